using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Presentation;
using Snowchase.Progression;

namespace Snowchase.Platform
{
    /// <summary>
    /// The game manager's platform glue: the online switches of the title's promotion buttons, the network test at
    /// each state change, the failure notices of the rewarded videos, the analytics of runs and screens, the online
    /// values the offers read, the title's platform buttons, the official account's reward, the creature counters
    /// and the network date. One per main scene, put in the scene's state by the scene; the game manager calls it at
    /// its states' points, and the members the rest of the game calls are on the game manager under their own
    /// names (<see cref="PlatformGlueMembers"/>). It sits on the game manager's object, and its routines run on
    /// the game manager, so a reset stops them.
    /// Lifecycle: OnDestroy (stops listening for sign-ins, leaves the scene's state when it is the glue there).
    /// </summary>
    public sealed class PlatformGlue : Behaviour, IPlatformGlue
    {
        SkiGameManager m_gm = null!;

        /// <summary>Gives the game manager its glue, in the scene's state before the manager wakes.</summary>
        public static PlatformGlue Install(SkiGameManager gm)
        {
            var glue = gm.GameObject.AddComponent<PlatformGlue>();
            glue.m_gm = gm;
            Scene.Active.Set<IPlatformGlue>(glue);
            return glue;
        }

        protected override void OnDestroy()
        {
            SocialManager.OnAuthenticate -= OnAuthenticate;
            if (Scene.Active.Get<IPlatformGlue>() == this) Scene.Active.Set<IPlatformGlue>(null);
        }

        /// <summary>The glue of the game manager: the one the scene installed.</summary>
        public static PlatformGlue Of(SkiGameManager gm) => gm.Glue as PlatformGlue
            ?? throw new InvalidOperationException("the scene installed no platform glue for its game manager");

        // Platform buttons on the title screen (set in the scene) and the group hidden without a network.
        public GUIButton? moreGameButton, raidersGameButton, youPingButton, ktshequButton, ufpButton, fantastyButton, thankYouButton;
        public ITransition[] onDisconnectHidetransitions = Array.Empty<ITransition>();

        // Flags.
        public bool actUMOnlineParam;
        public bool autoShowGMG { get; set; }
        public bool isShowBouns = true;
        public bool autoShowConcern;
        public bool isScreenShooting;
        /// <summary>Shop openings by the shop buttons, reported at each one.</summary>
        public int CheckStore;
        public bool Dailylogin, Lukyspin;
        public string m_url = "";

        // Online tuning values read when the manager starts; their readers are the offers that use them.
        public int FirstShowBUFF = 3, FirstShowFreeMapBtn = 3, ShowBUFFInterval = 2, CanShowTenYears = 3;
        public int GemeEndInterstitialAd = 1, PauseInterstitialAd = 1;

        // Screen-appearance counters (VA_appear_freeavatar is never raised).
        public int VA_appear_Homepage, VA_appear_Store, VA_appear__resurrection, VA_appear_freeavatar, VA_appear_booster,
            VA_appear_flyingbox, VA_appear_doubleclaim, VA_appear_startbuff, VA_appear_map, VA_appear_task;

        // Run counters: the device's runs (cached settings), this process's free-map runs and its first title.
        public int? nullable_round_start, nullable_round_end;
        public int Try_map_start, Try_map_end;
        public int Ticount;
        /// <summary>Community-button presses since the application started.</summary>
        public int UseKTplay;
        public int concernCount;

        /// <summary>The network date as YYYYMMDD; -1 until one is fetched.</summary>
        public int unixTime = -1;

        // The eighteen creature counters of the run; they are only logged.
        public long sdPenguinCount, sdXueguaiCount, turtleCount, pandaCount, kiteCount, cnmCount, sdCerfCount, batCount,
            handCount, frankensteinCount, cloudboxCount, fenghuolunCount, bajieCount, redpandaCount, craneCount, snowballCount,
            xuerenCount;
        /// <summary>Set to 1 once the run's flying coin box has been caught.</summary>
        public int flyCoinBoxCount { get; set; }

