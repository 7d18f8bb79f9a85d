/*
 * Brings the game manager to life and runs it as far as the title. Awake builds the screens from
 * their templates, OnEnable zeroes the run's timers and enters Initialising, and Start reads the
 * online values and loads items and challenges. UpdateInitialising then raises the world and hands
 * over to a run, the shop or the title's fade-in. The auto-show flags of the challenges screen,
 * the tutorials and the daily login steer that choice, and UpdateTitle holds the title's controls
 * back until they are quiet. The remaining methods switch the world on and off, decide whether a
 * slope may be started, and save or pause when the application quits or loses the foreground.
 */
using System;
using System.Collections;
using System.Numerics;
using Engine;
using Snowchase.Store;

namespace Snowchase.Core
{
    // Creation, enabling, the first frame, the Initialising and Title work, and world control.
    public sealed partial class SkiGameManager
    {
        // Events and screens of the seasonal popups.
        public IScreen? gUIChristmasRewardEnd;
        public IGiftButton? mainRewardButton;

        // Run configuration.
        public GameObject? sleepingEffect;
        /// <summary>
        /// Bounds in seconds of the random wait between two title animals; a new wait is drawn
        /// after each spawn.
        /// </summary>
        public float startingAmbientSpawnDelayMin = 2f, startingAmbientSpawnDelayMax = 10f;

        // Screens, buttons and templates.
        public GameObject? guiLeaderboardTemplate, guiSettingsTemplate, guiTutorialsTemplate, guiLoginDailyTemplate,
            fantastyPushTemplate, guiOtherGamesTemplate, guiShopTemplate;
        public GameObject? startButtonObj, startLockObj, startFrenzyObj, freeMapObj;
        public GameObject? brim2push1, brim2push2, brim2push3;
        public ITransition? m_brim2BtnLeft, m_brim2BtnRight;

        // Transition lists, shown and hidden as groups.
        public ITransition? ReplayButtonTransition;

        // Debugging.
        public bool debug_HideUI;
        /// <summary>
        /// Objects whose renderers UpdateTitle switches off while debug_HideUI is set.
        /// </summary>
        public GameObject[] debug_UIToHide = Array.Empty<GameObject>();

        // Coin, ad and title hooks.
        public bool isShowInterAd_next = true;
        /// <summary>
        /// UpdateInitialising raises at most one of these two in a pass, and the interstitial flag
        /// has first claim.
        /// </summary>
        public bool forceShowGMG, forceShowInterstitialFirstLanch;
        /// <summary>
        /// Invoked as the last step of each title update, after the controls and the store have
        /// been dealt with.
        /// </summary>
        public dosomething? m_updateEvent_title;

        // Run and machine state.
        float m_startingAmbientSpawnTimer;
        /// <summary>
        /// Counts title entries since the last memory collection: EnterTitle adds one, and
        /// MemoryRecycle sets it back to zero.
        /// </summary>
        public int Inning;
        // The title's logo has taken over from the start-up scene's (on the first way in only).
        bool m_logoCarriedIn;
        /// <summary>
        /// Holds until Start reads the online value, which falls back to the same 20000.
        /// </summary>
        public int CoinDistance = 20000;
        public bool IsPad;
        timeControl_title? m_networkCheckTimer;

        protected override void Awake()
        {
            // Set before the screens are created below, so code that runs during their creation
            // can already find the manager.
            Instance = this;
            Application.TargetFrameRate = 50;
            // Assigned rather than added, so this handler replaces an earlier one instead of
            // running beside it.
            GameState.ShowCoinCountChange = showCoinCountChange;
            // Skipped when the store is already there, so a manager created later in the session
            // does not synchronise again.
            if (!SceneServices.Current.Store.IsInstantiated) SceneServices.Current.Store.Synchronise();
            LayOutPromotionButtons();
            if (popupBackground) popupBackground!.Enabled = false;
            // The typed calls keep the screen's component for later states, while the untyped ones
            // only put a copy under the manager. A template left empty yields null, so users of
            // these fields must check them first.
            m_guiLeaderboard = CreateScreen<IResultsBoard>(guiLeaderboardTemplate);
            m_guiSettings = CreateScreen<IScreen>(guiSettingsTemplate);
            m_guiOtherGames = CreateScreen<IScreen>(guiOtherGamesTemplate);
            m_guiShop = CreateScreen<IScreen>(guiShopTemplate);
            CreateScreen(fantastyPushTemplate);
            CreateScreen(guiTutorialsTemplate);
            CreateScreen(guiLoginDailyTemplate);
            m_brim2push1 = CreateScreen<ITransition>(brim2push1);
            m_brim2push2 = CreateScreen<ITransition>(brim2push2);
            m_brim2push3 = CreateScreen<ITransition>(brim2push3);
            m_numRestarts = 0;
        }

