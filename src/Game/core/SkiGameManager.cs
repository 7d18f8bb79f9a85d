using System;
using System.Numerics;
using Engine;
using Snowchase.Events;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Progression;
using Snowchase.Shop;

namespace Snowchase.Core
{
    /// <summary>
    /// The main scene's flow manager: the 18-state machine from the title through a run to the results and back,
    /// the run counters, touch dispatch and popup layers. One per main scene, reached through <see cref="Instance"/>.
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
        public const int MaxFingers = 10;

        // The headless run's "state: <Name>" lines, made once.
        static readonly string[] s_stateLines = Array.ConvertAll(Enum.GetNames(typeof(State)), n => "state: " + n);

        // The collaborators it owns, made with it: the scene sets their values through the members here before it wakes.
        readonly RunLedger m_ledger;
        readonly PopupLayers m_popups;

        public SkiGameManager()
        {
            m_ledger = new RunLedger(this);
            m_popups = new PopupLayers(this);
        }

        // Each partial file declares the fields only it uses. The fields here are used by several of the files,
        // by this one alone, or only by other classes.

        // Events and screens of the seasonal popups.
        public bool GUIAchievementListIsShow;
        public bool HalloweenReardCanShow = true;
        public GUINewDailyReward? NewDailyReward;
        public bool LuckTurnbaleCanShow;
        public GUILuckTurntable? LuckTurnbale;
        public bool MainRewardCanShow;
        public bool IsFreeMap;
        public GUIPlayingBUFF? guiPlayingBUFF;
        public GUIFreeMap? GUIFreeMap;
        public GUITenYears? GUITenYears;
        public FlyChest? FlyChest;
        public GUITransitionAnimator? FlyChestReward;

        // Run configuration.
        public GameObject[] backgroundAvalancheTemplates = Array.Empty<GameObject>();

        // Input, layers and popup backgrounds.
        public Renderer? popupBackground;

        // Screens, buttons and templates.
        public GUITitle? guiTitle;
        public GUIRolloutButton? rolloutButton;
        public ICoinCounter? guiCoinCount;
        public GUIDistance? guiDistance;
        public GUIShopButton? shopButton;
        public GUIBuyEquip? buyEquip;
        public GUIPopupBuy? popupBuy;
        public Item? currentPopupBuyItem;
        public bool showBuyEquip, queryshowBuyEquip;
        public GameObject? flyingChest;
        public bool CanGenerateFC = true;
        public GUITransitionAnimator? m_brim2push1, m_brim2push2, m_brim2push3;
        public GUIButton? moreGameButton, raidersGameButton, youPingButton, ktshequButton, ufpButton, fantastyButton, thankYouButton;

        // Flags and counters of the platform glue.
        /// <summary>Shop openings by the shop buttons, reported at each one.</summary>
        public int CheckStore;
        public bool Dailylogin, Lukyspin;

        // Transition lists, shown and hidden as groups.
        public GUITransitionAnimator[] onTutorialsShowingHideTransitions = Array.Empty<GUITransitionAnimator>();
        public GUITransitionAnimator[] onShopVisibleTransitions = Array.Empty<GUITransitionAnimator>();
        public GUITransitionAnimator[] onShopHiddenTransitions = Array.Empty<GUITransitionAnimator>();
        public GUITransitionAnimator[] onFantastyPushHideTransitions = Array.Empty<GUITransitionAnimator>();

        // Audio.
        public AudioClip? titleMusicClip, shopMusicClip;

        // Events the other managers listen to.
        public event OnStateChangedDelegate? OnStateChanged;

        // Coin popups, ad switches and the per-frame hook.
        public bool m_bShowPopupBuyCoin;
        public bool isShowInterAd = true;
        public bool autoShowGMG, showTestAD, showDeepLink = true;
        public dosomething? m_updateEvent;

        // Run and machine state.
        State m_state = State.Initialising;
        float m_stateTimer;
        float m_lastUpdateTime;
        bool m_titleGUIStateUpdated;
        bool m_restartOnShopClose;
        bool m_restartToShop, m_autoStartSkiing;
        bool m_inputBlocked;
        Finger[] m_fingers = Array.Empty<Finger>();
        Vector3 m_startPos = new Vector3(0f, 1f, 0f);
        GameObject? m_sleepingEffectInstance;
        float m_currentTime;
        float m_currentTime_FlyChest;
        int m_currentRank;
        int m_numRestarts;
        bool m_secondChanceUsed, m_useFreeSecondChance;
        string m_currentSlopeName = "";
        public bool settingsChanged;
        GUILeaderboard? m_guiLeaderboard;
        GUIHighScore? m_guiHighScore;
        GUISettings? m_guiSettings;
        GUIOtherGames? m_guiOtherGames;
        GUIShop? m_guiShop;
        public bool CanShowMultipleRewards;
        public int Usedblue, Usedrocket;
        public bool IsQuickTitle;
        public int game_pause, game_continue;
        public bool CanShowAchievement;
        bool m_FrenzyMode;
        public float FrenzyModeSpeed = 1.5f;
        public bool FrenzyModeOn;
        public bool actUMOnlineParam;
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
        public bool InputBlocked { get => m_inputBlocked; set => m_inputBlocked = value; }
        public int InputMask => m_popups.InputMask;
        public GUIShop? getShop() => m_guiShop;
        public GUILeaderboard? Leaderboard => m_guiLeaderboard;

        public bool FrenzyMode
        {
            get => m_FrenzyMode;
            set
            {
                m_FrenzyMode = value;
                var spawner = World.SpawnManager.ForegroundInstance;
                if (spawner.IsAlive()) spawner!.SetSpawnParamsInfo(value);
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
                if (m_state == State.TenYears) { if (GUITenYears) GUITenYears!.ShowGUI = false; }
                else if (m_state == State.FreeMap) { if (GUIFreeMap) GUIFreeMap!.ShowGUI = false; }
                else if (m_state == State.Shop) { if (GUIShop.Instance) GUIShop.Instance!.Hide(); }
            }
            m_state = state;
            m_stateTimer = 0f;
            if (Application.IsHeadless)
                Console.Out.WriteLine((int)state >= 0 && (int)state < s_stateLines.Length ? s_stateLines[(int)state] : "state: " + ((int)state).ToString(System.Globalization.CultureInfo.InvariantCulture));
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
                else if (Input.GetKeyDown(KeyCode.Y)) AchievementManager.ShowGUI = false;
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
            GUITutorials.SelectPage(0);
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
