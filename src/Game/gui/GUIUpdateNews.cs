using System.Collections;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Progression;

namespace Snowchase.Gui
{
    /// <summary>
    /// A page of update news: a small show that pops up, lets the yeti speak, slides texts in and punches icons with
    /// their sounds, and ends with a pulsing close button or a continue button. A page runs once and destroys itself
    /// at the end, then lets the tutorials' start-up chain go on. Pages with a gift record a per-page key before
    /// granting it, so a page that runs again (a restart, a second copy) grants nothing more. All waits are game
    /// seconds.
    /// Lifecycle: Awake (waits a second first when opened after start-up) → Start (hides the page, binds the close
    /// button and runs the show).
    /// </summary>
    public abstract class GUIUpdateNews : Behaviour
    {
        /// <summary>Mascot and feature timings shared by the pages.</summary>
        const float PopTime = 0.5f, SlideTime = 0.5f, PunchTime = 0.5f;
        static readonly Vector3 s_punch = new Vector3(0.25f, 0.25f, 0.25f);

        public string version = "1.0";
        public float m_initialDelay = 4f;
        public GUIButton? closeButton;
        public GameObject? yetiContent, yetiSpeechBubble, yetiSilentIcon, yetiTalkingIcon, dynamicContent;
        public AudioClip? yetiSound, punchSound;

        protected bool m_readyToHide;

        public static string GiftKey(string pageName) => "news_gift_" + pageName;

        protected override void Awake()
        {
            var gm = SkiGameManager.Instance;
            if (gm && !gm!.Initialising) m_initialDelay = 1f;
        }

        protected override void Start()
        {
            Transform.LocalScale = Vector3.Zero;
            Restart(dynamicContent);
            Restart(yetiContent);
            if (closeButton != null) closeButton.OnClick += Hide;
            m_readyToHide = false;
            StartCoroutine(Run());
        }

        static void Restart(GameObject? go)
        {
            if (go == null) return;
            go.SetActive(false);
            go.SetActive(true);
        }

        public virtual void Hide() => m_readyToHide = true;

        protected abstract IEnumerator Run();

        protected static WaitForSeconds Wait(float s) => new WaitForSeconds(s);

        protected void ScaleTo(float s, float time) => Tween.ScaleTo(GameObject, new Vector3(s, s, s), time, new TweenArgs { IsLocal = true });

        /// <summary>Shows an element sliding in from <paramref name="amount"/> to the side while it fades in.</summary>
        public static void SlideFadeElement(GameObject? obj, float amount)
        {
            if (obj == null) return;
            obj.SetActive(true);
            Vector3 p = obj.Transform.LocalPosition;
            Tween.MoveFrom(obj, p + new Vector3(amount, 0f, 0f), SlideTime, new TweenArgs { IsLocal = true });
            var text = obj.GetComponent<TextMesh>();
            if (text == null) return;
            var c = text.Color;
            Tween.ValueTo(obj, 0f, c.A, SlideTime, a => text.Color = new Color(c.R, c.G, c.B, a));
        }

        public static void PunchElement(GameObject? obj, AudioClip? sound)
        {
            if (obj == null) return;
            obj.SetActive(true);
            Tween.PunchScale(obj, s_punch, PunchTime);
            SceneServices.Current.Sound.PlayOneShot(sound);
        }

        protected IEnumerator Opening()
        {
            yield return Wait(m_initialDelay);
            ScaleTo(1f, PopTime);
            yield return Wait(1f);
            PunchElement(yetiSilentIcon, null);
            yield return Wait(0.5f);
            if (yetiTalkingIcon != null) yetiTalkingIcon.SetActive(true);
            PunchElement(yetiSpeechBubble, yetiSound);
            yield return Wait(2f);
            if (yetiContent != null) yetiContent.SetActive(false);
        }

