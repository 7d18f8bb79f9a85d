using System;
using System.Globalization;

namespace Snowchase.Platform
{
    /// <summary>
    /// Reads the date of the web time page: "nyear=", "nmonth=" and "nday=" each followed by their digits
    /// (a one-digit month or day is padded with a 0). The answer is a date as YYYYMMDD, or -1 when the page
    /// lacks a field, names no real day, or is more than two days off the local clock (a stale or forged page).
    /// </summary>
    public static class NetworkDate
    {
        /// <summary>The page's date may differ from the local clock by this much (time zones, a clock a little off).</summary>
        public static readonly TimeSpan MaxSkew = TimeSpan.FromDays(2);

        /// <summary>
        /// The date of the time page's answer: only a successful one (2xx) counts, as an error page may carry the
        /// same fields (a proxy's, or a server's that failed half way).
        /// </summary>
        public static int FromAnswer(Engine.HttpRequest answer, DateTime localNow)
            => Parse(answer.Error == null ? answer.StatusCode : 0, answer.Text, localNow);

        /// <summary>The date of an answer with this HTTP status; -1 for any status but 2xx (0: no answer).</summary>
        public static int Parse(int statusCode, string? text, DateTime localNow)
            => statusCode >= 200 && statusCode <= 299 ? Parse(text, localNow) : -1;

        public static int Parse(string? text, DateTime localNow)
        {
            if (string.IsNullOrEmpty(text)) return -1;
            if (!Field(text, "nyear=", 4, false, out string year)) return -1;
            if (!Field(text, "nmonth=", 2, true, out string month)) return -1;
            if (!Field(text, "nday=", 2, true, out string day)) return -1;
            if (!DateTime.TryParseExact(year + month + day, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)) return -1;
            if ((date - localNow.Date).Duration() > MaxSkew) return -1;
            return date.Year * 10000 + date.Month * 100 + date.Day;
        }

        // The digits after the key: `width` of them, or for a padded field one digit after a "0".
        static bool Field(string text, string key, int width, bool padOne, out string digits)
        {
            digits = "";
            int at = text.IndexOf(key, StringComparison.Ordinal);
            if (at < 0) return false;
            int start = at + key.Length;
            if (start + width <= text.Length && AllDigits(text, start, width))
            {
                digits = text.Substring(start, width);
                return true;
            }
            if (!padOne || start + 1 > text.Length || !AllDigits(text, start, 1)) return false;
            digits = "0" + text[start];
            return true;
        }

        static bool AllDigits(string s, int start, int count)
        {
            for (int i = start; i < start + count; i++) if (s[i] < '0' || s[i] > '9') return false;
            return true;
        }
    }
}
