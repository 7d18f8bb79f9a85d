using System.Numerics;
using Engine;
using Snowchase.Presentation;

namespace Snowchase.Gui
{
    /// <summary>Applies the current language's font substitution to a text mesh: font, material and character size.</summary>
    static class LocaleFonts
    {
        public static Locale? Table => LocaleManager.Instance.IsAlive() ? LocaleManager.Instance!.locale : null;

        public static bool Substitute(TextMesh mesh)
        {
            var table = Table;
            var sub = table?.GetSubstitutedFont(mesh.Font);
            if (table == null || sub == null) return false;
            mesh.Font = sub.dest;
            mesh.SharedMaterial = table.GetSubstitutedMaterial(sub.dest, mesh.SharedMaterial);
            mesh.CharacterSize *= sub.scale;
            return true;
        }

        public static bool IsTraditionalChinese => LocaleManager.Instance.IsAlive() && LocaleManager.Instance!.language == LocaleManager.Language.ChineseTraditional;
    }

    /// <summary>
    /// A text with a darker copy behind it. Texts are fitted to <see cref="maxWidth"/> × <see cref="maxHeight"/>
    /// (when set) by shrinking, so every language fits its box.
    /// Lifecycle: Start (applies the language's font, makes the "Shadow" child from the text's settings; a text given
    /// before Start shows on both).
    /// </summary>
    public class GUIDropShadowText : Behaviour
    {
        public Vector3 offset = new Vector3(0.075f, -0.05f, 0.25f);
        public Material? material;
        public Color shadowColor = new Color(0.05f, 0.1f, 0.25f, 0.55f);
        public bool localeFontSub = true;
        /// <summary>Box the text must fit, in local units; 0 leaves that side free.</summary>
        public float maxWidth, maxHeight;

        protected string m_text = "";
        TextMesh? m_textMesh, m_shadowTextMesh;
        float m_initialCharacterSize;
        float m_textScale = 1f;
        bool m_started;

        public TextMesh? TextMesh => m_textMesh;
        public TextMesh? ShadowTextMesh => m_shadowTextMesh;

        public string Text
        {
            get => m_text;
            set
            {
                m_text = value ?? "";
                if (!m_started) return;
                m_textMesh!.Text = m_text;
                if (m_shadowTextMesh != null) m_shadowTextMesh.Text = m_text;
                ApplySize();
            }
        }

        public float TextScale
        {
            get => m_textScale;
            set
            {
                m_textScale = value;
                if (m_started) ApplySize();
            }
        }

        protected override void Start()
        {
            m_textMesh = GetComponent<TextMesh>();
            if (m_textMesh == null) return;
            if (localeFontSub && LocaleFonts.Substitute(m_textMesh))
            {
                var table = LocaleFonts.Table!;
                material = table.GetSubstitutedMaterial(m_textMesh.Font, material);
            }
            if (m_text.Length == 0) m_text = m_textMesh.Text;
            else m_textMesh.Text = m_text;

            var shadow = m_shadowAhead ?? new GameObject("Shadow", Transform);
            m_shadowAhead = null;
            shadow.Layer = GameObject.Layer;
            shadow.Transform.LocalPosition = offset;
            // A shadow made ahead wakes here, as a new one would when its text mesh is added.
            TextMesh s;
            if (shadow.ActiveSelf) s = shadow.AddComponent<TextMesh>();
            else
            {
                shadow.SetActive(true);
                s = shadow.GetComponent<TextMesh>()!;
            }
            s.Text = m_text;
            s.CharacterSize = m_textMesh.CharacterSize;
            s.LineSpacing = m_textMesh.LineSpacing;
            s.Anchor = m_textMesh.Anchor;
            s.Alignment = m_textMesh.Alignment;
            s.Font = m_textMesh.Font;
            s.FontSize = m_textMesh.FontSize;
            s.SortingOrder = m_textMesh.SortingOrder;
            if (material != null) s.SharedMaterial = material;
            s.Color = shadowColor;
            m_shadowTextMesh = s;
            m_initialCharacterSize = m_textMesh.CharacterSize;
            // The traditional face draws its own outline; the shadow stays but shows nothing.
            if (LocaleFonts.IsTraditionalChinese) shadow.Transform.LocalScale = Vector3.Zero;
            m_started = true;
            ApplySize();
        }

        GameObject? m_shadowAhead;

