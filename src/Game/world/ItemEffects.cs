using Engine;

namespace Snowchase.World
{
    /// <summary>
    /// The upgrades and power-ups that change how a run plays. Each item sets its settings key while it is worn
    /// through its set, and its run power-up copy sets the same key while switched on, so one look-up answers both.
    /// </summary>
    public static class ItemEffects
    {
        /// <summary>Wolves run faster.</summary>
        public const string WolfBooster = "Upgrade_WolfBooster";
        /// <summary>The snowmobile grows wings and glides.</summary>
        public const string SnowmobileWings = "Upgrade_SnowmobileWings";
        /// <summary>Sleeping creatures on the slope stay asleep: only a skier right beside one wakes it.</summary>
        public const string DeepSleeper = "Upgrade_DeepSleeper";
        /// <summary>Every cabin holds a boost pad that lights the rider blue.</summary>
        public const string CabinBoosts = "Powerup_CabinBoosts";
        /// <summary>Landed backflips score double.</summary>
        public const string Backflippers = "Powerup_Backflippers";
        /// <summary>The eagle flaps harder and more often and flies longer.</summary>
        public const string SuperEagle = "Powerup_SuperEagle";
        /// <summary>Rockets burn longer and kick harder.</summary>
        public const string Rockets = "Powerup_Rockets";

        /// <summary>Backflippers: how many times a landed flip's points count.</summary>
        public const float BackflipperRatio = 2f;
        /// <summary>Deep sleeper: the share of a sleeper's reach that still wakes it (of the squared reach).</summary>
        public const float DeepSleeperReachRatio = 0.25f;

        /// <summary>Whether the item with this key is worn or switched on for the run (a settings look-up, no allocation).</summary>
        public static bool IsOn(string key) => key.Length > 0 && Prefs.GetInt(key) != 0;
    }
}
