using System;
using System.Numerics;

namespace Engine
{
    public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
    public enum TextAlignment { Left, Center, Right }

    /// <summary>
    /// A TrueType font from assets/Fonts with fallbacks: a glyph missing in this font is taken from the first
    /// fallback that has it (Latin face first, CJK faces after), and last from the <see cref="Default"/> chain.
    /// Glyphs are rasterised into one shared atlas texture, so headless and windowed layouts match.
    /// </summary>
    public sealed class Font : EngineObject
    {
        internal Font(string name) { Name = name; }

        /// <summary>Loads "Fonts/&lt;file&gt;" (with .ttf/.otf/.ttc); null when missing.</summary>
        public static Font? Load(string path) => FontRuntime.Load(path);

        /// <summary>The font every TextMesh uses when none is set: the game's main face with its fallbacks.</summary>
        public static Font? Default { get => FontRuntime.Default; set => FontRuntime.Default = value; }

        /// <summary>Fonts searched, in order, for glyphs this font lacks.</summary>
        public System.Collections.Generic.List<Font> Fallbacks { get; } = new System.Collections.Generic.List<Font>();

        /// <summary>True when this font, one of its fallbacks or the default chain has a glyph for the character.</summary>
        public bool HasCharacter(int codepoint) => FontRuntime.HasCharacter(this, codepoint, true);

        /// <summary>True when this font itself (not its fallbacks) has the glyph.</summary>
        public bool HasOwnCharacter(int codepoint) => FontRuntime.HasCharacter(this, codepoint, false);

        internal FontFace? m_face;
    }

    /// <summary>
    /// A line or block of text drawn as a mesh of glyph quads, laid out with the font's metrics at
    /// <see cref="FontSize"/> and scaled so one line is <see cref="WorldLineHeight"/> world units high.
    /// The mesh is rebuilt only when the text or a setting changes.
    /// </summary>
    public sealed class TextMesh : Renderer
    {
        // The text is a string, or characters copied in by SetText (then m_text is null until someone asks for it).
        string? m_text = "";
        char[] m_chars = Array.Empty<char>();
        int m_charCount;
        Font? m_font;
        int m_fontSize = 32;
        float m_characterSize = 1f, m_lineSpacing = 1f;
        TextAnchor m_anchor = TextAnchor.MiddleCenter;
        TextAlignment m_alignment = TextAlignment.Center;
        Color m_color = Color.White;

        /// <summary>Draws with the shared text material (the glyph atlas, alpha blended) until given another.</summary>
        public TextMesh() { SharedMaterial = FontRuntime.TextMaterial; }

        public string Text
        {
            get => m_text ??= new string(m_chars, 0, m_charCount);
            set
            {
                value ??= "";
                if (ReferenceEquals(m_text, value)) return;
                if (!Chars.SequenceEqual(value)) Version++;
                m_text = value;
            }
        }

        /// <summary>The text as laid out, whichever way it was given.</summary>
        public ReadOnlySpan<char> Chars => m_text != null ? m_text.AsSpan() : m_chars.AsSpan(0, m_charCount);

        /// <summary>
        /// Shows these characters, copied into the mesh's own buffer: a text formatted every time it changes (a
        /// number) builds no string. Reading <see cref="Text"/> afterwards makes one.
        /// </summary>
        public void SetText(ReadOnlySpan<char> text)
        {
            if (Chars.SequenceEqual(text)) return;
            if (m_chars.Length < text.Length) m_chars = new char[Math.Max(text.Length, MinChars)];
            text.CopyTo(m_chars);
            m_charCount = text.Length;
            m_text = null;
            Version++;
        }

        // Room for a short number with its sign and separators, so it is made once.
        const int MinChars = 16;

        /// <summary>
        /// Makes room for this many characters now, so the first <see cref="SetText"/> of up to that many makes
        /// nothing. Done on a template, every copy gets its own room as it is made.
        /// </summary>
        public void ReserveChars(int count = MinChars)
        {
            if (m_chars.Length >= count) return;
            var room = new char[count];
            m_chars.AsSpan(0, m_charCount).CopyTo(room);
            m_chars = room;
        }

        public Font? Font { get => m_font; set { if (m_font != value) { m_font = value; Version++; } } }
        /// <summary>Pixel size glyphs are rasterised at.</summary>
        public int FontSize { get => m_fontSize; set { if (m_fontSize != value) { m_fontSize = value; Version++; } } }
        /// <summary>World units per line at scale 1.</summary>
        public float CharacterSize { get => m_characterSize; set { if (m_characterSize != value) { m_characterSize = value; Version++; } } }
        public float LineSpacing { get => m_lineSpacing; set { if (m_lineSpacing != value) { m_lineSpacing = value; Version++; } } }
        public TextAnchor Anchor { get => m_anchor; set { if (m_anchor != value) { m_anchor = value; Version++; } } }
        public TextAlignment Alignment { get => m_alignment; set { if (m_alignment != value) { m_alignment = value; Version++; } } }
        public Color Color { get => m_color; set { if (m_color != value) { m_color = value; Version++; } } }
        internal int Version;

        /// <summary>World height of one line at scale 1 (CharacterSize times LineSpacing).</summary>
        public float WorldLineHeight => CharacterSize * LineSpacing;

        /// <summary>Size of the laid-out text in local units.</summary>
        public Vector2 Size => FontRuntime.Measure(this);

        /// <summary>The mesh of glyph quads (rebuilt when text or settings change).</summary>
        public Mesh? TextMeshData => FontRuntime.BuildMesh(this);

        // Built state: one mesh per atlas page the text uses, and what it was built from.
        [NonSerialized] internal Mesh[] m_pageMeshes = new Mesh[1];
        [NonSerialized] internal int[] m_pageIds = new int[1];
        [NonSerialized] internal Material?[] m_pageMaterials = new Material?[1];
        [NonSerialized] internal int[] m_pageMaterialVersions = new int[1];
        [NonSerialized] internal Material?[] m_pageMaterialSources = new Material?[1];
        [NonSerialized] internal int m_pageCount;
        [NonSerialized] internal int m_builtVersion = -1;
        [NonSerialized] internal Font? m_builtFont;
        [NonSerialized] internal Vector2 m_size;

        internal override int PrepareDraws()
        {
            FontRuntime.BuildMesh(this);
            return m_pageCount;
        }

        internal override bool GetDraw(int index, ref DrawItem item)
        {
            var material = FontRuntime.MaterialForPage(this, index);
            if (material == null) return false;
            item.Mesh = m_pageMeshes[index];
            item.Material = material;
            item.World = Transform.LocalToWorldMatrix;
            return true;
        }
    }
}
