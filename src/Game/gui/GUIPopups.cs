using System.Collections;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;

namespace Snowchase.Gui
{
    /// <summary>
    /// The two-second popup that names a completed item combination, with its picture. It turns the popup input layer
    /// on while it shows: its object is on from <see cref="SetAll"/> until the last timed hide ends (the title's
    /// buttons wait while it is on); each <see cref="SetAll"/> starts its own timed hide, which switches the popup
    /// layer off two seconds later even when the close button hid the popup first.
    /// Lifecycle: none: driven by <see cref="SetAll"/> and its timed hides.
    /// </summary>
    public sealed class GUICombination : Behaviour, IScenePart
    {
        /// <summary>Seconds of play the popup stays.</summary>
        public const float ShowSeconds = 2f;

        public GUITransitionAnimator? guiTransitionAnimator;
        public TextMesh? titleText;
        public MeshRenderer? titleTextrue;
        /// <summary>Picture and string-table key of each combination index (0 to 7).</summary>
        public string[] textureNames = System.Array.Empty<string>();
        public string[] textNames = System.Array.Empty<string>();
        /// <summary>Width the title must fit, so every language stays inside the popup.</summary>
        public float titleWidth = 5f;

        float m_titleSize = -1f;
        int m_pendingHides;

        public string ShownTitle => titleText != null ? titleText.Text : "";
        public string ShownTexture { get; private set; } = "";

        public bool IsShowing => guiTransitionAnimator != null && guiTransitionAnimator.IsShowing;

        public void SetAll(int index)
        {
            if (index < 0 || index >= textureNames.Length || index >= textNames.Length)
            {
                Log.Warning("no item combination " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return;
            }
            GameObject.SetActive(true);
            SetTexture(textureNames[index]);
            SetText(textNames[index]);
            if (guiTransitionAnimator != null) guiTransitionAnimator.Show(false);
            var gm = SkiGameManager.Instance;
            if (gm) gm!.PopupEnabled = true;
            m_pendingHides++;
            StartCoroutine(Hide());
        }

        public void SetTexture(string textureName)
        {
            ShownTexture = textureName;
            var mm = MaterialManager.Instance;
            if (titleTextrue != null && mm.IsAlive()) mm!.UpdateTexture(titleTextrue, textureName);
        }

        public void SetText(string txt)
        {
            if (titleText == null) return;
            if (m_titleSize < 0f)
            {
                LocaleFonts.Substitute(titleText);
                m_titleSize = titleText.CharacterSize;
            }
            titleText.Text = LocaleManager.Get(txt);
            titleText.CharacterSize = m_titleSize;
            titleText.CharacterSize = m_titleSize * GUITextFit.Shrink(titleText, titleWidth, 0f);
        }

        public IEnumerator Hide()
        {
            yield return new WaitForSeconds(ShowSeconds);
            var gm = SkiGameManager.Instance;
            if (gm) gm!.PopupEnabled = false;
            if (guiTransitionAnimator != null) guiTransitionAnimator.Hide();
            if (--m_pendingHides > 0) yield break;
            if (guiTransitionAnimator != null) yield return new WaitForSeconds(guiTransitionAnimator.transitionOutTime);
            if (m_pendingHides == 0) GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// The combination popup's close button; named "OnLineButton" it also restarts the online reward's timing.
    /// Lifecycle: inherits GUIButton's.
    /// </summary>
    public sealed class GUICombinationButton : GUIButton
    {
        public GUITransitionAnimator? guiTransitionAnimator;

        public override void Click(Vector3 position)
        {
            base.Click(position);
            if (guiTransitionAnimator != null) guiTransitionAnimator.Hide();
            if (GameObject.Name != "OnLineButton") return;
            var gm = SkiGameManager.Instance;
            if (gm && gm!.guiOnLine is IOnLineTiming online) online.SetTime();
        }
    }

    /// <summary>The online reward's window as the combination button sees it: its timing can start again.</summary>
    public interface IOnLineTiming
    {
        void SetTime();
    }

    /// <summary>
    /// A short warning of the challenges screen: it shows for a second and a half, or until either of its two
    /// buttons is pressed (they act alike).
    /// Lifecycle: Start (binds the two buttons) → Update (hides it after <see cref="ShowSeconds"/> while showing).
    /// </summary>
    public sealed class GUIWarning : GUIPanelScreen
    {
        /// <summary>Seconds of play the warning stays.</summary>
        public const float ShowSeconds = 1.5f;

        public GUIButton? okayButton, remindemeButton;
        public float closeTime;

        protected override void Start()
        {
            if (okayButton != null) okayButton.OnClick = Okay;
            if (remindemeButton != null) remindemeButton.OnClick = Close;
        }

        public override void Show()
        {
            closeTime = 0f;
            base.Show();
        }

        protected override void Update()
        {
            if (!IsShowing) return;
            closeTime += Time.DeltaTime;
            if (closeTime >= ShowSeconds) Hide();
        }

        public void Okay()
        {
            if (IsShowing) Hide();
        }

        public void Close()
        {
            if (IsShowing) Hide();
        }
    }
}