        readonly Dictionary<string, string> m_eventValues = new Dictionary<string, string>();

        /// <summary>The values of the last run event sent with values (tests read them).</summary>
        public IReadOnlyDictionary<string, string> LastEventValues => m_eventValues;

        const string RoundStartKey = "round_start_count", RoundEndKey = "round_end_count", RoundEndFtueKey = "round_end_ftue_report";

        /// <summary>Runs started on this device (settings "round_start_count", cached on first use).</summary>
        public int round_start
        {
            get => nullable_round_start ??= Prefs.GetInt(RoundStartKey);
            set
            {
                nullable_round_start = value;
                Prefs.SetInt(RoundStartKey, value);
                m_gm.settingsChanged = true;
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
                m_gm.settingsChanged = true;
            }
        }

        public void ReadOnlineValues()
        {
            var publisher = Publisher.Current;
            FirstShowBUFF = publisher.GetUMOnlineParamsI("FirstShowBUFF", 3);
            FirstShowFreeMapBtn = publisher.GetUMOnlineParamsI("FirstShowFreeMapBtn", 3);
            ShowBUFFInterval = publisher.GetUMOnlineParamsI("ShowBUFFInterval", 2);
            CanShowTenYears = publisher.GetUMOnlineParamsI("CanShowTenYears", 3);
            GemeEndInterstitialAd = publisher.GetUMOnlineParamsI("GemeEndInterstitialAd", 1);
            PauseInterstitialAd = publisher.GetUMOnlineParamsI("PauseInterstitialAd", 1);
        }

        public void OnManagerStart()
        {
            foreach (var b in new[] { moreGameButton, raidersGameButton, youPingButton, ktshequButton, fantastyButton })
            {
                if (b == null) continue;
                var anim = b.GetComponent<GUITransitionAnimator>();
                if (anim != null) anim.UmengConfigValue = false;
                b.GameObject.SetActive(false);
            }
            SocialManager.OnAuthenticate -= OnAuthenticate;
            SocialManager.OnAuthenticate += OnAuthenticate;
        }

        public void SendUpgradeEvent() => AnalyticsManager.SendUpgradeEvent();

        /// <summary>Signed in: the local high scores and the best distance go to the platform's boards.</summary>
        public void OnAuthenticate(bool success)
        {
            if (!success) return;
            var store = SceneServices.Current.Store;
            store.SubmitScores();
            float best = store.GetFloat("best_distance");
            if (best > 0f) SocialManager.SubmitDistance((int)MathF.Floor(best));
        }

        public void OnRunFinished() => SocialManager.HandleAuthenticateResult(false);

        public void SubmitDistance(int distance) => SocialManager.SubmitDistance(distance);

        public bool AntiAddictionShowing => AddictionManager.IsShowing;

        // Analytics of runs and screens.

        /// <summary>Each of the first three runs reports its end once, with the reason of whichever end came first.</summary>
        public void AnalyticReportRoundEndFTUE(string roundEndReason, int currentRoundEnd)
        {
            int reported = Prefs.GetInt(RoundEndFtueKey);
            if (currentRoundEnd > 3 || reported >= currentRoundEnd) return;
            Publisher.Current.EventWithJson(string.Format(CultureInfo.InvariantCulture, "round_end_ftue_{0}", currentRoundEnd), roundEndReason, "");
            Prefs.SetInt(RoundEndFtueKey, currentRoundEnd);
            m_gm.settingsChanged = true;
        }

        public void ReportSessionStart()
        {
            m_eventValues.Clear();
            m_eventValues["animalName"] = CurrentItemName("starting_skier");
            Publisher.Current.TrackEvent("session_start", m_eventValues);
        }

