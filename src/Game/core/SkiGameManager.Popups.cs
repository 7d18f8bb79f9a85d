/*
 * Runs the game manager's popups and full-screen states through properties: reading one tells
 * whether its screen is up, and setting one shows or hides it with the work that goes along. Shop,
 * free map and ten-years screens are machine states that share OpenFullScreen and CloseFullScreen,
 * with m_restartOnShopClose carrying from one to the other how to leave. Coin popups, leaderboard
 * and settings sit on top of the current state and leave it alone. Popup family switches and the
 * background fade are passed on to m_popups. Buttons are shown in groups by ShowTransitions, which
 * picks them by object name, season and unlock state.
 */
using System;
using System.Collections;
using Engine;

namespace Snowchase.Core
{
    // Popup input layers, the background fade and the screens that are states of their own.
    public sealed partial class SkiGameManager
    {
        // Events and screens of the seasonal popups.
        public IScreen? GUIHalloweenPopup;
        /// <summary>
        /// Second condition for HalloweenMapButton in ShowTransitions: the button shows only if
        /// this is true and the Halloween season is on.
        /// </summary>
        public bool GUIHalloweenFreeMapCanshow = true;
        /// <summary>
        /// Told the run's coins and the drawn multiplier when the leaderboard opens after a run
        /// with enough coins.
        /// </summary>
        public ICoinMultiplierOffer? MultipleRewards;

        // Input, layers and popup backgrounds: the scene's masks and backgrounds of the popup families.
        public int popupGuiLayerMask;
        public int MainRewardMask, LuckTurnbaleMask, NewDailyRewardMask, ThanksgivingPopupMask, HallweenRewardMask,
            HallweenMapMask, HalloweenBuyCoinMask, ChristmasMask, BUFFMask, ChristmasEndMask;
        public Renderer? MainRewardBackground, LuckTurnbaleBackground, NewDailyRewardBackground, ThanksgivingPopupBackground,
            HallweenRewardBackground, HallweenMapBackground, ChristmasBackground, BUFFBackground, ChristmasEndBackground;
        public float popupFadeDuration = 0.5f;

        // Transition lists, shown and hidden as groups.
        public ITransition[] onTutorialsViewedShowTransitions = Array.Empty<ITransition>();
        /// <summary>
        /// Hidden only when a full screen opens over the results; opening from the title leaves
        /// this group alone.
        /// </summary>
        public ITransition[] onShowEndShopHideTransitions = Array.Empty<ITransition>();

        // The coin purchase popups.
        public IScreen? popupBuyCoin;
        public IScreen? popupBuyCoinTip;
        /// <summary>
        /// Backing field of ShowPopupBuyCoinTip. Writing it directly changes what the property
        /// reads without showing or hiding the popup, so go through the property.
        /// </summary>
        public bool m_showPopupBuyCoinTip;

        // The popup layers: each family's switch, on its popup layers.
        public bool PopupEnabled { get => m_popups.IsOn(PopupLayers.Family.Popup); set => m_popups.Set(PopupLayers.Family.Popup, value); }
        public bool MainRewardEnabled { get => m_popups.IsOn(PopupLayers.Family.MainReward); set => m_popups.Set(PopupLayers.Family.MainReward, value); }
        public bool LuckTurnbaleEnabled { get => m_popups.IsOn(PopupLayers.Family.LuckTurnbale); set => m_popups.Set(PopupLayers.Family.LuckTurnbale, value); }
        public bool NewDailyRewardEnabled { get => m_popups.IsOn(PopupLayers.Family.NewDailyReward); set => m_popups.Set(PopupLayers.Family.NewDailyReward, value); }
        public bool ThanksgivingPopupEnabled { get => m_popups.IsOn(PopupLayers.Family.ThanksgivingPopup); set => m_popups.Set(PopupLayers.Family.ThanksgivingPopup, value); }
        public bool HallweenRewardEnabled { get => m_popups.IsOn(PopupLayers.Family.HallweenReward); set => m_popups.Set(PopupLayers.Family.HallweenReward, value); }
        public bool HallweenMapEnabled { get => m_popups.IsOn(PopupLayers.Family.HallweenMap); set => m_popups.Set(PopupLayers.Family.HallweenMap, value); }
        public bool HalloweenBuyCoinEnabled { get => m_popups.IsOn(PopupLayers.Family.HalloweenBuyCoin); set => m_popups.Set(PopupLayers.Family.HalloweenBuyCoin, value); }
        public bool ChristmasEnabled { get => m_popups.IsOn(PopupLayers.Family.Christmas); set => m_popups.Set(PopupLayers.Family.Christmas, value); }
        public bool ChristmasEndEnabled { get => m_popups.IsOn(PopupLayers.Family.ChristmasEnd); set => m_popups.Set(PopupLayers.Family.ChristmasEnd, value); }
        public bool BUFFEnabled { get => m_popups.IsOn(PopupLayers.Family.BUFF); set => m_popups.Set(PopupLayers.Family.BUFF, value); }

