using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;
using Engine;

namespace Snowchase.Platform
{
    /// <summary>
    /// What the build supplies to the publisher bridge and our desktop SDK, read from "publisher_sdk.json" in the
    /// persistent folder; every key is optional and falls back to the default below. Keys never live in the
    /// code paths that log: they are registered as log secrets when read.
    /// </summary>
    public sealed class PublisherConfig
    {
        public const string FileName = "publisher_sdk.json";

        /// <summary>The publisher's application key: 11 letters and digits.</summary>
        public string AppKey = "SnowDesk001";
        /// <summary>The publisher's region code: 8 lower-case hexadecimal digits.</summary>
        public string RegionCode = "5c0e1a2b";
        /// <summary>The ad mediation's own application key; empty means its settings are missing and it never starts.</summary>
        public string MediationAppKey = "snowchase-desktop-ads";
        /// <summary>Full address of the network-date page (".../time.asp"); empty means no date service.</summary>
        public string TimeServer = "";
        /// <summary>Seconds the date request may take before it is given up.</summary>
        public float TimeTimeoutSeconds = 3f;
        /// <summary>Real seconds a rewarded video runs before its reward: long enough to read, short enough not to annoy.</summary>
        public float RewardedSeconds = 5f;
        /// <summary>Real seconds an interstitial runs before it closes by itself.</summary>
        public float InterstitialSeconds = 3f;
        /// <summary>Whether the desktop ad library has ads to give (false: every load fails, for trying the failure paths).</summary>
        public bool AdFill = true;
        /// <summary>Hosts to which links named by online parameters may be opened, over https only.</summary>
        public List<string> LinkHosts = new List<string>();
        /// <summary>The consent page's user agreement and privacy pages (opened only over https to an allowed host).</summary>
        public string TermsLink = "https://snowchase.example/terms-zh";
        public string PolicyLink = "https://snowchase.example/privacy-zh";
        public string PolicyLinkEn = "https://snowchase.example/privacy";
        /// <summary>Where problem reports are mailed.</summary>
        public string SupportMail = "support@snowchase.example";
        /// <summary>The developer gift's address: the player's report id is appended (https to an allowed host only).</summary>
        public string GiftUrl = "https://snowchase.example/gifts/";
        /// <summary>The public half of support's gift-signing key (an ECDSA P-256 key as base64 SubjectPublicKeyInfo).</summary>
        public string GiftPublicKey = DefaultGiftPublicKey;

        /// <summary>Support's gift key as the game ships it; a build for another support desk sets its own in the file.</summary>
        public const string DefaultGiftPublicKey = "";

        // Read with the kept scene, which lives as long as the process; the engine's reset drops it.
        sealed class InUse { public PublisherConfig? config; }

        /// <summary>The configuration of this process, read on first use.</summary>
        public static PublisherConfig Current => Scene.Kept.Of<InUse>().config ??= Load(Path.Combine(AppPaths.PersistentDataPath, FileName));

        /// <summary>Uses this configuration from now on (tests, a new data folder).</summary>
        public static void Use(PublisherConfig? config)
        {
            Scene.Kept.Of<InUse>().config = config;
            if (config != null) config.RegisterSecrets();
        }

        void RegisterSecrets()
        {
            Log.AddSecret(AppKey);
            Log.AddSecret(MediationAppKey);
        }

        /// <summary>The file holds a few settings; a larger one is not ours.</summary>
        public const int MaxFileBytes = 256 * 1024;

        /// <summary>Longest wait a file may set for an ad or the date request: beyond it a countdown would never end for the player.</summary>
        public const float MaxSeconds = 600f;

        public static PublisherConfig Load(string path)
        {
            var c = new PublisherConfig();
            if (File.Exists(path) || Directory.Exists(path))
            {
                int unknown = 0;
                string firstUnknown = "";
                try
                {
                    using var doc = JsonDocument.Parse(BoundedFile.ReadAllBytes(path, MaxFileBytes));
                    var root = doc.RootElement;
                    if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
                    foreach (var p in root.EnumerateObject())
                    {
                        switch (p.Name)
                        {
                            case "appKey": c.AppKey = p.Value.GetString() ?? c.AppKey; break;
                            case "regionCode": c.RegionCode = p.Value.GetString() ?? c.RegionCode; break;
                            case "mediationAppKey": c.MediationAppKey = p.Value.GetString() ?? ""; break;
                            case "timeServer": c.TimeServer = p.Value.GetString() ?? ""; break;
                            case "timeTimeoutSeconds": c.TimeTimeoutSeconds = Seconds(path, p, c.TimeTimeoutSeconds); break;
                            case "rewardedSeconds": c.RewardedSeconds = Seconds(path, p, c.RewardedSeconds); break;
                            case "interstitialSeconds": c.InterstitialSeconds = Seconds(path, p, c.InterstitialSeconds); break;
                            case "adFill": c.AdFill = p.Value.GetBoolean(); break;
                            case "termsLink": c.TermsLink = p.Value.GetString() ?? ""; break;
                            case "policyLink": c.PolicyLink = p.Value.GetString() ?? ""; break;
                            case "policyLinkEn": c.PolicyLinkEn = p.Value.GetString() ?? ""; break;
                            case "supportMail": c.SupportMail = p.Value.GetString() ?? ""; break;
                            case "giftUrl": c.GiftUrl = p.Value.GetString() ?? ""; break;
                            case "giftPublicKey": c.GiftPublicKey = p.Value.GetString() ?? ""; break;
                            case "linkHosts":
                                c.LinkHosts.Clear();
                                foreach (var h in p.Value.EnumerateArray())
                                    if (h.GetString() is { Length: > 0 } host)
                                    {
                                        if (LinkHost.Parse(host, out string? why) != null) c.LinkHosts.Add(host);
                                        else Log.Warning("publisher: " + path + ": link host " + Log.Quote(host) + " refused: " + why);
                                    }
                                break;
                            default:
                                // told in one line however many there are
                                if (unknown++ == 0) firstUnknown = p.Name;
                                break;
                        }
                    }
                }
                // a text that is not UTF-8, or a lone surrogate, fails only where it is read (InvalidOperationException)
                catch (Exception e) when (e is JsonException || e is InvalidOperationException || e is FormatException || e is ArgumentException
                                          || e is IOException || e is UnauthorizedAccessException)
                {
                    Log.Error("publisher: " + path + " is unreadable (" + e.Message.Replace('\n', ' ').Replace("\r", "") + "); using the built-in settings");
                    c = new PublisherConfig();
                    unknown = 0;
                }
                if (unknown == 1) Log.Warning("publisher: " + path + ": unknown key " + Log.Quote(firstUnknown) + " ignored");
                else if (unknown > 1) Log.Warning("publisher: " + path + ": " + unknown + " unknown keys ignored (the first: " + Log.Quote(firstUnknown) + ")");
            }
            c.RegisterSecrets();
            return c;
        }

