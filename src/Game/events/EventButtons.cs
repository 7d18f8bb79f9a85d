using System;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Platform;

namespace Snowchase.Events
{
    /// <summary>What can refuse a click on one of the title's event buttons.</summary>
    [Flags]
    public enum EventButtonChecks
    {
        None = 0,
        /// <summary>The item-set combination panel or the online-time result window is up.</summary>
        PopupWindows = 1,
        /// <summary>The promotion push shows.</summary>
        PromotionPush = 2,
        /// <summary>A sequel promotion panel shows.</summary>
        SequelPanel = 4,
        /// <summary>The button's own slide is not in (still coming, or going).</summary>
        OwnSlide = 8,
        /// <summary>The title's Halloween free-map popup shows.</summary>
        HalloweenMap = 16,
        /// <summary>The button's season is over.</summary>
        Season = 32,
    }

    /// <summary>Which checks each of the title's event buttons makes: one row a button.</summary>
    public static class EventButtonGuards
    {
        const EventButtonChecks Windows = EventButtonChecks.PopupWindows | EventButtonChecks.PromotionPush | EventButtonChecks.SequelPanel;

        public const EventButtonChecks ScoreRace = Windows | EventButtonChecks.OwnSlide;
        public const EventButtonChecks ChristmasExchange = Windows | EventButtonChecks.OwnSlide;
        public const EventButtonChecks Halloween = Windows | EventButtonChecks.OwnSlide | EventButtonChecks.HalloweenMap;
        public const EventButtonChecks Thanksgiving = Windows | EventButtonChecks.OwnSlide;
        public const EventButtonChecks DailyReward = Windows | EventButtonChecks.HalloweenMap;
        public const EventButtonChecks LuckyWheel = Windows | EventButtonChecks.HalloweenMap;
        public const EventButtonChecks MainReward = Windows | EventButtonChecks.OwnSlide | EventButtonChecks.HalloweenMap;
        /// <summary>The ten-year screen's button, which the title did not have: the checks of its neighbours.</summary>
        public const EventButtonChecks TenYears = Windows | EventButtonChecks.OwnSlide;

        /// <summary>The name of the title's Halloween free-map slide among the title's transitions.</summary>
        public const string HalloweenMapButton = "HalloweenMapButton";

        /// <summary>The first of the checks that holds now, or none.</summary>
        public static EventButtonChecks Refusing(EventButtonChecks checks, ITransition? ownSlide)
        {
            var gm = SkiGameManager.Instance;
            if ((checks & EventButtonChecks.PopupWindows) != 0 && gm && TitleGates.PopupsBlock(gm!)) return EventButtonChecks.PopupWindows;
            if ((checks & EventButtonChecks.PromotionPush) != 0 && gm && gm!.ShowFantasty) return EventButtonChecks.PromotionPush;
            if ((checks & EventButtonChecks.SequelPanel) != 0 && !SkiGameManager.DisableBtn()) return EventButtonChecks.SequelPanel;
            if ((checks & EventButtonChecks.OwnSlide) != 0 && (ownSlide == null || !ownSlide.IsShowing)) return EventButtonChecks.OwnSlide;
            if ((checks & EventButtonChecks.HalloweenMap) != 0 && gm && HalloweenMapShowing(gm!)) return EventButtonChecks.HalloweenMap;
            return EventButtonChecks.None;
        }

        static bool HalloweenMapShowing(SkiGameManager gm)
        {
            foreach (var t in gm.onTutorialsShowingHideTransitions)
                if (t != null && t.IsShowing && t.GameObject.Name == HalloweenMapButton) return true;
            return false;
        }
    }

    /// <summary>
    /// A title button that opens an event's popup: a click that one of its checks refuses does nothing; otherwise it
    /// opens the popup (which switches its popup layer on), then runs the button's own click.
    /// Lifecycle: GUIButton's.
    /// </summary>
    public abstract class GUIEventButton : GUIButton
    {
        /// <summary>The button's own slide-in.</summary>
        public GUITransitionAnimator? transitionAnimator;

