using System;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Snowchase.Store;
using Snowchase.Events;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Presentation;
using Snowchase.Progression;
using Snowchase.Shop;

namespace Snowchase.Core
{
    // Creation, enabling, the first frame, the Initialising and Title work, and world control.
    public sealed partial class SkiGameManager
    {
        // Events and screens of the seasonal popups.
        public GUIChristmasRewardEnd? gUIChristmasRewardEnd;
        public MainRewardButton? mainRewardButton;

        // Run configuration.
        public GameObject? sleepingEffect;
        public float startingAmbientSpawnDelayMin = 2f, startingAmbientSpawnDelayMax = 10f;
        /// <summary>Animals that wander across the title (set by the slope).</summary>
        public World.SpawnParams[] startingAmbientSpawns = Array.Empty<World.SpawnParams>();

        // Screens, buttons and templates.
        public GameObject? guiLeaderboardTemplate, guiSettingsTemplate, guiTutorialsTemplate, guiLoginDailyTemplate,
            fantastyPushTemplate, guiOtherGamesTemplate, guiShopTemplate;
        public GameObject? startButtonObj, startLockObj, startFrenzyObj, freeMapObj;
        public GameObject? brim2push1, brim2push2, brim2push3;
        public GUITransitionAnimator? m_brim2BtnLeft, m_brim2BtnRight;

        // Transition lists, shown and hidden as groups.
        public GUITransitionAnimator? ReplayButtonTransition;

        // Debugging.
        public bool debug_HideUI;
        public GameObject[] debug_UIToHide = Array.Empty<GameObject>();

        // Coin, ad and title hooks.
        public bool isShowInterAd_next = true;
        public bool forceShowGMG, forceShowInterstitialFirstLanch;
        public dosomething? m_updateEvent_title;

        // Run and machine state.
        float m_startingAmbientSpawnTimer;
        public int Ticount, Inning;
        LumoItemSet? m_LumoItemSet;
        public int CoinDistance = 20000;
        public bool IsPad;
        timeControl_title? m_networkCheckTimer;

        protected override void Awake()
        {
            Instance = this;
            Application.TargetFrameRate = 50;
            GameState.ShowCoinCountChange = showCoinCountChange;
            if (!SceneServices.Current.Store.IsInstantiated) SceneServices.Current.Store.Synchronise();
            m_fingers = new Finger[MaxFingers];
            for (int i = 0; i < MaxFingers; i++) m_fingers[i] = new Finger();
            LayOutPromotionButtons();
            if (popupBackground) popupBackground!.Enabled = false;
            m_guiLeaderboard = CreateScreen<GUILeaderboard>(guiLeaderboardTemplate);
            m_guiSettings = CreateScreen<GUISettings>(guiSettingsTemplate);
            m_guiOtherGames = CreateScreen<GUIOtherGames>(guiOtherGamesTemplate);
            m_guiShop = CreateScreen<GUIShop>(guiShopTemplate);
            CreateScreen<GUIFantastyPush>(fantastyPushTemplate);
            CreateScreen<GUITutorials>(guiTutorialsTemplate);
            CreateScreen<GUILoginDaily>(guiLoginDailyTemplate);
            m_brim2push1 = CreateScreen<GUITransitionAnimator>(brim2push1);
            m_brim2push2 = CreateScreen<GUITransitionAnimator>(brim2push2);
            m_brim2push3 = CreateScreen<GUITransitionAnimator>(brim2push3);
            m_numRestarts = 0;
        }

        // The sequel promotion buttons show only when the online values name something to promote.
        void LayOutPromotionButtons()
        {
            string normal = Publisher.Current.GetUMOnlineParams("Brim2AD_Normal", "");
            string code = Publisher.Current.GetUMOnlineParams("Brim2AD_ACode", "");
            string link = Publisher.Current.GetUMOnlineParams("Brim2AD_Link", "");
            bool none = (normal == "" && code == "" && link == "") || (normal == "off" && code == "off" && link == "off");
            var left = m_brim2BtnLeft;
            var right = m_brim2BtnRight;
            if (none)
            {
                if (left != null)
                {
                    left.GameObject.SetActive(false);
                    left.onScreenPos = left.offScreenPos;
                    left.SnapHide();
                }
                if (right != null)
                {
                    right.GameObject.SetActive(false);
                    right.onScreenPos = right.offScreenPos;
                    if (left != null) right.offScreenPos = left.offScreenPos;
                    right.SnapHide();
                }
            }
            else
            {
                if (left != null) left.SnapShow();
                if (right != null)
                {
                    right.GameObject.SetActive(true);
                    if (left != null) right.onScreenPos = left.onScreenPos;
                    right.SnapShow();
                }
            }
        }

