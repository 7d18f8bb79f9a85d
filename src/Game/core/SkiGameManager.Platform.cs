using System;
using System.Collections;
using System.Globalization;
using Engine;
using Snowchase.Events;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Presentation;
using Snowchase.Shop;

namespace Snowchase.Core
{
    // The platform glue: online tuning, screen-appearance and first-runs analytics, the promotion buttons'
    // online switches, the title's platform buttons, the network date and the creature counters.
    public sealed partial class SkiGameManager
    {
        // Events and screens of the seasonal popups.
        public GUIWarning? guiWarning;

        // Screens, buttons and templates.
        /// <summary>Set to 1 once the run's flying coin box has been caught.</summary>
        public int flyCoinBoxCount;

        // Flags and counters of the platform glue.
        public bool isShowBouns = true;

        // Transition lists, shown and hidden as groups.
        public GUITransitionAnimator[] onDisconnectHidetransitions = Array.Empty<GUITransitionAnimator>();

        // The combination and online popups, and the concern switch.
        public GUICombination? combination;
        public GUIPanelScreen? guiOnLine;
        public bool autoShowConcern;

        // Online tuning values read when the manager starts; their readers are the offers that use them.
        public int FirstShowBUFF = 3, FirstShowFreeMapBtn = 3, ShowBUFFInterval = 2, CanShowTenYears = 3;
        public int GemeEndInterstitialAd = 1, PauseInterstitialAd = 1;

        // Screen-appearance counters (VA_appear_freeavatar is never raised).
        public int VA_appear_Homepage, VA_appear_Store, VA_appear__resurrection, VA_appear_freeavatar, VA_appear_booster,
            VA_appear_flyingbox, VA_appear_doubleclaim, VA_appear_startbuff, VA_appear_map, VA_appear_task;

        public int? nullable_round_start, nullable_round_end;

        /// <summary>The anti-addiction notice shows: a press it is over is not refused.</summary>
        internal bool AntiAddictionShowing => AddictionManager.IsShowing;
        /// <summary>Community-button presses since the application started.</summary>
        public int UseKTplay;
        public int concernCount;
        public bool isScreenShooting;
        public string m_url = "";

        /// <summary>The network date as YYYYMMDD; -1 until one is fetched.</summary>
        public int unixTime = -1;

        // The eighteen creature counters of the run; they are only logged.
        public long sdPenguinCount, sdXueguaiCount, turtleCount, pandaCount, kiteCount, cnmCount, sdCerfCount, batCount,
            handCount, frankensteinCount, cloudboxCount, fenghuolunCount, bajieCount, redpandaCount, craneCount, snowballCount,
            xuerenCount;

        const string RoundStartKey = "round_start_count", RoundEndKey = "round_end_count", RoundEndFtueKey = "round_end_ftue_report";

        /// <summary>Runs started on this device (settings "round_start_count", cached on first use).</summary>
        public int round_start
        {
            get => nullable_round_start ??= Prefs.GetInt(RoundStartKey);
            set
            {
                nullable_round_start = value;
                Prefs.SetInt(RoundStartKey, value);
                settingsChanged = true;
            }
        }

        /// <summary>Runs finished on this device (settings "round_end_count", cached on first use).</summary>
        public int round_end
        {
            get => nullable_round_end ??= Prefs.GetInt(RoundEndKey);
            set
            {
                nullable_round_end = value;
                Prefs.SetInt(RoundEndKey, value);
                settingsChanged = true;
            }
        }

        /// <summary>Each of the first three runs reports its end once, with the reason of whichever end came first.</summary>
        public void AnalyticReportRoundEndFTUE(string roundEndReason, int currentRoundEnd)
        {
            int reported = Prefs.GetInt(RoundEndFtueKey);
            if (currentRoundEnd > 3 || reported >= currentRoundEnd) return;
            Publisher.Current.EventWithJson(string.Format(CultureInfo.InvariantCulture, "round_end_ftue_{0}", currentRoundEnd), roundEndReason, "");
            Prefs.SetInt(RoundEndFtueKey, currentRoundEnd);
            settingsChanged = true;
        }

