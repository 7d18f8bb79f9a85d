/*
 * Gives the manager's states their entry actions and their work per frame. EnterState and
 * UpdateState pick a handler by state, and the handlers move the machine on through SetState. A
 * run begins in Spawning or FreeMapSpawning, goes to Playing once a player exists, and after its
 * end passes through Finished, LevelUp and NameEntry to ShowingLeaderboard; Restarting closes the
 * cycle by calling Reset. The handlers share m_stateTimer for their delays, the ledger for coins
 * and score, and m_highScoreEntry, which carries a new record from the finish to the name entry
 * and the results.
 */
using System;
using System.Numerics;
using Engine;

namespace Snowchase.Core
{
    // The entry actions and per-frame work of every state.
    public sealed partial class SkiGameManager
    {
        // Events and screens of the seasonal popups.
        public IPulsingButton? FreeMapButton;

        // Run configuration.
        public float restartDelay = 0.5f;
        /// <summary>
        /// The table's key for both the high score test and the insertion; under another value,
        /// scores already stored would not be found.
        /// </summary>
        public string leaderboardId = "high_scores";

        // Screens, buttons and templates.
        public IContinueButton? continueButton, continueButton2;
        /// <summary>
        /// Seconds spent in Finished before the machine goes on to LevelUp.
        /// </summary>
        public float finishDelay = 2f;
        public GameObject? guiHighScoreTemplate;
        /// <summary>
        /// Seconds in Playing after which UpdatePlaying closes the challenge list that RunBegins
        /// opened.
        /// </summary>
        public float initialAchievementListShowTime = 4f;
        public Transform? startButtonScaleNode, startLockScaleNode, resumeButtonScaleNode;
        public IRevivePopup? popupRevive;
        public bool isShowMainFreeCoinsButton = true;
        public IPulsingButton? shopSpecialButton;

        // Transition lists, shown and hidden as groups.
        public ITransition[] onInitialiseShowTransitions = Array.Empty<ITransition>();
        /// <summary>
        /// Shown in place of onPlayShowTransitions while the online switch pelmo_community_open is
        /// on.
        /// </summary>
        public ITransition[] onPlayShowAndKtTransitions = Array.Empty<ITransition>();
        public ITransition[] onPlayShowTransitions = Array.Empty<ITransition>();
        public ITransition[] onCreditsShowTransitions = Array.Empty<ITransition>();
        public ITransition[] onPlayHideTransitions = Array.Empty<ITransition>();
        public ITransition[] onPauseShowTransitions = Array.Empty<ITransition>();
        public ITransition[] onPauseHideTransitions = Array.Empty<ITransition>();
        public ITransition[] onFinishShowTransitions = Array.Empty<ITransition>();
        /// <summary>
        /// Hidden in place of onFinishHideTransitions while the same switch is on.
        /// </summary>
        public ITransition[] onFinishHideAndKTTransitions = Array.Empty<ITransition>();
        public ITransition[] onFinishHideTransitions = Array.Empty<ITransition>();
        public ITransition[] onShowLeaderboardShowTransitions = Array.Empty<ITransition>();
        public ITransition[] onRestartHideTransitions = Array.Empty<ITransition>();
        public ITransition[] onPopupShowTransitions = Array.Empty<ITransition>();
        public ITransition[] onPopupHideTransitions = Array.Empty<ITransition>();
        public ITransition[] onPopupReviveShowTransitions = Array.Empty<ITransition>();
        public ITransition[] onPopupReviveHideTransitions = Array.Empty<ITransition>();

        // Audio.
        public AudioClip[] finishStingClips = Array.Empty<AudioClip>();

        // Run and machine state.
        Store.Profile.LeaderboardEntry? m_highScoreEntry;
        /// <summary>
        /// Limits the name entry's continue button to one Show per visit; EnterNameEntry lowers it
        /// when there is a panel.
        /// </summary>
        bool m_shownNameEntryContinueButton;
        /// <summary>Seconds of play between the HUD chest's offers.</summary>
        public const float FlyChestInterval = 180f;
        /// <summary>The play time of the next chest offer.</summary>
        public float FlyTime = FlyChestInterval;
        /// <summary>
        /// True while the results buttons are held back and m_CloseBTN_hideTime is running down.
        /// </summary>
        bool b_CloseBTN_UpdateHide;

