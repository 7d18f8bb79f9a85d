using System;
using System.Globalization;
using Engine;

namespace Snowchase.Presentation
{
    /// <summary>
    /// Chooses the player's language once per process, loads its string table and answers lookups; also carries the
    /// region and season switches. Lives in the start-up scene and survives scene changes; a second manager stays
    /// idle.
    /// Lifecycle: Awake (keeps it across scenes; the first one registers, picks the language and loads the tables) →
    /// Start (works out the 2022 event windows).
    /// </summary>
    public sealed class LocaleManager : Behaviour
    {
        public enum Language
        {
            English = 0, Chinese = 1, ChineseTraditional = 2, French = 3, German = 4, Italian = 5,
            Spanish = 6, Russian = 7, Portuguese = 8, Japanese = 9, Korean = 10, end = 11,
        }

        public const string TablePrefix = "LOC/";
        public const string FallbackTable = "LOC/English";
        public const string LastDayKey = "lastDay";

        public static LocaleManager? Instance
        {
            get => Scene.Kept.Get<LocaleManager>();
            set => Scene.Kept.Set(value);
        }

        public Locale? locale;
        public Locale? chineseLocal;
        public Language language = Language.French;
        public bool isChina = true;
        public bool IsChineseMainland;
        public bool ISADDMAP;
        public bool IsHollWeenTime;
        public bool IsChristmasTime;
        public bool Is2022HollWeenTime;
        public DateTime hollweenStartTime = new DateTime(2022, 10, 18);
        public DateTime hollweenEndTime = new DateTime(2022, 11, 7);
        public DateTime hollweenMiddleTime = new DateTime(2022, 11, 4);
        public bool Is2022ThanksgivingTime;
        public DateTime thanksgivingStartTime = new DateTime(2022, 11, 10);
        public DateTime thanksgivingEndTime = new DateTime(2022, 11, 28);
        public bool Is2022ThanksgivingDiscount;
        public DateTime thanksgivingDiscountTime = new DateTime(2022, 12, 12);

        // The clock and zone the season dates read: tests put their own in, and the engine's reset drops them.
        private sealed class Clock
        {
            public Func<DateTime> UtcNow = () => DateTime.UtcNow;
            public TimeZoneInfo LocalZone = TimeZoneInfo.Local;
        }

        /// <summary>The clock every date of the game reads (UTC). Tests inject a fixed instant; --clock sets a running one.</summary>
        public static Func<DateTime> UtcNow { get => Scene.Kept.Of<Clock>().UtcNow; set => Scene.Kept.Of<Clock>().UtcNow = value; }

        /// <summary>The zone that turns the clock into local dates. Tests inject one.</summary>
        public static TimeZoneInfo LocalZone { get => Scene.Kept.Of<Clock>().LocalZone; set => Scene.Kept.Of<Clock>().LocalZone = value; }

        /// <summary>Local wall-clock time now.</summary>
        public static DateTime LocalNow => ToLocal(UtcNow());

        /// <summary>
        /// Sets the game's local clock to <paramref name="local"/>, a wall-clock time of <see cref="LocalZone"/>, from
        /// which it runs on a whole second for each second of real time (a headless run's frames, a window's seconds),
        /// so the first second of the game reads exactly that time. The developer's --clock; the engine's reset gives
        /// the device's clock back. A time the zone skips (clocks going forward) is refused.
        /// </summary>
        public static void SetLocalClock(DateTime local)
        {
            var zone = LocalZone;
            local = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
            if (zone.IsInvalidTime(local)) throw new ArgumentException(local.ToString("s", CultureInfo.InvariantCulture) + " does not exist in the local time zone");
            DateTime startUtc = TimeZoneInfo.ConvertTimeToUtc(local, zone);
            double from = Time.RealTime;
            UtcNow = () => startUtc.AddSeconds(Math.Floor(Time.RealTime - from));
        }