        protected override void LateUpdate() => m_popups.UpdateFade();

        public bool ShowPopupBuyCoin
        {
            get => m_bShowPopupBuyCoin;
            set
            {
                // Setting the value it already has does nothing, so a repeated close neither hides
                // the popup again nor starts another ChangeEnabled.
                if (value == m_bShowPopupBuyCoin) return;
                m_bShowPopupBuyCoin = value;
                // True while the 2022 Halloween popup is active on screen. The coin popup then
                // goes to the covered layer when it opens and back to its own layer when it
                // closes.
                bool covered = SceneServices.Current.Locale.Is2022HollWeenTime && GUIHalloweenPopup.IsAlive() && GUIHalloweenPopup!.GameObject.ActiveSelf;
                bool live = popupBuyCoin.IsAlive();
                if (value)
                {
                    if (live) popupBuyCoin!.Show();
                    if (covered && live) popupBuyCoin!.GameObject.SetLayerRecursively(PopupLayers.BuyCoinCoveredLayer);
                }
                else
                {
                    if (live) popupBuyCoin!.Hide();
                    // Started even when no coin popup is alive, because the reward layers need
                    // reapplying whenever the flag falls.
                    StartCoroutine(ChangeEnabled());
                    if (covered && live) popupBuyCoin!.GameObject.SetLayerRecursively(PopupLayers.BuyCoinLayer);
                }
            }
        }

        /// <summary>
        /// Works like ShowPopupBuyCoin but without the layer change: equal values are ignored, and
        /// closing reapplies the reward layers a frame later.
        /// </summary>
        public bool ShowPopupBuyCoinTip
        {
            get => m_showPopupBuyCoinTip;
            set
            {
                if (value == m_showPopupBuyCoinTip) return;
                m_showPopupBuyCoinTip = value;
                if (value) { if (popupBuyCoinTip.IsAlive()) popupBuyCoinTip!.Show(); }
                else
                {
                    if (popupBuyCoinTip.IsAlive()) popupBuyCoinTip!.Hide();
                    StartCoroutine(ChangeEnabled());
                }
            }
        }

        /// <summary>
        /// Waits one frame before the reward layers are reapplied, so this happens after the rest
        /// of the closing frame's work and not inside the property setter.
        /// </summary>
        IEnumerator ChangeEnabled()
        {
            yield return null;
            m_popups.ReapplyRewards();
        }

        /// <summary>
        /// Called by the full-screen setters after OpenFullScreen whatever that returned, so the
        /// logo goes and the music stops even when the state did not change. CloseFullScreen starts
        /// the title music again on its way back to the title.
        /// </summary>
        void HideTitleLogo()
        {
            var logo = TitleLogo;
            if (logo != null)
            {
                // Set before Hide so that it is already in force when the hide begins.
                logo.DisallowDeactivate = true;
                logo.Hide();
            }
            SceneServices.Current.Sound.StopMusic();
        }

        /// <summary>
        /// Enters a full-screen state from one of two places: the results, if the caller allows it,
        /// or the title. From any other state it returns false and changes nothing. The setters
        /// here don't use the result.
        /// </summary>
        bool OpenFullScreen(State target, bool fromResults)
        {
            if (fromResults && m_state == State.ShowingLeaderboard)
            {
                SetState(target);
                if (guiCoinCount.IsAlive()) guiCoinCount!.Hide();
                HideTransitions(onShopHiddenTransitions);
                HideTransitions(onShowEndShopHideTransitions);
                if (m_guiLeaderboard.IsAlive()) m_guiLeaderboard!.Hide();
                m_titleGUIStateUpdated = false;
                // Remembered for CloseFullScreen: a screen opened over the results leaves through
                // a restart, since the run behind it is over, while one opened from the title goes
                // straight back there.
                m_restartOnShopClose = true;
                SceneServices.Current.Store.Synchronise();
                return true;
            }
            if (m_state == State.Title)
            {
                SetState(target);
                if (rolloutButton.IsAlive()) rolloutButton!.Hide(false);
                HideTransitions(onShopHiddenTransitions);
                m_titleGUIStateUpdated = false;
                m_restartOnShopClose = false;
                SceneServices.Current.Store.Synchronise();
                return true;
            }
            return false;
        }