        /// <summary>True, storing today, on the first title of a new local day.</summary>
        public bool getDate_Landing()
        {
            int today = int.Parse(DateTime.Now.ToString("yyyyMMdd", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
            if (SceneServices.Current.Store.GetInt("LandingDate") < today)
            {
                SceneServices.Current.Store.SetInt("LandingDate", today);
                return true;
            }
            Log.Info("landing: already landed today");
            return false;
        }

        /// <summary>Counts a screen's appearance and reports it with its label.</summary>
        public void VA_appear(string? Event)
        {
            if (Event == null) return;
            var gm = Instance;
            if (!gm) return;
            string? label = null;
            switch (Event)
            {
                case "FreeCoinsButton": label = "Homepage"; gm!.VA_appear_Homepage++; break;
                case "GUIVideoPush": label = "Store"; gm!.VA_appear_Store++; break;
                case "GUIPopupRevive":
                    // A free second chance is not an offer.
                    if (gm!.m_useFreeSecondChance) return;
                    label = "resurrection";
                    gm.VA_appear__resurrection++;
                    break;
                case "GUIPopupBuy": label = "booster"; gm!.VA_appear_booster++; break;
                case "GUIFlyChestReward": label = "flyingbox"; gm!.VA_appear_flyingbox++; break;
                case "GUIMultipleRewards": label = "doubleclaim"; gm!.VA_appear_doubleclaim++; break;
                case "GUIPlayingBUFF": label = "startbuff"; gm!.VA_appear_startbuff++; break;
                case "GUIFreeMap": label = "map"; gm!.VA_appear_map++; break;
                case "GUIAchievementList": label = "task"; gm!.VA_appear_task++; break;
            }
            if (label != null) Publisher.Current.EventWithJson("VA_appear", label, "");
        }

        /// <summary>Applies the promotion buttons' online switches; postponed while "PelmoSDK_GMG" is empty.</summary>
        public void GetUMOnlineParams()
        {
            string gmg = Publisher.Current.GetUMOnlineParams("PelmoSDK_GMG", "");
            if (gmg.Length == 0) return;
            SetOnlineFlag(moreGameButton, gmg == "on", gmg == "on");
            SetOnlineFlag(raidersGameButton, false, false);
            bool community = Publisher.Current.GetUMOnlineParams("pelmo_community_open", "") == "on";
            SetOnlineFlag(youPingButton, community, null);
            SetOnlineFlag(ktshequButton, community, null);
            if (!community && ktshequButton != null) ktshequButton.Enabled = false;
            SetOnlineFlag(fantastyButton, false, null);
            foreach (var b in new[] { youPingButton, ktshequButton, fantastyButton })
                if (b != null) b.GameObject.SetActive(false);
            actUMOnlineParam = true;
        }

        static void SetOnlineFlag(GUIButton? button, bool flag, bool? active)
        {
            if (button == null) return;
            var anim = button.GetComponent<GUITransitionAnimator>();
            if (anim != null) anim.UmengConfigValue = flag;
            if (active.HasValue) button.GameObject.SetActive(active.Value);
        }

        /// <summary>With no network the promotion buttons go (the desktop always reports one).</summary>
        public void disconnectNetwork()
        {
            if (PelmoSDKManager.GetNetworkState() != 0) return;
            bool any = false;
            foreach (var b in new[] { moreGameButton, raidersGameButton, youPingButton, fantastyButton })
                if (b != null && b.GameObject.ActiveSelf) any = true;
            if (!any) return;
            HideTransitions(onDisconnectHidetransitions);
            foreach (var b in new[] { moreGameButton, raidersGameButton, fantastyButton })
                if (b != null) b.GameObject.SetActive(false);
        }

        /// <summary>Offers the more-games wall once per process, from the title.</summary>
        public void AutoShowGMG()
        {
            if (PelmoSDKManager.GetNetworkState() == 1)
            {
                if (autoShowGMG || m_state != State.Title || shopButton == null || !shopButton.GameObject.ActiveInHierarchy) return;
                if (moreGameButton != null && moreGameButton.GameObject.ActiveInHierarchy)
                {
                    bool review = Publisher.Current.IsOn("ReviewAd");
                    if ((showTestAD && review) || !review) PelmoSDKManager.ShowPelmoBasicPromotion();
                    else return;
                }
            }
            autoShowGMG = true;
        }

        // Failure notices of the rewarded videos.

        public void ShowVideoError(int Layer) => ShowBadNews(Layer, "FAIL_EXIT_FREECOINS_ADVIDEO_TEXT1", "FAIL_EXIT_FREECOINS_ADVIDEO_TEXT2");
        public void HasAdVideoNOT(int Layer) => ShowBadNews(Layer, "FAIL_GET_FREECOINS_AWARDS_TEXT1", "FAIL_GET_FREECOINS_AWARDS_TEXT2");
        public void isHasNetNOT(int Layer) => ShowBadNews(Layer, "FAIL_NET_CONNECTION_TEXT1", "FAIL_NET_CONNECTION_TEXT2");

        /// <summary>The last bad-news notice asked for: its two string-table keys and its button's layer.</summary>
        public (string line1, string line2, int layer) LastBadNews { get; private set; }

        // Background width and picture place of each failure notice outside mainland China: the longer lines need a wider box.
        void ShowBadNews(int layer, string key1, string key2)
        {
            LastBadNews = (key1, key2, layer == 0 ? GUIBuild.NoticeLayer : layer);
            Log.Info("notice: " + key1);
            var box = OpenNoticeBox();
            if (box == null) return;
            var (scaleX, imageX) = key1 switch
            {
                "FAIL_EXIT_FREECOINS_ADVIDEO_TEXT1" => (6.9f, -5.86f),
                "FAIL_NET_CONNECTION_TEXT1" => (8.5f, -8.25f),
                _ => (5f, -3.45f),
            };
            box.viedoCallBackShow(GUIPromptBoxPush.BadNews, LocaleManager.Get(key1), LocaleManager.Get(key2), scaleX, imageX);
            if (box.getButton != null) box.getButton.GameObject.SetLayerRecursively(LastBadNews.layer);
        }

        /// <summary>
        /// A reward paid for by a video: without a network the no-network notice, without a ready video the no-video
        /// notice (false either way); otherwise the sound goes quiet while the video plays and
        /// <paramref name="result"/> hears whether it was watched to the end. <paramref name="onNetwork"/> runs once
        /// the network test has passed.
        /// </summary>
        public bool ClaimByVideo(Component owner, Action<bool> result, Action? onNetwork = null, int layer = 0)
        {
            if (!SDKManager.IsHasNetConnection())
            {
                isHasNetNOT(layer);
                return false;
            }
            onNetwork?.Invoke();
            if (!Publisher.Current.HasAdVideo())
            {
                HasAdVideoNOT(layer);
                return false;
            }
            SceneServices.Current.Sound.ListenerVolume = 0f;
            Publisher.Current.ShowAdVideo(owner, watched =>
            {
                SceneServices.Current.Sound.ListenerVolume = 1f;
                result(watched);
            });
            return true;
        }

        /// <summary>Opens the notice box (made on first use) and hands back its component; null when the scene has none.</summary>
        public static GUIPromptBoxPush? OpenNoticeBox()
        {
            var gui = GUIManager.Instance;
            if (!gui.IsAlive()) return null;
            gui!.ShowPromptBoxPushPanel = true;
            var panel = gui.GUIPromptBoxPushPanel;
            return panel.IsAlive() ? panel!.GetComponent<GUIPromptBoxPush>() : null;
        }

        /// <summary>The good-news notice of a coin reward: the thanks line and the amount really granted.</summary>
        public static void ShowCoinRewardNotice(int coins)
        {
            var box = OpenNoticeBox();
            if (box != null)
                box.viedoCallBackShow(GUIPromptBoxPush.GoodNews, LocaleManager.Get("SUCCESS_GET_FREECOINS_AWARDS_TEXT1"),
                    GUINumbers.Format(coins) + LocaleManager.Get("FREE_COINS"), 5f, -3.45f);
        }

        /// <summary>Title buttons may react: no combination popup, online-reward window or promotion push shows.</summary>
        public bool shouldResposeButton
            => !(combination && combination!.GameObject.ActiveSelf) && !(guiOnLine && guiOnLine!.GameObject.ActiveSelf) && !ShowFantasty;

        // Title-screen platform buttons.

        public void ClickMoreGame()
        {
            if (DisableBtn() && shouldResposeButton) PelmoSDKManager.ShowPelmoBasicPromotion();
        }

        public void ClickRaiders() { }

        public void ClickYouPing()
        {
            if (AddictionManager.IsShowing) return;
            Log.Info("community button");
            if (!DisableBtn()) return;
            UseKTplay++;
            Publisher.Current.EventWithJson("UseKTplay", UseKTplay.ToString(CultureInfo.InvariantCulture), "");
        }

        public void ClickIdianPing()
        {
            if (PublisherConfig.Current.IsAllowedLink(m_url)) Application.OpenURL(m_url);
        }

        public void ClickShareGame() { }
        public void ClickTaobaoButton() { }
        public void ClickUfp() { }
        public void onShareCallBack(string result) { }
        public void onInterstitialState(string param) { }
        public void testAd() { }
        public void ShowKTCallback(string s) => Log.Info("ShowKTCallback " + s);
        public void ShowRaidersCallback(string s) => Log.Info("ShowRaidersCallback " + s);
        public void ShowReviewDomobCallback(string s) => Log.Info("ShowReviewDomobCallback " + s);
        public void ShowKuaiwenCallback(string s) => Log.Info("ShowKuaiwenCallback " + s);
        public void SetKTPlayServer() => Log.Info("SetKTPlayServer");
        public void InitKTDeepShow() => showDeepLink = false;

        // Following the official account.

        public void AutoShowConcern()
        {
            if (Publisher.Current.IsOn("WXConcern") && isShowBouns && SceneServices.Current.Store.GetInt("concernCount") <= 0)
                Publisher.Current.EventWithJson("Wx_Opencount", "1", "");
            autoShowConcern = true;
        }

        public void ShowBouns(string show) => isShowBouns = show != "0";

        /// <summary>What following the official account grants.</summary>
        public const int ConcernCoins = 2000, ConcernBlueBoosts = 1;

        public void OnConcernResult(string s)
        {
            if (s == "0") return;
            var store = SceneServices.Current.Store;
            concernCount++;
            store.SetInt("concernCount", concernCount);
            Apsalar.ApsalarEvent("EVENT_CONCERN_BUTTON");
            store.IncrementCoinCount(ConcernCoins);
            store.SetInt("Booster_SuperBlueBoost", store.GetInt("Booster_SuperBlueBoost") + ConcernBlueBoosts);
            store.SetInt("bHaveShowConcern", 1);
            // The notice names what was really granted, in the player's language.
            var box = OpenNoticeBox();
            if (box != null)
                box.ConcernCallBackShow(GUIPromptBoxPush.GoodNews, LocaleManager.Get("SUCCESS_GET_FREECOINS_AWARDS_TEXT1"),
                    string.Format(CultureInfo.InvariantCulture, LocaleManager.Get("NOTICE_COINS"), GUINumbers.Format(ConcernCoins)),
                    string.Format(CultureInfo.InvariantCulture, LocaleManager.Get("NOTICE_BLUE_BOOSTS"), ConcernBlueBoosts));
        }

        // Creature counters.

        public void SetKTPlayeValue(string nameatt)
        {
            if (SceneServices.Current.Players.Current == null) return;
            bool slope05 = SceneServices.Current.World.CurrentSlopeName == "Slope_05";
            long value;
            switch (nameatt)
            {
                case "penguin": value = slope05 ? ++sdPenguinCount : sdPenguinCount; break;
                case "yeti": value = slope05 ? ++sdXueguaiCount : sdXueguaiCount; break;
                case "turtle": value = ++turtleCount; break;
                case "panda": value = ++pandaCount; break;
                case "kite": value = ++kiteCount; break;
                case "sheep": value = ++cnmCount; break;
                case "reindeer": value = ++sdCerfCount; break;
                case "bat": value = ++batCount; break;
                case "hand": value = ++handCount; break;
                case "frankenstein": value = ++frankensteinCount; break;
                case "cloudBox": value = ++cloudboxCount; break;
                case "fenghuolun": value = ++fenghuolunCount; break;
                case "bajie": value = ++bajieCount; break;
                case "redpanda": value = ++redpandaCount; break;
                case "crane": value = ++craneCount; break;
                case "snowball": value = ++snowballCount; break;
                default: return;
            }
            if (Application.DebugMode) Log.Info("creatures: " + nameatt + " " + value.ToString(CultureInfo.InvariantCulture));
        }

        public void SettingKTPlayeAwake()
        {
            sdPenguinCount = sdXueguaiCount = turtleCount = pandaCount = kiteCount = cnmCount = sdCerfCount = batCount = 0;
            handCount = cloudboxCount = fenghuolunCount = bajieCount = redpandaCount = craneCount = snowballCount = 0;
            xuerenCount = 0;
            flyCoinBoxCount = 0;
        }

        public static bool IsCanUseKiip(string operatingSystem)
        {
            string v = (operatingSystem ?? "").Replace("iPhone OS ", "");
            return v.Length > 0 && v[0] >= '0' && v[0] <= '9' && v[0] - '0' > 5;
        }

        // The network date.

        /// <summary>Fetches the date when the daily or online rewards are switched on.</summary>
        void StartNetworkDate()
        {
            if (!Publisher.Current.IsOn("LoginReward") && !Publisher.Current.IsOn("OnLineReward")) return;
            StartCoroutine(ThreeStopGetTime());
            StartCoroutine(GetKTUnixTime());
        }

        /// <summary>Whether a date fetch is running now.</summary>
        public bool IsFetchingDate { get; private set; }

        IEnumerator GetKTUnixTime()
        {
            string url = PublisherConfig.Current.TimeServer;
            if (url.Length == 0)
            {
                Log.Info("network date: no time server is configured");
                yield break;
            }
            IsFetchingDate = true;
            var request = HttpRequest.Get(url, PublisherConfig.Current.TimeTimeoutSeconds);
            yield return request;
            IsFetchingDate = false;
            int date = NetworkDate.FromAnswer(request, DateTime.Now);
            if (date < 0)
            {
                Log.Info("network date: no date from " + url + (request.Error != null ? " (" + request.Error + ")" : ""));
                yield break;
            }
            unixTime = date;
            Log.Info("network date: " + date.ToString(CultureInfo.InvariantCulture));
            HandOverDate();
        }

        // An unfinished fetch is given up after three seconds of play time.
        IEnumerator ThreeStopGetTime()
        {
            yield return new WaitForSeconds(3f);
            if (IsFetchingDate) Log.Info("network date: given up after 3 s");
            IsFetchingDate = false;
            StopCoroutine(nameof(GetKTUnixTime));
        }

        void HandOverDate()
        {
            if (GUILoginDaily.Instance) GUILoginDaily.Instance!.SetLoginDaily();
        }

        /// <summary>Back from the background: fetch again, then let the login calendar look at the date.</summary>
        void ResumeNetworkDate()
        {
            if (!Publisher.Current.IsOn("LoginReward") && !Publisher.Current.IsOn("OnLineReward"))
            {
                HandOverDate();
                return;
            }
            StartNetworkDate();
            StartCoroutine(AfterDateFetch());
        }

        IEnumerator AfterDateFetch()
        {
            yield return null;
            while (IsFetchingDate) yield return null;
            HandOverDate();
        }
    }
}