        /// <summary>
        /// States without a case, such as FadingIn and Shop, have no entry action. A handler may
        /// call SetState itself, as EnterNameEntry does, so a state can be left while it is still
        /// being entered.
        /// </summary>
        void EnterState(State state)
        {
            switch (state)
            {
                case State.Initialising: EnterInitialising(); break;
                case State.Title: EnterTitle(); break;
                case State.Spawning: EnterSpawning(); break;
                case State.FreeMapSpawning: EnterFreeMapSpawning(); break;
                case State.Playing: EnterPlaying(); break;
                case State.PopupBuy: EnterPopupBuy(); break;
                case State.FlyChest: EnterFlyChest(); break;
                case State.PopupRevive: EnterPopupRevive(); break;
                case State.Paused: EnterPaused(); break;
                case State.Finished: EnterFinished(); break;
                case State.LevelUp: EnterLevelUp(); break;
                case State.NameEntry: EnterNameEntry(); break;
                case State.ShowingLeaderboard: EnterShowingLeaderboard(); break;
                case State.Restarting: EnterRestarting(); break;
            }
        }

        /// <summary>
        /// Only the countdown on the results screen uses dt; UpdatePlaying takes its step from
        /// Time.DeltaTime.
        /// </summary>
        void UpdateState(float dt)
        {
            switch (m_state)
            {
                case State.Initialising: UpdateInitialising(); break;
                case State.FadingIn:
                    // Without a title there is no fade to wait for, so the state moves on at once.
                    if (guiTitle == null || guiTitle.FinishedTransition) SetState(State.Title);
                    break;
                case State.Title: UpdateTitle(); break;
                case State.Shop:
                    UpdateInput();
                    // Waits at least half a second and then for the camera to stand still, but no
                    // longer than 1.5 seconds. With the camera moving at 1.0 the shop stays
                    // closed; at 1.5 it opens regardless.
                    if (!m_titleGUIStateUpdated && m_stateTimer >= 0.5f && (SceneServices.Current.Camera.IsStationary || m_stateTimer >= 1.5f))
                    {
                        ShowTransitions(onShopVisibleTransitions, "");
                        Shop.ShowScreen();
                        // Keeps the shop from being opened again on the following frames.
                        m_titleGUIStateUpdated = true;
                    }
                    break;
                case State.Spawning:
                    UpdateInput();
                    // The run cannot begin before a player exists; until then only input is
                    // handled.
                    if (SceneServices.Current.Players.Current != null)
                    {
                        IsFreeMap = false;
                        if (guiPlayingBUFF.IsAlive()) guiPlayingBUFF!.Hide();
                        SetState(State.Playing);
                        CoinGetPlaying = 0;
                        // Must follow SetState: EnterPlaying closes the challenge list and
                        // RunBegins opens it again for the first seconds, so in the other order
                        // the list would vanish at once.
                        RunBegins();
                    }
                    break;
                case State.FreeMapSpawning:
                    UpdateInput();
                    if (SceneServices.Current.Players.Current != null)
                    {
                        TitleLogo?.GameObject.SetActive(false);
                        IsFreeMap = true;
                        SetState(State.Playing);
                        RunBegins();
                    }
                    break;
                case State.Playing: UpdatePlaying(); break;
                case State.PopupBuy:
                case State.FlyChest:
                case State.PopupRevive:
                    UpdateInput();
                    break;
                case State.Paused:
                    UpdateInput();
                    if (resumeButtonScaleNode != null) UpdateButtonPulsing(resumeButtonScaleNode, 3f, 0.1f);
                    break;
                case State.Finished:
                    if (m_stateTimer > finishDelay)
                    {
                        if (SceneServices.Current.Sound.SFXEnabled)
                        {
                            // The setting ends as it began, so the toggle matters only for what
                            // the setter does on the way. It is skipped when effects are off,
                            // because the second assignment would turn them on.
                            SceneServices.Current.Sound.SFXEnabled = false;
                            SceneServices.Current.Sound.SFXEnabled = true;
                        }
                        SetState(State.LevelUp);
                    }
                    break;
                case State.LevelUp: UpdateLevelUp(); break;
                case State.NameEntry: UpdateNameEntry(); break;
                case State.ShowingLeaderboard: UpdateShowingLeaderboard(dt); break;
                case State.Restarting:
                    // The delay gives the transitions hidden by EnterRestarting time to leave
                    // before everything is reset.
                    if (m_stateTimer >= restartDelay) Reset();
                    break;
                case State.FreeMap:
                case State.TenYears:
                    UpdateInput();
                    // The free map and TenYears screens wait for the camera by the same rule as
                    // the shop.
                    if (!m_titleGUIStateUpdated && m_stateTimer >= 0.5f && (SceneServices.Current.Camera.IsStationary || m_stateTimer >= 1.5f))
                    {
                        if (m_state == State.FreeMap) { if (GUIFreeMap.IsAlive()) GUIFreeMap!.ShowGUI = true; }
                        else if (GUITenYears.IsAlive()) GUITenYears!.ShowGUI = true;
                    }
                    break;
            }
        }

