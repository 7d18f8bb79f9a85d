/*
 * Turns strings into textured quads: parses TrueType bytes, rasterises glyphs on demand into
 * shared atlas pages, and writes one mesh per page a text uses. BuildMesh drives the path: Layout
 * resolves a face for each codepoint, GetGlyph fetches or rasterises the glyph, AddQuad writes its
 * corners, and changed pages are then applied to their textures. Glyph cache, pages and scratch
 * arrays are static and unlocked, so calls must not overlap. MaterialForPage reads the page slots
 * that Layout fills, so a text must be built before its materials are asked for.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Runtime.InteropServices;
using StbTrueTypeSharp;

namespace Engine
{
    /// <summary>One parsed TrueType face (the first face of a collection).</summary>
    internal sealed class FontFace
    {
        /// <summary>
        /// Incremented before use, so the first face gets 1. Reset leaves it running, which keeps
        /// ids distinct for faces that fonts still hold.
        /// </summary>
        static int s_nextId;

        /// <summary>
        /// Parser state that every later table lookup and rasterisation goes through.
        /// </summary>
        internal readonly StbTrueType.stbtt_fontinfo Info;
        internal readonly int Id;
        /// <summary>
        /// Vertical metrics in unscaled font units. Descent lies below the baseline and is normally
        /// negative, so Ascent - Descent is the full line height.
        /// </summary>
        internal readonly int Ascent, Descent, LineGap;

        FontFace(StbTrueType.stbtt_fontinfo info)
        {
            Info = info;
            Id = ++s_nextId;
            unsafe
            {
                int a, d, g;
                StbTrueType.stbtt_GetFontVMetrics(info, &a, &d, &g);
                Ascent = a; Descent = d; LineGap = g;
            }
        }

        /// <summary>
        /// Returns null for bytes that cannot be used, so callers test for null instead of catching
        /// parser errors.
        /// </summary>
        internal static FontFace? Create(byte[] data)
        {
            if (data == null || data.Length < 16) return null;
            try
            {
                int offset;
                unsafe
                {
                    fixed (byte* p = data) offset = StbTrueType.stbtt_GetFontOffsetForIndex(p, 0);
                }
                // A negative offset means the data holds no first face. The directory check has to
                // run before CreateFont, which follows the offsets it finds there.
                if (offset < 0 || !TablesInside(data, offset)) return null;
                var info = StbTrueType.CreateFont(data, offset);
                // A zero here is a missing table: without a character map no codepoint finds its
                // glyph, and without hhea and hmtx there are no line metrics or advances.
                if (info == null || info.numGlyphs <= 0 || info.index_map == 0 || info.hhea == 0 || info.hmtx == 0) return null;
                return new FontFace(info);
            }
            catch (Exception)
            {
                // The parser indexes straight into the bytes; a damaged file surfaces as any exception.
                return null;
            }
        }

        // The parser trusts the table directory, so check first that every table it names lies inside the file.
        static bool TablesInside(byte[] d, int at)
        {
            // The face starts with a 12-byte header, followed by one 16-byte record per table.
            if (at + 12 > d.Length) return false;
            uint tag = U32(d, at);
            if (tag != 0x00010000 && tag != 0x4F54544F && tag != 0x74727565) return false; // 1.0, "OTTO", "true"
            // The table count is a big-endian 16-bit number: bytes 00 0F give 15 tables, which
            // need 12 + 240 bytes from the start of the face.
            int tables = (d[at + 4] << 8) | d[at + 5];
            if (tables == 0 || at + 12 + tables * 16 > d.Length) return false;
            for (int i = 0; i < tables; i++)
            {
                int rec = at + 12 + i * 16;
                // Offset and length sit 8 and 12 bytes into the record. They are added as long
                // because a 32-bit sum could wrap: 0xFFFFFFF0 + 0x20 would become 0x10 and pass
                // the check.
                long start = U32(d, rec + 8), length = U32(d, rec + 12);
                if (start + length > d.Length) return false;
            }
            return true;
        }

        /// <summary>
        /// Reads four bytes, most significant first: 00 01 00 00 gives 0x00010000. A first byte of
        /// 0x80 or more makes the int negative, and the cast to uint restores the intended value.
        /// </summary>
        static uint U32(byte[] d, int at) => (uint)((d[at] << 24) | (d[at + 1] << 16) | (d[at + 2] << 8) | d[at + 3]);

        // What the font's tables answer, kept as asked: a text laid out again and again (a challenge's progress, a
        // caption fitted to its box) asks the same questions, and each answer walks the tables. Room is made for
        // many, so a new answer during play seldom grows them.
        Dictionary<int, bool>? m_has;
        /// <summary>
        /// Keyed by the ordered pair, since the kerning of "AV" and "VA" may differ.
        /// </summary>
        Dictionary<long, int>? m_kerning;

        internal bool Has(int codepoint)
        {
            m_has ??= new Dictionary<int, bool>(512);
            if (!m_has.TryGetValue(codepoint, out bool has))
            {
                // Glyph index 0 is the font's missing-character glyph, so it counts as not having
                // the character.
                has = StbTrueType.stbtt_FindGlyphIndex(Info, codepoint) != 0;
                m_has[codepoint] = has;
            }
            return has;
        }

        /// <summary>The kerning between two codepoints, in font units.</summary>
        internal int KernUnits(int a, int b)
        {
            // The first codepoint fills the high 32 bits and the second the low 32: 'A', 'V'
            // becomes 65 << 32 | 86. Going through uint stops sign extension from spilling into
            // the other half.
            long key = (long)(uint)a << 32 | (uint)b;
            m_kerning ??= new Dictionary<long, int>(4096);
            if (!m_kerning.TryGetValue(key, out int units))
            {
                units = StbTrueType.stbtt_GetCodepointKernAdvance(Info, a, b);
                m_kerning[key] = units;
            }
            return units;
        }

        /// <summary>Scale from font units to pixels so ascent to descent spans <paramref name="pixels"/>.</summary>
        internal float Scale(int pixels) => StbTrueType.stbtt_ScaleForPixelHeight(Info, pixels);
    }

    /// <summary>A glyph rasterised into an atlas page; box and advance in pixels, y down from the baseline.</summary>
    internal struct Glyph
    {
        internal FontFace Face;
        /// <summary>
        /// Atlas page index, or -1 when there is nothing to draw, as for a space; Advance still
        /// counts then.
        /// </summary>
        internal int Page;
        /// <summary>
        /// Box relative to the pen and the baseline. With y down, a glyph standing above the
        /// baseline has a negative Y0.
        /// </summary>
        internal int X0, Y0, X1, Y1;
        internal float Advance;
        /// <summary>
        /// UvMin is the bottom left corner and UvMax the top right, with v running up.
        /// </summary>
        internal Vector2 UvMin, UvMax;
    }

    /// <summary>A square page of the glyph atlas, filled shelf by shelf. White texels, coverage in alpha.</summary>
    internal sealed class AtlasPage
    {
        internal readonly Texture2D Texture;
        internal readonly Material Material;
        /// <summary>
        /// ShelfX is the next free column, ShelfY the top row of the open shelf, and ShelfHeight
        /// its tallest glyph so far with padding included.
        /// </summary>
        internal int ShelfX, ShelfY, ShelfHeight;
        /// <summary>
        /// Set when texels were written but not yet applied to the texture; BuildMesh applies them
        /// and clears it.
        /// </summary>
        internal bool Dirty;

        internal AtlasPage(int index, int size)
        {
            Texture = new Texture2D(size, size, "Font atlas " + index) { FilterMode = FilterMode.Bilinear };
            // clear white, RGBA bytes 255 255 255 0, as one fill: a cold start runs a per-byte loop unoptimised
            MemoryMarshal.Cast<byte, uint>(Texture.Pixels.AsSpan()).Fill(BitConverter.IsLittleEndian ? 0x00FFFFFFu : 0xFFFFFF00u);
            Texture.Apply();
            Material = new Material(Shader.Find(Shader.Transparent)!, "Font atlas " + index) { MainTexture = Texture };
        }
    }

    internal static class FontRuntime
    {
        internal const int PageSize = 1024;
        /// <summary>
        /// Empty texels on each side of a glyph, so bilinear filtering at its edge blends with
        /// transparency and not with a neighbour.
        /// </summary>
        const int Pad = 1;
        const int MaxFontSize = 256;

        /// <summary>
        /// Holds glyphs without a picture too, so a space is also worked out once per face and
        /// size. Entries stay until Reset.
        /// </summary>
        static readonly Dictionary<(int face, int size, int cp), Glyph> s_glyphs = new Dictionary<(int, int, int), Glyph>();
        static readonly List<AtlasPage> s_pages = new List<AtlasPage>();
        /// <summary>
        /// Scratch coverage for the glyph being rasterised, one byte per pixel; it grows and is
        /// reused.
        /// </summary>
        static byte[] s_bitmap = new byte[64 * 64];
        /// <summary>
        /// Line widths in pixels, written by Layout's first pass and read by LineStart in its
        /// second. Entries past the current text's last line are leftovers.
        /// </summary>
        static float[] s_lineWidths = new float[8];
        /// <summary>
        /// Quads the current text needs on each page, indexed by page; counted first so that each
        /// mesh gets its room before any quad is written.
        /// </summary>
        static int[] s_quadsPerPage = new int[4];
        static Font? s_default;
        /// <summary>
        /// Records that the search was made even when it found nothing, so a machine without fonts
        /// is not searched again for each text.
        /// </summary>
        static bool s_defaultLooked;
        static bool s_reportedNoFont;

        // Where fonts come from before the game's own are copied into assets/Fonts.
        static readonly string[] s_systemMain = { "DejaVuSans.ttf" };
        static readonly string[] s_systemFallbacks = { "wqy-microhei.ttc", "DroidSansFallbackFull.ttf", "NotoSansCJK-Regular.ttc", "wqy-zenhei.ttc" };
        const string SystemFontDir = "/usr/share/fonts";
        /// <summary>
        /// One character stands for the whole script: a face that has it is taken as a CJK
        /// fallback.
        /// </summary>
        const int CjkProbe = 0x96EA; // 雪

        internal static Font? FromBytes(byte[] bytes, string name)
        {
            var face = FontFace.Create(bytes);
            if (face == null) return null;
            return new Font(name) { m_face = face };
        }

        /// <summary>"Fonts/&lt;name&gt;" from the assets, else a system font file of that name.</summary>
        internal static Font? Load(string path)
        {
            if (string.IsNullOrEmpty(path)) return null;
            // "DejaVuSans" and "Fonts/DejaVuSans" name the same asset. The system search below
            // uses just the file part of the path.
            string assetPath = path.StartsWith("Fonts/", StringComparison.Ordinal) ? path : "Fonts/" + path;
            var font = Resources.Load<Font>(assetPath);
            if (font != null) return font;
            string file = Path.GetFileName(path);
            foreach (var ext in new[] { ".ttf", ".otf", ".ttc" })
            {
                // The first extension with a matching file settles the result: if that file cannot
                // be parsed, the answer is null and later extensions are not tried.
                string? found = FindSystemFont(file + ext);
                if (found != null) return LoadFile(found);
            }
            return null;
        }

        internal static Font? Default
        {
            get
            {
                if (s_default == null && !s_defaultLooked)
                {
                    // Set before the search, so a request for the default made while it is being
                    // built gets null and does not start a second search.
                    s_defaultLooked = true;
                    s_default = MakeDefault();
                }
                return s_default;
            }
            // Assigning null also sticks: the getter then returns null and does not search until
            // Reset.
            set { s_default = value; s_defaultLooked = true; }
        }

        // The first Latin face in assets/Fonts (DejaVu Sans when there) with every other face there as a
        // fallback; without game fonts, DejaVu Sans and a CJK face from the system.
        static Font? MakeDefault()
        {
            var files = new List<string>();
            string dir = Path.Combine(Resources.AssetsRoot, "Fonts");
            if (Directory.Exists(dir))
                foreach (var f in Directory.GetFiles(dir))
                {
                    string ext = Path.GetExtension(f).ToLowerInvariant();
                    if (ext == ".ttf" || ext == ".otf" || ext == ".ttc") files.Add(f);
                }
            // Directory order is not guaranteed, so sorting makes the choice of main face and the
            // order of fallbacks repeatable.
            files.Sort(StringComparer.Ordinal);
            Font? main = null;
            var rest = new List<Font>();
            if (files.Count > 0)
            {
                // Three tries, each looser: the exact name, then a name containing it once hyphens
                // are dropped ("DejaVu-Sans-Bold" matches), then the first file in sorted order.
                int mainIndex = files.FindIndex(f => Path.GetFileNameWithoutExtension(f).Equals("DejaVuSans", StringComparison.OrdinalIgnoreCase));
                if (mainIndex < 0) mainIndex = files.FindIndex(f => Path.GetFileName(f).Replace("-", "").Contains("DejaVuSans", StringComparison.OrdinalIgnoreCase));
                if (mainIndex < 0) mainIndex = 0;
                // Other faces join as fallbacks only when they bring CJK; bold and display faces stay out.
                for (int i = 0; i < files.Count; i++)
                {
                    var font = Resources.Load<Font>("Fonts/" + Path.GetFileNameWithoutExtension(files[i]));
                    if (font == null) continue;
                    if (i == mainIndex) main = font;
                    else if (font.m_face!.Has(CjkProbe)) rest.Add(font);
                }
                // If the chosen main face failed to load, the first CJK face takes its place and
                // must leave the list, or it would become its own fallback.
                if (main == null && rest.Count > 0) { main = rest[0]; rest.RemoveAt(0); }
            }
            // System fonts are looked at only when the assets gave no main face.
            if (main == null)
            {
                foreach (var name in s_systemMain)
                {
                    string? f = FindSystemFont(name);
                    if (f != null && (main = LoadFile(f)) != null) break;
                }
                // Takes the first face in the list that is found and parses, then stops. It
                // becomes the main face when no Latin one was found.
                foreach (var name in s_systemFallbacks)
                {
                    string? f = FindSystemFont(name);
                    var font = f != null ? LoadFile(f) : null;
                    if (font == null) continue;
                    if (main == null) main = font; else rest.Add(font);
                    break;
                }
            }
            if (main == null)
            {
                Log.Warning("fonts: no font found in assets/Fonts or " + SystemFontDir + "; text will not show");
                return null;
            }
            main.Fallbacks.AddRange(rest);
            return main;
        }

        /// <summary>
        /// Searches the system font folder and those below it, stopping at the first match. A
        /// missing folder or a read error gives null, as does no match.
        /// </summary>
        static string? FindSystemFont(string fileName)
        {
            if (!Directory.Exists(SystemFontDir)) return null;
            try
            {
                foreach (var f in Directory.EnumerateFiles(SystemFontDir, fileName, SearchOption.AllDirectories)) return f;
            }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { }
            return null;
        }

        /// <summary>
        /// Null has two causes: an unreadable file, which is logged, and bytes that FontFace.Create
        /// rejects, which are not.
        /// </summary>
        static Font? LoadFile(string file)
        {
            try
            {
                return FromBytes(File.ReadAllBytes(file), Path.GetFileNameWithoutExtension(file));
            }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
            {
                Log.Warning("fonts: cannot read " + file + ": " + e.Message);
                return null;
            }
        }

        /// <summary>
        /// Depth 0 confines the search to the font's own face; with fallbacks the answer follows
        /// the same path Layout uses.
        /// </summary>
        internal static bool HasCharacter(Font f, int codepoint, bool withFallbacks) =>
            withFallbacks ? Resolve(f, codepoint) != null : FaceFor(f, codepoint, 0) != null;

        // A font's own chain first, then the default chain, so a face loaded alone still shows every script.
        static FontFace? Resolve(Font f, int codepoint)
        {
            // Depth 4 covers the font itself and four levels of fallbacks below it.
            var face = FaceFor(f, codepoint, 4);
            if (face != null) return face;
            var fallback = Default;
            // When the font is the default, its chain has just been searched, so a second walk is
            // skipped.
            return fallback != null && fallback != f ? FaceFor(fallback, codepoint, 4) : null;
        }

        // The face that has the character: the font's own, else its fallbacks' (depth-limited so a loop of fallbacks ends).
        static FontFace? FaceFor(Font f, int codepoint, int depth)
        {
            if (f.m_face != null && f.m_face.Has(codepoint)) return f.m_face;
            if (depth <= 0) return null;
            for (int i = 0; i < f.Fallbacks.Count; i++)
            {
                var face = FaceFor(f.Fallbacks[i], codepoint, depth - 1);
                if (face != null) return face;
            }
            return null;
        }

        /// <summary>Material that draws page 0; TextMesh starts with it.</summary>
        internal static Material TextMaterial => Page(0).Material;

        /// <summary>
        /// Creates pages up to the index asked for, so a page's position in the list is its
        /// permanent number until Reset.
        /// </summary>
        static AtlasPage Page(int index)
        {
            while (s_pages.Count <= index) s_pages.Add(new AtlasPage(s_pages.Count, PageSize));
            return s_pages[index];
        }

        internal static Texture2D PageTexture(int index) => Page(index).Texture;

        static Glyph GetGlyph(FontFace face, int size, int cp)
        {
            if (s_glyphs.TryGetValue((face.Id, size, cp), out var g)) return g;
            g = Rasterise(face, size, cp);
            s_glyphs[(face.Id, size, cp)] = g;
            return g;
        }

        static unsafe Glyph Rasterise(FontFace face, int size, int cp)
        {
            float scale = face.Scale(size);
            int adv, lsb, x0, y0, x1, y1;
            StbTrueType.stbtt_GetCodepointHMetrics(face.Info, cp, &adv, &lsb);
            StbTrueType.stbtt_GetCodepointBitmapBox(face.Info, cp, scale, scale, &x0, &y0, &x1, &y1);
            // The advance stays fractional while the box is in whole pixels. Page starts at -1 and
            // is set only once the glyph has a place.
            var g = new Glyph { Face = face, Advance = adv * scale, X0 = x0, Y0 = y0, X1 = x1, Y1 = y1, Page = -1 };
            int w = x1 - x0, h = y1 - y0;
            // An empty box, or one that cannot fit a blank page with its padding (over 1022 pixels
            // either way), gives a glyph that moves the pen but draws nothing.
            if (w <= 0 || h <= 0 || w + 2 * Pad > PageSize || h + 2 * Pad > PageSize) return g;
            if (s_bitmap.Length < w * h) s_bitmap = new byte[Math.Max(w * h, s_bitmap.Length * 2)];
            // The buffer still holds an earlier glyph, so the part about to be used starts from
            // zero coverage.
            Array.Clear(s_bitmap, 0, w * h);
            fixed (byte* p = s_bitmap) StbTrueType.stbtt_MakeCodepointBitmap(face.Info, p, w, h, w, scale, scale, cp);

            // Only the newest page is tried; gaps left on earlier pages are not filled later.
            int pageIndex = s_pages.Count == 0 ? 0 : s_pages.Count - 1;
            var page = Page(pageIndex);
            if (!Fits(page, w, h))
            {
                // A new page always has room, because glyphs too big for an empty page were turned
                // away above.
                page = Page(++pageIndex);
            }
            // Starts a new shelf when the row is full: at ShelfX 1000 a glyph 30 wide needs 1032
            // columns, so it moves to column 0 below the tallest glyph of the old shelf.
            if (page.ShelfX + w + 2 * Pad > PageSize)
            {
                page.ShelfY += page.ShelfHeight;
                page.ShelfX = 0;
                page.ShelfHeight = 0;
            }
            int px = page.ShelfX + Pad, py = page.ShelfY + Pad;
            page.ShelfX += w + 2 * Pad;
            page.ShelfHeight = Math.Max(page.ShelfHeight, h + 2 * Pad);
            byte[] pixels = page.Texture.Pixels;
            // Writes just the alpha byte, the fourth of each RGBA texel; colour stays white so the
            // vertex colour can tint it.
            for (int row = 0; row < h; row++)
                for (int col = 0; col < w; col++)
                    pixels[((py + row) * PageSize + px + col) * 4 + 3] = s_bitmap[row * w + col];
            // Applying waits for BuildMesh, so a text that adds many glyphs applies each page
            // once.
            page.Dirty = true;
            g.Page = pageIndex;
            // Texture rows are stored top first and v runs up from the bottom of the image.
            g.UvMin = new Vector2(px / (float)PageSize, 1f - (py + h) / (float)PageSize);
            // For py 1 and h 10, v runs from 1 - 11/1024 at the glyph's bottom to 1 - 1/1024 at
            // its top.
            g.UvMax = new Vector2((px + w) / (float)PageSize, 1f - py / (float)PageSize);
            return g;
        }

        /// <summary>
        /// Repeats the shelf step of Rasterise without changing the page, so the two must stay in
        /// agreement. With ShelfX 1000, ShelfY 990 and ShelfHeight 20, a 30 by 10 glyph moves to
        /// row 1010 and ends at 1022, which fits.
        /// </summary>
        static bool Fits(AtlasPage page, int w, int h)
        {
            int y = page.ShelfY, shelf = page.ShelfHeight;
            if (page.ShelfX + w + 2 * Pad > PageSize) { y += shelf; shelf = 0; }
            return y + Math.Max(shelf, h + 2 * Pad) <= PageSize;
        }

        /// <summary>
        /// Builds the mesh to learn the size, so a BuildMesh after it returns at once if nothing
        /// changed.
        /// </summary>
        internal static Vector2 Measure(TextMesh t)
        {
            BuildMesh(t);
            return t.m_size;
        }

        static Font? FontOf(TextMesh t) => t.Font ?? Default;

        /// <summary>Lays the text out again when it or a setting changed; returns the first page's mesh.</summary>
        internal static Mesh? BuildMesh(TextMesh t)
        {
            var font = FontOf(t);
            // The font is compared apart from the version because a text without its own font
            // follows Default, which can be replaced without touching the text.
            if (t.m_builtVersion == t.Version && t.m_builtFont == font) return t.m_pageCount > 0 ? t.m_pageMeshes[0] : null;
            // Recorded before Layout, so a text that ends up with no font or no quads also counts
            // as built and is not laid out again on each call.
            t.m_builtVersion = t.Version;
            t.m_builtFont = font;
            Layout(t, font);
            for (int i = 0; i < s_pages.Count; i++)
                if (s_pages[i].Dirty) { s_pages[i].Dirty = false; s_pages[i].Texture.Apply(); }
            return t.m_pageCount > 0 ? t.m_pageMeshes[0] : null;
        }

        /// <summary>
        /// Advances i by one char, or by two for a surrogate pair: D83D DE00 gives 0x1F600. A
        /// surrogate without its partner is returned as it is. The caller must ensure i is inside
        /// the span.
        /// </summary>
        static int NextCodepoint(ReadOnlySpan<char> s, ref int i)
        {
            char c = s[i++];
            if (char.IsHighSurrogate(c) && i < s.Length && char.IsLowSurrogate(s[i])) return char.ConvertToUtf32(c, s[i++]);
            return c;
        }

        /// <summary>
        /// Walks the text twice, first to measure and count, then to write. Both walks must pick
        /// the same faces, glyphs and kerning, or quads would overrun their meshes and lines would
        /// miss their alignment.
        /// </summary>
        static void Layout(TextMesh t, Font? font)
        {
            for (int i = 0; i < t.m_pageCount; i++) t.m_pageMeshes[i].Clear();
            t.m_pageCount = 0;
            t.m_size = Vector2.Zero;
            ReadOnlySpan<char> text = t.Chars;
            if (font == null || font.m_face == null)
            {
                // Warned about once until Reset, since this can be reached for each text laid out.
                if (!s_reportedNoFont && text.Length > 0) { s_reportedNoFont = true; Log.Warning("fonts: text \"" + t.Text + "\" has no font to draw with"); }
                return;
            }
            FontFace main = font.m_face;
            int size = Math.Clamp(t.FontSize, 1, MaxFontSize);
            float mainScale = main.Scale(size);
            float linePx = (main.Ascent - main.Descent) * mainScale;
            // Converts glyph pixels to the text's units so that ascent to descent spans
            // CharacterSize. At FontSize 50 and CharacterSize 2 a pixel is 0.04, so FontSize sets
            // sharpness and not size.
            float unit = linePx > 0f ? t.CharacterSize / linePx : 0f;
            float lineStep = t.WorldLineHeight;

            // Pass 1: line widths (pixels) and quads per page.
            int lines = 1;
            float width = 0f, maxWidth = 0f;
            int prevCp = -1; FontFace? prevFace = null;
            Array.Clear(s_quadsPerPage, 0, s_quadsPerPage.Length);
            for (int i = 0; i < text.Length;)
            {
                int cp = NextCodepoint(text, ref i);
                // Skipping the carriage return makes "\r\n" a single line break.
                if (cp == '\r') continue;
                if (cp == '\n')
                {
                    SetLineWidth(lines - 1, width);
                    maxWidth = Math.Max(maxWidth, width);
                    // Forgetting the previous face keeps a line's first glyph from being kerned
                    // against the last one of the line above.
                    width = 0f; lines++; prevFace = null;
                    continue;
                }
                // When no face has the character, the main face is used and supplies its
                // missing-character glyph.
                var face = Resolve(font, cp) ?? main;
                var g = GetGlyph(face, size, cp);
                // Kerning comes from one face's own tables, so it applies only when both
                // neighbours share a face.
                if (prevFace == face) width += Kern(face, size, prevCp, cp);
                width += g.Advance;
                prevCp = cp; prevFace = face;
                if (g.Page >= 0)
                {
                    if (g.Page >= s_quadsPerPage.Length) Array.Resize(ref s_quadsPerPage, Math.Max(g.Page + 1, s_quadsPerPage.Length * 2));
                    s_quadsPerPage[g.Page]++;
                }
            }
            // The last line has no line break to close it. Empty text therefore counts as one line
            // of zero width, and "a\n" as two lines.
            SetLineWidth(lines - 1, width);
            maxWidth = Math.Max(maxWidth, width);

            float blockW = maxWidth * unit, blockH = lines * lineStep;
            t.m_size = new Vector2(blockW, blockH);
            // The anchor value is read as a 3 by 3 grid, row by row. Value 5 gives column 2, row
            // 1: the block ends at x = 0 and is centred on y = 0.
            int col = (int)t.Anchor % 3, row = (int)t.Anchor / 3;
            float left = col == 0 ? 0f : col == 1 ? -blockW * 0.5f : -blockW;
            float top = row == 0 ? 0f : row == 1 ? blockH * 0.5f : blockH;

            // One mesh per page used, in page order.
            for (int p = 0; p < s_pages.Count && p < s_quadsPerPage.Length; p++)
            {
                int quads = s_quadsPerPage[p];
                if (quads == 0) continue;
                // Slots are packed while page numbers may skip: a text using pages 0 and 2 gets
                // slots 0 and 1, with 0 and 2 in m_pageIds.
                int slot = t.m_pageCount++;
                // These arrays share the slot as index, so they must grow together.
                if (t.m_pageMeshes.Length <= slot)
                {
                    Array.Resize(ref t.m_pageMeshes, slot + 1);
                    Array.Resize(ref t.m_pageIds, slot + 1);
                    Array.Resize(ref t.m_pageMaterials, slot + 1);
                    Array.Resize(ref t.m_pageMaterialVersions, slot + 1);
                    Array.Resize(ref t.m_pageMaterialSources, slot + 1);
                }
                t.m_pageMeshes[slot] ??= new Mesh("text");
                t.m_pageIds[slot] = p;
                t.m_pageMeshes[slot].EnsureCapacity(quads * 4, quads * 6);
                // AddQuad appends at these counts, so both must start from zero.
                t.m_pageMeshes[slot].VertexCount = 0;
                t.m_pageMeshes[slot].IndexCount = 0;
            }

            // Pass 2: quads. Each line's glyph boxes sit centred in its slot of WorldLineHeight.
            Color32 colour = t.Color;
            float ascentWorld = main.Ascent * mainScale * unit;
            // Half the line height left over beyond CharacterSize: a step of 1.2 with size 1
            // leaves 0.1 above and 0.1 below.
            float slack = (lineStep - t.CharacterSize) * 0.5f;
            int line = 0;
            float pen = LineStart(t, left, blockW, 0, unit);
            float baseline = top - slack - ascentWorld;
            prevFace = null; prevCp = -1;
            for (int i = 0; i < text.Length;)
            {
                int cp = NextCodepoint(text, ref i);
                if (cp == '\r') continue;
                if (cp == '\n')
                {
                    line++;
                    pen = LineStart(t, left, blockW, line, unit);
                    baseline -= lineStep;
                    prevFace = null;
                    continue;
                }
                var face = Resolve(font, cp) ?? main;
                var g = GetGlyph(face, size, cp);
                if (prevFace == face) pen += Kern(face, size, prevCp, cp) * unit;
                if (g.Page >= 0) AddQuad(t, g, pen, baseline, unit, colour);
                pen += g.Advance * unit;
                prevCp = cp; prevFace = face;
            }
            // Marked once, after the last quad is in place.
            for (int i = 0; i < t.m_pageCount; i++) t.m_pageMeshes[i].MarkChanged();
        }

        /// <summary>
        /// Places a line inside the block, apart from where the anchor puts the block. In a block
        /// 10 wide, a line of 4 starts 3 in from the left when centred and 6 in when right-aligned.
        /// </summary>
        static float LineStart(TextMesh t, float left, float blockW, int line, float unit)
        {
            float w = s_lineWidths[line] * unit;
            return t.Alignment switch
            {
                TextAlignment.Center => left + (blockW - w) * 0.5f,
                TextAlignment.Right => left + blockW - w,
                _ => left,
            };
        }

        static void SetLineWidth(int line, float width)
        {
            if (line >= s_lineWidths.Length) Array.Resize(ref s_lineWidths, Math.Max(line + 1, s_lineWidths.Length * 2));
            s_lineWidths[line] = width;
        }

        static float Kern(FontFace face, int size, int a, int b)
        {
            // A zero offset means the table is absent. With no previous character or neither table
            // there is nothing to look up, and the kerning cache is left alone.
            if (a < 0 || face.Info.kern == 0 && face.Info.gpos == 0) return 0f;
            return face.KernUnits(a, b) * face.Scale(size);
        }

        static void AddQuad(TextMesh t, in Glyph g, float pen, float baseline, float unit, Color32 colour)
        {
            // The search ends because Layout's first pass gave a slot to each page that holds one
            // of this text's glyphs.
            int slot = 0;
            while (t.m_pageIds[slot] != g.Page) slot++;
            var mesh = t.m_pageMeshes[slot];
            int v = mesh.VertexCount, k = mesh.IndexCount;
            float x0 = pen + g.X0 * unit, x1 = pen + g.X1 * unit;
            // Glyph boxes measure y down and the mesh y up, hence the subtraction: Y0 = -10 at
            // unit 0.1 puts the top edge 1 above the baseline.
            float yTop = baseline - g.Y0 * unit, yBottom = baseline - g.Y1 * unit;
            mesh.Vertices[v] = new Vector3(x0, yBottom, 0f);
            mesh.Vertices[v + 1] = new Vector3(x0, yTop, 0f);
            mesh.Vertices[v + 2] = new Vector3(x1, yTop, 0f);
            mesh.Vertices[v + 3] = new Vector3(x1, yBottom, 0f);
            mesh.UV[v] = g.UvMin;
            mesh.UV[v + 1] = new Vector2(g.UvMin.X, g.UvMax.Y);
            mesh.UV[v + 2] = g.UvMax;
            mesh.UV[v + 3] = new Vector2(g.UvMax.X, g.UvMin.Y);
            for (int i = 0; i < 4; i++) mesh.Colors[v + i] = colour;
            // Corners run bottom left, top left, top right, bottom right, so both triangles wind
            // clockwise seen with x right and y up, sharing the diagonal from v to v + 2.
            mesh.Triangles[k] = v; mesh.Triangles[k + 1] = v + 1; mesh.Triangles[k + 2] = v + 2;
            mesh.Triangles[k + 3] = v; mesh.Triangles[k + 4] = v + 2; mesh.Triangles[k + 5] = v + 3;
            mesh.VertexCount = v + 4;
            mesh.IndexCount = k + 6;
        }

        /// <summary>
        /// The material for one page of a text: the text's own material when it already shows that page (a
        /// material with no texture is given the page), else the page's shared material, or a copy of the text's
        /// material pointed at the page when the text has its own material.
        /// </summary>
        internal static Material? MaterialForPage(TextMesh t, int slot)
        {
            var own = t.SharedMaterial;
            int page = t.m_pageIds[slot];
            var tex = Page(page).Texture;
            if (own == null) return Page(page).Material;
            // This changes the text's own material, which from then on counts as showing this
            // page.
            if (own.MainTexture == null) own.MainTexture = tex;
            if (own.MainTexture == tex) return own;
            // Another page's shared material carries no settings of the text's own, so this page's
            // shared one serves without a copy.
            if (IsAtlasMaterial(own)) return Page(page).Material;
            // A texture from outside the atlas was set on purpose by whoever owns the material, so
            // it is kept.
            if (!IsAtlasTexture(own.MainTexture)) return own;
            var copy = t.m_pageMaterials[slot];
            // The copy is kept per slot and remade when the source material is a different one or
            // its version has moved on; otherwise later edits to the source would not show on this
            // page.
            if (copy == null || t.m_pageMaterialVersions[slot] != own.Version || t.m_pageMaterialSources[slot] != own)
            {
                copy = new Material(own) { MainTexture = tex };
                t.m_pageMaterials[slot] = copy;
                t.m_pageMaterialVersions[slot] = own.Version;
                t.m_pageMaterialSources[slot] = own;
            }
            return copy;
        }

        static bool IsAtlasMaterial(Material m)
        {
            for (int i = 0; i < s_pages.Count; i++) if (s_pages[i].Material == m) return true;
            return false;
        }

        static bool IsAtlasTexture(Texture2D? tex)
        {
            for (int i = 0; i < s_pages.Count; i++) if (s_pages[i].Texture == tex) return true;
            return false;
        }

        /// <summary>
        /// Forgets glyphs and pages together, because cached glyphs hold page numbers and would
        /// point into pages that no longer exist. The next use of Default searches again, and the
        /// missing-font warning may appear once more.
        /// </summary>
        internal static void Reset()
        {
            s_glyphs.Clear();
            s_pages.Clear();
            s_default = null;
            s_defaultLooked = false;
            s_reportedNoFont = false;
        }
    }
}