        // The sequel promotion buttons show only when the online values name something to promote.
        void LayOutPromotionButtons()
        {
            string normal = Publisher.Current.GetUMOnlineParams("Brim2AD_Normal", "");
            string code = Publisher.Current.GetUMOnlineParams("Brim2AD_ACode", "");
            string link = Publisher.Current.GetUMOnlineParams("Brim2AD_Link", "");
            // The buttons are hidden only when all three values are empty or all three are "off";
            // a single differing value is enough to show them.
            bool none = (normal == "" && code == "" && link == "") || (normal == "off" && code == "off" && link == "off");
            var left = m_brim2BtnLeft;
            var right = m_brim2BtnRight;
            if (none)
            {
                if (left != null)
                {
                    left.GameObject.SetActive(false);
                    // With the on-screen position moved onto the off-screen one, a later show
                    // through a transition list would bring the button to the same hidden place.
                    left.OnScreenPos = left.OffScreenPos;
                    left.SnapHide();
                }
                if (right != null)
                {
                    right.GameObject.SetActive(false);
                    right.OnScreenPos = right.OffScreenPos;
                    if (left != null) right.OffScreenPos = left.OffScreenPos;
                    right.SnapHide();
                }
            }
            else
            {
                if (left != null) left.SnapShow();
                if (right != null)
                {
                    right.GameObject.SetActive(true);
                    // Copied before SnapShow, so the snap already uses the left button's position.
                    if (left != null) right.OnScreenPos = left.OnScreenPos;
                    right.SnapShow();
                }
            }
        }

        // A screen is made under the manager from its template; the screen's component sits on the copy's root.
        GameObject? CreateScreen(GameObject? template) => template == null ? null : TransformUtils.Instantiate(template, Transform);

        T? CreateScreen<T>(GameObject? template) where T : class
        {
            var copy = CreateScreen(template);
            // The true argument includes inactive objects, so a template stored switched off still
            // yields its component. The result is null when there is no copy or no such component
            // in it.
            return copy ? copy!.GetComponentInChildren<T>(true) : null;
        }

        // Closing the window, SIGTERM and SIGINT all end here: a coin batch still waiting is credited and
        // whatever the store holds unsaved is written, so no way out of the game loses a result.
        protected override void OnApplicationQuit()
        {
            // Crediting comes before Save; in the other order the waiting coins would be missing
            // from what is written.
            m_ledger.CreditPendingCoins();
            SceneServices.Current.Store.Save();
        }

        protected override void OnDestroy()
        {
            // Both shared references are cleared only if they still belong to this manager, so one
            // that has registered since then keeps its own.
            if (Instance == this) Instance = null;
            if (GameState.ShowCoinCountChange == showCoinCountChange) GameState.ShowCoinCountChange = null;
        }

        protected override void OnEnable()
        {
            // Seconds for which the results screen holds back its buttons when multiple rewards
            // are offered; UpdateShowingLeaderboard counts this down and reloads it.
            m_CloseBTN_hideTime = Publisher.Current.GetUMOnlineParamsF("BTNShow", 1.5f);
            ResumePlayAtNormalSpeed();
            SceneServices.Current.Sound.ListenerVolume = 1f;
            // A reset drops a batch still waiting (it went with the manager's routines before).
            m_ledger.ClearRun();
            // A random first wait, 2 to 10 seconds by default, keeps an animal from appearing the
            // moment the title comes up.
            m_startingAmbientSpawnTimer = Engine.Random.Range(startingAmbientSpawnDelayMin, startingAmbientSpawnDelayMax);
            m_currentTime = 0f;
            m_currentTime_FlyChest = 0f;
            m_currentRank = 0;
            CanFlyChest = false;
            CanShowAchievement = false;
            m_lastUpdateTime = Time.RealTime;
            Glue.StartNetworkDate();
            // Comes last, so the new state begins with the timers, rank and flags above already
            // reset.
            SetState(State.Initialising);
        }

