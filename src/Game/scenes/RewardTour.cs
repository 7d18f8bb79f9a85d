using System;
using System.Collections;
using System.Globalization;
using Engine;
using Snowchase.Core;
using Snowchase.Events;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Presentation;

namespace Snowchase.Scenes
{
    /// <summary>
    /// The rewards' part of the "screens" tour, on the title: the title's reward buttons, the login panel on a fetched
    /// date, the sign-in calendar and its notice, the online-time count and its result window, the lucky wheel with a
    /// spin and its prize, the gift pack, the run-start buff offer, the results' coin multiplier, the Christmas exchange
    /// with its answer and the event's end, the promotion push on both faces and the three sequel panels. Each is
    /// opened through its own operations and closed again; the tour's profile takes what they grant.
    /// </summary>
    public static class RewardTour
    {
        /// <summary>The tour's rewards alone, each screen up six seconds, waiting by frames (50 to a second) so a window shot finds each near the frame the headless log names.</summary>
        public const string SceneName = "screens-rewards";

        public static void Register() => SceneManager.Register(SceneName, () =>
        {
            if (!LocaleManager.Instance.IsAlive()) EventScreens.SetSeasons(new GameObject("LocaleManager").AddComponent<LocaleManager>());
            SkiScene.Build();
            new GameObject("RewardsTour").AddComponent<RewardsOnlyTour>();
        });

        /// <summary>Today's sign-in calendar counts as seen, so the title's pages show without it.</summary>
        public static void MarkCalendarSeen()
        {
            var store = SceneServices.Current.Store;
            store.SetString(GUINewDailyReward.VisitDateKey, RewardGrants.WriteDate(RewardGrants.Now));
            store.SetInt(GUINewDailyReward.VisitCountKey, 1);
        }

