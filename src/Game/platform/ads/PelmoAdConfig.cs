/*
 * Gathers the ad mediation's start settings and turns them into the JSON text the native library
 * takes. The setters change the object itself and return it, so calls can be chained.
 * PelmoKitVexo.SetAdBuildConfig calls ToJson at once, so a change made to the object afterwards
 * stays unsent until that method is called again. The privacy colours are serialized first and
 * then placed in the outer JSON as one text value.
 */
using System;
using System.Globalization;
using Engine;

namespace Snowchase.Platform
{
    /// <summary>
    /// The member name, not its number, goes into the JSON through ToString, so renaming a member
    /// changes what the native side receives.
    /// </summary>
    public enum PelmoVexoUMPState { DISABLE = 0, ENABLE = 1, NOT_SET = 2 }

    /// <summary>Colours of the mediation's privacy dialog; a colour left at its default is written as empty text.</summary>
    public sealed class PelmoVexoUserPrivacyConfig
    {
        public Color titleBackgroundColor, titleTextColor, contentBackgroundColor, contentTextColor, buttonBackgroundColor, buttonTextColor;

        public PelmoVexoUserPrivacyConfig SetTitleBackgroundColor(Color c) { titleBackgroundColor = c; return this; }
        public PelmoVexoUserPrivacyConfig SetTitleTextColor(Color c) { titleTextColor = c; return this; }
        public PelmoVexoUserPrivacyConfig SetContentBackgroundColor(Color c) { contentBackgroundColor = c; return this; }
        public PelmoVexoUserPrivacyConfig SetContentTextColor(Color c) { contentTextColor = c; return this; }
        public PelmoVexoUserPrivacyConfig SetButtonBackgroundColor(Color c) { buttonBackgroundColor = c; return this; }
        public PelmoVexoUserPrivacyConfig SetButtonTextColor(Color c) { buttonTextColor = c; return this; }

        /// <summary>
        /// Scales each channel from 0..1 to two hex digits and leaves alpha out: (1, 0.5, 0) gives
        /// 255, 128, 0 and so #FF8000.
        /// </summary>
        static string Hex(Color c)
        {
            // Only all four channels at zero count as unset; black with alpha 1 gets past this and
            // becomes #000000.
            if (c.R == 0f && c.G == 0f && c.B == 0f && c.A == 0f) return "";
            // The clamp keeps every channel at two digits: 1.2 gives 306, which is cut to 255.
            int B(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
            return "#" + B(c.R).ToString("X2", CultureInfo.InvariantCulture) + B(c.G).ToString("X2", CultureInfo.InvariantCulture) + B(c.B).ToString("X2", CultureInfo.InvariantCulture);
        }

        public string ToJson() => PelmoJSONObject.Serialize(new System.Collections.Specialized.OrderedDictionary
        {
            ["titleBackgroundColor"] = Hex(titleBackgroundColor), ["titleTextColor"] = Hex(titleTextColor),
            ["contentBackgroundColor"] = Hex(contentBackgroundColor), ["contentTextColor"] = Hex(contentTextColor),
            ["buttonBackgroundColor"] = Hex(buttonBackgroundColor), ["buttonTextColor"] = Hex(buttonTextColor),
        });
    }

    /// <summary>The mediation's settings, handed over once before it starts.</summary>
    public sealed class PelmoAdBuildConfig
    {
        public bool enableAdaptiveBanner;
        public bool enableUserPrivacyDialog;
        public PelmoVexoUMPState enableUserMessageingPlatform = PelmoVexoUMPState.NOT_SET;
        public string userAgreementUrl = "";
        public string privacyPolicyUrl = "";
        public PelmoVexoUserPrivacyConfig? userPrivacyConfig;

        public PelmoAdBuildConfig SetEnableAdaptiveBanner(bool b) { enableAdaptiveBanner = b; return this; }
        public PelmoAdBuildConfig SetEnableUserPrivacyDialog(bool b) { enableUserPrivacyDialog = b; return this; }
        public PelmoAdBuildConfig SetEnableUserMessageingPlatform(PelmoVexoUMPState s) { enableUserMessageingPlatform = s; return this; }
        /// <summary>
        /// Null becomes empty text, since ToJson reads Length and leaves the key out when it is 0.
        /// </summary>
        public PelmoAdBuildConfig SetUserAgreementUrl(string url) { userAgreementUrl = url ?? ""; return this; }
        public PelmoAdBuildConfig SetPrivacyPolicyUrl(string url) { privacyPolicyUrl = url ?? ""; return this; }
        public PelmoAdBuildConfig SetUserPrivacyConfig(PelmoVexoUserPrivacyConfig? c) { userPrivacyConfig = c; return this; }

        public string ToJson()
        {
            var t = new System.Collections.Specialized.OrderedDictionary
            {
                ["enableAdaptiveBanner"] = enableAdaptiveBanner,
                ["enableUserPrivacyDialog"] = enableUserPrivacyDialog,
                ["enableUserMessageingPlatform"] = enableUserMessageingPlatform.ToString(),
            };
            if (userAgreementUrl.Length > 0) t["userAgreementUrl"] = userAgreementUrl;
            if (privacyPolicyUrl.Length > 0) t["privacyPolicyUrl"] = privacyPolicyUrl;
            // Unlike the two addresses, this key is present even when unset, then as empty text.
            t["userPrivacyConfig"] = userPrivacyConfig != null ? userPrivacyConfig.ToJson() : "";
            return PelmoJSONObject.Serialize(t);
        }
    }
}
