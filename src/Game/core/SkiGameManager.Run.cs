using System;
using System.Numerics;
using Engine;

namespace Snowchase.Core
{
    // Run start, spawning, revive and finish; score, coins and reward grants.
    public sealed partial class SkiGameManager
    {
        // Run configuration.
        public Mode mode = Mode.Avalanche;
        public int lives = 3, maxLives = 99;
        public GameObject? avalancheTemplate;
        public float avalancheStartDistance = -200f;

        // Screens, buttons and templates.
        public IScoreBoard? guiScore;
        /// <summary>An attachment every new run's rider starts with (given without events); none gives nothing.</summary>
        public GameObject? playerDefaultAttachmentTemplate;

        // Transition lists, shown and hidden as groups.
        public ITransition[] onStartHideTransitions = Array.Empty<ITransition>();

        // Audio.
        public AudioClip? startSound, gameMusicClip;

        // Events the other managers listen to.
        public event SimplePlayerDelegate? OnPlayerSpawn;
        public event SimplePlayerDelegate? OnSecondChance;
        public event SimplePlayerDelegate? OnDieByAvalanche;

        // Run and machine state.
        GameObject? m_startingAnimal;
        bool m_confirmUseSecondChance, m_reviveTypeFree;
        public int ReviveFree;

        public void StartSkiing() => BeginRun(false);

        public void ADStartSkiing(int index) => BeginRun(true);

        void BeginRun(bool freeMap)
        {
            // One run at a time: a start while one is under way would put a second rider on the slope, which
            // outlives its run and takes over as the player whenever it changes form.
            if (RunUnderWay) return;
            // Each run counts the creatures it meets afresh.
            Glue.SettingKTPlayeAwake();
            ReviveFree = 0;
            m_useFreeSecondChance = false;
            m_reviveTypeFree = false;
            SceneServices.Current.World.CreateFlyingChest(flyingChest, 1);
            CanGenerateFC = true;
            m_currentRank = Challenges.CurrentLevel;
            m_currentSlopeName = SceneServices.Current.World.CurrentSlopeName;
            var tutorials = Tutorials;
            if (Challenges.ActiveCount == 0 && SceneServices.Current.Store.GetString("credits_version") != tutorials.UpdateVersion)
            {
                SceneServices.Current.Store.SetString("credits_version", tutorials.UpdateVersion);
                SceneServices.Current.World.CreditsSpawning = true;
            }
            var starting = Items.RunStartingSkier;
            if (starting.IsAlive())
            {
                if (starting!.Animal && !(freeMap && IsFreeMap)) Invoke(nameof(SpawnAnimal), starting.AnimalSpawnDelay);
                Invoke(nameof(SpawnPlayer), starting.SpawnDelay);
            }
            Items.MarkCurrentItemsUsed();
            Challenges.ShowGUI = false;
            Challenges.HideLevelScreen();
            tutorials.HideTutorials();
            ShowLeaderboardGUI = false;
            if (m_guiOtherGames.IsAlive()) m_guiOtherGames!.Hide();
            if (rolloutButton.IsAlive()) rolloutButton!.Hide(true);
            HideTransitions(onStartHideTransitions);
            if (mode == Mode.Avalanche)
            {
                if (avalancheTemplate)
                {
                    float x = m_startPos.X + avalancheStartDistance;
                    var pos = new Vector3(x, SceneServices.Current.World.GetGameTerrainHeight(x), SceneServices.Current.World.GameTerrainZ);
                    SceneServices.Current.World.CreateAvalanche(avalancheTemplate!, pos);
                }
                foreach (var layerAvalanche in backgroundAvalancheTemplates)
                    if (layerAvalanche) SceneServices.Current.World.CreateLayerAvalanche(layerAvalanche, m_startPos.X + avalancheStartDistance);
            }
            SceneServices.Current.Sound.PlayOneShot(startSound);
            Glue.ReportSessionStart();
            SetState(freeMap ? State.FreeMapSpawning : State.Spawning);
        }

        public void SpawnAnimal()
        {
            var starting = Items.RunStartingSkier;
            if (!starting.IsAlive() || !starting!.Animal) return;
            m_startingAnimal = Pool.Spawn(starting.Animal!, m_startPos + starting.AnimalOffset, Quaternion.Identity);
        }

