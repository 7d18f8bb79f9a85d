using System;
using Engine;

namespace Snowchase.Core
{
    /// <summary>The HUD's score, as the ledger shows it.</summary>
    public interface IScoreBoard : IScreen
    {
        /// <summary>Shows the score in tens; a highlight lights it up for a moment.</summary>
        void SetScore(float score, bool highlight);
        /// <summary>The run is over: shows its score whole, last digit included, as the results and the board show it.</summary>
        void ShowFinalScore(float score);
        /// <summary>Shows a scored stunt with its points and combo.</summary>
        void AddStyle(float points, int combo, string description);
        void BreakCombo();
    }

    /// <summary>The HUD's coin counter, as the ledger shows credits and spendings on it.</summary>
    public interface ICoinCounter : IScreen
    {
        /// <summary>"+N" flies from the skier to the counter.</summary>
        void ShowAddedCoinCount(int amount);
        /// <summary>Shows a spending ("-150") at full strength; false when the counter has no text for it.</summary>
        bool ShowSpending(int amount);
        void FadeSpending(float alpha);
        void ClearSpending();
    }

    /// <summary>
    /// The run's score and coins, kept for the game manager: the distance and stunt score, coin pickups credited in a
    /// batch 2 s of play time after the last one, the run's coin tallies and the multipliers. It shows them on the
    /// game manager's HUD score and coin counter, and on the counter's fading spending text. When the run finishes the
    /// score is closed: the batch still waiting is credited and scored first, and from then on nothing adds to it, so
    /// the HUD, the new high score and the results show one number.
    /// </summary>
    public sealed class RunLedger
    {
        const float CoinBatchDelay = 2f;
        const float SpendingFadeTime = 1.5f;

        readonly SkiGameManager m_gm;

        public float scorePerDistance = 1f;
        public float scorePerCollectable = 10f;
        /// <summary>Coins credited per coin picked up: 2 while the coin doubler is on.</summary>
        public int coinMultiplier = 1;

        float m_distance;
        float m_score;
        bool m_closed;
        // Play time left before the pending batch is credited; below 0 no batch is pending.
        float m_coinBatchTimer = -1f;
        float m_spendingTime;
        bool m_spendingShown;

        public RunLedger(SkiGameManager gm) => m_gm = gm;

        /// <summary>Whole units right of the start.</summary>
        public float Distance => m_distance;
        public float Score => m_score;
        /// <summary>Coins of the pending batch.</summary>
        public int PendingCoins;
        /// <summary>Coins picked up in the run, before any multiplier (the results' coin offer counts them).</summary>
        public int CoinsPickedUp;
        /// <summary>Later pickups of the run count double (after the chest offer's reward video).</summary>
        public bool CoinsCountDouble;
        /// <summary>Coins the run credited to the player (after the multiplier), for the results and the end-of-run report.</summary>
        public int SessionCoins;

        /// <summary>A run's values start again: the manager is enabled afresh. A batch still waiting is dropped.</summary>
        public void ClearRun()
        {
            CoinsPickedUp = 0;
            CoinsCountDouble = false;
            PendingCoins = 0;
            m_coinBatchTimer = -1f;
            m_distance = 0f;
            m_score = 0f;
            m_closed = false;
        }

        /// <summary>The run has finished: the waiting batch is credited with its points, and the score stops there.</summary>
        public void CloseRun()
        {
            CreditPendingCoins();
            m_closed = true;
            var board = m_gm.guiScore;
            if (board.IsAlive()) board!.ShowFinalScore(m_score);
        }

        /// <summary>The score no longer changes: the run finished.</summary>
        public bool Closed => m_closed;

        public void AddScore(float points, int combo, string styleDescription)
        {
            if (m_closed) return;
            m_score += combo * points;
            var board = m_gm.guiScore;
            if (!string.IsNullOrEmpty(styleDescription) && board.IsAlive()) board!.AddStyle(points, combo, styleDescription);
            if (board.IsAlive()) board!.SetScore(m_score, true);
        }

        /// <summary>Each playing frame: the distance follows the player, and new distance scores times the combo.</summary>
        public void UpdateDistanceScore()
        {
            var players = SceneServices.Current.Players;
            var player = players.Current;
            if (player == null || m_closed) return;
            float d = MathF.Floor(player.Position.X - m_gm.StartPos.X);
            float gain = d - m_distance;
            m_distance = d;
            if (gain > 0f) m_score += gain * scorePerDistance * Math.Max(1, players.Combo);
            var board = m_gm.guiScore;
            if (board.IsAlive()) board!.SetScore(m_score, false);
        }

        public void BreakCombo()
        {
            var board = m_gm.guiScore;
            if (board.IsAlive()) board!.BreakCombo();
        }

        /// <summary>A pickup of <paramref name="value"/> coins, credited 2 s of play time after the last pickup.</summary>
        public void AddPickup(int value)
        {
            PendingCoins += value;
            // A countdown of play time rather than a routine per pickup: a run picks up hundreds of coins.
            m_coinBatchTimer = CoinBatchDelay;
        }

        /// <summary>Each frame: credits the batch once 2 s of play time have passed since its last pickup.</summary>
        public void UpdateCoinBatch()
        {
            if (m_coinBatchTimer < 0f) return;
            m_coinBatchTimer -= Time.DeltaTime;
            if (m_coinBatchTimer >= 0f) return;
            int value = PendingCoins;
            PendingCoins = 0;
            CreditCoins(value);
        }

        /// <summary>Credits a batch still waiting, so a restart, a return home or quitting does not lose it.</summary>
        public void CreditPendingCoins()
        {
            m_coinBatchTimer = -1f;
            int pending = PendingCoins;
            PendingCoins = 0;
            if (pending > 0) CreditCoins(pending);
        }

        public void CreditCoins(int n)
        {
            AddScore(n * scorePerCollectable, Math.Max(1, SceneServices.Current.Players.Combo), "");
            SceneServices.Current.Store.IncrementCoinCount(n * coinMultiplier);
            var counter = m_gm.guiCoinCount;
            if (!m_gm.ChallengeBannerShowing && !SceneServices.Current.World.CreditsSpawning && counter.IsAlive())
            {
                counter!.Show();
                if (n > 2)
                {
                    counter.ShowAddedCoinCount(n);
                    m_gm.SetKTPlayeValue("cloudBox");
                }
            }
            SessionCoins += n * coinMultiplier;
        }

        /// <summary>A change of the coin total: a spending shows on the counter while it shows, fading out.</summary>
        public void ShowCoinCountChange(int amount)
        {
            var counter = m_gm.guiCoinCount;
            if (amount >= 0 || !counter.IsAlive() || !counter!.IsShowing || !counter.ShowSpending(amount)) return;
            m_spendingShown = true;
            m_spendingTime = 0f;
        }

        /// <summary>Each frame, on real time: the spending text fades over 1.5 s and then goes.</summary>
        public void UpdateSpending(float realDelta)
        {
            m_spendingTime += realDelta;
            if (!m_spendingShown) return;
            var counter = m_gm.guiCoinCount;
            bool live = counter.IsAlive();
            if (m_spendingTime >= SpendingFadeTime)
            {
                if (live) counter!.ClearSpending();
                m_spendingShown = false;
            }
            else if (live)
            {
                counter!.FadeSpending(MathF.Max(1f - m_spendingTime / SpendingFadeTime, 0f));
            }
        }
    }
}
