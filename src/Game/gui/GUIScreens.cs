using System.Numerics;
using Engine;

namespace Snowchase
{
    /// <summary>A screen that is one slide-in panel; the full screens build on it.</summary>
    public abstract class GUIPanelScreen : Behaviour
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

    /// <summary>The title logo. Its fade-in ends a short real-time while after the world comes up.</summary>
    public sealed class GUITitle : GUIPanelScreen
    {
        public float fadeDuration = 0.5f;
        float m_fadeTime = -1f;
        bool m_finished;

        public bool FinishedTransition => m_finished;

        public void FadeIn()
        {
            m_finished = false;
            m_fadeTime = 0f;
        }

        public void ShowTitleErrode() { }

        public void SetTitleParticles(GameObject? template, AudioClip? sound, float erodeDelay, float erodeDuration, GameObject? template2) { }

        protected override void Update()
        {
            if (m_finished || m_fadeTime < 0f) return;
            m_fadeTime += Time.RealDeltaTime;
            if (m_fadeTime >= fadeDuration) m_finished = true;
        }
    }

    /// <summary>The run's score on the HUD.</summary>
    public sealed class GUIScore : GUIPanelScreen
    {
        public static bool SupressStyleText;
        public TextMesh? text;
        float m_shown = -1f;

        public void SetScore(float score, bool highlight)
        {
            float tens = System.MathF.Floor(score / 10f) * 10f;
            if (tens == m_shown || text == null) return;
            m_shown = tens;
            text.Text = tens.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        }

        public void AddStyle(float points, int combo, string description) { }

        public void BreakCombo() { }
    }

    /// <summary>The HUD coin counter.</summary>
    public sealed class GUICoinCount : GUIPanelScreen
    {
        public TextMesh? coinCountChangeText;
        public int LastAdded { get; private set; }

        public void ShowAddedCoinCount(int n) => LastAdded = n;
    }

    /// <summary>The results screen.</summary>
    public sealed class GUILeaderboard : GUIPanelScreen
    {
        public static GUILeaderboard? Instance;
        public GameObject? MultipleRewards;
        public object? RecentEntry;

        public bool Showing => IsShowing;

        protected override void Awake() => Instance = this;
    }

    /// <summary>The new-high-score name entry. It destroys itself after submitting.</summary>
    public sealed class GUIHighScore : GUIPanelScreen
    {
        object? m_entry;

        public object? HighScoreEntry { get => m_entry; set => m_entry = value; }

        protected override void Start() => Show();

        public void Submit()
        {
            string name = Prefs.GetString("LastPlayerName", "");
            Prefs.SetString("LastPlayerName", name);
            CoreServices.Store.Save();
            Destroy(GameObject);
        }
    }

    /// <summary>The tutorial pages; in this build none shows by itself.</summary>
    public sealed class GUITutorials : GUIPanelScreen
    {
        public static GUITutorials? Instance;
        public static bool AutoShow;
        public static string UpdateVersion = "1.0";
        public int Page { get; private set; }

        public static bool IsShowingNow => Instance && Instance!.IsShowing;

        protected override void Awake() => Instance = this;

        public static void UpdateAutoShow() { }

        public static void SelectPage(int page)
        {
            if (Instance) Instance!.Page = page < 0 ? 0 : page;
        }

        public static void HideTutorials()
        {
            if (Instance) Instance!.Hide();
        }
    }

    /// <summary>The title's rollout menu button.</summary>
    public sealed class GUIRolloutButton : GUIPanelScreen
    {
        bool m_deactivateAfterHide;

        public override void Show()
        {
            GameObject.SetActive(true);
            m_deactivateAfterHide = false;
            if (transitionAnimator != null)
            {
                transitionAnimator.disallowDeactivate = true;
                transitionAnimator.Show(false);
            }
        }

        public void Hide(bool deactivate)
        {
            m_deactivateAfterHide = deactivate;
            if (transitionAnimator == null) return;
            transitionAnimator.disallowDeactivate = !deactivate;
            transitionAnimator.Hide();
        }

        public override void Hide() => Hide(false);

        public void SnapHide()
        {
            if (transitionAnimator != null) transitionAnimator.SnapHide();
            else GameObject.SetActive(false);
        }

        public bool DeactivatesAfterHide => m_deactivateAfterHide;
    }

    /// <summary>The warning panel.</summary>
    public sealed class GUIWarning : GUIPanelScreen { }

    /// <summary>The settings panel.</summary>
    public sealed class GUISettings : GUIPanelScreen { }

    /// <summary>The other-games panel.</summary>
    public sealed class GUIOtherGames : GUIPanelScreen { }

    /// <summary>The HUD's in-run chest offer.</summary>
    public sealed class FlyChest : GUIPanelScreen
    {
        public static bool MandatoryDisable;
        public GUITransitionAnimator? Content;
        public int ContentIndex { get; private set; }
        public int ShowCount { get; private set; }

        public void ChangeCotent() => ContentIndex = Engine.Random.Range(0, 3);

        public override void Show()
        {
            if (MandatoryDisable || (Content != null && Content.IsShowing)) return;
            ShowCount++;
            if (Content != null) Content.Show(false);
            CancelInvoke(nameof(HideLater));
            Invoke(nameof(HideLater), 10f);
        }

        public override void Hide()
        {
            if (Content != null) Content.Hide();
        }

        void HideLater() => Hide();
    }
}