        protected override void Start()
        {
            string model = Device.Model.Trim().ToLowerInvariant();
            // "iPad7,3" is lowered to "ipad7,3", starts with "ipa" and so counts. The length is
            // tested first because Substring throws on a model name shorter than three characters.
            IsPad = model.Length >= 3 && model.Substring(0, 3) == "ipa";
            FrenzyModeSpeed = Publisher.Current.GetUMOnlineParamsF("FrenzyModeSpeed", 1.5f);
            FrenzyModeOn = Publisher.Current.GetUMOnlineParamsI("FrenzyModeOn", 0) != 0;
            CoinDistance = Publisher.Current.GetUMOnlineParamsI("CoinDistance", 20000);
            Glue.ReadOnlineValues();
            var store = SceneServices.Current.Store;
            // Counts starts from zero: the first stores 0, the second 1, the third 2. HasKey is
            // needed to tell a first start from a stored 0.
            store.SetInt("CanShowTenYears", store.HasKey("CanShowTenYears") ? store.GetInt("CanShowTenYears") + 1 : 0);
            m_networkCheckTimer = new timeControl_title(disconnectNetwork, 0.5f);
            m_networkCheckTimer.start();
            var items = Items;
            var challenges = Challenges;
            items.UseShortSlopeList();
            Glue.OnManagerStart();
            challenges.CountCompletedAchievements();
            challenges.LoadLevels();
            // Must come before SetStartButtonState below, whose rule asks the items for the
            // current slope.
            items.Load();
            challenges.PopulateActiveAchievements();
            Glue.SendUpgradeEvent();
            SetStartButtonState(StartButtonRule());
            Reset();
            if (mainRewardButton.IsAlive())
            {
                MainRewardCanShow = mainRewardButton!.IFCanShow();
                mainRewardButton.CanShow = MainRewardCanShow;
            }
            LuckTurnbaleCanShow = LuckTurnbale.IsAlive() && LuckTurnbale!.IfCanShow();
            var locale = SceneServices.Current.Locale;
            if (locale.Is2022HollWeenTime && items.HasItems)
            {
                // Comes after Load, so the event's slope replaces the selection made there. The
                // HasItems test keeps an index from being set on an empty list.
                items.CurrentSlopeIndex = locale.IsChineseMainland ? 6 : 5;
                locale.StoreLastDay();
            }
        }

        /// <summary>Whether the current slope may be started.</summary>
        public bool StartButtonRule()
        {
            // With no current slope there is nothing that could be locked, so starting is allowed.
            if (!Items.TryGetCurrentSlope(out string name, out bool unlocked)) return true;
            // The two seasonal slopes can be started during their event even while locked; outside
            // it they follow the unlocked flag like the others.
            if (name == "Slope_04" && SceneServices.Current.Locale.IsHollWeenTime) return true;
            if (name == "Slope_05" && SceneServices.Current.Locale.IsChristmasTime) return true;
            return unlocked;
        }

        /// <summary>The rule a start panel follows when asked to show while inactive.</summary>
        public bool StartPanelRule()
        {
            // Has no Christmas case, unlike StartButtonRule: a locked Slope_05 gives false here
            // although the start button's rule allows it in that season.
            if (!Items.TryGetCurrentSlope(out string name, out bool unlocked)) return true;
            if (SceneServices.Current.Locale.IsHollWeenTime && name == "Slope_04") return true;
            return unlocked;
        }