        /// <summary>
        /// Leaves a full screen by the way OpenFullScreen recorded. After the results it hides the
        /// screen, restarts to the quick title and returns, skipping the steps below. Otherwise it
        /// sets the title state itself, hides the given group, synchronises the store and restarts
        /// the title music.
        /// </summary>
        void CloseFullScreen(System.Action hideScreen, ITransition[] visibleList)
        {
            if (m_restartOnShopClose)
            {
                hideScreen();
                Restart(RestartMode.QuickTitle);
                return;
            }
            // Set before hideScreen runs, so ShowShop, ShowFreeMap and ShowTenYears already read
            // false while the screen is being hidden.
            SetState(State.Title);
            HideTransitions(visibleList);
            hideScreen();
            m_titleGUIStateUpdated = false;
            SceneServices.Current.Store.Synchronise();
            SceneServices.Current.Sound.PlayMusic(titleMusicClip, false);
        }

        /// <summary>
        /// Reads the machine state, not the screen. Setting false matters only in the Shop state;
        /// elsewhere it does nothing.
        /// </summary>
        public bool ShowShop
        {
            get => m_state == State.Shop;
            set
            {
                if (value)
                {
                    OpenFullScreen(State.Shop, true);
                    HideTitleLogo();
                }
                else if (m_state == State.Shop)
                {
                    CloseFullScreen(() => Shop.HideScreen(), onShopVisibleTransitions);
                }
            }
        }

        public bool ShowFreeMap
        {
            get => m_state == State.FreeMap;
            set
            {
                if (value)
                {
                    OpenFullScreen(State.FreeMap, true);
                    HideTitleLogo();
                }
                else if (m_state == State.FreeMap)
                {
                    CloseFullScreen(() => { if (GUIFreeMap.IsAlive()) GUIFreeMap!.ShowGUI = false; }, onShopVisibleTransitions);
                }
                // Runs for both values and in every state, so setting false also puts the screen
                // away when the machine is not in FreeMap.
                if (GUIFreeMap.IsAlive()) GUIFreeMap!.ShowGUI = value;
            }
        }

        public bool ShowTenYears
        {
            get => m_state == State.TenYears;
            set
            {
                if (value)
                {
                    // With false the results are no valid starting point: this screen changes the
                    // state only from the title, so closing it returns there without a restart.
                    OpenFullScreen(State.TenYears, false);
                    HideTitleLogo();
                }
                else if (m_state == State.TenYears)
                {
                    CloseFullScreen(() => { if (GUITenYears.IsAlive()) GUITenYears!.ShowGUI = false; }, onShopVisibleTransitions);
                }
                if (GUITenYears.IsAlive()) GUITenYears!.ShowGUI = value;
            }
        }

        /// <summary>
        /// Opens or closes the end-of-run board. Opening also decides whether the coin multiplier
        /// is offered and reports the run's booster use. With no live board the setter does nothing
        /// and the getter gives false.
        /// </summary>
        public bool ShowLeaderboardGUI
        {
            get => m_guiLeaderboard.IsAlive() && m_guiLeaderboard!.Showing;
            set
            {
                if (!m_guiLeaderboard.IsAlive()) return;
                var board = m_guiLeaderboard!;
                if (value)
                {
                    var store = SceneServices.Current.Store;
                    // Written only while the key is missing, so a stored count is not overwritten
                    // by a later opening.
                    if (!store.HasKey("PlayEndTimes")) store.SetInt("PlayEndTimes", 1);
                    // The limit itself is not enough: a run with 150 coins gets no offer, one with
                    // 151 does.
                    CanShowMultipleRewards = CoinGetPlaying > 150;
                    // Drawn anew at each opening, though it is used only when the offer shows.
                    int multiplier = Engine.Random.Range(2, 5);
                    Publisher.Current.EventWithJson("Usebooster_Usedblue", Usedblue.ToString(System.Globalization.CultureInfo.InvariantCulture), "");
                    Publisher.Current.EventWithJson("Usebooster_Usedrocket", Usedrocket.ToString(System.Globalization.CultureInfo.InvariantCulture), "");
                    // Makes room for the offer: the board stands at 0.3 when the offer is shown
                    // beside it and at 0.5 without it. It is placed before Show.
                    board.transitionAnimator?.SetOnScreenX(CanShowMultipleRewards ? 0.3f : 0.5f);
                    if (CanShowMultipleRewards)
                    {
                        if (board.MultipleRewards) board.MultipleRewards!.SetActive(true);
                        if (MultipleRewards.IsAlive()) MultipleRewards!.SetCoinNextText(CoinGetPlaying, multiplier);
                        Publisher.Current.EventWithJson("Getcoins", CoinGetPlaying.ToString(System.Globalization.CultureInfo.InvariantCulture), "");
                    }
                    else if (board.MultipleRewards)
                    {
                        board.MultipleRewards!.SetActive(false);
                    }
                    board.Show();
                }
                else
                {
                    board.Hide();
                    if (board.MultipleRewards) board.MultipleRewards!.SetActive(false);
                }
            }
        }

