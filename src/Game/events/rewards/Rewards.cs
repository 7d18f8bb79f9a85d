using System;
using System.Globalization;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;

namespace Snowchase.Events
{
    /// <summary>
    /// What the daily rewards share: their grants into the profile, their dates (kept as the events keep theirs, see
    /// <see cref="EventDays"/>) and the clock they read.
    /// </summary>
    public static class RewardGrants
    {
        public const string BlueBoost = "Booster_SuperBlueBoost", Rocket = "Booster_PocketRocket", SecondChance = "Booster_SecondChance";

        static IGameStore Store => SceneServices.Current.Store;

        /// <summary>Coins straight into the profile's count (which saves).</summary>
        public static void Coins(int amount) => Store.IncrementCoinCount(amount);

        /// <summary>A booster's stock, kept under the booster's name; saved by the caller.</summary>
        public static void Booster(string name, int count) => Store.SetInt(name, Store.GetInt(name) + count);

        public static string WriteDate(DateTime local) => EventDays.Write(local);

        /// <summary>The stored date under the key; none when absent or unreadable.</summary>
        public static DateTime? StoredDate(string key) => Store.HasKey(key) ? EventDays.Read(Store.GetString(key)) : null;

        /// <summary>Local wall-clock time (what --clock and the tests set).</summary>
        public static DateTime Now => LocaleManager.LocalNow;

        /// <summary>"mm:ss", each at least two digits.</summary>
        public static string numberToTime(int seconds)
        {
            if (seconds < 0) seconds = 0;
            return (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
        }

        /// <summary>"00:mm:ss" of a count of seconds.</summary>
        public static string ClockText(int seconds)
        {
            if (seconds < 0) seconds = 0;
            return string.Format(CultureInfo.InvariantCulture, "00:{0:d2}:{1:d2}", seconds / 60, seconds % 60);
        }

        /// <summary>The text of a whole number in the invariant culture.</summary>
        public static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
    }
}