        /// <summary>
        /// Keeps two pairs opposite: true shows the start and frenzy objects and hides the lock and
        /// free map objects, false does the reverse. Each object is optional.
        /// </summary>
        public void SetStartButtonState(bool state)
        {
            if (startButtonObj) startButtonObj!.SetActive(state);
            if (startFrenzyObj) startFrenzyObj!.SetActive(state);
            if (startLockObj) startLockObj!.SetActive(!state);
            if (freeMapObj) freeMapObj!.SetActive(!state);
        }

        /// <summary>
        /// Settles the auto-show flags before it chooses where to go, because a screen that is due
        /// cancels m_autoStartSkiing, which the choice at the end reads.
        /// </summary>
        void UpdateInitialising()
        {
            Items.RefreshCurrentCosts();
            m_startPos = new Vector3(0f, 1f, 0f);
            SceneServices.Current.Camera.Snap();
            SetStartButtonState(StartButtonRule());
            EnableWorld();
            PlaceSleepingEffect();
            var challengesScreen = ChallengeScreens;
            var tutorials = Tutorials;
            challengesScreen.UpdateAutoShow();
            if (!challengesScreen.AutoShow && !DailyLogin.Current.AutoShow)
            {
                // Tutorials are refreshed only when neither the challenges screen nor the daily
                // login is due, so they do not compete for the same moment.
                tutorials.UpdateAutoShow();
                if (!m_autoStartSkiing)
                {
                    // The second flag gets its chance when the first is already up or its ad is
                    // unavailable. With both switched on, one pass raises the interstitial flag
                    // and a later pass can raise forceShowGMG.
                    if (!forceShowInterstitialFirstLanch && Publisher.Current.IsOn("FullScreenAdFirstLanch") && Publisher.Current.HasAds())
                        forceShowInterstitialFirstLanch = true;
                    else if (!tutorials.AutoShow && !forceShowGMG && Publisher.Current.IsOn("PelmoSDK_GMG"))
                        forceShowGMG = true;
                }
            }
            // The daily login ranks last: its flag is refreshed only while the challenges screen
            // and the tutorials have nothing to show.
            if (!challengesScreen.AutoShow && !tutorials.AutoShow) DailyLogin.Current.UpdateAutoShow();
            if (tutorials.AutoShow || challengesScreen.AutoShow || DailyLogin.Current.AutoShow)
            {
                // A screen is about to open, so the title's pieces vanish at once instead of
                // sliding, and the automatic start is called off lest a run begin beneath it.
                SnapHideTransitions(onTutorialsShowingHideTransitions);
                if (rolloutButton.IsAlive()) rolloutButton!.SnapHide();
                m_autoStartSkiing = false;
            }
            Items.UpdateStartingSkierSign();
            SceneServices.Current.World.UpdateSlopeSign();
            float best = SceneServices.Current.Store.GetFloat("best_distance");
            // Rounded up to a whole number, so a best of 123.2 queues the sign at 124. A best of
            // zero queues none.
            if (best > 0f) SceneServices.Current.World.QueueBestDistanceSign(MathF.Ceiling(best));
            // Lowered so that the next title or shop update brings up its controls; each raises it
            // again after doing so once.
            m_titleGUIStateUpdated = false;

            if (m_autoStartSkiing)
            {
                if (IsFreeMap) ADStartSkiing(0);
                else StartSkiing();
            }
            else if (m_restartToShop)
            {
                // Cleared as it is used, so the next pass through here leads to the title again.
                m_restartToShop = false;
                SetState(State.Shop);
                SnapHideTransitions(onShopHiddenTransitions);
                var logo = TitleLogo;
                if (logo != null)
                {
                    // Keeps the hidden logo's object active; UpdateTitle lifts this just before it
                    // shows the logo again.
                    logo.DisallowDeactivate = true;
                    logo.SnapHide();
                }
                if (rolloutButton.IsAlive()) rolloutButton!.SnapHide();
                m_titleGUIStateUpdated = false;
                m_restartOnShopClose = false;
                SceneServices.Current.Camera.Snap();
            }
            else
            {
                SetState(State.FadingIn);
                SceneServices.Current.Sound.PlayMusic(titleMusicClip, false);
                // On the way in from the start-up scene its logo gives way to the title's at once, so the slope does
                // not stand empty while the title comes up (unless a tutorial or a screen of the start-up chain comes
                // first: the logo waits for them).
                var logo = TitleLogo;
                bool chainFirst = tutorials.AutoShow || challengesScreen.AutoShow || DailyLogin.Current.AutoShow;
                if (!m_logoCarriedIn && !chainFirst && logo != null) logo.SnapShow();
                // Set even if the logo was not snapped in, so later arrivals count as returns and
                // leave the logo to UpdateTitle.
                m_logoCarriedIn = true;
            }
        }