        // The close button pulses until it is pressed, then goes.
        protected IEnumerator PulseCloseUntilPressed()
        {
            if (closeButton != null) PunchElement(closeButton.GameObject, punchSound);
            float t = 0f;
            while (!m_readyToHide)
            {
                t += Time.DeltaTime;
                float s = 1f + 0.1f * System.MathF.Sin(3f * t);
                if (closeButton != null) closeButton.Transform.LocalScale = new Vector3(s, s, s);
                yield return null;
            }
            if (closeButton != null) closeButton.GameObject.SetActive(false);
        }

        // The close button pulses until pressed; then the page shrinks away.
        protected IEnumerator Ending(bool synchronise)
        {
            yield return PulseCloseUntilPressed();
            ScaleTo(0f, PopTime);
            yield return Wait(0.5f);
            if (synchronise) SceneServices.Current.Store.Synchronise();
            Finish();
        }

        protected void Finish()
        {
            Destroy(GameObject);
            GUITutorials.UpdateAutoShow();
        }

        /// <summary>Grants the page's gift once per profile; the key is written before the gift so nothing grants twice.</summary>
        protected bool GrantOnce()
        {
            string key = GiftKey(GameObject.Name);
            var store = SceneServices.Current.Store;
            if (store.HasKey(key)) return false;
            store.SetInt(key, 1);
            return true;
        }
    }

    /// <summary>
    /// News of challenges, the shop's costumes, gizmos and power-ups, and a new slope.
    /// Lifecycle: inherits GUIUpdateNews's.
    /// </summary>
    public sealed class GUIUpdateNews1 : GUIUpdateNews
    {
        public AudioClip? starsSound, challengesSound, costumesSound, gizmosSound, powerupsSound, slopeSound;
        public GameObject[] stars = System.Array.Empty<GameObject>();
        public GameObject? challengesBackground, challengesText, shopBackground, shopText, shopIcon, costumesText, costumesIcon,
            gizmosText, gizmosIcon, powerupsText, powerupsIcon, slopeBackground, slopeText, moreText;

        protected override IEnumerator Run()
        {
            yield return Opening();
            SceneServices.Current.Sound.PlayOneShot(starsSound);
            foreach (var star in stars)
            {
                star.SetActive(true);
                Tween.ScaleFrom(star, Vector3.Zero, 0.5f, new TweenArgs { IsLocal = true });
                yield return Wait(0.15f);
            }
            SlideFadeElement(challengesText, 4f);
            if (challengesBackground != null) challengesBackground.SetActive(true);
            SceneServices.Current.Sound.PlayOneShot(challengesSound);
            yield return Wait(1f);
            PunchElement(shopIcon, punchSound);
            yield return Wait(0.25f);
            SlideFadeElement(shopText, 2f);
            if (shopBackground != null) shopBackground.SetActive(true);
            yield return Wait(1f);
            SlideFadeElement(costumesText, -2f);
            yield return Wait(0.25f);
            PunchElement(costumesIcon, costumesSound);
            yield return Wait(1f);
            SlideFadeElement(gizmosText, 2f);
            yield return Wait(0.25f);
            PunchElement(gizmosIcon, gizmosSound);
            yield return Wait(1f);
            SlideFadeElement(powerupsText, -2f);
            yield return Wait(0.25f);
            PunchElement(powerupsIcon, powerupsSound);
            yield return Wait(2f);
            SlideFadeElement(slopeText, -2f);
            if (slopeBackground != null) slopeBackground.SetActive(true);
            yield return Wait(0.25f);
            SceneServices.Current.Sound.PlayOneShot(slopeSound);
            yield return Wait(0.25f);
            SlideFadeElement(moreText, 2f);
            yield return Wait(2f);
            yield return Ending(false);
        }
    }

    /// <summary>
    /// A single picture of news: no mascot, it pops up, waits and closes.
    /// Lifecycle: inherits GUIUpdateNews's.
    /// </summary>
    public sealed class GUIUpdateNews3 : GUIUpdateNews
    {
        public AudioClip? showSound;
        public Vector3 hidePos = new Vector3(0.1f, 0.9f, 5f);

        protected override IEnumerator Run()
        {
            if (closeButton != null) closeButton.GameObject.SetActive(false);
            yield return Wait(m_initialDelay);
            SceneServices.Current.Sound.PlayOneShot(showSound);
            ScaleTo(1f, 0.5f);
            yield return Wait(3f);
            yield return Ending3();
        }

