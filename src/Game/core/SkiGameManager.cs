using System;
using System.Numerics;
using Engine;

namespace Snowchase.Core
{
    /// <summary>
    /// The main scene's flow manager: the 18-state machine from the title through a run to the results and back.
    /// It owns the run's ledger of score and coins, the popup layers and the touch dispatch; the screens the scene
    /// hands it are seen through interfaces of the core, and the managers of the layers above through the links the
    /// scene puts in its state (the platform's glue among them). One per main scene, reached through <see cref="Instance"/>.
    /// Lifecycle: Awake (creation) → OnEnable (enters Initialising; again after every Reset) → Start (first frame,
    /// ends with a Reset) → Update (real-time state timer and the state's work) → LateUpdate (popup fade).
    /// </summary>
    public sealed partial class SkiGameManager : Behaviour
    {
        public enum State
        {
            Initialising = 0, FadingIn = 1, Title = 2, Shop = 3, Spawning = 4, FreeMapSpawning = 5, Playing = 6,
            PopupBuy = 7, FlyChest = 8, PopupRevive = 9, Paused = 10, Finished = 11, LevelUp = 12, NameEntry = 13,
            ShowingLeaderboard = 14, Restarting = 15, FreeMap = 16, TenYears = 17,
        }

        public enum RestartMode { Title = 0, QuickTitle = 1, QuickSki = 2, Shop = 3 }

        public enum Mode { FreeSki = 0, Avalanche = 1 }

        public enum ItemName { Coin = 0, blue = 1, huojian = 2, fuhuo = 3, map = 4, other = 5 }

        public delegate void OnStateChangedDelegate(State state);
        public delegate void SimplePlayerDelegate(IPlayerForm player);

        public static SkiGameManager? Instance
        {
            get => Scene.Active.Get<SkiGameManager>();
            set => Scene.Active.Set(value);
        }

        // The headless run's "state: <Name>" lines, made once.
        static readonly string[] s_stateLines = Array.ConvertAll(Enum.GetNames(typeof(State)), n => "state: " + n);

        // The collaborators it owns, made with it: the scene sets their values through the members here before it wakes.
        readonly RunLedger m_ledger;
        readonly PopupLayers m_popups;
        readonly TouchDispatch m_touches;

        public SkiGameManager()
        {
            m_ledger = new RunLedger(this);
            m_popups = new PopupLayers(this);
            m_touches = new TouchDispatch(this);
        }

        // The managers above the core that it asks, as the scene put them in its state; while the scene put none in,
        // one that does nothing.
        IChallenges Challenges => Scene.Active.GetLive<IChallenges>() ?? Scene.Active.Of<NoChallenges>();
        IItems Items => Scene.Active.GetLive<IItems>() ?? Scene.Active.Of<NoItems>();
        ITutorials Tutorials => Scene.Active.GetLive<ITutorials>() ?? Scene.Active.Of<NoTutorials>();
        IChallengeScreens ChallengeScreens => Scene.Active.GetLive<IChallengeScreens>() ?? Scene.Active.Of<NoChallengeScreens>();
        IShop Shop => Scene.Active.GetLive<IShop>() ?? Scene.Active.Of<NoShop>();
        ISeasonalEvents SeasonalEvents => Scene.Active.GetLive<ISeasonalEvents>() ?? Scene.Active.Of<NoSeasonalEvents>();
        IForegroundSpawns ForegroundSpawns => Scene.Active.GetLive<IForegroundSpawns>() ?? Scene.Active.Of<NoForegroundSpawns>();

        // Each partial file declares the fields only it uses. The fields here are used by several of the files,
        // by this one alone, or only by other classes.

        // Events and screens of the seasonal popups.
        public bool GUIAchievementListIsShow;
        public bool HalloweenReardCanShow = true;
        public IDailyRewardScreen? NewDailyReward;
        public bool LuckTurnbaleCanShow;
        public ILuckyWheel? LuckTurnbale;
        public bool MainRewardCanShow;
        public bool IsFreeMap;
        public IScreen? guiPlayingBUFF;
        public IFreeMapScreen? GUIFreeMap;
        public IFlagScreen? GUITenYears;
        public IChestOffer? FlyChest;
        public ITransition? FlyChestReward;

        // Run configuration.
        public GameObject[] backgroundAvalancheTemplates = Array.Empty<GameObject>();

        // Input, layers and popup backgrounds.
        public Renderer? popupBackground;