        public bool ShowSettingsGUI
        {
            get => m_guiSettings.IsAlive() && m_guiSettings!.IsShowing;
            set
            {
                if (!m_guiSettings.IsAlive()) return;
                if (value) m_guiSettings!.Show(); else m_guiSettings!.Hide();
            }
        }

        /// <summary>The promotion push panel shows.</summary>
        public bool ShowFantasty => SeasonalEvents.PromotionPushShowing;

        public bool ShowOtherGamesGUI
        {
            get => m_guiOtherGames.IsAlive() && m_guiOtherGames!.IsShowing;
            set
            {
                if (!m_guiOtherGames.IsAlive()) return;
                if (value) m_guiOtherGames!.Show(); else m_guiOtherGames!.Hide();
            }
        }

        /// <summary>
        /// Returns true when a button must stay out of a group that is being shown. The match is on
        /// the game object's name, so renaming an object in the scene drops its rule and the button
        /// then always shows. HalloweenMapButton and the pause screen have their rules in
        /// ShowTransitions instead.
        /// </summary>
        bool SkipInTransitions(ITransition a)
        {
            string n = a.GameObject.Name;
            var locale = SceneServices.Current.Locale;
            switch (n)
            {
                case "FreeMapButton": return !(GUIFreeMap.IsAlive() && GUIFreeMap!.HaveFreeMap);
                case "ReplayButton": return !locale.IsChineseMainland;
                case "MainRewardButton": return !MainRewardCanShow;
                case "LuckTurntableButton": return !LuckTurnbaleCanShow;
                case "GUIChristmasButton": return !locale.IsChristmasTime;
                case "GUIHollweenButton": return !locale.IsHollWeenTime;
                case "FrenzyStartButton":
                    // Skipped when frenzy mode is off, or when the current slope is found and
                    // still locked. If the slope lookup fails, the lock is not considered and the
                    // button shows.
                    return !FrenzyModeOn || (Items.TryGetCurrentSlope(out _, out bool unlocked) && !unlocked);
            }
            return false;
        }

        /// <summary>
        /// Shows a group under one of two rule sets. The status the tutorial handlers below pass
        /// applies SkipInTransitions and the Halloween map rule; "Pause" applies its own short list
        /// and not SkipInTransitions. Any other status shows nothing. Null entries are passed over.
        /// </summary>
        public void ShowTransitions(ITransition[] transitionAnimators, string status)
        {
            if (status == "")
            {
                foreach (var a in transitionAnimators)
                {
                    if (a == null || SkipInTransitions(a)) continue;
                    string n = a.GameObject.Name;
                    if (n == "FreeMapButton") a.SetOnScreenX(1f);
                    if (n == "HalloweenMapButton")
                    {
                        var store = SceneServices.Current.Store;
                        // The first pass that meets this button only stores the key and leaves the
                        // button hidden, in or out of season. From the second pass on, the season
                        // and GUIHalloweenFreeMapCanshow decide.
                        if (!store.HasKey("HallweenMapEnabled_Firest"))
                        {
                            store.SetInt("HallweenMapEnabled_Firest", 1);
                            continue;
                        }
                        if (SceneServices.Current.Locale.IsHollWeenTime && GUIHalloweenFreeMapCanshow)
                        {
                            a.Show(false);
                            // The popup family is switched on together with its button;
                            // ShowTenYearsUI switches it off again.
                            HallweenMapEnabled = true;
                        }
                        // Keeps this button from reaching the plain Show below, which would bring
                        // it up out of season.
                        continue;
                    }
                    a.Show(false);
                }
            }
            else if (status == "Pause")
            {
                foreach (var a in transitionAnimators)
                {
                    if (a == null) continue;
                    string n = a.GameObject.Name;
                    // A free map run offers no restart from the pause screen.
                    if (n == "RestartButton" && IsFreeMap) continue;
                    if (n == "ReplayButton" && !SceneServices.Current.Locale.IsChineseMainland) continue;
                    if (n == "HalloweenMapButton") continue;
                    a.Show(false);
                }
            }
        }