        public void SpawnPlayer()
        {
            if (m_startingAnimal) Pool.Despawn(m_startingAnimal);
            m_startingAnimal = null;
            var starting = Items.RunStartingSkier;
            if (!starting.IsAlive() || !starting!.Skier) return;
            var go = Pool.Spawn(starting.Skier!, m_startPos, Quaternion.Identity);
            var player = go ? go!.GetComponent<IPlayerForm>() : null;
            if (player != null && playerDefaultAttachmentTemplate) SceneServices.Current.Players.TryAttach(player, playerDefaultAttachmentTemplate!, false);
            if (player != null) OnPlayerSpawn?.Invoke(player);
            if (m_sleepingEffectInstance) Destroy(m_sleepingEffectInstance);
            m_sleepingEffectInstance = null;
            starting.AddRunSpawns();
            SceneServices.Current.Sound.PlayMusic(gameMusicClip, false);
        }

        /// <summary>Whether the form rides a mount of that category, or else wears an attachment of it.</summary>
        public bool CheckMountAndAttachment(IPlayerForm player, string name) => SceneServices.Current.Players.CheckMountAndAttachment(player, name);

        public void OnPlayerHitByAvalanche(IPlayerForm player)
        {
            currentPopupBuyItem = Shop.SecondChanceItem;
            if (popupBuy.IsAlive()) popupBuy!.UpdateText();
            showingPopupRevive = true;
            AnalyticReportRoundEndFTUE("Defeated", round_end + 1);
        }

        public bool confirmUseSecondChance { get => m_confirmUseSecondChance; set => m_confirmUseSecondChance = value; }
        public bool reviveTypeFree { get => m_reviveTypeFree; set => m_reviveTypeFree = value; }
        public bool useFreeSecondChance { get => m_useFreeSecondChance; set => m_useFreeSecondChance = value; }
        public bool SecondChanceUsed => m_secondChanceUsed;

        public bool showingPopupRevive
        {
            get => m_state == State.PopupRevive;
            set
            {
                if (value && m_state == State.Playing)
                {
                    FreezePlay();
                    SetState(State.PopupRevive);
                    PopupEnabled = true;
                }
                else if (!value && m_state == State.PopupRevive)
                {
                    ResumePlay();
                    SetState(State.Playing);
                    PopupEnabled = false;
                    if (m_reviveTypeFree) freeUseSecondChance();
                    else useSecondChance();
                }
            }
        }

        public bool showingPopupBuy
        {
            get => m_state == State.PopupBuy;
            set
            {
                if (value && m_state == State.Playing)
                {
                    FreezePlay();
                    SetState(State.PopupBuy);
                }
                else if (!value && m_state == State.PopupBuy)
                {
                    if (OffersSecondChance)
                    {
                        // A revive bought here restarts at normal speed even in a frenzy run: the revived rider
                        // starts again where the wall caught it and gets a normal run's calm start, not frenzy speed.
                        ResumePlayAtNormalSpeed();
                        SetState(State.Playing);
                        useSecondChance();
                    }
                    else
                    {
                        // The offer a booster button opened is closed: back into the run, at the run's own speed. Left
                        // on the pause screen, the player had to resume a run they never paused.
                        ResumePlay();
                        SetState(State.Playing);
                    }
                }
            }
        }

        void ReplacePlayer(GameObject template)
        {
            var current = SceneServices.Current.Players.Current;
            if (current == null) return;
            Vector3 p = current.Position;
            Quaternion r = current.Rotation;
            Pool.Despawn(current.GameObject);
            var go = Pool.Spawn(template, p, r);
            var form = go ? go!.GetComponent<IPlayerForm>() : null;
            if (form != null) OnSecondChance?.Invoke(form);
        }

        void DieByAvalanche()
        {
            var current = SceneServices.Current.Players.Current;
            if (current != null)
            {
                OnDieByAvalanche?.Invoke(current);
                Pool.Despawn(current.GameObject);
            }
            Finish();
        }

