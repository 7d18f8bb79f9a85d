using System;
using System.Globalization;
using Engine;

namespace Snowchase.Core
{
    /// <summary>Numbers as the interface shows them: one fixed culture, whatever the machine's, so "12,345" everywhere.</summary>
    public static class GUINumbers
    {
        public static readonly CultureInfo Culture = CultureInfo.InvariantCulture;

        /// <summary>Whole number with thousands separators.</summary>
        public static string Format(long value) => value.ToString("N0", Culture);

        /// <summary>Into a buffer without allocating (per-frame displays).</summary>
        public static bool TryFormat(float value, Span<char> destination, out int written)
            => value.TryFormat(destination, out written, "N0", Culture);

        /// <summary>
        /// Shows the prefix and the number (in <paramref name="format"/>, invariant) on the text, formatted on the
        /// stack: a value met for the first time builds no string.
        /// </summary>
        public static void Show<T>(TextMesh text, string prefix, T value, string? format = null) where T : ISpanFormattable
        {
            // room for a prefix and the largest float's digits and separators
            Span<char> chars = stackalloc char[96];
            prefix.AsSpan().CopyTo(chars);
            if (!value.TryFormat(chars.Slice(prefix.Length), out int n, format, Culture)) n = 0;
            text.SetText(chars.Slice(0, prefix.Length + n));
        }
    }
}