        T? CreateScreen<T>(GameObject? template) where T : Component
        {
            if (template == null) return null;
            var copy = TransformUtils.Instantiate(template, Transform);
            return copy ? copy!.GetComponentInChildren<T>(true) : null;
        }

        // Closing the window, SIGTERM and SIGINT all end here: a coin batch still waiting is credited and
        // whatever the store holds unsaved is written, so no way out of the game loses a result.
        protected override void OnApplicationQuit()
        {
            m_ledger.CreditPendingCoins();
            SceneServices.Current.Store.Save();
        }

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
            if (GameState.ShowCoinCountChange == showCoinCountChange) GameState.ShowCoinCountChange = null;
            SocialManager.OnAuthenticate -= OnAuthenticate;
        }

        protected override void OnEnable()
        {
            m_CloseBTN_hideTime = Publisher.Current.GetUMOnlineParamsF("BTNShow", 1.5f);
            ResumePlayAtNormalSpeed();
            SceneServices.Current.Sound.ListenerVolume = 1f;
            // A reset drops a batch still waiting (it went with the manager's routines before).
            m_ledger.ClearRun();
            m_startingAmbientSpawnTimer = Engine.Random.Range(startingAmbientSpawnDelayMin, startingAmbientSpawnDelayMax);
            m_currentTime = 0f;
            m_currentTime_FlyChest = 0f;
            m_currentRank = 0;
            CanFlyChest = false;
            CanShowAchievement = false;
            m_lastUpdateTime = Time.RealTime;
            StartNetworkDate();
            SetState(State.Initialising);
        }

        protected override void Start()
        {
            string model = Device.Model.Trim().ToLowerInvariant();
            IsPad = model.Length >= 3 && model.Substring(0, 3) == "ipa";
            FrenzyModeSpeed = Publisher.Current.GetUMOnlineParamsF("FrenzyModeSpeed", 1.5f);
            FrenzyModeOn = Publisher.Current.GetUMOnlineParamsI("FrenzyModeOn", 0) != 0;
            CoinDistance = Publisher.Current.GetUMOnlineParamsI("CoinDistance", 20000);
            FirstShowBUFF = Publisher.Current.GetUMOnlineParamsI("FirstShowBUFF", 3);
            FirstShowFreeMapBtn = Publisher.Current.GetUMOnlineParamsI("FirstShowFreeMapBtn", 3);
            ShowBUFFInterval = Publisher.Current.GetUMOnlineParamsI("ShowBUFFInterval", 2);
            CanShowTenYears = Publisher.Current.GetUMOnlineParamsI("CanShowTenYears", 3);
            GemeEndInterstitialAd = Publisher.Current.GetUMOnlineParamsI("GemeEndInterstitialAd", 1);
            PauseInterstitialAd = Publisher.Current.GetUMOnlineParamsI("PauseInterstitialAd", 1);
            var store = SceneServices.Current.Store;
            store.SetInt("CanShowTenYears", store.HasKey("CanShowTenYears") ? store.GetInt("CanShowTenYears") + 1 : 0);
            m_networkCheckTimer = new timeControl_title(disconnectNetwork, 0.5f);
            m_networkCheckTimer.start();
            m_LumoItemSet = LumoItemSet.getInstance();
            if (ItemManager.Instance)
            {
                var slopes = ItemManager.Instance!.GetItemSet("slope");
                if (slopes != null && m_LumoItemSet.m_itemsDuan.Length > 0) slopes.items = m_LumoItemSet.m_itemsDuan;
            }
            foreach (var b in new[] { moreGameButton, raidersGameButton, youPingButton, ktshequButton, fantastyButton })
            {
                if (b == null) continue;
                var anim = b.GetComponent<GUITransitionAnimator>();
                if (anim != null) anim.UmengConfigValue = false;
                b.GameObject.SetActive(false);
            }
            SocialManager.OnAuthenticate -= OnAuthenticate;
            SocialManager.OnAuthenticate += OnAuthenticate;
            AchievementManager.CountCompletedAchievements();
            if (LevelManager.Instance) LevelManager.Instance!.Load();
            if (ItemManager.Instance) ItemManager.Instance!.Load();
            AchievementManager.PopulateActiveAchievements();
            AnalyticsManager.SendUpgradeEvent();
            SetStartButtonState(StartButtonRule());
            Reset();
            if (mainRewardButton)
            {
                MainRewardCanShow = mainRewardButton!.IFCanShow();
                mainRewardButton.CanShow = MainRewardCanShow;
            }
            LuckTurnbaleCanShow = LuckTurnbale && LuckTurnbale!.IfCanShow();
            if (SceneServices.Current.Locale.Is2022HollWeenTime && ItemManager.Instance)
            {
                var slopes = ItemManager.Instance!.GetItemSet("slope");
                if (slopes != null) slopes.CurrentIndex = SceneServices.Current.Locale.IsChineseMainland ? 6 : 5;
                if (LocaleManager.Instance.IsAlive()) LocaleManager.Instance!.ConvertDateTimeToLong(LocaleManager.LocalNow);
            }
        }