        void EnterInitialising()
        {
            foreach (var a in onInitialiseShowTransitions)
            {
                if (a == null) continue;
                bool freeMapButton = a.GameObject.Name == "FreeMapButton";
                // Set again on each pass because ShowResultsButtons moves the same button to 0.98.
                if (freeMapButton) a.SetOnScreenX(1f);
                a.SnapShow();
                // The button is snapped in with its group first, then hidden again if there is no
                // free map screen or it reports no free map.
                if (freeMapButton && !(GUIFreeMap.IsAlive() && GUIFreeMap!.HaveFreeMap)) a.Hide();
            }
        }

        void RunBegins()
        {
            // Puts the first chest offer of the run back at the 180 mark, since UpdatePlaying
            // moves the mark on with each offer.
            FlyTime = FlyChestInterval;
            // It shows for the first seconds of each run.
            if (guiDistance.IsAlive()) guiDistance!.Show();
            // The coin counter and the challenge list take turns: the counter shows at once if no
            // challenge is active or the player has hidden the list, otherwise the list opens
            // first.
            if (Challenges.ActiveCount == 0 || Prefs.GetInt("hide_start_challenges") != 0)
            {
                if (guiCoinCount.IsAlive()) guiCoinCount!.Show();
            }
            else
            {
                Challenges.ShowAchievementList = true;
            }
        }

        void CountShowBuff()
        {
            var store = SceneServices.Current.Store;
            // The count is kept in the store and covers both kinds of run. The first run only
            // records 1; from the second on, WaitMinute is started as well.
            int n = store.GetInt("ShowBUFF", 0) + 1;
            store.SetInt("ShowBUFF", n);
            if (n > 1) StartCoroutine(WaitMinute());
        }

        void EnterSpawning()
        {
            Glue.ReportRoundStart();
            CountShowBuff();
            Usedblue = 0;
            Usedrocket = 0;
            // Already set here so that code running before the player appears sees the right kind
            // of run; UpdateState sets it again when the player is there.
            IsFreeMap = false;
            m_ledger.SessionCoins = 0;
        }

        void EnterFreeMapSpawning()
        {
            CountShowBuff();
            Usedblue = 0;
            Usedrocket = 0;
            Glue.ReportFreeMapStart();
            IsFreeMap = true;
            m_ledger.SessionCoins = 0;
        }

        /// <summary>
        /// Also serves the return from a pause, so it undoes EnterPaused: the flying chest resumes,
        /// the challenge list closes, and the resume button loses the scale its pulsing left
        /// behind.
        /// </summary>
        void EnterPlaying()
        {
            SceneServices.Current.World.ResumeFlyingChest();
            SceneServices.Current.Sound.ListenerVolume = 1f;
            Challenges.ShowAchievementList = false;
            if (resumeButtonScaleNode != null) resumeButtonScaleNode.LocalScale = Vector3.One;
            HideTransitions(onPlayHideTransitions);
            // Exactly one of three lists is shown: the credits list has first claim, then the
            // community list, then the ordinary one.
            if (SceneServices.Current.World.CreditsSpawning) ShowTransitions(onCreditsShowTransitions, "");
            else if (Publisher.Current.IsOn("pelmo_community_open")) ShowTransitions(onPlayShowAndKtTransitions, "");
            else ShowTransitions(onPlayShowTransitions, "");
        }

