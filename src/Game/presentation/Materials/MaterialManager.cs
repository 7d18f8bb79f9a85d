/*
 * Hands out textures by bare name and shares one loaded object among the materials that show it,
 * so a picture is unloaded when its count reaches zero. UpdateTexture puts a picture on a material
 * through LoadTexture, which raises the count; UnloadTexture lowers it again. SetTheme and
 * SetSkinTexture go through UpdateTexture as well. The stored HD setting picks the prefix of new
 * loads, while SwitchTextureQuality swaps pictures already on materials and leaves the counts
 * alone. The configs must be filled before Awake for its check to see them.
 */
using System;
using System.Collections.Generic;
using System.Text;
using Engine;

namespace Snowchase.Presentation
{
    /// <summary>
    /// The texture cache: textures loaded by name from "HD/" or "SD/", counted per name and unloaded with their last
    /// release; slope themes, skin textures and the HD switch.
    /// Lifecycle: Awake (registers the instance, settles the quality choice, checks the theme configs).
    /// </summary>
    public sealed class MaterialManager : Behaviour
    {
        public const string HDPrefix = "HD/";
        public const string SDPrefix = "SD/";
        // Where textures come from and the setting that picks their quality: tests put their own in, and the engine's reset drops them.
        private sealed class Sources
        {
            public string HDEnabledKey = "hd_enabled";
            public Func<string, Texture2D?> LoadAsset = path => Resources.Exists(path) ? Resources.Load<Texture2D>(path) : null;
            public Action<Texture2D> UnloadAsset = t => Resources.Unload(t);
        }

        public static string HDEnabledKey { get => Scene.Kept.Of<Sources>().HDEnabledKey; set => Scene.Kept.Of<Sources>().HDEnabledKey = value; }
        public static Func<string, Texture2D?> LoadAsset { get => Scene.Kept.Of<Sources>().LoadAsset; set => Scene.Kept.Of<Sources>().LoadAsset = value; }
        public static Action<Texture2D> UnloadAsset { get => Scene.Kept.Of<Sources>().UnloadAsset; set => Scene.Kept.Of<Sources>().UnloadAsset = value; }

        public sealed class TextureConfig : IComparable<TextureConfig>
        {
            public Material? material;
            public Material?[]? otherMaterials;
            /// <summary>
            /// Runs in step with themes: entry i is the texture name for themes[i]. A shorter array
            /// leaves the material alone for the themes past its end.
            /// </summary>
            public string[] textureNames = Array.Empty<string>();

            public int CompareTo(TextureConfig? other) => CompareByMaterial(material, other == null, other?.material);
        }

        public sealed class ColourConfig : IComparable<ColourConfig>
        {
            public Material? material;
            public Color[] colours = Array.Empty<Color>();

            public int CompareTo(ColourConfig? other) => CompareByMaterial(material, other == null, other?.material);
        }

        public sealed class SkinMaterial
        {
            public string name = "";
            public Material? material;
        }

        public sealed class ReferencedTexture
        {
            public Texture2D? texture;
            public int refCount;
        }

        /// <summary>
        /// Orders configs by ordinal material name, those without a material first. otherMissing is
        /// passed apart because theirs is null both for a missing config and for one without a
        /// material: two configs without materials compare as 0, while a missing one gives 1.
        /// </summary>
        static int CompareByMaterial(Material? mine, bool otherMissing, Material? theirs)
        {
            if (otherMissing) return 1;
            if (mine == null) return theirs == null ? 0 : -1;
            if (theirs == null) return 1;
            return string.CompareOrdinal(mine.Name, theirs.Name);
        }

        public static MaterialManager? Instance
        {
            get => Scene.Active.Get<MaterialManager>();
            set => Scene.Active.Set(value);
        }

        public string[] themes = Array.Empty<string>();
        public TextureConfig[] textureConfigs = Array.Empty<TextureConfig>();
        public ColourConfig[] colourConfigs = Array.Empty<ColourConfig>();
        public SkinMaterial[] skinMaterials = Array.Empty<SkinMaterial>();

        /// <summary>
        /// Keyed by the bare texture name without HD/ or SD/, so an entry and its count outlast a
        /// quality switch. Keys are case-sensitive.
        /// </summary>
        readonly Dictionary<string, ReferencedTexture> m_referencedTextures = new Dictionary<string, ReferencedTexture>(StringComparer.Ordinal);
        // The materials in memory, listed afresh at each quality switch.
        readonly List<Material> m_materials = new List<Material>();