        public static IEnumerator Run(Action<string> current, Func<float, object> hold, float pageSeconds)
        {
            var live = SkiGameManager.Instance;
            if (!live.IsAlive()) yield break;
            var gm = live!;
            TitleMenus.ClearTitle(gm);
            var sdk = DesktopPublisherSdk.Current;
            // The tour shows what the online switches would: a date as the time page gives it.
            if (sdk != null)
            {
                sdk.SetParam(GUILoginDaily.SwitchKey, "on");
                sdk.SetParam(GUIOnLineReward.SwitchKey, "on");
            }
            gm.unixTime = int.Parse(RewardGrants.Now.ToString("yyyyMMdd", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

            // The reward buttons as the title shows them (the gift pack's and Christmas's stay off out of season).
            var buttons = new System.Collections.Generic.List<GUITransitionAnimator>();
            foreach (var t in gm.onFantastyPushHideTransitions)
                if (t is GUITransitionAnimator a && a.GameObject.Name != "MainRewardButton" && a.GameObject.Name != "GUIChristmasButton")
                {
                    a.GameObject.SetActive(true);
                    a.UmengConfigValue = true;
                    a.Show(false);
                    buttons.Add(a);
                }
            current("title reward buttons");
            yield return hold(pageSeconds);

            var login = GUILoginDaily.Instance;
            if (login.IsAlive())
            {
                GUILoginDaily.UpdateAutoShow();
                current("login rewards");
                yield return hold(pageSeconds);
                login!.Claim();
                yield return hold(0.8f);
            }

            if (gm.NewDailyReward is GUINewDailyReward calendar && calendar)
            {
                calendar.Show();
                gm.NewDailyRewardEnabled = true;
                current("sign-in calendar");
                yield return hold(pageSeconds);
                calendar.GetReward(2);
                current("sign-in notice");
                yield return hold(pageSeconds);
                calendar.Hide();
                yield return hold(0.8f);
            }

            if (gm.guiOnLine is GUIOnLine window && window && window.button != null)
            {
                window.button.SetTime();
                current("online countdown");
                yield return hold(pageSeconds);
                window.SetOnLine(0);
                current("online reward");
                yield return hold(pageSeconds);
                window.Close();
                yield return hold(0.8f);
            }

            if (gm.LuckTurnbale is GUILuckTurntable wheel && wheel)
            {
                wheel.Show();
                gm.LuckTurnbaleEnabled = true;
                current("lucky wheel");
                yield return hold(pageSeconds);
                wheel.Spin();
                current("lucky wheel spin");
                yield return hold(wheel.RotateTime + 0.5f);
                current("lucky wheel prize");
                yield return hold(pageSeconds);
                if (wheel.luckTurnbaleRewardOK != null) wheel.luckTurnbaleRewardOK.Close();
                wheel.Hide();
                yield return hold(0.8f);
            }

            if (gm.mainRewardButton is MainRewardButton gift && gift && gift.offer != null)
            {
                gift.IFCanShow();
                gift.offer.Show();
                gm.MainRewardEnabled = true;
                current("gift pack");
                yield return hold(pageSeconds);
                gift.offer.Close();
                yield return hold(0.8f);
            }

            if (gm.guiPlayingBUFF is GUIPlayingBUFF buff && buff)
            {
                buff.Show();
                current("buff offer");
                yield return hold(pageSeconds);
                buff.Close();
                yield return hold(0.8f);
            }

            if (gm.MultipleRewards is GUIMultipleRewards multiple && multiple)
            {
                multiple.SetCoinNextText(151, 3);
                current("coin multiplier");
                yield return hold(pageSeconds);
                multiple.Hide();
                yield return hold(0.8f);
            }

            var exchange = EngineObject.FindObjectOfType<GUIChristmasRewars>();
            if (exchange)
            {
                gm.ChristmasEle = 12;
                exchange!.Show();
                gm.ChristmasEnabled = true;
                current("christmas exchange");
                yield return hold(pageSeconds);
                exchange.OKButton();
                current("christmas exchanged");
                yield return hold(pageSeconds);
                exchange.CloseAll2();
                yield return hold(0.8f);
            }
            if (gm.gUIChristmasRewardEnd is GUIChristmasRewardEnd end && end)
            {
                end.Show();
                current("christmas end");
                yield return hold(pageSeconds);
                end.Close();
                yield return hold(0.8f);
            }

            var push = GUIFantastyPush.Instance;
            if (push.IsAlive())
            {
                push!.show();
                current("promotion locked");
                yield return hold(pageSeconds);
                push.getFantasty();
                yield return hold(0.8f);
                push.show();
                current("promotion unlocked");
                yield return hold(pageSeconds);
                push.closeCallBack();
                yield return hold(0.8f);
            }

            for (int i = 1; i <= 3; i++)
            {
                SetSequel(gm, i, true);
                current("sequel panel " + i.ToString(CultureInfo.InvariantCulture));
                yield return hold(pageSeconds);
                SetSequel(gm, i, false);
                yield return hold(0.8f);
            }

            foreach (var a in buttons) a.Hide();
            gm.unixTime = -1;
            TitleMenus.RestoreTitleButtons(gm);
        }

        static void SetSequel(SkiGameManager gm, int panel, bool show)
        {
            switch (panel)
            {
                case 1: gm.Showbrim2Push1 = show; break;
                case 2: gm.Showbrim2Push2 = show; break;
                default: gm.Showbrim2Push3 = show; break;
            }
        }
    }

    /// <summary>
    /// Runs the rewards' part of the tour alone once the title is up, with the start-up pages marked seen.
    /// Lifecycle: Start (marks the start-up pages seen, starts the tour).
    /// </summary>
    public sealed class RewardsOnlyTour : Behaviour
    {
        protected override void Start()
        {
            var store = SceneServices.Current.Store;
            foreach (var c in new[] { GUITutorials.Category.None, GUITutorials.Category.StartingSkier, GUITutorials.Category.Trail })
                store.SetInt(GUITutorials.GetCategoryKey(c), 1);
            store.SetString(GUITutorials.LastUpdateVersionKey, GUITutorials.UpdateVersion);
            RewardTour.MarkCalendarSeen();
            StartCoroutine(Tour());
        }

        IEnumerator Tour()
        {
            var gm = SkiGameManager.Instance;
            while (!gm || gm!.m_State != SkiGameManager.State.Title) yield return null;
            yield return Frames(200);
            yield return RewardTour.Run(Say, s => Frames((int)(s * 50f)), 6f);
            Say("done");
        }

        static void Say(string what) => Log.Info("screens: frame " + Time.FrameCount.ToString(CultureInfo.InvariantCulture) + " " + what);

        static IEnumerator Frames(int n)
        {
            for (int i = 0; i < n; i++) yield return null;
        }
    }
}