        protected abstract EventButtonChecks Checks { get; }

        /// <summary>What refuses a click now (none when it would pass).</summary>
        public virtual EventButtonChecks Refusing => EventButtonGuards.Refusing(Checks, transitionAnimator);

        protected abstract void Open(SkiGameManager gm);

        public override void Click(Vector3 position)
        {
            var gm = SkiGameManager.Instance;
            if (!gm || Refusing != EventButtonChecks.None) return;
            Open(gm!);
            base.Click(position);
        }
    }

    /// <summary>When a claimer sends its "VA_click" event: before the network test, after it, or not at all.</summary>
    public enum ClaimClickEvent { BeforeNetworkTest, AfterNetworkTest, None }

    /// <summary>
    /// A reward paid for by a rewarded video: the claimer's analytics label, the display layer of its notices (0: the
    /// notice layer), when it sends its click event, and what a video that ends without a reward does.
    /// </summary>
    public readonly record struct VideoClaim(string Label, int Layer, ClaimClickEvent ClickEvent, bool FailureClearsSecondChance = false, bool FailureReadsNoVideo = false)
    {
        // The claimers and their labels.
        public static readonly VideoClaim TenYears = new("TenYears", 0, ClaimClickEvent.BeforeNetworkTest, FailureClearsSecondChance: true);
        public static readonly VideoClaim DailyReward = new("daily", 0, ClaimClickEvent.BeforeNetworkTest);
        public static readonly VideoClaim DailyRewardDouble = new("", 24, ClaimClickEvent.None);
        public static readonly VideoClaim LuckySpin = new("spin", 26, ClaimClickEvent.BeforeNetworkTest);
        public static readonly VideoClaim StartBuff = new("startbuff", 0, ClaimClickEvent.AfterNetworkTest, FailureClearsSecondChance: true);
        public static readonly VideoClaim DoubleClaim = new("doubleclaim", 0, ClaimClickEvent.BeforeNetworkTest);

        /// <summary>The flying chest's claim, labelled by its content ("coin " with its trailing blank, "rocket", "blue").</summary>
        public static VideoClaim FlyChest(string label) => new(label, 0, ClaimClickEvent.AfterNetworkTest, FailureReadsNoVideo: true);

        /// <summary>
        /// Plays the video: without a network or a ready video the matching notice and false. The sound is off while it
        /// plays; a video watched to the end sends "VA_show" and runs <paramref name="grant"/>, one that is not shows its
        /// notice. <paramref name="passedNetworkTest"/> runs once the network test passed; <paramref name="ended"/> after
        /// either outcome.
        /// </summary>
        public bool Run(Component owner, Action grant, Action? passedNetworkTest = null, Action<bool>? ended = null)
        {
            var gm = SkiGameManager.Instance;
            if (!gm) return false;
            var claim = this;
            if (ClickEvent == ClaimClickEvent.BeforeNetworkTest) PelmoSDKManager.EventWithJson("VA_click", Label, "");
            return gm!.ClaimByVideo(owner, watched =>
            {
                var live = SkiGameManager.Instance;
                if (watched)
                {
                    if (claim.ClickEvent != ClaimClickEvent.None) PelmoSDKManager.EventWithJson("VA_show", claim.Label, "");
                    grant();
                }
                else if (live)
                {
                    if (claim.FailureReadsNoVideo) live!.HasAdVideoNOT(claim.Layer);
                    else live!.ShowVideoError(claim.Layer);
                    if (claim.FailureClearsSecondChance) live.confirmUseSecondChance = false;
                }
                ended?.Invoke(watched);
            }, () =>
            {
                if (claim.ClickEvent == ClaimClickEvent.AfterNetworkTest) PelmoSDKManager.EventWithJson("VA_click", claim.Label, "");
                passedNetworkTest?.Invoke();
            }, Layer);
        }
    }
}
