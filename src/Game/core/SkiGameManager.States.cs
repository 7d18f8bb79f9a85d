using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Engine;
using Snowchase.Events;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Progression;
using Snowchase.Shop;

namespace Snowchase.Core
{
    // The entry actions and per-frame work of every state.
    public sealed partial class SkiGameManager
    {
        // Events and screens of the seasonal popups.
        public GUIFreeMapButton? FreeMapButton;

        // Run configuration.
        public float restartDelay = 0.5f;
        public string leaderboardId = "high_scores";

        // Screens, buttons and templates.
        public GUIContinueButton? continueButton, continueButton2;
        public float finishDelay = 2f;
        public GameObject? guiHighScoreTemplate;
        public float initialAchievementListShowTime = 4f;
        public Transform? startButtonScaleNode, startLockScaleNode, resumeButtonScaleNode;
        public GUIPopupRevive? popupRevive;
        public bool isShowMainFreeCoinsButton = true;
        public GUIShopSpecialButton? shopSpecialButton;

        // Transition lists, shown and hidden as groups.
        public GUITransitionAnimator[] onInitialiseShowTransitions = Array.Empty<GUITransitionAnimator>();
        public GUITransitionAnimator[] onPlayShowAndKtTransitions = Array.Empty<GUITransitionAnimator>();
        public GUITransitionAnimator[] onPlayShowTransitions = Array.Empty<GUITransitionAnimator>();
        public GUITransitionAnimator[] onCreditsShowTransitions = Array.Empty<GUITransitionAnimator>();
        public GUITransitionAnimator[] onPlayHideTransitions = Array.Empty<GUITransitionAnimator>();
        public GUITransitionAnimator[] onPauseShowTransitions = Array.Empty<GUITransitionAnimator>();
        public GUITransitionAnimator[] onPauseHideTransitions = Array.Empty<GUITransitionAnimator>();
        public GUITransitionAnimator[] onFinishShowTransitions = Array.Empty<GUITransitionAnimator>();
        public GUITransitionAnimator[] onFinishHideAndKTTransitions = Array.Empty<GUITransitionAnimator>();
        public GUITransitionAnimator[] onFinishHideTransitions = Array.Empty<GUITransitionAnimator>();
        public GUITransitionAnimator[] onShowLeaderboardShowTransitions = Array.Empty<GUITransitionAnimator>();
        public GUITransitionAnimator[] onRestartHideTransitions = Array.Empty<GUITransitionAnimator>();
        public GUITransitionAnimator[] onPopupShowTransitions = Array.Empty<GUITransitionAnimator>();
        public GUITransitionAnimator[] onPopupHideTransitions = Array.Empty<GUITransitionAnimator>();
        public GUITransitionAnimator[] onPopupReviveShowTransitions = Array.Empty<GUITransitionAnimator>();
        public GUITransitionAnimator[] onPopupReviveHideTransitions = Array.Empty<GUITransitionAnimator>();

        // Audio.
        public AudioClip[] finishStingClips = Array.Empty<AudioClip>();

        // Run and machine state.
        Store.Profile.LeaderboardEntry? m_highScoreEntry;
        bool m_shownNameEntryContinueButton;
        public int Try_map_start, Try_map_end;
        /// <summary>Seconds of play between the HUD chest's offers.</summary>
        public const float FlyChestInterval = 180f;
        /// <summary>The play time of the next chest offer.</summary>
        public float FlyTime = FlyChestInterval;
        bool b_CloseBTN_UpdateHide;

        readonly Dictionary<string, string> m_eventValues = new Dictionary<string, string>();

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