        // Screens, buttons and templates.
        public ITitlePanel? guiTitle;
        public IRolloutButton? rolloutButton;
        public ICoinCounter? guiCoinCount;
        public IScreen? guiDistance;
        public IPulsingButton? shopButton;
        public IFlagScreen? buyEquip;
        public IBuyPopup? popupBuy;
        public IPopupItem? currentPopupBuyItem;
        public bool showBuyEquip, queryshowBuyEquip;
        public GameObject? flyingChest;
        public bool CanGenerateFC = true;
        public ITransition? m_brim2push1, m_brim2push2, m_brim2push3;

        // Transition lists, shown and hidden as groups.
        public ITransition[] onTutorialsShowingHideTransitions = Array.Empty<ITransition>();
        public ITransition[] onShopVisibleTransitions = Array.Empty<ITransition>();
        public ITransition[] onShopHiddenTransitions = Array.Empty<ITransition>();
        public ITransition[] onFantastyPushHideTransitions = Array.Empty<ITransition>();

        // Audio.
        public AudioClip? titleMusicClip, shopMusicClip;

        // Events the other managers listen to.
        public event OnStateChangedDelegate? OnStateChanged;

        // Coin popups, ad switches and the per-frame hook.
        public bool m_bShowPopupBuyCoin;
        public bool isShowInterAd = true;
        public bool showTestAD, showDeepLink = true;
        public dosomething? m_updateEvent;

        // Run and machine state.
        State m_state = State.Initialising;
        float m_stateTimer;
        float m_lastUpdateTime;
        bool m_titleGUIStateUpdated;
        bool m_restartOnShopClose;
        bool m_restartToShop, m_autoStartSkiing;
        Vector3 m_startPos = new Vector3(0f, 1f, 0f);
        GameObject? m_sleepingEffectInstance;
        float m_currentTime;
        float m_currentTime_FlyChest;
        int m_currentRank;
        int m_numRestarts;
        bool m_secondChanceUsed, m_useFreeSecondChance;
        string m_currentSlopeName = "";
        public bool settingsChanged;
        IResultsBoard? m_guiLeaderboard;
        IHighScorePanel? m_guiHighScore;
        IScreen? m_guiSettings;
        IScreen? m_guiOtherGames;
        IScreen? m_guiShop;
        public bool CanShowMultipleRewards;
        public int Usedblue, Usedrocket;
        public bool IsQuickTitle;
        public int game_pause, game_continue;
        public bool CanShowAchievement;
        bool m_FrenzyMode;
        public float FrenzyModeSpeed = 1.5f;
        public bool FrenzyModeOn;
        public bool CanFlyChest;
        float m_CloseBTN_hideTime = 1.5f;

        // State predicates.
        public bool Initialising => m_state < State.Title;
        public bool TitleScreenActive => m_state < State.Shop;
        public bool Title => m_state == State.Title;
        public bool Started => m_state > State.FreeMapSpawning;
        public bool Playing => m_state == State.Playing;
        public bool Finished => m_state > State.Paused;
        /// <summary>From a run's start until its restart.</summary>
        public bool RunUnderWay => m_state >= State.Spawning && m_state <= State.Restarting;

        public State m_State => m_state;
        public float StateTimer => m_stateTimer;
        public int NumRestarts { get => m_numRestarts; set => m_numRestarts = value; }
        public bool AutoStartSkiing => m_autoStartSkiing;
        public float CurrentDistance => m_ledger.Distance;
        public float CurrentScore => m_ledger.Score;
        public Vector3 StartPos => m_startPos;
        public float CurrentPlayTime => m_currentTime;
        public int SessionCoinCount => m_ledger.SessionCoins;
        public int InputMask => m_popups.InputMask;
        public IScreen? getShop() => m_guiShop;
        public IResultsBoard? Leaderboard => m_guiLeaderboard;

        public bool FrenzyMode
        {
            get => m_FrenzyMode;
            set
            {
                m_FrenzyMode = value;
                ForegroundSpawns.SetFrenzy(value);
            }
        }

        /// <summary>Leaves the current state and enters <paramref name="state"/>.</summary>
        public void SetState(State state)
        {
            GUIAchievementListIsShow = false;
            disconnectNetwork();
            if (m_state != State.Title)
            {
                showTestAD = false;
                if (m_state == State.TenYears) { if (GUITenYears.IsAlive()) GUITenYears!.ShowGUI = false; }
                else if (m_state == State.FreeMap) { if (GUIFreeMap.IsAlive()) GUIFreeMap!.ShowGUI = false; }
                else if (m_state == State.Shop) Shop.HideScreen();
            }
            m_state = state;
            m_stateTimer = 0f;
            string stateLine = (int)state >= 0 && (int)state < s_stateLines.Length ? s_stateLines[(int)state] : "state: " + ((int)state).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Headless runs print the flow; the window logs it (the start-up time is read off it).
            if (Application.IsHeadless) Console.Out.WriteLine(stateLine);
            else Log.Info(stateLine);
            OnStateChanged?.Invoke(state);
            EnterState(m_state);
        }