        /// <summary>
        /// Applies no name or season rules, unlike ShowTransitions, so a group can be hidden whole
        /// whichever of its members were shown.
        /// </summary>
        public void HideTransitions(ITransition[] transitionAnimators)
        {
            foreach (var a in transitionAnimators) if (a != null) a.Hide();
        }

        public void SnapShowTransitions(ITransition[] transitionAnimators)
        {
            foreach (var a in transitionAnimators) if (a != null) a.SnapShow();
        }

        public void SnapHideTransitions(ITransition[] transitionAnimators)
        {
            foreach (var a in transitionAnimators) if (a != null) a.SnapHide();
        }

        public void OnTutorialsShowing()
        {
            HideTransitions(onTutorialsShowingHideTransitions);
            if (rolloutButton.IsAlive()) rolloutButton!.Hide(false);
        }

        /// <summary>
        /// Brings back the group that OnTutorialsShowing hid, but through the skip rules, so a
        /// button whose condition does not hold now stays hidden.
        /// </summary>
        public void OnTutorialsHiding()
        {
            ShowTransitions(onTutorialsShowingHideTransitions, "");
            if (rolloutButton.IsAlive()) rolloutButton!.Hide(true);
        }

        public void OnTutorialsViewed() => ShowTransitions(onTutorialsViewedShowTransitions, "");

        public void OnShowAchievementComplete()
        {
            if (guiCoinCount.IsAlive()) guiCoinCount!.Hide();
            if (guiDistance.IsAlive()) guiDistance!.Hide();
        }

        /// <summary>
        /// Count kept in the store. Reading it creates the key with 0 if it is missing, and setting
        /// it saves the store at once.
        /// </summary>
        public int ChristmasEle
        {
            get
            {
                var store = SceneServices.Current.Store;
                if (!store.HasKey("ChristmasEle")) store.SetInt("ChristmasEle", 0);
                return store.GetInt("ChristmasEle");
            }
            set
            {
                SceneServices.Current.Store.SetInt("ChristmasEle", value);
                SceneServices.Current.Store.Save();
            }
        }

        /// <summary>During Halloween, while the Halloween map (tab 3's item 6) is still locked.</summary>
        public bool IsCanShowHalloweenEle
        {
            get
            {
                if (!SceneServices.Current.Locale.IsHollWeenTime) return false;
                // Compared with false rather than negated, so only a definite "locked" answer
                // counts.
                return Shop.IsUnlocked(3, 6) == false;
            }
        }

        /// <summary>Whether the Halloween map is unlocked: tab 3's item 6 on mainland China, else item 5.</summary>
        public bool HavedwHalloweenMap => Shop.IsUnlocked(3, SceneServices.Current.Locale.IsChineseMainland ? 6 : 5) == true;

        /// <summary>The 2022 Halloween costume offer: at most twice a day, over at most four visits a stage.</summary>
        public void Show2022HollWeenPopup()
        {
            var locale = SceneServices.Current.Locale;
            if (!locale.Is2022HollWeenTime) return;
            bool secondStage = locale.InHalloweenSecondStage;
            string stageKey = secondStage ? "hollweenStage2" : "hollweenStage1";
            string dayKey = stageKey + "Day";
            var store = SceneServices.Current.Store;
            int stage = store.GetInt(stageKey, 0);
            // Checked before the day's count. Stored values 0 to 4 pass and 5 stops the offer for
            // this stage; each stage has its own key, so the second starts from 0.
            if (stage > 4) return;
            if (locale.SameDayAsLastDay)
            {
                int day = store.GetInt(dayKey, 0);
                // Example: the first call of a new day stores 1 below, the next call that day
                // finds 1, shows the popup and stores 2, and a third finds 2 and returns.
                if (day > 1) return;
                if (GUIHalloweenPopup.IsAlive()) GUIHalloweenPopup!.Show();
                // Both counts go up even when no popup object is alive to show.
                store.SetInt(dayKey, day + 1);
                store.SetInt(stageKey, stage + 1);
            }
            else
            {
                if (GUIHalloweenPopup.IsAlive()) GUIHalloweenPopup!.Show();
                // A new day starts its count at 1 for this showing and leaves the stage count as
                // it is; only further showings on the same day add to the stage.
                store.SetInt(dayKey, 1);
            }
        }

        /// <summary>
        /// Opens the ten-years screen and switches both Halloween popup families off, whether or
        /// not the state change was accepted.
        /// </summary>
        public void ShowTenYearsUI()
        {
            ShowTenYears = true;
            HallweenRewardEnabled = false;
            HallweenMapEnabled = false;
        }
    }
}