        public IReadOnlyDictionary<string, ReferencedTexture> ReferencedTextures => m_referencedTextures;

        protected override void Awake()
        {
            Instance = this;
            InitQuality();
            ValidateConfigs();
        }

        /// <summary>Settles the stored quality choice and loads HD textures when it is on.</summary>
        public void InitQuality()
        {
            // With nothing stored the screen decides: 1920 x 1080 has a shorter side of 1080, over
            // 800, and stores 1; 1280 x 720 stores 0. A stored choice is kept, except that a
            // screen too small for HD forces it to 0.
            if (!Prefs.HasKey(HDEnabledKey)) Prefs.SetInt(HDEnabledKey, CanEnableHD ? 1 : 0);
            else if (!CanEnableHD) Prefs.SetInt(HDEnabledKey, 0);
            // Calls the switch directly, since the HDEnabled setter returns at once when the
            // stored choice already equals the new value.
            if (HDEnabled) SwitchTextureQuality(HDPrefix);
        }

        void ValidateConfigs()
        {
            int n = themes.Length;
            foreach (var c in textureConfigs)
                if (c != null && c.textureNames.Length < n)
                    Log.Error("theme textures of " + (c.material?.Name ?? "(no material)") + " name " + c.textureNames.Length + " of " + n + " themes; the others keep their texture");
            foreach (var c in colourConfigs)
                if (c != null && c.colours.Length < n)
                    Log.Error("theme colours of " + (c.material?.Name ?? "(no material)") + " name " + c.colours.Length + " of " + n + " themes; the others keep their tint");
        }

        public static bool CanEnableHD => CanEnableHDFor(Device.ScreenWidth, Device.ScreenHeight);

        /// <summary>HD pays off only when the shorter screen side is over 800 pixels.</summary>
        public static bool CanEnableHDFor(int width, int height) => Math.Min(width, height) > 800;

        public static bool IsHDEnabledByDefault() => CanEnableHD;

        /// <summary>Whether the stored choice is HD, with or without a manager (the start-up scene has none).</summary>
        public static bool HDChosen => Prefs.GetInt(HDEnabledKey, 0) == 1;

        /// <summary>
        /// A picture by name in the chosen quality, the standard one when it has no HD copy (and the HD one when it has no
        /// standard copy): what every picture of the game is loaded by, outside the counted cache.
        /// </summary>
        public static Texture2D? LoadInQuality(string name)
        {
            if (string.IsNullOrEmpty(name)) return null;
            if (HDChosen && LoadAsset(HDPrefix + name) is Texture2D hd) return hd;
            // Reached with HD off or without an HD copy. With HD off and only the HD copy present,
            // the SD load gives null and the HD copy is returned.
            return LoadAsset(SDPrefix + name) ?? LoadAsset(HDPrefix + name);
        }

        public bool HDEnabled
        {
            get => HDChosen;
            set
            {
                if (value == HDEnabled) return;
                SwitchTextureQuality(value ? HDPrefix : SDPrefix);
                Prefs.SetInt(HDEnabledKey, value ? 1 : 0);
            }
        }

        /// <summary>
        /// Takes one count on the named texture, to be given back through UnloadTexture. Two calls
        /// for one name load it once and leave refCount at 2.
        /// </summary>
        public Texture2D? LoadTexture(string? textureName)
        {
            if (string.IsNullOrEmpty(textureName)) return null;
            if (m_referencedTextures.TryGetValue(textureName, out var cached))
            {
                cached.refCount++;
                return cached.texture;
            }
            Texture2D? texture = null;
            if (HDEnabled) texture = LoadAsset(HDPrefix + textureName);
            if (texture == null)
            {
                texture = LoadAsset(SDPrefix + textureName);
                if (texture == null) Log.Error("Failed to load texture: " + SDPrefix + textureName);
            }
            // UnloadTexture and SwitchTextureQuality find the cache entry through the texture's
            // Name, so it must equal the key.
            if (texture != null) texture.Name = textureName;
            // A failed load is stored too, with a null texture, so later requests for that name
            // return null without another load or error message.
            m_referencedTextures[textureName] = new ReferencedTexture { texture = texture, refCount = 1 };
            return texture;
        }

