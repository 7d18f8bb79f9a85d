using System;
using System.Numerics;

namespace Engine
{
    public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
    public enum TextAlignment { Left, Center, Right }

    /// <summary>
    /// A TrueType font from assets/Fonts with fallbacks: a glyph missing in this font is taken from the first
    /// fallback that has it (Latin face first, CJK faces after). Glyphs are rasterised into one shared atlas
    /// texture, so headless and windowed layouts match.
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

        /// <summary>True when this font or one of its fallbacks has a glyph for the character.</summary>
        public bool HasCharacter(int codepoint) => FontRuntime.HasCharacter(this, codepoint, true);

        /// <summary>True when this font itself (not its fallbacks) has the glyph.</summary>
        public bool HasOwnCharacter(int codepoint) => FontRuntime.HasCharacter(this, codepoint, false);
    }

    /// <summary>
    /// A line or block of text drawn as a mesh of glyph quads, laid out with the font's metrics at
    /// <see cref="FontSize"/> and scaled so one line is <see cref="WorldLineHeight"/> world units high.
    /// </summary>
    public sealed class TextMesh : Renderer
    {
        string m_text = "";
        public string Text { get => m_text; set { if (m_text != (value ?? "")) { m_text = value ?? ""; Version++; } } }
        public Font? Font { get; set; }
        /// <summary>Pixel size glyphs are rasterised at.</summary>
        public int FontSize { get; set; } = 32;
        /// <summary>World units per line at scale 1.</summary>
        public float CharacterSize { get; set; } = 1f;
        public float LineSpacing { get; set; } = 1f;
        public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;
        public TextAlignment Alignment { get; set; } = TextAlignment.Center;
        public Color Color { get; set; } = Color.White;
        internal int Version;

        /// <summary>World height of one line at scale 1 (CharacterSize times LineSpacing).</summary>
        public float WorldLineHeight => CharacterSize * LineSpacing;

        /// <summary>Size of the laid-out text in local units.</summary>
        public Vector2 Size => FontRuntime.Measure(this);

        /// <summary>The mesh of glyph quads (rebuilt when text or settings change).</summary>
        public Mesh? TextMeshData => FontRuntime.BuildMesh(this);
    }

    internal static class FontRuntime
    {
        static Exception Todo() => new NotImplementedException("fonts");
        internal static Font? Load(string path) => throw Todo();
        internal static Font? Default { get => null; set { } }
        internal static bool HasCharacter(Font f, int codepoint, bool withFallbacks) => throw Todo();
        internal static Vector2 Measure(TextMesh t) => throw Todo();
        internal static Mesh? BuildMesh(TextMesh t) => throw Todo();
    }
}
