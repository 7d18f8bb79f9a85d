using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.Gui
{
    /// <summary>
    /// A screen that is one slide-in panel; the full screens build on it.
    /// Lifecycle: none: its owner calls <see cref="Show"/> and <see cref="Hide"/>.
    /// </summary>
    public abstract class GUIPanelScreen : Behaviour, IScreen
    {
        public GUITransitionAnimator? transitionAnimator;

        public bool IsShowing => transitionAnimator != null && transitionAnimator.IsShowing;

        public virtual void Show()
        {
            if (transitionAnimator != null) transitionAnimator.Show(false);
        }

        public virtual void Hide()
        {
            if (transitionAnimator != null) transitionAnimator.Hide();
        }
    }

    /// <summary>
    /// A panel screen shown and hidden through one flag; setting the flag it already holds does nothing.
    /// Lifecycle: none: shown and hidden through its flag.
    /// </summary>
    public abstract class GUIFlagScreen : GUIPanelScreen, IFlagScreen
    {
        bool m_shown;

        public bool ShowGUI
        {
            get => m_shown;
            set
            {
                if (value == m_shown) return;
                m_shown = value;
                if (value) Show(); else Hide();
            }
        }
    }

    /// <summary>
    /// The run's score on the HUD, in tens, drawn by a <see cref="GUINumberRow"/> so it builds no strings; the row is
    /// made under the caption at the first score shown.
    /// Lifecycle: OnEnable (clears the stunt text) → Start (takes the language's font and the texts' colours) →
    /// Update (fades the highlight, punches and fades the stunt text, floats its points up).
    /// </summary>
    public sealed class GUIScore : GUIPanelScreen, IScoreBoard
    {
        // Who keeps the scene's stunt texts quiet: the commentator, the chest offer.
        private sealed class Suppressed
        {
            public bool SupressStyleText;
            public bool MandatoryDisableByFlyChest;
        }

        public static bool SupressStyleText { get => Scene.Active.Of<Suppressed>().SupressStyleText; set => Scene.Active.Of<Suppressed>().SupressStyleText = value; }
        public static bool MandatoryDisableByFlyChest { get => Scene.Active.Of<Suppressed>().MandatoryDisableByFlyChest; set => Scene.Active.Of<Suppressed>().MandatoryDisableByFlyChest = value; }
        public TextMesh? text;
        /// <summary>The stunt just scored, and its points (a plus sign and the base points; the combo's product as it floats away).</summary>
        public TextMesh? styleText;
        public TextMesh? styleScoreText;
        public Color scoreTextNormalColor = Color.White;
        public Color scoreTextHighlightColor = Color.Yellow;
        /// <summary>Points arriving light the score up; it fades back to normal over this long.</summary>
        public float scoreTextHighlightDuration = 0.5f;
        public float styleTextDisplayDuration = 3f;
        public Vector3 styleScoreStartPos;
        public Vector3 styleScoreMoveAmount = new Vector3(0f, 0.6f, 0f);
        float m_shown = -1f;
        float m_scoreTextHighlightTimer;
        float m_styleTextTimer;
        float m_styleFloatTimer;
        float m_stylePunchTimer;
        float m_currentPoints;
        float m_lastAddedPoints;
        int m_lastCombo;
        Color m_styleColor = Color.White;
        Color m_styleScoreColor = Color.White;
        GUINumberRow? m_row;

        /// <summary>The score as shown ("" before the first); for tests and tools.</summary>
        public string ShownText => m_row != null ? m_row.ShownText : "";

        public void SetScore(float score, bool highlight)
        {
            if (highlight) m_scoreTextHighlightTimer = scoreTextHighlightDuration;
            float tens = System.MathF.Floor(score / 10f) * 10f;
            if (tens == m_shown || text == null) return;
            m_shown = tens;
            m_row ??= new GUINumberRow(text, "N0");
            m_row.Show(tens);
        }

        public void ShowFinalScore(float score)
        {
            if (text == null) return;
            m_shown = System.MathF.Floor(score);
            m_row ??= new GUINumberRow(text, "N0");
            m_row.Show(m_shown);
        }

        public string StyleText => styleText != null ? styleText.Text : "";
        public string StyleScoreText => styleScoreText != null ? styleScoreText.Text : "";

        protected override void Start()
        {
            // Stunt names come from the string table: the language's own font draws them.
            if (styleText != null) LocaleFonts.Substitute(styleText);
            if (styleText != null) m_styleColor = styleText.Color;
            if (styleScoreText != null)
            {
                m_styleScoreColor = styleScoreText.Color;
                styleScoreStartPos = styleScoreText.Transform.LocalPosition;
            }
            ClearStyle();
        }

        protected override void OnEnable() => ClearStyle();

        /// <summary>Shows a scored stunt; a lesser stunt of another kind does not replace the one on show.</summary>
        public void AddStyle(float points, int combo, string description)
        {
            if (SupressStyleText || MandatoryDisableByFlyChest) return;
            if (points < m_lastAddedPoints && description != StyleText) return;
            if (styleText != null)
            {
                styleText.Text = description;
                styleText.Color = m_styleColor;
                styleText.Transform.LocalScale = Vector3.One;
                m_stylePunchTimer = StylePunchTime;
            }
            if (styleScoreText != null)
            {
                ShowPoints(styleScoreText, points);
                styleScoreText.Transform.LocalPosition = styleScoreStartPos;
                styleScoreText.Color = m_styleScoreColor;
            }
            m_styleTextTimer = styleTextDisplayDuration;
            m_styleFloatTimer = 0f;
            m_lastAddedPoints = points;
            m_lastCombo = combo;
            m_currentPoints = points;
        }

        /// <summary>The combo is gone: the style on show floats away with its base points only.</summary>
        public void BreakCombo()
        {
            m_lastCombo = 0;
            m_lastAddedPoints = 0f;
        }

        public void ClearStyle()
        {
            m_lastCombo = 0;
            m_lastAddedPoints = 0f;
            m_styleTextTimer = 0f;
            m_styleFloatTimer = 0f;
            if (styleText != null) styleText.Text = "";
            if (styleScoreText != null) styleScoreText.Text = "";
        }

        /// <summary>"+" and the points with thousands separators; a new value builds no string.</summary>
        static void ShowPoints(TextMesh text, float points) => GUINumbers.Show(text, "+", points, "N0");

        // How long the points take to float away once the stunt's name has gone.
        const float FloatDuration = 0.5f;
        // A new stunt name swells by a tenth and settles back over half a second.
        const float StylePunchTime = 0.5f, StylePunch = 0.1f;

        /// <summary>The score's colour now: the highlight colour as points arrive, back to normal as it fades.</summary>
        public Color ScoreColor { get; private set; } = Color.White;

        protected override void Update()
        {
            float dt = Time.DeltaTime;
            if (m_scoreTextHighlightTimer > 0f)
            {
                m_scoreTextHighlightTimer = System.MathF.Max(0f, m_scoreTextHighlightTimer - dt);
                ScoreColor = Color.Lerp(scoreTextNormalColor, scoreTextHighlightColor, m_scoreTextHighlightTimer / scoreTextHighlightDuration);
                if (m_row != null) m_row.Color = ScoreColor;
            }
            if (m_stylePunchTimer > 0f && styleText != null)
            {
                m_stylePunchTimer = System.MathF.Max(0f, m_stylePunchTimer - dt);
                float t = 1f - m_stylePunchTimer / StylePunchTime;
                float k = 1f + StylePunch * System.MathF.Sin(t * System.MathF.PI * 3f) * (1f - t);
                styleText.Transform.LocalScale = new Vector3(k, k, 1f);
            }
            if (m_styleFloatTimer > 0f && styleScoreText != null)
            {
                m_styleFloatTimer = System.MathF.Max(0f, m_styleFloatTimer - dt);
                float k = 1f - m_styleFloatTimer / FloatDuration;
                styleScoreText.Transform.LocalPosition = styleScoreStartPos + styleScoreMoveAmount * k;
                styleScoreText.Color = m_styleScoreColor.WithAlpha(m_styleScoreColor.A * Mathf.Clamp01(1f - 2f * k));
                if (m_styleFloatTimer <= 0f) styleScoreText.Text = "";
            }
            if (m_styleTextTimer <= 0f) return;
            if (SupressStyleText || MandatoryDisableByFlyChest)
            {
                ClearStyle();
                return;
            }
            m_styleTextTimer -= dt;
            if (m_styleTextTimer > 0f)
            {
                // Fully there for the first half, fading out over the second.
                if (styleText != null) styleText.Color = m_styleColor.WithAlpha(m_styleColor.A * System.MathF.Min(1f, 2f * m_styleTextTimer / styleTextDisplayDuration));
                return;
            }
            if (styleText != null) styleText.Text = "";
            if (styleScoreText != null && m_lastCombo > 0) ShowPoints(styleScoreText, m_lastCombo * m_currentPoints);
            m_styleFloatTimer = FloatDuration;
            m_lastCombo = 0;
            m_lastAddedPoints = 0f;
        }
    }
}
