using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.Gui
{
    /// <summary>
    /// A number on the HUD laid out one character per text mesh, each showing one of a fixed set of
    /// one-character strings, so a number that changes all run long builds no strings.
    /// Lifecycle: the character meshes are made under the caption the first time a number is shown; the
    /// caption itself is emptied then and only lends its look and anchor.
    /// </summary>
    public sealed class GUINumberRow
    {
        const string Glyphs = "0123456789,-+";
        static readonly string[] s_glyphs = MakeGlyphs();
        /// <summary>Enough characters for any number a run reaches; longer ones add meshes.</summary>
        const int InitialChars = 12;

        readonly TextMesh m_caption;
        readonly string m_format;
        readonly char[] m_digits = new char[64];
        readonly float[] m_advance = new float[Glyphs.Length];
        TextMesh[] m_chars = System.Array.Empty<TextMesh>();

        /// <param name="format">"N0" for thousands separators, "0" for a plain integer.</param>
        public GUINumberRow(TextMesh caption, string format)
        {
            m_caption = caption;
            m_format = format;
        }

        public TextMesh Caption => m_caption;

        static string[] MakeGlyphs()
        {
            var g = new string[Glyphs.Length];
            for (int i = 0; i < g.Length; i++) g[i] = Glyphs[i].ToString();
            return g;
        }

        /// <summary>The number as shown ("" before the first); for tests and tools.</summary>
        public string ShownText
        {
            get
            {
                var sb = new System.Text.StringBuilder();
                for (int i = 0; i < m_chars.Length && m_chars[i].Text.Length > 0; i++) sb.Append(m_chars[i].Text);
                return sb.ToString();
            }
        }

        /// <summary>Width of the number on show, in the caption's units.</summary>
        public float Width { get; private set; }

        public void Show(float value)
        {
            // A whole number of up to seven digits (every distance, most scores) reads the same formatted as an
            // integer, at a fraction of the cost of a float's digits; a float of more digits rounds, so it stays one.
            bool whole = value == System.MathF.Floor(value) && System.MathF.Abs(value) < 1e7f && !(value == 0f && float.IsNegative(value));
            int n;
            if (!(whole ? ((long)value).TryFormat(m_digits, out n, m_format, GUINumbers.Culture) : value.TryFormat(m_digits, out n, m_format, GUINumbers.Culture))) n = 0;
            if (m_chars.Length < n || m_chars.Length == 0) MakeChars(System.Math.Max(n, InitialChars));
            float width = 0f;
            for (int i = 0; i < n; i++) width += m_advance[GlyphIndex(m_digits[i])];
            Width = width;
            // The row sits where the caption's anchor would put the whole number.
            int col = (int)m_caption.Anchor % 3;
            float pen = col == 0 ? 0f : col == 1 ? -width * 0.5f : -width;
            for (int i = 0; i < m_chars.Length; i++)
            {
                TextMesh c = m_chars[i];
                if (i >= n)
                {
                    c.Text = "";
                    continue;
                }
                int g = GlyphIndex(m_digits[i]);
                c.Text = s_glyphs[g];
                c.Transform.LocalPosition = new Vector3(pen + m_advance[g] * 0.5f, 0f, 0f);
                pen += m_advance[g];
            }
        }

        /// <summary>Makes the row's character meshes now (empties the caption), so its first number builds nothing.</summary>
        public void Prepare()
        {
            if (m_chars.Length == 0) MakeChars(InitialChars);
        }

        /// <summary>Tints every character (a highlight that fades).</summary>
        public Color Color
        {
            set
            {
                for (int i = 0; i < m_chars.Length; i++) m_chars[i].Color = value;
            }
        }

        /// <summary>Empties the row (the caption stays empty too).</summary>
        public void Clear()
        {
            for (int i = 0; i < m_chars.Length; i++) m_chars[i].Text = "";
            Width = 0f;
        }

        static int GlyphIndex(char c)
        {
            int i = Glyphs.IndexOf(c);
            return i < 0 ? Glyphs.IndexOf('-') : i;
        }

        // Copies the caption's look into one centred mesh per character and measures each glyph's advance once.
        void MakeChars(int count)
        {
            TextMesh caption = m_caption;
            var chars = new TextMesh[count];
            System.Array.Copy(m_chars, chars, m_chars.Length);
            for (int i = m_chars.Length; i < count; i++)
            {
                var go = new GameObject("Char" + i, caption.Transform);
                go.Layer = caption.GameObject.Layer;
                TextMesh c = go.AddComponent<TextMesh>();
                c.Font = caption.Font;
                c.FontSize = caption.FontSize;
                c.CharacterSize = caption.CharacterSize;
                c.LineSpacing = caption.LineSpacing;
                c.Color = caption.Color;
                c.SortingOrder = caption.SortingOrder;
                c.Anchor = (TextAnchor)((int)caption.Anchor / 3 * 3 + 1);
                chars[i] = c;
            }
            if (m_chars.Length == 0)
            {
                for (int g = 0; g < s_glyphs.Length; g++)
                {
                    chars[0].Text = s_glyphs[g];
                    m_advance[g] = chars[0].Size.X;
                }
                chars[0].Text = "";
            }
            m_chars = chars;
            caption.Text = "";
        }
    }
}
