/*
 * Reads the JSON description of the generated assets into lookup tables and turns its sheets into
 * sprite animations. Current loads the file on first use and keeps the result; LoadFromAssets
 * fetches the text and Parse fills the tables through the small typed readers, which give defaults
 * for missing fields. Afterwards the lookups return null for unknown names. Configure combines a
 * texture entry with its sheet to set up an AnimatedSprite, using Animations to build the clips.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Engine;

namespace Snowchase.Presentation
{
    /// <summary>
    /// The generated assets' layout (assets/manifest.json): texture sizes, sheet grids with their animations,
    /// atlas frames, sounds, music and fonts. Sizes are HD pixels, origin top-left. A missing or damaged
    /// manifest is logged once and reads as empty.
    /// </summary>
    public sealed class AssetManifest
    {
        public sealed record TextureInfo(string Name, int Width, int Height);
        /// <summary>
        /// Frames holds grid cell indices in playing order, not a count; they become
        /// SpriteAnimation.cells.
        /// </summary>
        public sealed record AnimationInfo(string Name, int[] Frames, float Fps, bool Loop);
        public sealed record SheetInfo(string Texture, int CellWidth, int CellHeight, int Columns, int Rows, AnimationInfo[] Animations);
        public sealed record FrameInfo(string Name, int X, int Y, int W, int H);
        /// <summary>
        /// Serves both effects and music; Bpm and Bars are filled only from the music list and are
        /// 0 for sounds.
        /// </summary>
        public sealed record SoundInfo(string Name, int Samples, int Channels, bool Loop, float Bpm, int Bars);
        public sealed record FontInfo(string Name, string Role, string License);

        /// <summary>
        /// Names match by exact case, and a later entry with the same name replaces the earlier
        /// one.
        /// </summary>
        readonly Dictionary<string, TextureInfo> m_textures = new Dictionary<string, TextureInfo>(StringComparer.Ordinal);
        readonly Dictionary<string, SheetInfo> m_sheets = new Dictionary<string, SheetInfo>(StringComparer.Ordinal);
        /// <summary>
        /// Keyed by atlas texture first, then by frame name, so two atlases can use the same frame
        /// name.
        /// </summary>
        readonly Dictionary<string, Dictionary<string, FrameInfo>> m_atlases = new Dictionary<string, Dictionary<string, FrameInfo>>(StringComparer.Ordinal);
        public readonly List<SoundInfo> Sounds = new List<SoundInfo>();
        public readonly List<SoundInfo> Music = new List<SoundInfo>();
        public readonly List<FontInfo> Fonts = new List<FontInfo>();

        public IEnumerable<TextureInfo> Textures => m_textures.Values;
        public IEnumerable<SheetInfo> Sheets => m_sheets.Values;

        static AssetManifest? s_current;

        /// <summary>The manifest of the assets folder, read on first use.</summary>
        public static AssetManifest Current
        {
            // An empty manifest from a failed load is kept as well, so the file is not tried again
            // on each read.
            get => s_current ??= LoadFromAssets();
            set => s_current = value;
        }

        static AssetManifest LoadFromAssets()
        {
            string? text = null;
            try
            {
                string path = Path.Combine(Resources.AssetsRoot, "manifest.json");
                // A missing file leaves the text null without an exception and ends in the same
                // empty manifest as a failed read.
                if (File.Exists(path)) text = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is NotImplementedException)
            {
                Log.Warning("asset manifest unreadable: " + e.Message);
            }
            if (text == null)
            {
                Log.Warning("no asset manifest (run scripts/assets.sh); sprites show whole textures");
                return new AssetManifest();
            }
            return Parse(text);
        }

        public static AssetManifest Parse(string json)
        {
            // Created outside the try so there is always a manifest to return.
            var m = new AssetManifest();
            try
            {
                // The whole text is parsed here before any entry is read, so malformed JSON throws
                // at this point and leaves the tables empty.
                using var doc = JsonDocument.Parse(json);
                var root = doc.RootElement;
                foreach (var t in Array(root, "textures"))
                {
                    var info = new TextureInfo(Str(t, "name"), Int(t, "width"), Int(t, "height"));
                    m.m_textures[info.Name] = info;
                }
                foreach (var s in Array(root, "sheets"))
                {
                    var anims = new List<AnimationInfo>();
                    foreach (var a in Array(s, "animations"))
                    {
                        var frames = new List<int>();
                        // Numbers that are not 32-bit integers are dropped, which shortens the
                        // animation: [0, 1.5, 2] becomes [0, 2].
                        foreach (var f in Array(a, "frames")) if (f.TryGetInt32(out int n)) frames.Add(n);
                        anims.Add(new AnimationInfo(Str(a, "name"), frames.ToArray(), Float(a, "fps"), Bool(a, "loop")));
                    }
                    var sheet = new SheetInfo(Str(s, "texture"), Int(s, "cellWidth"), Int(s, "cellHeight"), Int(s, "columns"), Int(s, "rows"), anims.ToArray());
                    m.m_sheets[sheet.Texture] = sheet;
                }
                foreach (var a in Array(root, "atlases"))
                {
                    var frames = new Dictionary<string, FrameInfo>(StringComparer.Ordinal);
                    foreach (var f in Array(a, "frames"))
                    {
                        var fi = new FrameInfo(Str(f, "name"), Int(f, "x"), Int(f, "y"), Int(f, "w"), Int(f, "h"));
                        frames[fi.Name] = fi;
                    }
                    m.m_atlases[Str(a, "texture")] = frames;
                }
                foreach (var s in Array(root, "sounds"))
                    m.Sounds.Add(new SoundInfo(Str(s, "name"), Int(s, "samples"), Int(s, "channels"), Bool(s, "loop"), 0f, 0));
                foreach (var s in Array(root, "music"))
                    m.Music.Add(new SoundInfo(Str(s, "name"), Int(s, "samples"), Int(s, "channels"), Bool(s, "loop"), Float(s, "bpm"), Int(s, "bars")));
                foreach (var f in Array(root, "fonts"))
                    m.Fonts.Add(new FontInfo(Str(f, "name"), Str(f, "role"), Str(f, "license")));
            }
            catch (JsonException e)
            {
                Log.Warning("asset manifest damaged (" + e.Message + "); using what was read");
            }
            return m;
        }

        /// <summary>
        /// A missing or non-array property yields nothing, so a manifest may omit whole sections.
        /// Within this class the name hides System.Array, which must therefore be written in full.
        /// </summary>
        static IEnumerable<JsonElement> Array(JsonElement e, string name)
        {
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var a) && a.ValueKind == JsonValueKind.Array)
                foreach (var item in a.EnumerateArray()) yield return item;
        }

        static string Str(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
        /// <summary>
        /// A fraction or a number beyond 32 bits reads as 0, just like a missing field; it is not
        /// rounded.
        /// </summary>
        static int Int(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : 0;
        static float Float(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : 0f;
        /// <summary>
        /// Only a literal JSON true counts; the string "true" or the number 1 reads as false.
        /// </summary>
        static bool Bool(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;

        public TextureInfo? Texture(string name) => m_textures.TryGetValue(name, out var t) ? t : null;
        public SheetInfo? Sheet(string texture) => m_sheets.TryGetValue(texture, out var s) ? s : null;

        public FrameInfo? Frame(string atlas, string frame)
            => m_atlases.TryGetValue(atlas, out var frames) && frames.TryGetValue(frame, out var f) ? f : null;

        /// <summary>The sheet's animations as sprite animations (cells in HD pixels of the sheet).</summary>
        public SpriteAnimation[] Animations(string texture)
        {
            // Builds new SpriteAnimation objects on each call, so changing one sprite's timing
            // does not affect another's. The cells array is the manifest's own, though, and
            // writing into it would change every user of that sheet.
            var sheet = Sheet(texture);
            if (sheet == null) return System.Array.Empty<SpriteAnimation>();
            var list = new SpriteAnimation[sheet.Animations.Length];
            for (int i = 0; i < list.Length; i++)
            {
                var a = sheet.Animations[i];
                // The rectangle is the first grid cell, and cells picks the others from there:
                // Frames [4, 5, 6] gives frameCount 3, with frame 1 showing cell 5. Columns is
                // kept at 1 or more even when the manifest omits it. With hold set, a clip that
                // does not loop stays on its last frame instead of returning to the initial
                // animation.
                list[i] = new SpriteAnimation
                {
                    name = a.Name,
                    rect = new Rect(0f, 0f, sheet.CellWidth, sheet.CellHeight),
                    columns = Math.Max(1, sheet.Columns),
                    rows = sheet.Rows,
                    frameCount = a.Frames.Length,
                    fps = a.Fps,
                    looping = a.Loop,
                    hold = true,
                    cells = a.Frames,
                };
            }
            return list;
        }

        /// <summary>Lays a sprite out for a sheet or an atlas frame of the manifest; false when the texture is unknown.</summary>
        public bool Configure(AnimatedSprite sprite, string texture, string? initialAnimation = null)
        {
            var info = Texture(texture);
            // Both a texture entry and a sheet entry are required. A name known only as an atlas
            // returns false, and the sprite is left untouched.
            var sheet = Sheet(texture);
            if (info == null || sheet == null) return false;
            sprite.authoredTextureSize = new System.Numerics.Vector2(info.Width, info.Height);
            // The sprite's own rectangle is one cell, the same size as each animation's, so
            // SheetScale keeps the initial scale for cells of non-zero size.
            sprite.rect = new Rect(0f, 0f, sheet.CellWidth, sheet.CellHeight);
            sprite.animations = Animations(texture);
            // Without a given name the sheet's first animation is chosen. This only stores the
            // name; AnimatedSprite plays it in OnEnable, so a sprite that is already enabled needs
            // a PlayAnimation call to start it.
            sprite.initialAnimationName = initialAnimation ?? (sheet.Animations.Length > 0 ? sheet.Animations[0].Name : "");
            return true;
        }
    }
}