        void UpdatePlaying()
        {
            UpdateDistanceScore();
            UpdateInput();
            float playDelta = Time.DeltaTime;
            // Both clocks advance here, in Playing, so time spent in a pause or a popup is not
            // added by this step.
            m_currentTime_FlyChest += playDelta;
            // The play time of the end-of-run report.
            m_currentTime += playDelta;
            if (m_stateTimer > initialAchievementListShowTime)
            {
                var challenges = Challenges;
                // Tested first, so the list's setter is not called again on each later frame.
                if (challenges.ShowAchievementList) challenges.ShowAchievementList = false;
            }
            // An offer that falls due while the chest's content is still showing waits until that
            // is gone.
            if (FlyChest.IsAlive() && !FlyChest!.ContentShowing && m_currentTime_FlyChest >= FlyTime)
            {
                FlyChest.ChangeCotent();
                FlyChest.Show();
                // Marks that a chest has been offered; the pause and popup entries check this
                // before they hide it.
                CanFlyChest = true;
                // Moves on from the last mark and not from the present time, so offers fall due at
                // 180, 360 and 540 even if one of them came late.
                FlyTime += FlyChestInterval;
            }
        }

        void EnterPopupBuy()
        {
            if (OffersSecondChance && popupBuy.IsAlive()) popupBuy!.startUpdateBackTime();
            ShowTransitions(onPopupShowTransitions, "");
            // The buy popup hides the same list and the same chest as the chest state, so it
            // borrows that entry action; a change there affects both.
            EnterFlyChest();
        }

        void EnterFlyChest()
        {
            HideTransitions(onPopupHideTransitions);
            if (CanFlyChest && FlyChest.IsAlive()) FlyChest!.Hide();
        }

        /// <summary>
        /// Works with its own show and hide lists, so changes to the buy popup's lists do not reach
        /// this one.
        /// </summary>
        void EnterPopupRevive()
        {
            if (CanFlyChest && FlyChest.IsAlive()) FlyChest!.Hide();
            if (OffersSecondChance && popupRevive.IsAlive()) popupRevive!.HideCloseBTN();
            if (popupBuy.IsAlive()) popupBuy!.startUpdateBackTime();
            ShowTransitions(onPopupReviveShowTransitions, "");
            HideTransitions(onPopupReviveHideTransitions);
        }

        void EnterPaused()
        {
            SceneServices.Current.World.PauseFlyingChest();
            if (CanFlyChest && FlyChest.IsAlive()) FlyChest!.Hide();
            Challenges.ShowAchievementList = true;
            ShowTransitions(onPauseShowTransitions, "Pause");
            HideTransitions(onPauseHideTransitions);
            // Saved now because the player may leave the game from the pause screen and not come
            // back.
            SceneServices.Current.Store.Save();
            // When the pause came from the application losing the foreground, isShowInterAd is
            // false and OnApplicationPause makes this call on the return instead.
            if (Publisher.Current.HasAds() && isShowInterAd) Publisher.Current.HideAd();
        }

