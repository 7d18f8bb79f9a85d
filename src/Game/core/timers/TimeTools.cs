/*
 * Turns whole seconds into clock text: 3661 gives 01:01:01, and 360000 gives 100:00:00.
 */
using Engine;

namespace Snowchase.Core
{
    public static class TimeTools
    {
        public static string FormatTimeTo_HH_MM_SS(long sec)
            => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", sec / 3600, sec % 3600 / 60, sec % 60);
    }
}