        public void ReportRoundStart()
        {
            round_start = round_start + 1;
            FillRoundValues(true);
            Publisher.Current.TrackEvent("round_start", m_eventValues);
            if (round_start <= 3)
            {
                m_eventValues.Remove("label");
                Publisher.Current.TrackEvent(string.Format(CultureInfo.InvariantCulture, "round_start_ftue_{0}", round_start), m_eventValues);
            }
        }

        void FillRoundValues(bool withLabel)
        {
            m_eventValues.Clear();
            if (withLabel) m_eventValues["label"] = round_start.ToString(CultureInfo.InvariantCulture);
            m_eventValues["content"] = m_gm.RunSlopeName;
            m_eventValues["costume"] = CurrentItemName("costume");
            m_eventValues["scarf"] = CurrentItemName("scarf");
            m_eventValues["snowmobile"] = CurrentItemName("snowmobile");
        }

        static string CurrentItemName(string set)
        {
            if (!ItemManager.Instance) return "";
            var s = ItemManager.Instance!.GetItemSet(set);
            if (s == null) return "";
            var item = s.CurrentItem ?? (s.items.Length > 0 ? s.items[0] : null);
            return item != null ? item.GameObject.Name : "";
        }

        public void ReportFreeMapStart()
        {
            Try_map_start++;
            Publisher.Current.EventWithJson("Try_map_start", Try_map_start.ToString(CultureInfo.InvariantCulture), "");
        }

        public void ReportRoundEnd(bool freeMap)
        {
            if (freeMap)
            {
                Try_map_end++;
                Publisher.Current.EventWithJson("Try_map_end", Try_map_end.ToString(CultureInfo.InvariantCulture), "");
            }
            else
            {
                round_end = round_end + 1;
                Publisher.Current.EventWithJson("round_end", round_end.ToString(CultureInfo.InvariantCulture), "");
            }
        }

        public void ReportSessionFinish(int sessionCoins, float playMinutes)
        {
            int perMinute = playMinutes > float.Epsilon ? (int)MathF.Floor(sessionCoins / playMinutes / 10f) * 10 : 0;
            m_eventValues.Clear();
            m_eventValues["coins"] = (sessionCoins / 10 * 10).ToString(CultureInfo.InvariantCulture);
            m_eventValues["minutes"] = ((int)MathF.Floor(playMinutes)).ToString(CultureInfo.InvariantCulture);
            m_eventValues["coins_per_minute"] = perMinute.ToString(CultureInfo.InvariantCulture);
            m_eventValues["slope"] = m_gm.RunSlopeName;
            Publisher.Current.TrackEvent("session_finish", m_eventValues);
        }

