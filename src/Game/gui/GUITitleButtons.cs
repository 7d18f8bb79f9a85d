using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.Progression;

namespace Snowchase.Gui
{
    /// <summary>What keeps the title's buttons from answering: the item-combination popup, the online-reward window.</summary>
    static class TitleGates
    {
        public static bool PopupsBlock(SkiGameManager gm)
            => (gm.combination.IsAlive() && gm.combination!.GameObject.ActiveSelf) || (gm.guiOnLine.IsAlive() && gm.guiOnLine!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The title's start button: a normal run. It answers only while its own slide shows and no run is under way.
    /// Lifecycle: inherits GUIButton's.
    /// </summary>
    public class GUIStartButton : GUIButton
    {
        public GUITransitionAnimator? transitionAnimator;

        protected virtual bool Frenzy => false;

        public override void Click(Vector3 position)
        {
            var gm = SkiGameManager.Instance;
            // A quick restart's run starts before the title's slides have hidden, so the button is still up while it spawns.
            if (!gm || gm!.RunUnderWay || TitleGates.PopupsBlock(gm) || gm.ShowFantasty || !SkiGameManager.DisableBtn()) return;
            if (transitionAnimator != null && !transitionAnimator.IsShowing) return;
            base.Click(position);
            Deactivate();
            gm.FrenzyMode = Frenzy;
            gm.StartSkiing();
            SceneServices.Current.Players.StuntIndex = 3;
            if (transitionAnimator != null) transitionAnimator.initialState = GUITransitionAnimator.InitialState.Visible;
            gm.IsFreeMap = false;
            AfterStart(gm);
        }

        protected virtual void AfterStart(SkiGameManager gm)
        {
            if (gm.rolloutButton.IsAlive()) gm.rolloutButton!.Hide(true);
        }
    }

    /// <summary>
    /// The title's frenzy start button: a faster run with its own combo limit.
    /// Lifecycle: inherits GUIStartButton's.
    /// </summary>
    public sealed class GUIFrenzyStartButton : GUIStartButton
    {
        protected override bool Frenzy => true;

        protected override void AfterStart(SkiGameManager gm)
        {
            Publisher.Current.EventWithJson("VA_click", "FrenzyStart", "");
            if (!Publisher.Current.SupportReplay && gm.ReplayButtonTransition.IsAlive()) gm.ReplayButtonTransition!.Hide();
        }
    }

    /// <summary>
    /// Shown instead of the start button while the current slope is locked: opens the shop on it.
    /// Lifecycle: inherits GUIButton's.
    /// </summary>
    public sealed class GUIStartLockedButton : GUIButton
    {
        public GUITransitionAnimator? transitionAnimator;

        public override void Click(Vector3 position)
        {
            var gm = SkiGameManager.Instance;
            if (!gm || TitleGates.PopupsBlock(gm!)) return;
            if (transitionAnimator != null && !transitionAnimator.IsShowing) return;
            if (gm!.ShowSettingsGUI || gm.ShowLeaderboardGUI || gm.ShowOtherGamesGUI || AchievementManager.ShowGUI) return;
            base.Click(position);
            Deactivate();
            gm.ShowShop = true;
            var slopes = ItemManager.Instance ? ItemManager.Instance!.GetItemSet("slope") : null;
            if (slopes?.CurrentItem != null) ShopScreen.Current.SelectItem(slopes.CurrentItem);
            if (transitionAnimator != null) transitionAnimator.initialState = GUITransitionAnimator.InitialState.Visible;
        }
    }

    /// <summary>
    /// The credits run: the slope carries the makers' names. A locked slope gives way to the first one.
    /// Lifecycle: inherits GUIButton's.
    /// </summary>
    public sealed class GUICreditsButton : GUIButton
    {
        /// <summary>Game seconds between switching to the first slope and the start, so it is set up first.</summary>
        const float SlopeSwitchDelay = 0.1f;

        public override void Click(Vector3 position)
        {
            var gm = SkiGameManager.Instance;
            if (!gm || TitleGates.PopupsBlock(gm!) || gm!.ShowShop) return;
            ClickCountOnly();
            Deactivate();
            var slopes = ItemManager.Instance ? ItemManager.Instance!.GetItemSet("slope") : null;
            if (slopes == null || slopes.CurrentItem == null || slopes.CurrentItem.Unlocked)
            {
                StartCredits(gm);
                return;
            }
            slopes.CurrentIndex = 0;
            AchievementManager.ClearActiveAchievements();
            AchievementManager.PopulateActiveAchievements();
            gm.StartCoroutine(StartLater(gm));
        }

        // No sound and no callback: the run itself is the answer.
        void ClickCountOnly()
        {
            var sound = clickSound;
            var callback = OnClick;
            clickSound = null;
            OnClick = null;
            base.Click(Vector3.Zero);
            clickSound = sound;
            OnClick = callback;
        }

        static IEnumerator StartLater(SkiGameManager gm)
        {
            yield return new WaitForSeconds(SlopeSwitchDelay);
            StartCredits(gm);
        }

        static void StartCredits(SkiGameManager gm)
        {
            gm.StartSkiing();
            SceneServices.Current.World.CreditsSpawning = true;
        }
    }

    /// <summary>
    /// Home from the results, the pause menu or the shop. Every few presses an interstitial shows, with the sound
    /// off while it runs; the sound comes back on whatever way the advertisement ends.
    /// Lifecycle: Start (reads how many presses an interstitial waits for); otherwise GUIButton's.
    /// </summary>
    public sealed class GUIHomeButton : GUIButton
    {
        public int HomePage, VA_appear_end, VA_show_end;
        public int curClickCount;
        public int clickCountTarget = 4;
        readonly Dictionary<string, string> m_values = new Dictionary<string, string>();

        protected override void Start() => clickCountTarget = Publisher.Current.GetUMOnlineParamsI("InterstitialHomeClickCount", 4);

        public override void Click(Vector3 position)
        {
            var gm = SkiGameManager.Instance;
            base.Click(position);
            Deactivate();
            if (gm)
            {
                if (gm!.ShowShop) gm.ShowShop = false;
                else gm.Restart(SkiGameManager.RestartMode.Title);
            }
            curClickCount++;
            if (Publisher.Current.HasInterstitialAd() && Publisher.Current.HasAds() && InterstitialClickCountMet())
            {
                if (SoundManager.Instance) SoundManager.Instance!.StopSound();
                m_values.Clear();
                m_values["label"] = curClickCount.ToString(CultureInfo.InvariantCulture);
                m_values["target"] = clickCountTarget.ToString(CultureInfo.InvariantCulture);
                Publisher.Current.TrackEvent("interstitial_home_button", m_values);
                Publisher.Current.ShowInterstitialAd(OnInterstitialEnded);
            }
            HomePage++;
            Publisher.Current.EventWithJson("HomePage", HomePage.ToString(CultureInfo.InvariantCulture), "");
        }

        public bool InterstitialClickCountMet() => clickCountTarget > 0 && curClickCount % clickCountTarget == 0;

        public void OnInterstitialEnded(PelmoKitAdEvent result)
        {
            VA_appear_end++;
            m_values.Clear();
            m_values["label"] = VA_appear_end.ToString(CultureInfo.InvariantCulture);
            m_values["result"] = result.ToString();
            Publisher.Current.TrackEvent("VA_appear_end", m_values);
            // Every ending brings the sound back: a failed or unshown advertisement must not leave the game silent.
            if (PelmoKitAdEvents.IsTerminal(result) && SoundManager.Instance) SoundManager.Instance!.resumeSound();
            if (result != PelmoKitAdEvent.AdClosed) return;
            VA_show_end++;
            Publisher.Current.EventWithJson("VA_show_end", VA_show_end.ToString(CultureInfo.InvariantCulture), "");
        }
    }

    /// <summary>
    /// Opens and closes the activity picture.
    /// Lifecycle: OnEnable (closes the activity picture, then the button's); otherwise GUIButton's.
    /// </summary>
    public sealed class GUIActivityButton : GUIButton
    {
        public GameObject? activityPopup, newObject;
        public bool isShowActivity;

        public override void Click(Vector3 position)
        {
            isShowActivity = !isShowActivity;
            if (activityPopup != null) activityPopup.SetActive(isShowActivity);
            base.Click(position);
        }

        protected override void OnEnable()
        {
            isShowActivity = false;
            if (activityPopup != null) activityPopup.SetActive(false);
            base.OnEnable();
        }

        public override void OnActivate()
        {
            base.OnActivate();
            if (newObject != null) newObject.SetActive(false);
        }
    }
}