        // Flies off towards the corner as it shrinks.
        IEnumerator Ending3()
        {
            yield return PulseCloseUntilPressed();
            ScaleTo(0f, 0.5f);
            var gm = SkiGameManager.Instance;
            if (gm && gm!.guiCamera) Tween.MoveTo(GameObject, gm.guiCamera!.ViewportToWorldPoint(hidePos), 0.5f);
            yield return Wait(0.5f);
            SceneServices.Current.Store.Synchronise();
            Finish();
        }
    }

    /// <summary>
    /// A news page that ends through its continue button, not the close button; at the end it opens the rollout
    /// menu when the start-up chain has nothing more to show.
    /// Lifecycle: inherits GUIUpdateNews's.
    /// </summary>
    public abstract class GUIContinuedNews : GUIUpdateNews
    {
        public GUIContinueButton? continueButton;

        protected bool m_continue;

        /// <summary>Only the continue button ends these pages.</summary>
        public override void Hide() { }

        public void Continue() => m_continue = true;

        /// <summary>Shows the continue button and waits, frame by frame, for its press.</summary>
        protected IEnumerator ContinueStep()
        {
            m_continue = false;
            if (continueButton != null) continueButton.Show(Continue);
            while (!m_continue) yield return null;
        }

        protected void FinishAndOpenMenu()
        {
            Finish();
            if (GUITutorials.AutoShow) return;
            var gm = SkiGameManager.Instance;
            if (gm && gm!.rolloutButton is GUIRolloutButton rollout && rollout) rollout.Expand();
        }
    }

    /// <summary>
    /// News of a new slope, more costumes, upgrades and snowmobiles, and new challenges.
    /// Lifecycle: inherits GUIUpdateNews's.
    /// </summary>
    public sealed class GUIUpdateNews2 : GUIUpdateNews
    {
        public AudioClip? slopeSound, costumesSound, upgradesSound, snowmobilesSound, starsSound, challengesSound, moreSound;
        public GameObject[] stars = System.Array.Empty<GameObject>();
        public Transform? starEffectNode;
        public GameObject? starEffectPrefab;
        public GameObject? slopeBackground, slopeText, slopeNameText, slopeGlow, slopeIcon, shopBackground, costumesText, costumesIcon,
            upgradesText, upgradesIcon, snowmobilesText, snowmobilesIcon, challengesBackground, challengesText, moreText;

        protected override IEnumerator Run()
        {
            yield return Opening();
            SlideFadeElement(slopeText, -2f);
            if (slopeBackground != null) slopeBackground.SetActive(true);
            yield return Wait(1f);
            SlideFadeElement(slopeNameText, 2f);
            yield return Wait(0.25f);
            PunchElement(slopeGlow, null);
            PunchElement(slopeIcon, slopeSound);
            yield return Wait(2f);
            if (shopBackground != null) shopBackground.SetActive(true);
            SlideFadeElement(costumesText, -2f);
            yield return Wait(0.25f);
            PunchElement(costumesIcon, costumesSound);
            yield return Wait(1.5f);
            SlideFadeElement(upgradesText, -2f);
            yield return Wait(0.25f);
            PunchElement(upgradesIcon, upgradesSound);
            yield return Wait(1.5f);
            SlideFadeElement(snowmobilesText, 2f);
            yield return Wait(0.25f);
            PunchElement(snowmobilesIcon, snowmobilesSound);
            yield return Wait(2f);
            SceneServices.Current.Sound.PlayOneShot(starsSound);
            foreach (var star in stars)
            {
                star.SetActive(true);
                Tween.ScaleFrom(star, Vector3.Zero, 0.5f, new TweenArgs { IsLocal = true });
                yield return Wait(0.15f);
            }
            if (starEffectPrefab != null && starEffectNode != null)
                Instantiate(starEffectPrefab, starEffectNode.Position, starEffectNode.Rotation, starEffectNode);
            SlideFadeElement(challengesText, 4f);
            if (challengesBackground != null) challengesBackground.SetActive(true);
            SceneServices.Current.Sound.PlayOneShot(challengesSound);
            yield return Wait(2f);
            SlideFadeElement(moreText, -2f);
            SceneServices.Current.Sound.PlayOneShot(moreSound);
            yield return Wait(2f);
            yield return Ending(true);
        }
    }