        static DateTime ToLocal(DateTime utc) => TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), LocalZone);

        /// <summary>The epoch 1970-01-01 00:00 UTC in local time.</summary>
        public static DateTime StartTime => ToLocal(DateTime.UnixEpoch);

        protected override void Awake()
        {
            DontDestroyOnLoad(GameObject);
            if (Instance.IsAlive()) return;
            Instance = this;

            string system = Device.SystemLanguage;
            string systemName = SystemLanguageName(system);
            if (systemName == "ChineseSimplified") systemName = nameof(Language.Chinese);
            Log.Info("lan: " + systemName);
            language = ChooseLanguage(system, language);
            Log.Info("language: " + language + " i = " + (int)language);

            locale = Locale.Load(TablePrefix + language);
            if (language == Language.Chinese) IsChineseMainland = true;
            if (locale == null)
            {
                Log.Warning("no string table " + TablePrefix + language + ", using " + FallbackTable);
                locale = Locale.Load(FallbackTable);
            }
            chineseLocal ??= language == Language.Chinese && locale != null ? locale : Locale.Load(TablePrefix + Language.Chinese);
            if (locale == null)
            {
                Log.Error("no string table at " + FallbackTable + "; every text shows its key");
                locale = new Locale { Name = FallbackTable };
            }
            locale.BuildDictionary();
            chineseLocal?.BuildChineseDictionary();
        }

        protected override void Start()
        {
            if (Instance != this) return;
            DateTime now = LocalNow;
            Is2022HollWeenTime = Get2022HollweenTime(now);
            Is2022ThanksgivingTime = Get2022ThanksgivingTime(now);
            Is2022ThanksgivingDiscount = Get2022ThanksgivingDiscountTime(now);
        }

        /// <summary>The chosen table's text of <paramref name="key"/>; "" for an empty key, "[key]" when missing.</summary>
        public static string Get(string? key)
        {
            var m = Instance;
            if (!m.IsAlive() || m!.locale == null) return string.IsNullOrEmpty(key) ? "" : "[" + key + "]";
            return m.locale.GetLocalisedString(key);
        }

        /// <summary>
        /// The engine reports the system language as a culture name ("zh-Hans", "pt-BR", "de"); older callers
        /// and the --lang switch may pass a language name ("ChineseSimplified", "French"). Gives the name of
        /// the system language: English, Chinese, ChineseSimplified, ChineseTraditional, French, ...
        /// </summary>
        public static string SystemLanguageName(string? system)
        {
            if (string.IsNullOrWhiteSpace(system)) return "Unknown";
            string s = system.Trim();
            if (Enum.TryParse<Language>(s, true, out var named) && named != Language.end && !char.IsDigit(s[0])) return named.ToString();
            if (s.Equals("ChineseSimplified", StringComparison.OrdinalIgnoreCase)) return "ChineseSimplified";
            string tag = s.Replace('_', '-').ToLowerInvariant();
            string primary = tag.Split('-')[0];
            switch (primary)
            {
                case "en": return "English";
                case "zh":
                    bool traditional = tag.Contains("-hant", StringComparison.Ordinal) || tag.EndsWith("-tw", StringComparison.Ordinal)
                        || tag.EndsWith("-hk", StringComparison.Ordinal) || tag.EndsWith("-mo", StringComparison.Ordinal);
                    return traditional ? "ChineseTraditional" : "ChineseSimplified";
                case "fr": return "French";
                case "de": return "German";
                case "it": return "Italian";
                case "es": return "Spanish";
                case "ru": return "Russian";
                case "pt": return "Portuguese";
                case "ja": return "Japanese";
                case "ko": return "Korean";
                case "nl": return "Dutch";
                default: return s;
            }
        }

        /// <summary>The game language for a system language; <paramref name="fallback"/> when none matches.</summary>
        public static Language ChooseLanguage(string? system, Language fallback)
        {
            string name = SystemLanguageName(system);
            if (name == "ChineseSimplified") name = nameof(Language.Chinese);
            for (var l = Language.English; l < Language.end; l++)
                if (l.ToString() == name) return l;
            return fallback;
        }

        public bool Get2022HollweenTime(DateTime time) => hollweenStartTime <= time && time < hollweenEndTime;

        public bool Get2022ThanksgivingTime(DateTime time) => thanksgivingStartTime <= time && time <= thanksgivingEndTime;

        public bool Get2022ThanksgivingDiscountTime(DateTime time) => time <= thanksgivingDiscountTime;

        public bool GetChristmasnTime(DateTime time) => time.Month == 12 && time.Day >= 23 && time.Day <= 25;

        public bool GetHollweenTime(DateTime time) => false;

        // The login day is kept as exact UTC seconds (written as text, because the settings store keeps
        // numbers as floats). Older builds wrote local seconds since the local epoch as a float, which is only
        // good to 128 s; such a value is read once and rewritten in the exact form.

        /// <summary>Records <paramref name="time"/> (local) as the day of the last login.</summary>
        public void ConvertDateTimeToLong(DateTime time)
        {
            Log.Info("记录本次登陆时间" + time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
            DateTime utc = time.Kind == DateTimeKind.Utc ? time : TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(time, DateTimeKind.Unspecified), LocalZone);
            long seconds = (long)Math.Floor((utc - DateTime.UnixEpoch).TotalSeconds);
            Prefs.SetString(LastDayKey, seconds.ToString(CultureInfo.InvariantCulture));
        }

        /// <summary>The local date-time <paramref name="timeStamp"/> seconds after the epoch.</summary>
        public DateTime ConvertLongToDateTime(long timeStamp) => ToLocal(DateTime.UnixEpoch.AddSeconds(timeStamp));

        /// <summary>True when the stored last login falls on today's local date. A missing value is never today.</summary>
        public bool isSameDay()
        {
            DateTime? last = ReadLastDay();
            return last.HasValue && last.Value.Date == LocalNow.Date;
        }

        /// <summary>The stored last login in local time, migrating an old float value; null when none is stored.</summary>
        public DateTime? ReadLastDay()
        {
            if (!Prefs.HasKey(LastDayKey)) return null;
            string text = Prefs.GetString(LastDayKey, "");
            if (text.Length > 0)
            {
                if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long exact)) return ConvertLongToDateTime(exact);
                Log.Warning("lastDay holds no time (" + text + "); ignored");
                return null;
            }
            float old = Prefs.GetFloat(LastDayKey, 0f);
            if (old <= 0f) return null;
            // Old form: seconds from the epoch taken in local time to a local time.
            DateTime local = StartTime.AddSeconds((long)old);
            ConvertDateTimeToLong(local);
            return local;
        }
    }
}
