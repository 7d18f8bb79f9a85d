/*
 * Builds a one-line summary of a run from the game manager's score, distance and coins and from
 * its own backflip count. Update looks for the manager until one is alive and subscribes to its
 * state changes. A spawning state then zeroes the count, backflips are added while the manager is
 * playing, and the finished state formats the line.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.Players
{
    /// <summary>
    /// Counts the run's backflips and coins and, without a window, prints one line when a run finishes.
    /// Lifecycle: OnEnable (counts backflips) → Update (once the game manager is there, follows its states) →
    /// OnDisable (stops counting and following).
    /// </summary>
    public sealed class RunReport : Behaviour
    {
        SkiGameManager? m_gm;
        int m_backflips;

        public int Backflips => m_backflips;
        public string? LastLine { get; private set; }

        protected override void OnEnable() => Player.OnPlayerBackflip += CountBackflip;

        protected override void OnDisable()
        {
            Player.OnPlayerBackflip -= CountBackflip;
            if (m_gm.IsAlive()) m_gm!.OnStateChanged -= OnStateChanged;
            // Cleared so that Update finds and follows the manager again after the next enable.
            m_gm = null;
        }

        protected override void Update()
        {
            // A destroyed manager no longer passes this test, so its successor is picked up here.
            if (m_gm.IsAlive()) return;
            m_gm = SkiGameManager.Instance.IsAlive() ? SkiGameManager.Instance : null;
            if (m_gm != null) m_gm.OnStateChanged += OnStateChanged;
        }

        void CountBackflip(Player player)
        {
            if (m_gm.IsAlive() && m_gm!.Playing) m_backflips++;
        }

        void OnStateChanged(SkiGameManager.State state)
        {
            if (state == SkiGameManager.State.Spawning || state == SkiGameManager.State.FreeMapSpawning)
            {
                m_backflips = 0;
            }
            else if (state == SkiGameManager.State.Finished && m_gm != null)
            {
                LastLine = Format(m_gm.CurrentScore, m_gm.CurrentDistance, m_gm.CoinGetPlaying, m_backflips);
                if (Application.IsHeadless) System.Console.Out.WriteLine(LastLine);
            }
        }

        public static string Format(float score, float distance, int coins, int backflips)
        {
            var c = CultureInfo.InvariantCulture;
            // Floor drops the fraction, and the invariant culture keeps the digits independent of
            // the machine's locale: 1234.9, 560.2, 7 and 2 give "run: score=1234 distance=560
            // coins=7 backflips=2".
            return "run: score=" + ((long)System.MathF.Floor(score)).ToString(c) + " distance=" + ((long)System.MathF.Floor(distance)).ToString(c)
                   + " coins=" + coins.ToString(c) + " backflips=" + backflips.ToString(c);
        }
    }
}