        /// <summary>
        /// Gives back one count. With refCount 2 the first call leaves 1 and keeps the texture; the
        /// second reaches 0, drops the entry and unloads it. A texture whose name is not in the
        /// cache is unloaded at once.
        /// </summary>
        public void UnloadTexture(Texture2D? texture)
        {
            if (texture == null) return;
            if (m_referencedTextures.TryGetValue(texture.Name, out var entry))
            {
                entry.refCount--;
                if (entry.refCount > 0) return;
                m_referencedTextures.Remove(texture.Name);
            }
            UnloadAsset(texture);
        }

        public void UnloadTexture(Material? material)
        {
            if (material == null) return;
            UnloadTexture(material.MainTexture);
            // Cleared even when other holders still have counts, so this material does not go on
            // pointing at a texture that a later release may unload.
            material.MainTexture = null;
        }

        public void UnloadTexture(Renderer? renderer)
        {
            if (!renderer.IsAlive()) return;
            UnloadTexture(renderer!.Material);
        }

        public void UpdateTexture(Material? material, string? textureName)
        {
            // Returns before LoadTexture, so a missing material takes no count.
            if (material == null) return;
            material.MainTexture = LoadTexture(textureName);
        }

        public void UpdateTexture(Renderer? renderer, string? textureName)
        {
            if (!renderer.IsAlive()) return;
            var material = renderer!.Material;
            UpdateTexture(material, textureName);
            renderer.Material = material;
        }

        public void SetSkinTexture(string materialName, string textureName)
        {
            foreach (var skin in skinMaterials)
            {
                if (skin == null || skin.name != materialName) continue;
                UpdateTexture(skin.material, textureName);
                return;
            }
            Log.Error("Could not find skin material: " + materialName);
        }

        /// <summary>Gives every material in memory the other quality of its picture, where there is one.</summary>
        public void SwitchTextureQuality(string prefix)
        {
            Material.FindAll(m_materials);
            for (int i = 0; i < m_materials.Count; i++)
            {
                var material = m_materials[i];
                var current = material.MainTexture;
                if (current == null) continue;
                string name = current.Name;
                var loaded = LoadAsset(prefix + name);
                if (loaded == null) continue;
                loaded.Name = name;
                // refCount stays as it is, because the same holders now show the new object. The
                // comparison matters when several materials share a picture: if LoadAsset returns
                // the same object for the second one, the entry already holds it and it is not
                // unloaded.
                if (m_referencedTextures.TryGetValue(name, out var entry) && entry.texture != loaded)
                {
                    if (entry.texture != null) UnloadAsset(entry.texture);
                    entry.texture = loaded;
                }
                material.MainTexture = loaded;
            }
            m_materials.Clear();
        }

        public void SetTheme(string themeName)
        {
            int i = Array.IndexOf(themes, themeName);
            // An unknown theme name falls back to the first theme.
            if (i < 0) i = 0;
            // Without a live LocaleManager the English titles are used. Its Awake sets
            // IsChineseMainland for Language.Chinese alone, so ChineseTraditional gets them too.
            bool english = !(LocaleManager.Instance.IsAlive() && LocaleManager.Instance!.IsChineseMainland);
            foreach (var c in textureConfigs)
            {
                if (c == null || i >= c.textureNames.Length) continue;
                string name = c.textureNames[i];
                // The suffix joins the asset name, so a name such as sky asks for sky_EN, and
                // otherMaterials receive the changed name as well.
                if (english && c.material != null && (c.material.Name == "gui_title" || c.material.Name == "gui_title_overlay")) name += "_EN";
                UpdateTexture(c.material, name);
                if (c.otherMaterials != null)
                    foreach (var other in c.otherMaterials) UpdateTexture(other, name);
            }
            foreach (var c in colourConfigs)
            {
                if (c == null || c.material == null || i >= c.colours.Length) continue;
                c.material.SetColor(Material.TintColor, c.colours[i]);
            }
        }

        public void DumpReferencedTextures() => Log.Info(Dump());

        /// <summary>
        /// Writes one line per cached name, such as "rock: True, 2" for a loaded texture with two
        /// counts; False marks an entry that holds no texture.
        /// </summary>
        public string Dump()
        {
            var sb = new StringBuilder("Referenced textures\n");
            foreach (var kv in m_referencedTextures)
                sb.Append(kv.Key).Append(": ").Append(kv.Value.texture != null ? "True" : "False").Append(", ").Append(kv.Value.refCount).Append('\n');
            return sb.ToString();
        }
    }
}