        /// <summary>The buy popup offers the second chance.</summary>
        bool OffersSecondChance => currentPopupBuyItem != null && currentPopupBuyItem.IsSecondChance;

        public void useSecondChance()
        {
            var shop = Shop;
            var template = shop.SecondChanceInStock && m_confirmUseSecondChance ? shop.SecondChanceTemplate : null;
            if (template != null)
            {
                ReplacePlayer(template);
                m_secondChanceUsed = true;
                shop.UseSecondChance();
            }
            else
            {
                DieByAvalanche();
            }
        }

        public void freeUseSecondChance()
        {
            var template = Shop.SecondChanceTemplate;
            if (!m_confirmUseSecondChance || template == null)
            {
                DieByAvalanche();
                return;
            }
            ReviveFree++;
            if (ReviveFree >= 2) m_useFreeSecondChance = true;
            ReplacePlayer(template);
            m_reviveTypeFree = false;
            m_secondChanceUsed = true;
        }

        public void buyPopupItem() => Shop.BuyPopupItem(currentPopupBuyItem);

        public void ADGetPopupItem() => Shop.GrantPopupItemByVideo(currentPopupBuyItem);

        public void IncrementLives()
        {
            if (mode == Mode.FreeSki) lives = System.Math.Min(maxLives, lives + 1);
        }

        public void DecrementLives()
        {
            if (mode == Mode.FreeSki) lives = System.Math.Max(0, lives - 1);
        }

        public void Finish()
        {
            // Coins picked up just before the catch are in the score that the board records.
            m_ledger.CloseRun();
            SceneServices.Current.Store.PlayCount = SceneServices.Current.Store.PlayCount + 1;
            SetState(State.Finished);
        }

        public void FinishNameEntry()
        {
            if (m_guiHighScore.IsAlive()) m_guiHighScore!.Submit();
        }

        public void FinishByEquip()
        {
            if (!buyEquip.IsAlive() || !buyEquip!.ShowGUI) return;
            buyEquip.ShowGUI = false;
            SceneServices.Current.Camera.Snap();
            showBuyEquip = false;
            queryshowBuyEquip = false;
        }

        // Scoring: the run's ledger keeps score and coins.

        public float scorePerDistance { get => m_ledger.scorePerDistance; set => m_ledger.scorePerDistance = value; }
        public float scorePerCollectable { get => m_ledger.scorePerCollectable; set => m_ledger.scorePerCollectable = value; }
        public int coinMultiplier { get => m_ledger.coinMultiplier; set => m_ledger.coinMultiplier = value; }
        /// <summary>Coins of the pending batch.</summary>
        public int CoinCount { get => m_ledger.PendingCoins; set => m_ledger.PendingCoins = value; }
        /// <summary>Coins picked up in the run.</summary>
        public int CoinGetPlaying { get => m_ledger.CoinsPickedUp; set => m_ledger.CoinsPickedUp = value; }
        /// <summary>Later pickups of the run count double.</summary>
        public bool CoinGetPlayingMultiplier { get => m_ledger.CoinsCountDouble; set => m_ledger.CoinsCountDouble = value; }

        public void AddScore(float points, int combo, string styleDescription) => m_ledger.AddScore(points, combo, styleDescription);

        public void UpdateDistanceScore() => m_ledger.UpdateDistanceScore();

        /// <summary>A pickup of <paramref name="value"/> coins, credited 2 s of play time after the last pickup.</summary>
        public void IncrementCollectableCount2(int value) => m_ledger.AddPickup(value);

        public void IncrementCollectableCount(int value) => m_ledger.CreditCoins(value);

        public void showCoinCountChange(int amount) => m_ledger.ShowCoinCountChange(amount);

        public void BreakCombo() => m_ledger.BreakCombo();

        /// <summary>The challenge-complete banner shows: credited coins do not bring the coin counter up.</summary>
        internal bool ChallengeBannerShowing => ChallengeScreens.BannerShowing;

        /// <summary>Grants an event reward. An index that names no item of the tab is logged and ignored.</summary>
        public void AddItem(ItemName itemName, int Count, int lab) => Shop.AddItem(itemName, Count, lab);
    }
}