        void EnterFinished()
        {
            Glue.ReportRoundEnd(IsFreeMap);
            if (FlyChest.IsAlive()) FlyChest!.Hide();
            isShowMainFreeCoinsButton = true;
            Glue.OnRunFinished();
            // The length is tested first because an empty list has no clip to pick.
            if (finishStingClips.Length > 0) SceneServices.Current.Sound.PlaySting(finishStingClips[Engine.Random.Range(0, finishStingClips.Length)], false);
            SceneServices.Current.Players.HideCommentator();
            Challenges.ShowAchievementList = false;
            ShowTransitions(onFinishShowTransitions, "");
            HideTransitions(Publisher.Current.IsOn("pelmo_community_open") ? onFinishHideAndKTTransitions : onFinishHideTransitions);
            var store = SceneServices.Current.Store;
            float distance = m_ledger.Distance, score = m_ledger.Score;
            // Only a strictly longer run counts as a record. The stored value keeps its fraction
            // while the submitted one is rounded down: 1234.7 is stored and 1234 submitted.
            if (distance > store.GetFloat("best_distance"))
            {
                store.SetFloat("best_distance", distance);
                Glue.SubmitDistance((int)System.MathF.Floor(distance));
            }
            // The entry stays null when the score misses the table, and EnterNameEntry reads that
            // as having no name to ask for.
            if (store.IsHighScore(leaderboardId, score))
                m_highScoreEntry = store.AddHighScore(leaderboardId, Prefs.GetString("LastPlayerName", ""), score, m_currentRank);
            if (Items.HasItems) SeasonalEvents.AddRunScore(Items.CurrentSlopeIndex, score);
            // the run's result is on disk the moment it is recorded: quitting on the results screen keeps it
            store.Save();
            if (Publisher.Current.HasAds()) Publisher.Current.HideAd();
        }

        void EnterLevelUp()
        {
            CanShowAchievement = true;
            if (FlyChest.IsAlive() && FlyChest!.ContentShowing) FlyChest.Hide();
            // Opens the challenges screen only if this run completed something; UpdateLevelUp then
            // waits until it is closed.
            if (Challenges.CompletedActiveCount > 0) Challenges.ShowGUI = true;
            // Lowered so that UpdateLevelUp can open the equipment offer once in this visit.
            showBuyEquip = false;
        }

        void UpdateLevelUp()
        {
            UpdateInput();
            // Nothing further happens while the challenges screen is open, so the equipment offer
            // and the name entry queue up behind it.
            if (Challenges.ShowGUI) return;
            if (queryshowBuyEquip)
            {
                if (!showBuyEquip)
                {
                    if (buyEquip.IsAlive()) buyEquip!.ShowGUI = true;
                    // FinishByEquip is handed over as the button's action; as long as the offer
                    // stands, this method does not leave the state by itself.
                    if (continueButton2.IsAlive()) continueButton2!.Show(FinishByEquip);
                    showBuyEquip = true;
                    SceneServices.Current.Camera.Snap();
                }
            }
            else if (!showBuyEquip)
            {
                // Reached when no equipment offer is wanted or open, so an ordinary run goes on as
                // soon as the challenges screen is closed.
                SetState(State.NameEntry);
                queryshowBuyEquip = false;
            }
        }

        void EnterNameEntry()
        {
            // A panel needs both a new table entry and a template to copy; if either is missing,
            // none is made.
            if (m_highScoreEntry != null && guiHighScoreTemplate)
            {
                var copy = TransformUtils.Instantiate(guiHighScoreTemplate, Transform);
                m_guiHighScore = copy ? copy!.GetComponent<IHighScorePanel>() : null;
                if (m_guiHighScore.IsAlive()) m_guiHighScore!.HighScoreEntry = m_highScoreEntry;
            }
            // Without a panel the state is skipped from within its own entry, and the results
            // follow directly.
            if (m_guiHighScore.IsAlive()) m_shownNameEntryContinueButton = false;
            else SetState(State.ShowingLeaderboard);
        }

        void UpdateNameEntry()
        {
            UpdateInput();
            // The button comes after one second. A panel closed sooner leads straight to the
            // results through the branch below, without the button having appeared.
            if (!m_shownNameEntryContinueButton && m_stateTimer >= 1f)
            {
                if (continueButton.IsAlive()) continueButton!.Show(FinishNameEntry);
                m_shownNameEntryContinueButton = true;
            }
            else if (!m_guiHighScore.IsAlive())
            {
                SetState(State.ShowingLeaderboard);
            }
        }