        /// <summary>True, storing today, on the first title of a new local day.</summary>
        public bool getDate_Landing()
        {
            int today = int.Parse(LocaleManager.LocalNow.ToString("yyyyMMdd", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
            var store = SceneServices.Current.Store;
            if (store.GetInt("LandingDate") < today)
            {
                store.SetInt("LandingDate", today);
                return true;
            }
            Log.Info("landing: already landed today");
            return false;
        }

        public void OnTitleEntered()
        {
            var store = SceneServices.Current.Store;
            if (getDate_Landing()) store.SetInt("LoadGamecount", 0);
            if (Ticount == 0)
            {
                Ticount = 1;
                store.SetInt("LoadGamecount", store.GetInt("LoadGamecount") + 1);
                Publisher.Current.EventWithJson("load_Game_Count", "1", "");
            }
            if (!actUMOnlineParam) GetUMOnlineParams();
            var sdk = SDKManager.GetInstance();
            if (sdk.NeedOpen)
            {
                if (AddictionManager.instance) AddictionManager.instance!.OpenAddiction(sdk.Title, sdk.Context, sdk.CanPlay);
                sdk.NeedOpen = false;
            }
        }

        /// <summary>Counts a screen's appearance and reports it with its label.</summary>
        public void VA_appear(string? Event)
        {
            if (Event == null) return;
            string? label = null;
            switch (Event)
            {
                case "FreeCoinsButton": label = "Homepage"; VA_appear_Homepage++; break;
                case "GUIVideoPush": label = "Store"; VA_appear_Store++; break;
                case "GUIPopupRevive":
                    // A free second chance is not an offer.
                    if (m_gm.useFreeSecondChance) return;
                    label = "resurrection";
                    VA_appear__resurrection++;
                    break;
                case "GUIPopupBuy": label = "booster"; VA_appear_booster++; break;
                case "GUIFlyChestReward": label = "flyingbox"; VA_appear_flyingbox++; break;
                case "GUIMultipleRewards": label = "doubleclaim"; VA_appear_doubleclaim++; break;
                case "GUIPlayingBUFF": label = "startbuff"; VA_appear_startbuff++; break;
                case "GUIFreeMap": label = "map"; VA_appear_map++; break;
                case "GUIAchievementList": label = "task"; VA_appear_task++; break;
            }
            if (label != null) Publisher.Current.EventWithJson("VA_appear", label, "");
        }

        // The promotion buttons' online switches and the network.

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
            m_gm.HideTransitions(onDisconnectHidetransitions);
            foreach (var b in new[] { moreGameButton, raidersGameButton, fantastyButton })
                if (b != null) b.GameObject.SetActive(false);
        }

        /// <summary>Offers the more-games wall once per process, from the title.</summary>
        public void AutoShowGMG()
        {
            if (PelmoSDKManager.GetNetworkState() == 1)
            {
                var shopButton = m_gm.shopButton;
                if (autoShowGMG || m_gm.m_State != SkiGameManager.State.Title || shopButton == null || !shopButton.GameObject.ActiveInHierarchy) return;
                if (moreGameButton != null && moreGameButton.GameObject.ActiveInHierarchy)
                {
                    bool review = Publisher.Current.IsOn("ReviewAd");
                    if ((m_gm.showTestAD && review) || !review) PelmoSDKManager.ShowPelmoBasicPromotion();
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
        {
            get
            {
                var combination = m_gm.combination;
                var online = m_gm.guiOnLine;
                return !(combination.IsAlive() && combination!.GameObject.ActiveSelf) && !(online.IsAlive() && online!.GameObject.ActiveSelf) && !m_gm.ShowFantasty;
            }
        }

        // Title-screen platform buttons.

        public void ClickMoreGame()
        {
            if (SkiGameManager.DisableBtn() && shouldResposeButton) PelmoSDKManager.ShowPelmoBasicPromotion();
        }

        public void ClickYouPing()
        {
            if (AddictionManager.IsShowing) return;
            Log.Info("community button");
            if (!SkiGameManager.DisableBtn()) return;
            UseKTplay++;
            Publisher.Current.EventWithJson("UseKTplay", UseKTplay.ToString(CultureInfo.InvariantCulture), "");
        }

        public void ClickIdianPing()
        {
            if (PublisherConfig.Current.IsAllowedLink(m_url)) Application.OpenURL(m_url);
        }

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

        // The network date.

        /// <summary>Fetches the date when the daily or online rewards are switched on.</summary>
        public void StartNetworkDate()
        {
            if (!Publisher.Current.IsOn("LoginReward") && !Publisher.Current.IsOn("OnLineReward")) return;
            m_gm.StartCoroutine(ThreeStopGetTime());
            m_gm.StartCoroutine(GetKTUnixTime());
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
            int date = NetworkDate.FromAnswer(request, LocaleManager.LocalNow);
            if (date < 0)
            {
                Log.Info("network date: no date from " + url + (request.Error != null ? " (" + request.Error + ")" : ""));
                yield break;
            }
            unixTime = date;
            Log.Info("network date: " + date.ToString(CultureInfo.InvariantCulture));
            m_gm.HandOverDate();
        }

        // An unfinished fetch is given up after three seconds of play time.
        IEnumerator ThreeStopGetTime()
        {
            yield return new WaitForSeconds(3f);
            if (IsFetchingDate) Log.Info("network date: given up after 3 s");
            IsFetchingDate = false;
            m_gm.StopCoroutine(nameof(GetKTUnixTime));
        }

        /// <summary>Back from the background: fetch again, then let the login calendar look at the date.</summary>
        public void ResumeNetworkDate()
        {
            if (!Publisher.Current.IsOn("LoginReward") && !Publisher.Current.IsOn("OnLineReward"))
            {
                m_gm.HandOverDate();
                return;
            }
            StartNetworkDate();
            m_gm.StartCoroutine(AfterDateFetch());
        }

        IEnumerator AfterDateFetch()
        {
            yield return null;
            while (IsFetchingDate) yield return null;
            m_gm.HandOverDate();
        }
    }

    /// <summary>The platform glue's members the game calls on the game manager, under their own names.</summary>
    public static class PlatformGlueMembers
    {
        extension(SkiGameManager gm)
        {
            public GUIButton? moreGameButton { get => PlatformGlue.Of(gm).moreGameButton; set => PlatformGlue.Of(gm).moreGameButton = value; }
            public GUIButton? raidersGameButton { get => PlatformGlue.Of(gm).raidersGameButton; set => PlatformGlue.Of(gm).raidersGameButton = value; }
            public GUIButton? youPingButton { get => PlatformGlue.Of(gm).youPingButton; set => PlatformGlue.Of(gm).youPingButton = value; }
            public GUIButton? ktshequButton { get => PlatformGlue.Of(gm).ktshequButton; set => PlatformGlue.Of(gm).ktshequButton = value; }
            public GUIButton? ufpButton { get => PlatformGlue.Of(gm).ufpButton; set => PlatformGlue.Of(gm).ufpButton = value; }
            public GUIButton? fantastyButton { get => PlatformGlue.Of(gm).fantastyButton; set => PlatformGlue.Of(gm).fantastyButton = value; }
            public GUIButton? thankYouButton { get => PlatformGlue.Of(gm).thankYouButton; set => PlatformGlue.Of(gm).thankYouButton = value; }
            public ITransition[] onDisconnectHidetransitions { get => PlatformGlue.Of(gm).onDisconnectHidetransitions; set => PlatformGlue.Of(gm).onDisconnectHidetransitions = value; }

            public bool actUMOnlineParam { get => PlatformGlue.Of(gm).actUMOnlineParam; set => PlatformGlue.Of(gm).actUMOnlineParam = value; }
            public bool isShowBouns { get => PlatformGlue.Of(gm).isShowBouns; set => PlatformGlue.Of(gm).isShowBouns = value; }
            public bool autoShowConcern { get => PlatformGlue.Of(gm).autoShowConcern; set => PlatformGlue.Of(gm).autoShowConcern = value; }
            public bool isScreenShooting { get => PlatformGlue.Of(gm).isScreenShooting; set => PlatformGlue.Of(gm).isScreenShooting = value; }
            public int CheckStore { get => PlatformGlue.Of(gm).CheckStore; set => PlatformGlue.Of(gm).CheckStore = value; }
            public bool Dailylogin { get => PlatformGlue.Of(gm).Dailylogin; set => PlatformGlue.Of(gm).Dailylogin = value; }
            public bool Lukyspin { get => PlatformGlue.Of(gm).Lukyspin; set => PlatformGlue.Of(gm).Lukyspin = value; }
            public string m_url { get => PlatformGlue.Of(gm).m_url; set => PlatformGlue.Of(gm).m_url = value; }

            public int FirstShowBUFF => PlatformGlue.Of(gm).FirstShowBUFF;
            public int FirstShowFreeMapBtn => PlatformGlue.Of(gm).FirstShowFreeMapBtn;
            public int ShowBUFFInterval => PlatformGlue.Of(gm).ShowBUFFInterval;
            public int CanShowTenYears => PlatformGlue.Of(gm).CanShowTenYears;
            public int GemeEndInterstitialAd => PlatformGlue.Of(gm).GemeEndInterstitialAd;
            public int PauseInterstitialAd => PlatformGlue.Of(gm).PauseInterstitialAd;

            public int VA_appear_Homepage => PlatformGlue.Of(gm).VA_appear_Homepage;
            public int VA_appear_Store => PlatformGlue.Of(gm).VA_appear_Store;
            public int VA_appear__resurrection => PlatformGlue.Of(gm).VA_appear__resurrection;
            public int VA_appear_freeavatar => PlatformGlue.Of(gm).VA_appear_freeavatar;
            public int VA_appear_booster => PlatformGlue.Of(gm).VA_appear_booster;
            public int VA_appear_flyingbox => PlatformGlue.Of(gm).VA_appear_flyingbox;
            public int VA_appear_doubleclaim => PlatformGlue.Of(gm).VA_appear_doubleclaim;
            public int VA_appear_startbuff => PlatformGlue.Of(gm).VA_appear_startbuff;
            public int VA_appear_map => PlatformGlue.Of(gm).VA_appear_map;
            public int VA_appear_task => PlatformGlue.Of(gm).VA_appear_task;

            public int Try_map_start => PlatformGlue.Of(gm).Try_map_start;
            public int Try_map_end => PlatformGlue.Of(gm).Try_map_end;
            public int Ticount => PlatformGlue.Of(gm).Ticount;
            public int UseKTplay => PlatformGlue.Of(gm).UseKTplay;
            public int concernCount => PlatformGlue.Of(gm).concernCount;
            public int unixTime { get => PlatformGlue.Of(gm).unixTime; set => PlatformGlue.Of(gm).unixTime = value; }
            public bool IsFetchingDate => PlatformGlue.Of(gm).IsFetchingDate;
            public IReadOnlyDictionary<string, string> LastEventValues => PlatformGlue.Of(gm).LastEventValues;
            public (string line1, string line2, int layer) LastBadNews => PlatformGlue.Of(gm).LastBadNews;
            public bool shouldResposeButton => PlatformGlue.Of(gm).shouldResposeButton;

            public bool getDate_Landing() => PlatformGlue.Of(gm).getDate_Landing();
            public void GetUMOnlineParams() => PlatformGlue.Of(gm).GetUMOnlineParams();
            public bool ClaimByVideo(Component owner, Action<bool> result, Action? onNetwork = null, int layer = 0)
                => PlatformGlue.Of(gm).ClaimByVideo(owner, result, onNetwork, layer);

            public void ClickMoreGame() => PlatformGlue.Of(gm).ClickMoreGame();
            public void ClickRaiders() { }
            public void ClickYouPing() => PlatformGlue.Of(gm).ClickYouPing();
            public void ClickIdianPing() => PlatformGlue.Of(gm).ClickIdianPing();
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
            public void InitKTDeepShow() => gm.showDeepLink = false;
            public void AutoShowConcern() => PlatformGlue.Of(gm).AutoShowConcern();
            public void ShowBouns(string show) => PlatformGlue.Of(gm).ShowBouns(show);
            public void OnConcernResult(string s) => PlatformGlue.Of(gm).OnConcernResult(s);
            public void SettingKTPlayeAwake() => PlatformGlue.Of(gm).SettingKTPlayeAwake();
            public void OnAuthenticate(bool success) => PlatformGlue.Of(gm).OnAuthenticate(success);
        }

        extension(SkiGameManager)
        {
            public static int ConcernCoins => PlatformGlue.ConcernCoins;
            public static int ConcernBlueBoosts => PlatformGlue.ConcernBlueBoosts;
            public static GUIPromptBoxPush? OpenNoticeBox() => PlatformGlue.OpenNoticeBox();
            public static void ShowCoinRewardNotice(int coins) => PlatformGlue.ShowCoinRewardNotice(coins);
        }
    }
}