        Item? CurrentSlopeItem()
        {
            if (!ItemManager.Instance) return null;
            var slopes = ItemManager.Instance!.GetItemSet("slope");
            return slopes?.CurrentItem;
        }

        /// <summary>Whether the current slope may be started.</summary>
        public bool StartButtonRule()
        {
            var slope = CurrentSlopeItem();
            if (slope == null) return true;
            string name = slope.GameObject.Name;
            if (name == "Slope_04" && SceneServices.Current.Locale.IsHollWeenTime) return true;
            if (name == "Slope_05" && SceneServices.Current.Locale.IsChristmasTime) return true;
            return slope.Unlocked;
        }

        /// <summary>The rule a start panel follows when asked to show while inactive.</summary>
        public bool StartPanelRule()
        {
            var slope = CurrentSlopeItem();
            if (slope == null) return true;
            if (SceneServices.Current.Locale.IsHollWeenTime && slope.GameObject.Name == "Slope_04") return true;
            return slope.Unlocked;
        }

        public void SetStartButtonState(bool state)
        {
            if (startButtonObj) startButtonObj!.SetActive(state);
            if (startFrenzyObj) startFrenzyObj!.SetActive(state);
            if (startLockObj) startLockObj!.SetActive(!state);
            if (freeMapObj) freeMapObj!.SetActive(!state);
        }

        void UpdateInitialising()
        {
            if (ItemManager.Instance) ItemManager.Instance!.RefreshCurrentCosts();
            m_startPos = new Vector3(0f, 1f, 0f);
            SceneServices.Current.Camera.Snap();
            SetStartButtonState(StartButtonRule());
            EnableWorld();
            PlaceSleepingEffect();
            GUIAchievements.UpdateAutoShow();
            if (!GUIAchievements.AutoShow && !GUILoginDaily.AutoShow)
            {
                GUITutorials.UpdateAutoShow();
                if (!m_autoStartSkiing)
                {
                    if (!forceShowInterstitialFirstLanch && Publisher.Current.IsOn("FullScreenAdFirstLanch") && Publisher.Current.HasAds())
                        forceShowInterstitialFirstLanch = true;
                    else if (!GUITutorials.AutoShow && !forceShowGMG && Publisher.Current.IsOn("PelmoSDK_GMG"))
                        forceShowGMG = true;
                }
            }
            if (!GUIAchievements.AutoShow && !GUITutorials.AutoShow) GUILoginDaily.UpdateAutoShow();
            if (GUITutorials.AutoShow || GUIAchievements.AutoShow || GUILoginDaily.AutoShow)
            {
                SnapHideTransitions(onTutorialsShowingHideTransitions);
                if (rolloutButton) rolloutButton!.SnapHide();
                m_autoStartSkiing = false;
            }
            if (StartingSkier.Instance) StartingSkier.Instance!.UpdateSign();
            SceneServices.Current.World.UpdateSlopeSign();
            float best = SceneServices.Current.Store.GetFloat("best_distance");
            if (best > 0f) SceneServices.Current.World.QueueBestDistanceSign(MathF.Ceiling(best));
            m_titleGUIStateUpdated = false;

            if (m_autoStartSkiing)
            {
                if (IsFreeMap) ADStartSkiing(0);
                else StartSkiing();
            }
            else if (m_restartToShop)
            {
                m_restartToShop = false;
                SetState(State.Shop);
                SnapHideTransitions(onShopHiddenTransitions);
                if (guiTitle && guiTitle!.transitionAnimator != null)
                {
                    guiTitle.transitionAnimator.disallowDeactivate = true;
                    guiTitle.transitionAnimator.SnapHide();
                }
                if (rolloutButton) rolloutButton!.SnapHide();
                m_titleGUIStateUpdated = false;
                m_restartOnShopClose = false;
                SceneServices.Current.Camera.Snap();
            }
            else
            {
                SetState(State.FadingIn);
                SceneServices.Current.Sound.PlayMusic(titleMusicClip, false);
            }
        }