        // a number of seconds from 0 to MaxSeconds; anything else (NaN, infinite, negative) keeps the default
        static float Seconds(string path, JsonProperty p, float defaultValue)
        {
            double v = p.Value.GetDouble();
            if (double.IsFinite(v) && v >= 0 && v <= MaxSeconds) return (float)v;
            Log.Warning("publisher: " + path + ": " + p.Name + " must be a number of seconds from 0 to " + MaxSeconds + "; "
                + defaultValue.ToString(CultureInfo.InvariantCulture) + " is used");
            return defaultValue;
        }

        /// <summary>
        /// Whether a link named by an online parameter may be opened: https, no user part, and a host that is an
        /// entry of <see cref="LinkHosts"/> or a name under one, compared as normalised names (international names
        /// in their ASCII form, no trailing dot), on the port the entry names (443 when it names none).
        /// </summary>
        public bool IsAllowedLink(string? url)
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
            if (uri.Scheme != Uri.UriSchemeHttps || uri.UserInfo.Length > 0) return false;
            string host;
            try { host = LinkHost.Normalise(uri); }
            // a host with a character the international rules refuse: no link, not a crash
            catch (Exception e) when (e is UriFormatException || e is ArgumentException) { return false; }
            foreach (var entry in LinkHosts)
            {
                var allowed = LinkHost.Parse(entry, out _);
                if (allowed != null && allowed.Value.Allows(host, uri.Port)) return true;
            }
            return false;
        }

        /// <summary>Opens the link when it is allowed (see <see cref="IsAllowedLink"/>), else says why not; true when opened.</summary>
        public static bool OpenLink(string? url, string what)
        {
            if (Current.IsAllowedLink(url)) return Application.OpenURL(url!);
            Log.Warning("publisher: " + what + " link refused (only https to the hosts in " + FileName + " \"linkHosts\"): " + url);
            return false;
        }

        /// <summary>One entry of linkHosts, normalised: a host name or an address, and the one port it allows.</summary>
        readonly struct LinkHost
        {
            readonly string m_host;
            readonly int m_port;
            readonly bool m_isName;

            LinkHost(string host, int port, bool isName) { m_host = host; m_port = port; m_isName = isName; }

            public bool Allows(string host, int port)
                => port == m_port && (host == m_host || (m_isName && host.EndsWith("." + m_host, StringComparison.Ordinal)));

            /// <summary>The entry ("example.com", "bücher.de", "example.net.", "[::1]", "example.com:8443"), or null and why not.</summary>
            public static LinkHost? Parse(string entry, out string? why)
            {
                why = null;
                string text = entry.Trim();
                // an address of colons is written in brackets in a link; an entry may leave them out
                if (text.IndexOf(':') != text.LastIndexOf(':') && !text.StartsWith('[')) text = "[" + text + "]";
                try
                {
                    if (!Uri.TryCreate("https://" + text + "/", UriKind.Absolute, out var uri) || uri.UserInfo.Length > 0 || uri.PathAndQuery != "/")
                    {
                        why = "not a host name";
                        return null;
                    }
                    string host = Normalise(uri);
                    bool isName = uri.HostNameType == UriHostNameType.Dns;
                    // "com" would allow every .com host
                    if (isName && host.IndexOf('.') < 0)
                    {
                        why = "a single label would allow a whole domain";
                        return null;
                    }
                    return new LinkHost(host, uri.Port, isName);
                }
                catch (Exception e) when (e is UriFormatException || e is ArgumentException)
                {
                    why = "not a valid international name";
                    return null;
                }
            }

            /// <summary>The host of a link as entries are compared: ASCII form, lower case, no trailing dot.</summary>
            public static string Normalise(Uri uri) => uri.IdnHost.ToLowerInvariant().TrimEnd('.');
        }

        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "time server '{0}', ads {1}", TimeServer, AdFill ? "on" : "off");
    }
}