        void EnterShowingLeaderboard()
        {
            // The name went in by the panel's own OK or the keyboard, or the challenges screen closed by itself: the
            // continue button shown for them has nothing left to do beside the results.
            if (continueButton.IsAlive()) continueButton!.Withdraw();
            var store = SceneServices.Current.Store;
            store.SetInt("FirstShowFreeMapBtn", store.GetInt("FirstShowFreeMapBtn", 0) + 1);
            // May hand over null, which means that this run did not make the table.
            if (m_guiLeaderboard.IsAlive()) m_guiLeaderboard!.RecentEntry = m_highScoreEntry;
            ShowLeaderboardGUI = true;
            FrenzyMode = false;
            // With multiple rewards on offer the buttons come later, once UpdateShowingLeaderboard
            // has run the countdown to zero; otherwise they show immediately.
            if (CanShowMultipleRewards)
            {
                b_CloseBTN_UpdateHide = true;
            }
            else
            {
                b_CloseBTN_UpdateHide = false;
                ShowResultsButtons();
            }
        }

        void ShowResultsButtons()
        {
            foreach (var a in onShowLeaderboardShowTransitions)
            {
                if (a == null) continue;
                // Buttons are told apart by their object's name, so renaming one in the scene
                // changes what is shown. A free map run leaves out RestartButton and shifts
                // FreeMapButton; an ordinary run leaves out FreeMapButton.
                string n = a.GameObject.Name;
                if (IsFreeMap)
                {
                    if (n == "RestartButton") continue;
                    if (n == "FreeMapButton") a.SetOnScreenX(0.98f);
                }
                else if (n == "FreeMapButton") continue;
                a.Show(false);
            }
        }

        void UpdateShowingLeaderboard(float dt)
        {
            UpdateInput();
            if (b_CloseBTN_UpdateHide)
            {
                m_CloseBTN_hideTime -= dt;
                if (m_CloseBTN_hideTime <= 0f)
                {
                    b_CloseBTN_UpdateHide = false;
                    ShowResultsButtons();
                    // Reloaded for the next results screen, because the finished countdown leaves
                    // the value at or below zero and the buttons would then appear without a wait.
                    m_CloseBTN_hideTime = Publisher.Current.GetUMOnlineParamsF("BTNShow", 1.5f);
                }
            }
            if (shopButton.IsAlive() && shopButton!.WantsAttention)
            {
                if (shopButton.PulseNode != null) UpdateButtonPulsing(shopButton.PulseNode, 3f, 0.1f);
                // Has no attention test of its own: this button pulses with the shop button, at
                // the same rate, only while that one wants attention.
                if (FreeMapButton.IsAlive() && FreeMapButton!.PulseNode != null) UpdateButtonPulsing(FreeMapButton.PulseNode, 3f, 0.1f);
            }
            if (shopSpecialButton.IsAlive() && shopSpecialButton!.WantsAttention && shopSpecialButton.PulseNode != null)
                UpdateButtonPulsing(shopSpecialButton.PulseNode, 3f, 0.1f);
        }

        void EnterRestarting()
        {
            SceneServices.Current.Players.HideCommentator();
            Challenges.ShowAchievementList = false;
            ShowLeaderboardGUI = false;
            SceneServices.Current.World.CreditsSpawning = false;
            // Pulsing leaves a node at whatever scale its last frame gave it, so both start nodes
            // are set back to full size.
            if (startButtonScaleNode != null) startButtonScaleNode.LocalScale = Vector3.One;
            if (startLockScaleNode != null) startLockScaleNode.LocalScale = Vector3.One;
            HideTransitions(onRestartHideTransitions);
            SceneServices.Current.Sound.StopMusic();
            SceneServices.Current.Players.IncrementRuns();
            if (m_guiLeaderboard.IsAlive()) m_guiLeaderboard!.RecentEntry = null;
            // Lowered so the next run can be offered its own second chance.
            m_secondChanceUsed = false;
            // If it were kept, the next run's name entry would open for this run's record.
            m_highScoreEntry = null;
            SceneServices.Current.Store.Synchronise();
            // The exact count is kept for the report before the ledger's own is cut down to a full
            // ten by integer division: 127 is reported while 120 stays in the ledger, and anything
            // below 10 becomes 0.
            int coins = m_ledger.SessionCoins;
            m_ledger.SessionCoins = coins / 10 * 10;
            // Play time is reported in minutes, so 90 seconds are passed as 1.5.
            Glue.ReportSessionFinish(coins, m_currentTime / 60f);
            m_numRestarts++;
        }
    }
}