        void PlaceSleepingEffect()
        {
            // The old effect goes first, so repeated calls leave one instance at most. Both
            // UpdateInitialising and the title's first showing call this.
            if (m_sleepingEffectInstance) Destroy(m_sleepingEffectInstance);
            m_sleepingEffectInstance = null;
            if (sleepingEffect == null) return;
            float h = SceneServices.Current.World.GetGameTerrainHeight(0f);
            m_sleepingEffectInstance = Instantiate(sleepingEffect, new Vector3(0f, h, 0f) + SceneServices.Current.World.SleepingEffectOffset, Quaternion.Identity, Transform);
        }

        void EnterTitle()
        {
            Publisher.Current.HideAd();
            var challengesScreen = ChallengeScreens;
            var tutorials = Tutorials;
            if (challengesScreen.AutoShow) Challenges.ShowGUI = true;
            if (!tutorials.IsShowingNow && !tutorials.AutoShow && !challengesScreen.AutoShow && !DailyLogin.Current.AutoShow && showDeepLink)
                showDeepLink = false;
            Inning++;
            // The third title entry since the last collection starts another, shortly after the
            // title has come up.
            if (Inning >= 3) StartCoroutine(MemoryRecycle(1, 0.1f));
            Glue.OnTitleEntered();
        }

