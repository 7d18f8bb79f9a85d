/*
 * Holds the fixed names, enum numbers and language codes for the SDK wrappers; nothing here runs.
 */
using System.Collections;
using System.Collections.Generic;
using Engine;

namespace Snowchase.Platform
{
    public static class PelmoKitConstants
    {
        public const string LOG_TAG = "[pelmo-games-sdk] ";
        public const string LIB_NAME = "__Internal";

        public enum GameType { OFFLINE = 0, ONLINE = 1 }
        /// <summary>
        /// PelmoKitAccount casts this to int for the native call, so the numbers are what is sent:
        /// Pelmo goes out as 3.
        /// </summary>
        public enum LoginType { Channel = 0, Device = 1, Pelmo = 3 }
        /// <summary>
        /// Result codes are cast to this by number, so the values must not shift.
        /// </summary>
        public enum AccountEvent { Fail = 0, Success = 1, Cancel = 2, Fail_Plugin = 3, Fail_NetWork = 4, NeedRealName = 5 }
    }

    /// <summary>Language codes the SDK's own screens understand.</summary>
    public static class PelmoKitLanguage
    {
        public const string SIMPLIFIED_CHINESE = "zh", English = "en", TRADITIONAL_CHINESE = "zh-hant", French = "fr", German = "de",
            Hindi = "hi", Italian = "it", Arabic = "ar", Spanish = "es", Indonesian = "in", Japanese = "ja", Korean = "ko",
            Portuguese = "pt", Russian = "ru", Turkish = "tr";
    }
}
