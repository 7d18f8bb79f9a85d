/*
 * Keeps process-wide facts about the machine in static properties and hands web and mail links to
 * the desktop. The language is read from the environment on first use and then kept, while the
 * other properties start with a value and hold whatever is assigned later. Opening a link keeps no
 * state and reports failure through its result and the log.
 */
using System;
using System.Diagnostics;
using System.Globalization;

namespace Engine
{
    /// <summary>What the game knows of the device. Every value can be overridden (command line, tests).</summary>
    public static class Device
    {
        static string? s_language;

        /// <summary>System language as a culture name ("en", "de", "zh-Hans", "zh-Hant", ...). --lang overrides it.</summary>
        public static string SystemLanguage
        {
            get => s_language ??= DetectLanguage();
            // Assigning null drops the kept value, so the next read detects the language again.
            set => s_language = value;
        }

        public static string Model { get; set; } = Environment.OSVersion.Platform + " desktop";
        public static string Platform { get; set; } = "Desktop";

        /// <summary>Size of the game view in pixels; set by the host.</summary>
        public static int ScreenWidth { get; internal set; } = 1280;
        public static int ScreenHeight { get; internal set; } = 720;

        static string DetectLanguage()
        {
            // The first variable that is neither unset nor empty wins, in the order LC_ALL,
            // LC_MESSAGES, LANG.
            string? env = Environment.GetEnvironmentVariable("LC_ALL");
            if (string.IsNullOrEmpty(env)) env = Environment.GetEnvironmentVariable("LC_MESSAGES");
            if (string.IsNullOrEmpty(env)) env = Environment.GetEnvironmentVariable("LANG");
            // Cuts the encoding and modifier: "de_DE.UTF-8" becomes "de-DE" here and "de" at the
            // end, and "C.UTF-8" becomes "C", which gives "en".
            string tag = (env ?? "").Split('.', '@')[0].Replace('_', '-');
            if (tag.Length == 0 || tag == "C" || tag == "POSIX") return "en";
            if (tag.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
            {
                string lower = tag.ToLowerInvariant();
                // Chinese is told apart by script: "zh_TW" gives "zh-Hant", while "zh_CN" or a
                // bare "zh" gives "zh-Hans".
                return lower.Contains("tw") || lower.Contains("hk") || lower.Contains("mo") || lower.Contains("hant") ? "zh-Hant" : "zh-Hans";
            }
            return tag.Split('-')[0].ToLowerInvariant();
        }

        internal static bool OpenUrl(string url)
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
            // Checked before the headless branch, so a refused scheme returns false with or
            // without a window.
            if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeMailto)
            {
                Log.Warning("refused to open link with scheme " + uri.Scheme);
                return false;
            }
            if (Application.IsHeadless)
            {
                Log.Info("open link: " + uri.AbsoluteUri);
                return true;
            }
            try
            {
                var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(uri.AbsoluteUri);
                using var p = Process.Start(psi);
                // True means the launcher started; its exit code is not awaited.
                return p != null;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception || e is InvalidOperationException)
            {
                Log.Warning("could not open link: " + e.Message);
                return false;
            }
        }
    }
}