        void UpdateTitle()
        {
            // Prices and the starting-skier sign follow what was just bought or unlocked.
            Items.RefreshCurrentCosts();
            Items.UpdateStartingSkierSign();
            UpdateStartingAmbientSpawns();
            UpdateInput();
            if (ReplayButtonTransition.IsAlive()) ReplayButtonTransition!.UmengConfigValue = Publisher.Current.SupportReplay;
            var tutorials = Tutorials;
            // A tutorial that is still due holds the title's controls back just as one on screen
            // does.
            bool tutorialsQuiet = !tutorials.IsShowingNow && !tutorials.AutoShow;
            if (tutorialsQuiet && !ChallengeScreens.AutoShow && m_stateTimer >= 0.5f)
            {
                var login = DailyLogin.Current;
                if (!login.AutoShow && !Glue.autoShowGMG && !Publisher.Current.IsOn("ReviewAd") && SceneServices.Current.Store.GetInt("LoadGamecount") != 1)
                    Glue.AutoShowGMG();
                if (!login.AutoShow && !m_titleGUIStateUpdated)
                {
                    // What the shop hides is what the title shows, so the one list serves both.
                    ShowTransitions(onShopHiddenTransitions, "");
                    var logo = TitleLogo;
                    if (logo != null)
                    {
                        logo.DisallowDeactivate = false;
                        logo.Show(false);
                    }
                    if (rolloutButton.IsAlive()) rolloutButton!.Show();
                    m_titleGUIStateUpdated = true;
                    PlaceSleepingEffect();
                    if (SceneServices.Current.Store.HasKey("Christmased") && !SceneServices.Current.Locale.IsChristmasTime && gUIChristmasRewardEnd.IsAlive())
                        gUIChristmasRewardEnd!.Show();
                    if (NewDailyReward.IsAlive()) NewDailyReward!.AutoShow();
                }
                // A requested load waits until the challenges and the leaderboard are closed, so
                // the data does not change beneath them.
                if (SceneServices.Current.Store.IsLoadRequested && !Challenges.ShowGUI && !ShowLeaderboardGUI)
                    SceneServices.Current.Store.Synchronise();
            }
            if (debug_HideUI)
            {
                // Repeated each frame, so renderers that were switched on or created since the
                // last one are hidden too, including those on inactive children.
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
            int kinds = ForegroundSpawns.TitleAnimalCount;
            // With no animals to choose from, the timer is left standing.
            if (kinds == 0) return;
            m_startingAmbientSpawnTimer -= Time.DeltaTime;
            if (m_startingAmbientSpawnTimer <= 0f) SpawnStartingAmbientAnimal(Engine.Random.Range(0, kinds));
        }

        /// <summary>Places a title animal just off the lower left corner of the view, on the game layer's slope.</summary>
        public void SpawnStartingAmbientAnimal(int index)
        {
            ForegroundSpawns.SpawnTitleAnimal(index);
            // The wait is drawn here and not in the caller, so a direct call also puts off the
            // next timed animal.
            m_startingAmbientSpawnTimer = Engine.Random.Range(startingAmbientSpawnDelayMin, startingAmbientSpawnDelayMax);
        }

        public void DisableWorld()
        {
            SceneServices.Current.World.DisableWorld();
            SceneServices.Current.Players.ResetStunts();
            Challenges.ReloadActiveAchievements();
            var player = SceneServices.Current.Players.Current;
            // The skier goes back to the pool instead of being destroyed, so its object can be
            // used again.
            if (player != null) Pool.Despawn(player.GameObject);
        }

        public void EnableWorld()
        {
            SceneServices.Current.World.EnableWorld();
            // Happens on each enabling, so ReloadSlope replays the fade too. In the FadingIn
            // state, UpdateState waits for this to finish before entering Title.
            if (guiTitle.IsAlive()) guiTitle!.FadeIn();
        }

        public void ReloadSlope()
        {
            DisableWorld();
            EnableWorld();
            // Follows EnableWorld, as in UpdateInitialising, because the sign belongs to the world
            // that has just been raised.
            Items.UpdateStartingSkierSign();
            if (guiTitle.IsAlive()) guiTitle!.ShowTitleErrode();
        }

        /// <summary>
        /// Asks for a collection after the given seconds; as a side effect the title's own count in
        /// Inning starts over.
        /// </summary>
        public void gc(float WaitTime) => StartCoroutine(MemoryRecycle(1, WaitTime));

        IEnumerator MemoryRecycle(int waitFrame, float waitTime)
        {
            if (waitTime > 0f) yield return new WaitForSeconds(waitTime);
            // One more frame end follows this loop, so a waitFrame of 1 lets two of them pass
            // before the collection.
            for (int i = 0; i < waitFrame; i++) yield return WaitForEndOfFrame.Instance;
            yield return WaitForEndOfFrame.Instance;
            // The waits above keep the collection's pause off the frame that asked for it.
            GC.Collect();
            Inning = 0;
        }

        /// <summary>
        /// Waits one second, whatever its name says, then shows the panel and freezes play.
        /// CountShowBuff starts it.
        /// </summary>
        IEnumerator WaitMinute()
        {
            yield return new WaitForSeconds(1f);
            if (guiPlayingBUFF.IsAlive()) guiPlayingBUFF!.Show();
            FreezePlay();
        }

        protected override void OnApplicationPause(bool paused)
        {
            if (paused) isShowInterAd_next = m_state == State.Playing;
            if (m_state == State.Playing)
            {
                // Lowered before Paused is set, so that EnterPaused finds it false and leaves out
                // its HideAd call.
                isShowInterAd = false;
                Paused = true;
            }
            else if (m_state == State.Paused)
            {
                if (paused) return;
                isShowInterAd = true;
                // Leaving during play set this to true and leaving from the pause screen set it to
                // false, so HideAd follows only an interrupted run; clearing it limits that to one
                // call.
                if (isShowInterAd_next)
                {
                    isShowInterAd_next = false;
                    Publisher.Current.HideAd();
                }
            }
            if (paused) return;
            // Reached on each return to the foreground, whatever the state.
            Glue.ResumeNetworkDate();
        }

        /// <summary>The network date is in: the login calendar looks at it.</summary>
        internal void HandOverDate() => DailyLogin.Current.SetLoginDaily();

        /// <summary>The title logo's slide, while the title lives.</summary>
        ITransition? TitleLogo => guiTitle.IsAlive() ? guiTitle!.transitionAnimator : null;
    }
}