        protected override void Update()
        {
            m_ledger.UpdateCoinBatch();
            // Developer keys: only in debug mode, so a desktop keyboard cannot trip them in play.
            if (Application.DebugMode)
            {
                if (Input.GetKeyDown(KeyCode.Z)) isHasNetNOT(0);
                else if (Input.GetKeyDown(KeyCode.Y)) Challenges.ShowGUI = false;
            }
            if (m_ledger.Distance > 2500f && CanGenerateFC)
            {
                SceneServices.Current.World.CreateFlyingChest(flyingChest, 0);
                CanGenerateFC = false;
            }
            float now = Time.RealTime;
            float dt = now - m_lastUpdateTime;
            m_lastUpdateTime = now;
            m_stateTimer += dt;
            timeControl.m_deltatime = dt;
            m_ledger.UpdateSpending(dt);
            m_updateEvent?.Invoke();
            UpdateState(dt);
            if (settingsChanged)
            {
                // a run's start counts it: the frame does not wait for the disk
                Prefs.SaveBehind();
                settingsChanged = false;
            }
        }

        /// <summary>Ends the current visit and resets the scene's run.</summary>
        public void Restart(RestartMode mode)
        {
            // A batch still waiting would be dropped with the manager's routines: credit it first.
            m_ledger.CreditPendingCoins();
            SetState(State.Restarting);
            m_restartToShop = false;
            m_autoStartSkiing = false;
            IsQuickTitle = false;
            switch (mode)
            {
                case RestartMode.Title:
                    AnalyticReportRoundEndFTUE("Menu", round_end);
                    return;
                case RestartMode.QuickTitle:
                    Reset();
                    IsQuickTitle = true;
                    break;
                case RestartMode.QuickSki:
                    Reset();
                    m_autoStartSkiing = true;
                    break;
                case RestartMode.Shop:
                    Reset();
                    m_restartToShop = true;
                    break;
            }
        }

        /// <summary>Tears the world down and re-enables the manager, which re-enters Initialising.</summary>
        public void Reset()
        {
            m_ledger.CreditPendingCoins();
            DisableWorld();
            Tutorials.SelectPage(0);
            if (m_sleepingEffectInstance) Destroy(m_sleepingEffectInstance);
            m_sleepingEffectInstance = null;
            GameObject.SetActive(false);
            GameObject.SetActive(true);
        }

        /// <summary>Stops the game clock: play stands still under the pause screen, a popup or the chest reward.</summary>
        public void FreezePlay() => Time.TimeScale = 0f;

        /// <summary>Runs the game clock at the run's own speed: the frenzy speed in a frenzy run, else normal.</summary>
        public void ResumePlay() => Time.TimeScale = m_FrenzyMode ? FrenzyModeSpeed : 1f;

        /// <summary>Runs the game clock at normal speed, whatever kind of run this is.</summary>
        public void ResumePlayAtNormalSpeed() => Time.TimeScale = 1f;

        /// <summary>Pauses (true, from Playing) or resumes (false, from Paused) a run.</summary>
        public bool Paused
        {
            get => m_state == State.Paused;
            set
            {
                if (value && m_state == State.Playing)
                {
                    SetState(State.Paused);
                    FreezePlay();
                    game_pause++;
                    Publisher.Current.EventWithJson("game_pause", game_pause.ToString(System.Globalization.CultureInfo.InvariantCulture), "");
                }
                else if (!value && m_state == State.Paused)
                {
                    ResumePlay();
                    SetState(State.Playing);
                    game_continue++;
                    Publisher.Current.EventWithJson("game_continue", game_continue.ToString(System.Globalization.CultureInfo.InvariantCulture), "");
                }
            }
        }

        public void PauseGame() => Paused = true;
        public void pauseGame() => Paused = true;

        /// <summary>
        /// Freezes play for the chest reward (true, from Playing) or leaves it into the pause screen (false, from
        /// FlyChest). Other states ignore it, so closing a notice on the title cannot freeze the title.
        /// </summary>
        public bool showingFlyChest
        {
            get => m_state == State.FlyChest;
            set
            {
                if (value && m_state == State.Playing)
                {
                    FreezePlay();
                    SetState(State.FlyChest);
                }
                else if (!value && m_state == State.FlyChest)
                {
                    FreezePlay();
                    SetState(State.Paused);
                }
            }
        }
    }
}