    /// <summary>
    /// Asks players to report bugs, shows what a good report holds, and thanks them with 5000 coins, given once.
    /// Lifecycle: inherits GUIContinuedNews's.
    /// </summary>
    public sealed class GUIUpdateNews3_1 : GUIContinuedNews
    {
        /// <summary>The thank-you gift.</summary>
        public const int GiftCoins = 5000;

        public AudioClip? bugSound, giveCoinsSound;
        public GameObject? introducingTextBackground, introducingText, bugTextBackground, bugText, bugIcon;
        public GameObject? reportInfoGroup, reportInfoBackground, reportProcedureGroup, reportProcedureBackground, giveCoinsGroup;
        public GameObject[] reportInfoText = System.Array.Empty<GameObject>();
        public GameObject[] reportProcedureObjects = System.Array.Empty<GameObject>();

        protected override IEnumerator Run()
        {
            yield return Opening();
            SlideFadeElement(introducingText, -2f);
            if (introducingTextBackground != null) introducingTextBackground.SetActive(true);
            yield return Wait(1f);
            PunchElement(bugIcon, bugSound);
            SlideFadeElement(bugText, -2f);
            if (bugTextBackground != null) bugTextBackground.SetActive(true);
            yield return Wait(2f);
            if (reportInfoBackground != null) reportInfoBackground.SetActive(true);
            foreach (var line in reportInfoText)
            {
                SlideFadeElement(line, 2f);
                yield return Wait(1f);
            }
            yield return Wait(1f);
            if (continueButton != null && continueButton.transitionAnimator != null) continueButton.transitionAnimator.SnapHide();
            yield return ContinueStep();
            if (reportInfoGroup != null) reportInfoGroup.SetActive(false);
            if (reportProcedureBackground != null) reportProcedureBackground.SetActive(true);
            foreach (var step in reportProcedureObjects)
            {
                SlideFadeElement(step, 2f);
                yield return Wait(0.5f);
            }
            yield return Wait(1f);
            yield return ContinueStep();
            if (reportProcedureGroup != null) reportProcedureGroup.SetActive(false);
            PunchElement(giveCoinsGroup, giveCoinsSound);
            yield return Wait(2f);
            yield return ContinueStep();
            if (continueButton != null) continueButton.GameObject.SetActive(false);
            ScaleTo(0f, 0.5f);
            yield return Wait(0.5f);
            if (GrantOnce()) SceneServices.Current.Store.IncrementCoinCount(GiftCoins);
            SceneServices.Current.Store.Synchronise();
            FinishAndOpenMenu();
        }
    }

    /// <summary>
    /// The elf brings boosters: a stock of pocket rockets and super blue boosts, given once.
    /// Lifecycle: inherits GUIContinuedNews's.
    /// </summary>
    public sealed class GUIUpdateNews4 : GUIContinuedNews
    {
        public GameObject? elfIcon;
        public AudioClip? elfSound;
        public Booster? pocketRockets, superBlueBoosts;
        public int pocketRocketCount = 5, superBlueBoostCount = 5;

        protected override IEnumerator Run()
        {
            yield return Opening();
            yield return Wait(0.5f);
            PunchElement(elfIcon, elfSound);
            yield return ContinueStep();
            if (continueButton != null) continueButton.GameObject.SetActive(false);
            if (GrantOnce())
            {
                if (pocketRockets != null) pocketRockets.CurrentCount += pocketRocketCount;
                if (superBlueBoosts != null) superBlueBoosts.CurrentCount += superBlueBoostCount;
            }
            SceneServices.Current.Store.Synchronise();
            ScaleTo(0f, 0.5f);
            yield return Wait(0.5f);
            FinishAndOpenMenu();
        }
    }
}