        /// <summary>
        /// For a text first shown in play: makes its shadow's object and text mesh now, switched off, and lays out
        /// <paramref name="text"/>, so its first showing builds nothing. Start still finishes them where it would
        /// have made them (the shadow joins the draw lists at that moment), so nothing draws in another order.
        /// </summary>
        public void PrepareFirstShowing(string text)
        {
            if (m_started || m_shadowAhead != null) return;
            var mesh = GetComponent<TextMesh>();
            if (mesh == null) return;
            m_shadowAhead = new GameObject("Shadow", Transform);
            m_shadowAhead.SetActive(false);
            var shadow = m_shadowAhead.AddComponent<TextMesh>();
            shadow.Font = mesh.Font;
            LayOutOnce(shadow, text);
            LayOutOnce(mesh, text);
        }

        // Laid out once and put back: the mesh keeps its room, and nothing shows before Start would show it.
        static void LayOutOnce(TextMesh mesh, string text)
        {
            string before = mesh.Text;
            mesh.Text = text;
            _ = mesh.Size;
            mesh.Text = before;
        }

        void ApplySize()
        {
            float size = m_textScale * m_initialCharacterSize;
            var mesh = m_textMesh!;
            // A row set every frame with the same text and scale keeps its fit: working it out lays the text
            // out again, twice.
            if (m_fitText == mesh.Text && m_fitBase == size && m_fitMaxWidth == maxWidth && m_fitMaxHeight == maxHeight
                && m_fitFont == mesh.Font && m_fitFontSize == mesh.FontSize && m_fitLineSpacing == mesh.LineSpacing && mesh.CharacterSize == m_fitSize
                && (m_shadowTextMesh == null || m_shadowTextMesh.CharacterSize == m_fitSize))
                return;
            mesh.CharacterSize = size;
            float fitted = size * GUITextFit.Shrink(mesh, maxWidth, maxHeight);
            mesh.CharacterSize = fitted;
            if (m_shadowTextMesh != null) m_shadowTextMesh.CharacterSize = fitted;
            m_fitText = mesh.Text;
            m_fitBase = size;
            m_fitMaxWidth = maxWidth;
            m_fitMaxHeight = maxHeight;
            m_fitFont = mesh.Font;
            m_fitFontSize = mesh.FontSize;
            m_fitLineSpacing = mesh.LineSpacing;
            m_fitSize = fitted;
        }

        // What the last fit was worked out from, and its size.
        [System.NonSerialized] string? m_fitText;
        [System.NonSerialized] Font? m_fitFont;
        [System.NonSerialized] int m_fitFontSize;
        [System.NonSerialized] float m_fitBase = float.NaN, m_fitMaxWidth, m_fitMaxHeight, m_fitLineSpacing, m_fitSize;
    }

    /// <summary>
    /// A drop-shadow text filled from the string table.
    /// Lifecycle: Start (the shadow text's, then fills in the key's text).
    /// </summary>
    public sealed class GUILocalisedDropShadowText : GUIDropShadowText, ILocalisedText
    {
        public string Key = "";

        string ILocalisedText.key => Key;

        /// <summary>Readies the first showing (see <see cref="GUIDropShadowText.PrepareFirstShowing"/>) with the text of its key.</summary>
        public void PrepareFirstShowing() => PrepareFirstShowing(LocaleManager.Get(Key));

        protected override void Start()
        {
            base.Start();
            Text = LocaleManager.Get(Key);
        }
    }

    /// <summary>
    /// A plain text mesh filled from the string table (and its drop shadow, when it has one).
    /// Lifecycle: Start (applies the language's font, fills in and fits the key's text, and its shadow's).
    /// </summary>
    public sealed class GUILocalisedTextMesh : Behaviour, ILocalisedText
    {
        public string Key = "";
        public float maxWidth, maxHeight;

        string ILocalisedText.key => Key;

        protected override void Start()
        {
            var mesh = GetComponent<TextMesh>();
            if (mesh == null) return;
            LocaleFonts.Substitute(mesh);
            string text = LocaleManager.Get(Key);
            mesh.Text = text;
            mesh.CharacterSize *= GUITextFit.Shrink(mesh, maxWidth, maxHeight);
            var shadow = GetComponent<GUIDropShadowText>();
            if (shadow != null) shadow.Text = text;
        }
    }

    /// <summary>How much a text must shrink to fit its box.</summary>
    public static class GUITextFit
    {
        /// <summary>A factor of at most 1 that makes the laid-out text fit maxWidth × maxHeight (0 = that side free).</summary>
        public static float Shrink(TextMesh mesh, float maxWidth, float maxHeight)
        {
            if (maxWidth <= 0f && maxHeight <= 0f) return 1f;
            Vector2 size = mesh.Size;
            float f = 1f;
            if (maxWidth > 0f && size.X > maxWidth) f = maxWidth / size.X;
            if (maxHeight > 0f && size.Y > maxHeight) f = System.MathF.Min(f, maxHeight / size.Y);
            return f;
        }
    }
}