        void UpdateState(float dt)
        {
            switch (m_state)
            {
                case State.Initialising: UpdateInitialising(); break;
                case State.FadingIn:
                    if (guiTitle == null || guiTitle.FinishedTransition) SetState(State.Title);
                    break;
                case State.Title: UpdateTitle(); break;
                case State.Shop:
                    UpdateInput();
                    if (!m_titleGUIStateUpdated && m_stateTimer >= 0.5f && (SceneServices.Current.Camera.IsStationary || m_stateTimer >= 1.5f))
                    {
                        ShowTransitions(onShopVisibleTransitions, "");
                        if (GUIShop.Instance) GUIShop.Instance!.Show();
                        m_titleGUIStateUpdated = true;
                    }
                    break;
                case State.Spawning:
                    UpdateInput();
                    if (SceneServices.Current.Players.Current != null)
                    {
                        IsFreeMap = false;
                        if (guiPlayingBUFF) guiPlayingBUFF!.Hide();
                        SetState(State.Playing);
                        CoinGetPlaying = 0;
                        RunBegins();
                    }
                    break;
                case State.FreeMapSpawning:
                    UpdateInput();
                    if (SceneServices.Current.Players.Current != null)
                    {
                        if (guiTitle && guiTitle!.transitionAnimator != null) guiTitle.transitionAnimator.GameObject.SetActive(false);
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
                    if (m_stateTimer >= restartDelay) Reset();
                    break;
                case State.FreeMap:
                case State.TenYears:
                    UpdateInput();
                    if (!m_titleGUIStateUpdated && m_stateTimer >= 0.5f && (SceneServices.Current.Camera.IsStationary || m_stateTimer >= 1.5f))
                    {
                        if (m_state == State.FreeMap) { if (GUIFreeMap) GUIFreeMap!.ShowGUI = true; }
                        else if (GUITenYears) GUITenYears!.ShowGUI = true;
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
                if (freeMapButton) a.onScreenPos.X = 1f;
                a.SnapShow();
                if (freeMapButton && !(GUIFreeMap && GUIFreeMap!.HaveFreeMap)) a.Hide();
            }
        }

        void RunBegins()
        {
            FlyTime = FlyChestInterval;
            if (guiDistance)
            {
                // Switched on afresh each run: that shows it and starts its hide countdown.
                guiDistance!.GameObject.SetActive(false);
                guiDistance.GameObject.SetActive(true);
            }
            if (AchievementManager.ActiveAchievements.Count == 0 || Prefs.GetInt("hide_start_challenges") != 0)
            {
                if (guiCoinCount.IsAlive()) guiCoinCount!.Show();
            }
            else
            {
                AchievementManager.ShowAchievementList = true;
            }
        }

        void CountShowBuff()
        {
            var store = SceneServices.Current.Store;
            int n = store.GetInt("ShowBUFF", 0) + 1;
            store.SetInt("ShowBUFF", n);
            if (n > 1) StartCoroutine(WaitMinute());
        }

        void EnterSpawning()
        {
            round_start = round_start + 1;
            FillRoundValues(true);
            Publisher.Current.TrackEvent("round_start", m_eventValues);
            if (round_start <= 3)
            {
                m_eventValues.Remove("label");
                Publisher.Current.TrackEvent(string.Format(CultureInfo.InvariantCulture, "round_start_ftue_{0}", round_start), m_eventValues);
            }
            CountShowBuff();
            Usedblue = 0;
            Usedrocket = 0;
            IsFreeMap = false;
            m_ledger.SessionCoins = 0;
        }

        void FillRoundValues(bool withLabel)
        {
            m_eventValues.Clear();
            if (withLabel) m_eventValues["label"] = round_start.ToString(CultureInfo.InvariantCulture);
            m_eventValues["content"] = m_currentSlopeName;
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

        void EnterFreeMapSpawning()
        {
            CountShowBuff();
            Usedblue = 0;
            Usedrocket = 0;
            Try_map_start++;
            Publisher.Current.EventWithJson("Try_map_start", Try_map_start.ToString(CultureInfo.InvariantCulture), "");
            IsFreeMap = true;
            m_ledger.SessionCoins = 0;
        }

        void EnterPlaying()
        {
            SceneServices.Current.World.ResumeFlyingChest();
            SceneServices.Current.Sound.ListenerVolume = 1f;
            AchievementManager.ShowAchievementList = false;
            if (resumeButtonScaleNode != null) resumeButtonScaleNode.LocalScale = Vector3.One;
            HideTransitions(onPlayHideTransitions);
            if (SceneServices.Current.World.CreditsSpawning) ShowTransitions(onCreditsShowTransitions, "");
            else if (Publisher.Current.IsOn("pelmo_community_open")) ShowTransitions(onPlayShowAndKtTransitions, "");
            else ShowTransitions(onPlayShowTransitions, "");
        }

        void UpdatePlaying()
        {
            UpdateDistanceScore();
            UpdateInput();
            float playDelta = Time.DeltaTime;
            m_currentTime_FlyChest += playDelta;
            // The play time of the end-of-run report.
            m_currentTime += playDelta;
            if (m_stateTimer > initialAchievementListShowTime && AchievementManager.ShowAchievementList)
                AchievementManager.ShowAchievementList = false;
            if (FlyChest && !(FlyChest!.Content != null && FlyChest.Content.IsShowing) && m_currentTime_FlyChest >= FlyTime)
            {
                FlyChest.ChangeCotent();
                FlyChest.Show();
                CanFlyChest = true;
                FlyTime += FlyChestInterval;
            }
        }

        void EnterPopupBuy()
        {
            if (currentPopupBuyItem is Item_SecondChance2 && popupBuy) popupBuy!.startUpdateBackTime();
            ShowTransitions(onPopupShowTransitions, "");
            EnterFlyChest();
        }

        void EnterFlyChest()
        {
            HideTransitions(onPopupHideTransitions);
            if (CanFlyChest && FlyChest) FlyChest!.Hide();
        }

        void EnterPopupRevive()
        {
            if (CanFlyChest && FlyChest) FlyChest!.Hide();
            if (currentPopupBuyItem is Item_SecondChance2 && popupRevive) popupRevive!.HideCloseBTN();
            if (popupBuy) popupBuy!.startUpdateBackTime();
            ShowTransitions(onPopupReviveShowTransitions, "");
            HideTransitions(onPopupReviveHideTransitions);
        }

        void EnterPaused()
        {
            SceneServices.Current.World.PauseFlyingChest();
            if (CanFlyChest && FlyChest) FlyChest!.Hide();
            AchievementManager.ShowAchievementList = true;
            ShowTransitions(onPauseShowTransitions, "Pause");
            HideTransitions(onPauseHideTransitions);
            SceneServices.Current.Store.Save();
            if (Publisher.Current.HasAds() && isShowInterAd) Publisher.Current.HideAd();
        }

        void EnterFinished()
        {
            if (IsFreeMap)
            {
                Try_map_end++;
                Publisher.Current.EventWithJson("Try_map_end", Try_map_end.ToString(CultureInfo.InvariantCulture), "");
            }
            else
            {
                round_end = round_end + 1;
                Publisher.Current.EventWithJson("round_end", round_end.ToString(CultureInfo.InvariantCulture), "");
            }
            if (FlyChest) FlyChest!.Hide();
            isShowMainFreeCoinsButton = true;
            SocialManager.HandleAuthenticateResult(false);
            if (finishStingClips.Length > 0) SceneServices.Current.Sound.PlaySting(finishStingClips[Engine.Random.Range(0, finishStingClips.Length)], false);
            SceneServices.Current.Players.HideCommentator();
            AchievementManager.ShowAchievementList = false;
            ShowTransitions(onFinishShowTransitions, "");
            HideTransitions(Publisher.Current.IsOn("pelmo_community_open") ? onFinishHideAndKTTransitions : onFinishHideTransitions);
            var store = SceneServices.Current.Store;
            float distance = m_ledger.Distance, score = m_ledger.Score;
            if (distance > store.GetFloat("best_distance"))
            {
                store.SetFloat("best_distance", distance);
                SocialManager.SubmitDistance((int)System.MathF.Floor(distance));
            }
            if (store.IsHighScore(leaderboardId, score))
                m_highScoreEntry = store.AddHighScore(leaderboardId, Prefs.GetString("LastPlayerName", ""), score, m_currentRank);
            if (Christmas2024Manager.Instance.IsOpen() && ItemManager.Instance)
            {
                var slopes = ItemManager.Instance!.GetItemSet("slope");
                int i = slopes != null ? slopes.CurrentIndex : 0;
                string key = string.Format(CultureInfo.InvariantCulture, "christmasSlop{0}Score", i);
                store.SetFloat(key, store.HasKey(key) ? store.GetFloat(key) + score : score);
            }
            // the run's result is on disk the moment it is recorded: quitting on the results screen keeps it
            store.Save();
            if (Publisher.Current.HasAds()) Publisher.Current.HideAd();
        }

        void EnterLevelUp()
        {
            CanShowAchievement = true;
            if (FlyChest && FlyChest!.Content != null && FlyChest.Content.IsShowing) FlyChest.Hide();
            if (AchievementManager.CompletedActiveAchievementCount > 0) AchievementManager.ShowGUI = true;
            showBuyEquip = false;
        }

        void UpdateLevelUp()
        {
            UpdateInput();
            if (AchievementManager.ShowGUI) return;
            if (queryshowBuyEquip)
            {
                if (!showBuyEquip)
                {
                    if (buyEquip) buyEquip!.ShowGUI = true;
                    if (continueButton2) continueButton2!.Show(FinishByEquip);
                    showBuyEquip = true;
                    SceneServices.Current.Camera.Snap();
                }
            }
            else if (!showBuyEquip)
            {
                SetState(State.NameEntry);
                queryshowBuyEquip = false;
            }
        }

        void EnterNameEntry()
        {
            if (m_highScoreEntry != null && guiHighScoreTemplate)
            {
                var copy = TransformUtils.Instantiate(guiHighScoreTemplate, Transform);
                m_guiHighScore = copy ? copy!.GetComponent<GUIHighScore>() : null;
                if (m_guiHighScore) m_guiHighScore!.HighScoreEntry = m_highScoreEntry;
            }
            if (m_guiHighScore) m_shownNameEntryContinueButton = false;
            else SetState(State.ShowingLeaderboard);
        }

        void UpdateNameEntry()
        {
            UpdateInput();
            if (!m_shownNameEntryContinueButton && m_stateTimer >= 1f)
            {
                if (continueButton) continueButton!.Show(FinishNameEntry);
                m_shownNameEntryContinueButton = true;
            }
            else if (!m_guiHighScore)
            {
                SetState(State.ShowingLeaderboard);
            }
        }

        void EnterShowingLeaderboard()
        {
            var store = SceneServices.Current.Store;
            store.SetInt("FirstShowFreeMapBtn", store.GetInt("FirstShowFreeMapBtn", 0) + 1);
            if (m_guiLeaderboard) m_guiLeaderboard!.RecentEntry = m_highScoreEntry;
            ShowLeaderboardGUI = true;
            FrenzyMode = false;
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
                string n = a.GameObject.Name;
                if (IsFreeMap)
                {
                    if (n == "RestartButton") continue;
                    if (n == "FreeMapButton") a.onScreenPos.X = 0.98f;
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
                    m_CloseBTN_hideTime = Publisher.Current.GetUMOnlineParamsF("BTNShow", 1.5f);
                }
            }
            if (shopButton && shopButton!.CanBuyAnyItem)
            {
                if (shopButton.scaleNode != null) UpdateButtonPulsing(shopButton.scaleNode, 3f, 0.1f);
                if (FreeMapButton && FreeMapButton!.scaleNode != null) UpdateButtonPulsing(FreeMapButton.scaleNode, 3f, 0.1f);
            }
            if (shopSpecialButton && shopSpecialButton!.CanBuyItem && shopSpecialButton.scaleNode != null)
                UpdateButtonPulsing(shopSpecialButton.scaleNode, 3f, 0.1f);
        }

        void EnterRestarting()
        {
            SceneServices.Current.Players.HideCommentator();
            AchievementManager.ShowAchievementList = false;
            ShowLeaderboardGUI = false;
            SceneServices.Current.World.CreditsSpawning = false;
            if (startButtonScaleNode != null) startButtonScaleNode.LocalScale = Vector3.One;
            if (startLockScaleNode != null) startLockScaleNode.LocalScale = Vector3.One;
            HideTransitions(onRestartHideTransitions);
            SceneServices.Current.Sound.StopMusic();
            SceneServices.Current.Players.IncrementRuns();
            if (m_guiLeaderboard) m_guiLeaderboard!.RecentEntry = null;
            m_secondChanceUsed = false;
            m_highScoreEntry = null;
            SceneServices.Current.Store.Synchronise();
            float minutes = m_currentTime / 60f;
            int coins = m_ledger.SessionCoins;
            int perMinute = minutes > float.Epsilon ? (int)System.MathF.Floor(coins / minutes / 10f) * 10 : 0;
            m_ledger.SessionCoins = coins = coins / 10 * 10;
            m_eventValues.Clear();
            m_eventValues["coins"] = coins.ToString(CultureInfo.InvariantCulture);
            m_eventValues["minutes"] = ((int)System.MathF.Floor(minutes)).ToString(CultureInfo.InvariantCulture);
            m_eventValues["coins_per_minute"] = perMinute.ToString(CultureInfo.InvariantCulture);
            m_eventValues["slope"] = m_currentSlopeName;
            Publisher.Current.TrackEvent("session_finish", m_eventValues);
            m_numRestarts++;
        }

        /// <summary>Last reported end-of-run analytics (tests read it).</summary>
        public IReadOnlyDictionary<string, string> LastEventValues => m_eventValues;
    }
}
