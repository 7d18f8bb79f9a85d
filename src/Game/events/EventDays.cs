using System;
using System.Globalization;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;

namespace Snowchase.Events
{
    /// <summary>
    /// The day tests the events share. Dates they keep in the profile are written in the ISO-8601 form of the invariant
    /// culture, as a profile travels between devices of different cultures; older builds wrote the device culture's
    /// general form, which is read leniently, and a text that reads in no way counts as a day long gone.
    /// </summary>
    public static class EventDays
    {
        /// <summary>The stored form: ISO-8601, to the second, without a zone (local wall-clock time).</summary>
        public const string StoredFormat = "yyyy-MM-dd'T'HH:mm:ss";

        /// <summary>The same calendar day: year, month and day of the month all equal.</summary>
        public static bool IsOneDay(DateTime a, DateTime b) => a.Year == b.Year && a.Month == b.Month && a.Day == b.Day;

        public static string Write(DateTime local) => local.ToString(StoredFormat, CultureInfo.InvariantCulture);

        // Other cultures' general forms that read one way only: day.month.year (German, Russian) and year/month/day
        // (Chinese, Japanese).
        static readonly string[] s_legacyForms = { "d.M.yyyy H:mm:ss", "d.M.yyyy H:mm", "yyyy/M/d H:mm:ss", "yyyy/M/d H:mm" };

        /// <summary>
        /// A stored date: the ISO form, else the device culture's or the invariant culture's general form, else another
        /// culture's that reads one way only; none when nothing reads.
        /// </summary>
        public static DateTime? Read(string? text)
        {
            if (string.IsNullOrWhiteSpace(text)) return null;
            text = text.Trim();
            if (DateTime.TryParseExact(text, StoredFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t)) return t;
            if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out t)) return t;
            if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out t)) return t;
            if (DateTime.TryParseExact(text, s_legacyForms, CultureInfo.InvariantCulture, DateTimeStyles.None, out t)) return t;
            return null;
        }
    }

    /// <summary>
    /// A popup's once-a-day visit counter: the number of calendar days on which it was opened and the last such day,
    /// kept in the profile under a count key and a date key. The first visit after installation counts as day 1.
    /// </summary>
    public sealed class VisitCounter
    {
        public readonly string countKey, dateKey;

        /// <summary>The last visit was already counted today.</summary>
        public bool isSameDay;
        public int signNum;
        public DateTime today, signData;

        public VisitCounter(string countKey, string dateKey)
        {
            this.countKey = countKey;
            this.dateKey = dateKey;
        }

        static IGameStore Store => SceneServices.Current.Store;

        /// <summary>Counts this visit when it is the first of the day (storing the day and the count at once).</summary>
        public void InitData()
        {
            today = LocaleManager.LocalNow;
            signNum = GetSignNum();
            signData = GetSignData();
            if (!EventDays.IsOneDay(signData, today))
            {
                isSameDay = false;
                signNum += 1;
                SetSignData(today);
                SetSignNum(signNum);
            }
            else isSameDay = true;
        }

        public int GetSignNum() => Store.HasKey(countKey) ? Store.GetInt(countKey) : 0;

        /// <summary>The last counted day; the minimum date when none is stored or the text is unreadable.</summary>
        public DateTime GetSignData() => Store.HasKey(dateKey) ? EventDays.Read(Store.GetString(dateKey)) ?? DateTime.MinValue : DateTime.MinValue;

        public void SetSignData(DateTime day)
        {
            Store.SetString(dateKey, EventDays.Write(day));
            Store.Save();
        }

        public void SetSignNum(int count)
        {
            Store.SetInt(countKey, count);
            Store.Save();
        }
    }
}

namespace Snowchase.Events
{
    /// <summary>The localisation manager's seasons and fixed event windows, as the events read them; all off without a manager.</summary>
    public static class Seasons
    {
        static LocaleManager? Live => LocaleManager.Instance.IsAlive() ? LocaleManager.Instance : null;

        public static bool ThanksgivingTime => Live?.Is2022ThanksgivingTime ?? false;
        public static bool ThanksgivingDiscount => Live?.Is2022ThanksgivingDiscount ?? false;
        public static bool HalloweenSeason => Live?.IsHollWeenTime ?? false;
        public static bool Halloween2022 => Live?.Is2022HollWeenTime ?? false;
        public static bool ChristmasSeason => Live?.IsChristmasTime ?? false;

        /// <summary>
        /// The Halloween season of any year: from the 18th of October up to the first instant of the 7th of November, the
        /// days of the 2022 window (in 2022 the slope is free besides, so the pack then sells only its boosters).
        /// </summary>
        public static bool IsHalloweenSeason(DateTime local)
        {
            var start = new DateTime(local.Year, 10, 18);
            return start <= local && local < start.AddDays(20);
        }
    }
}