        void PlaceSleepingEffect()
        {
            if (m_sleepingEffectInstance) Destroy(m_sleepingEffectInstance);
            m_sleepingEffectInstance = null;
            if (sleepingEffect == null) return;
            float h = SceneServices.Current.World.GetGameTerrainHeight(0f);
            m_sleepingEffectInstance = Instantiate(sleepingEffect, new Vector3(0f, h, 0f) + SceneServices.Current.World.SleepingEffectOffset, Quaternion.Identity, Transform);
        }

        void EnterTitle()
        {
            Publisher.Current.HideAd();
            if (GUIAchievements.AutoShow) AchievementManager.ShowGUI = true;
            if (!GUITutorials.IsShowingNow && !GUITutorials.AutoShow && !GUIAchievements.AutoShow && !GUILoginDaily.AutoShow && showDeepLink)
                showDeepLink = false;
            Inning++;
            if (Inning >= 3) StartCoroutine(MemoryRecycle(1, 0.1f));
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

        void UpdateTitle()
        {
            // Prices and the starting-skier sign follow what was just bought or unlocked.
            if (ItemManager.Instance) ItemManager.Instance!.RefreshCurrentCosts();
            if (StartingSkier.Instance) StartingSkier.Instance!.UpdateSign();
            UpdateStartingAmbientSpawns();
            UpdateInput();
            if (ReplayButtonTransition) ReplayButtonTransition!.UmengConfigValue = Publisher.Current.SupportReplay;
            bool tutorialsQuiet = !GUITutorials.IsShowingNow && !GUITutorials.AutoShow;
            if (tutorialsQuiet && !GUIAchievements.AutoShow && m_stateTimer >= 0.5f)
            {
                if (!GUILoginDaily.AutoShow && !autoShowGMG && !Publisher.Current.IsOn("ReviewAd") && SceneServices.Current.Store.GetInt("LoadGamecount") != 1)
                    AutoShowGMG();
                if (!GUILoginDaily.AutoShow && !m_titleGUIStateUpdated)
                {
                    ShowTransitions(onShopHiddenTransitions, "");
                    if (guiTitle && guiTitle!.transitionAnimator != null)
                    {
                        guiTitle.transitionAnimator.disallowDeactivate = false;
                        guiTitle.transitionAnimator.Show(false);
                    }
                    if (rolloutButton) rolloutButton!.Show();
                    m_titleGUIStateUpdated = true;
                    PlaceSleepingEffect();
                    if (SceneServices.Current.Store.HasKey("Christmased") && !SceneServices.Current.Locale.IsChristmasTime && gUIChristmasRewardEnd)
                        gUIChristmasRewardEnd!.Show();
                    if (NewDailyReward) NewDailyReward!.AutoShow();
                }
                if (SceneServices.Current.Store.IsLoadRequested && !AchievementManager.ShowGUI && !ShowLeaderboardGUI)
                    SceneServices.Current.Store.Synchronise();
            }
            if (debug_HideUI)
            {
                foreach (var go in debug_UIToHide)
                {
                    if (!go) continue;
                    var renderers = new System.Collections.Generic.List<Renderer>();
                    go.GetComponentsInChildren(renderers, true);
                    foreach (var r in renderers) r.Enabled = false;
                }
            }
            m_updateEvent_title?.Invoke();
        }

        /// <summary>Each title frame: now and then an animal of the slope wanders in from the left edge.</summary>
        public void UpdateStartingAmbientSpawns()
        {
            if (startingAmbientSpawns.Length == 0) return;
            m_startingAmbientSpawnTimer -= Time.DeltaTime;
            if (m_startingAmbientSpawnTimer <= 0f) SpawnStartingAmbientAnimal(Engine.Random.Range(0, startingAmbientSpawns.Length));
        }

        /// <summary>Places a title animal just off the lower left corner of the view, on the game layer's slope.</summary>
        public void SpawnStartingAmbientAnimal(int index)
        {
            var rule = startingAmbientSpawns.Length > 0 ? startingAmbientSpawns[Math.Clamp(index, 0, startingAmbientSpawns.Length - 1)] : null;
            var terrain = World.Terrain.GetTerrainForLayer(World.TerrainLayer.Game);
            var cam = Camera.Main;
            var spawner = World.SpawnManager.ForegroundInstance;
            if (rule != null && terrain != null && cam != null && spawner.IsAlive())
            {
                float d = MathF.Abs(terrain.TerrainDepth - cam.Transform.Position.Z);
                Vector3 corner = cam.ViewportToWorldPoint(new Vector3(0f, 0f, d));
                float x = corner.X - rule.rightClearance;
                Vector3 n = Vector3.UnitY;
                if (!terrain.GetHeightAndNormal(x, out float h, out n)) { h = 0f; n = Vector3.UnitY; }
                h += rule.terrainHeightOffset;
                Quaternion rot = rule.matchSlopeRotation ? World.WorldMath.UpTo(n) : Quaternion.Identity;
                spawner!.ManualSpawn(rule, new Vector3(x, h, corner.Z), rot, World.SpawnFlags.IgnoreDistance | World.SpawnFlags.IgnoreSeparation);
            }
            m_startingAmbientSpawnTimer = Engine.Random.Range(startingAmbientSpawnDelayMin, startingAmbientSpawnDelayMax);
        }

        public void DisableWorld()
        {
            SceneServices.Current.World.DisableWorld();
            SceneServices.Current.Players.ResetStunts();
            AchievementManager.ReloadActiveAchievements();
            var player = SceneServices.Current.Players.Current;
            if (player != null) Pool.Despawn(player.GameObject);
        }

        public void EnableWorld()
        {
            SceneServices.Current.World.EnableWorld();
            if (guiTitle) guiTitle!.FadeIn();
        }

        public void ReloadSlope()
        {
            DisableWorld();
            EnableWorld();
            if (StartingSkier.Instance) StartingSkier.Instance!.UpdateSign();
            if (guiTitle) guiTitle!.ShowTitleErrode();
        }

        public void gc(float WaitTime) => StartCoroutine(MemoryRecycle(1, WaitTime));

        IEnumerator MemoryRecycle(int waitFrame, float waitTime)
        {
            if (waitTime > 0f) yield return new WaitForSeconds(waitTime);
            for (int i = 0; i < waitFrame; i++) yield return WaitForEndOfFrame.Instance;
            yield return WaitForEndOfFrame.Instance;
            GC.Collect();
            Inning = 0;
        }

        IEnumerator WaitMinute()
        {
            yield return new WaitForSeconds(1f);
            if (guiPlayingBUFF) guiPlayingBUFF!.Show();
            FreezePlay();
        }

        protected override void OnApplicationPause(bool paused)
        {
            if (paused) isShowInterAd_next = m_state == State.Playing;
            if (m_state == State.Playing)
            {
                isShowInterAd = false;
                Paused = true;
            }
            else if (m_state == State.Paused)
            {
                if (paused) return;
                isShowInterAd = true;
                if (isShowInterAd_next)
                {
                    isShowInterAd_next = false;
                    Publisher.Current.HideAd();
                }
            }
            if (paused) return;
            ResumeNetworkDate();
        }

        public void OnAuthenticate(bool success)
        {
            if (!success) return;
            SceneServices.Current.Store.SubmitScores();
            float best = SceneServices.Current.Store.GetFloat("best_distance");
            if (best > 0f) SocialManager.SubmitDistance((int)MathF.Floor(best));
        }
    }
}
