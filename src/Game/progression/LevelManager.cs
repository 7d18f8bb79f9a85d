using System.Collections.Generic;
using Engine;
using Snowchase.Players;

namespace Snowchase.Progression
{
    /// <summary>
    /// The player's level, worked out from completed challenges, and the score multiplier it earns. The game
    /// manager's start (and every profile merge and challenge award) calls Load, which works the level out again.
    /// Lifecycle: Awake (registers the instance) → OnDestroy (drops it).
    /// </summary>
    public sealed class LevelManager : Behaviour, IPlayerLevel
    {
        public sealed class LevelDescriptor
        {
            public string name = "";
            /// <summary>Completed challenges needed to leave this level.</summary>
            public int pointsToComplete = 3;
            public GameObject? smallBadge;
            public GameObject? largeBadge;
            public AudioClip? levelUpSound;
        }

        public sealed class ScoreMultiplier
        {
            public int requiredLevel = 5;
            /// <summary>The stunt combo's cap while this record is chosen.</summary>
            public int maxCombo;
            public GameObject? guiScoreMultiplier;
            public GameObject? guiReward;
        }

        public sealed class CoinBonus
        {
            public int requiredLevel = 4;
            public int coins = 100;
            public GameObject? guiReward;
        }

        public static LevelManager? Instance
        {
            get => Scene.Active.Get<LevelManager>();
            set
            {
                Scene.Active.Set(value);
                Scene.Active.Set<IPlayerLevel>(value);
            }
        }

        public List<LevelDescriptor> levelDescriptors = new List<LevelDescriptor>();
        /// <summary>In ascending <see cref="ScoreMultiplier.requiredLevel"/> order.</summary>
        public List<ScoreMultiplier> scoreMultipliers = new List<ScoreMultiplier>();
        public List<CoinBonus> coinBonuses = new List<CoinBonus>();

        int m_currentLevel;
        ScoreMultiplier? m_currentScoreMultiplier;
        int m_currentLevelPoints;
        bool m_showGUI;

        /// <summary>The current level, 1 without a level manager.</summary>
        public static int Level => Instance.IsAlive() ? ((IPlayerLevel)Instance!).Level : 1;

        int IPlayerLevel.Level => System.Math.Max(1, m_currentLevel);
        int IPlayerLevel.MaxCombo => m_currentScoreMultiplier?.maxCombo ?? 1;

        public int CurrentLevel => m_currentLevel;
        public ScoreMultiplier? CurrentScoreMultiplier => m_currentScoreMultiplier;
        public bool ShowGUI { get => m_showGUI; set => m_showGUI = value; }

        public int CurrentLevelPoints
        {
            get => m_currentLevelPoints;
            set
            {
                m_currentLevelPoints = value;
                Log.Info("Set current level points to: " + value);
            }
        }

        public LevelDescriptor? CurrentLevelDescriptor
        {
            get
            {
                if (m_currentLevel == 0) m_currentLevel = 1;
                int i = m_currentLevel - 1;
                return i < levelDescriptors.Count ? levelDescriptors[i] : null;
            }
        }

        protected override void Awake() => Instance = this;

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        /// <summary>Spends the completed challenges on levels; the top level keeps the rest.</summary>
        public void Load()
        {
            m_currentLevel = 1;
            m_currentLevelPoints = AchievementManager.CompletedAchievementCount;
            while (m_currentLevel < levelDescriptors.Count && m_currentLevelPoints >= levelDescriptors[m_currentLevel - 1].pointsToComplete)
            {
                m_currentLevelPoints -= levelDescriptors[m_currentLevel - 1].pointsToComplete;
                m_currentLevel++;
            }
            foreach (var m in scoreMultipliers)
                if (m.requiredLevel <= m_currentLevel) m_currentScoreMultiplier = m;
        }
    }
}
