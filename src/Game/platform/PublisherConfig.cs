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

        public static PublisherConfig Load(string path)
        {
            var c = new PublisherConfig();
            if (File.Exists(path))
            {
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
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
                            case "timeTimeoutSeconds": c.TimeTimeoutSeconds = (float)p.Value.GetDouble(); break;
                            case "rewardedSeconds": c.RewardedSeconds = (float)p.Value.GetDouble(); break;
                            case "interstitialSeconds": c.InterstitialSeconds = (float)p.Value.GetDouble(); break;
                            case "adFill": c.AdFill = p.Value.GetBoolean(); break;
                            case "linkHosts":
                                c.LinkHosts.Clear();
                                foreach (var h in p.Value.EnumerateArray()) if (h.GetString() is { Length: > 0 } host) c.LinkHosts.Add(host.ToLowerInvariant());
                                break;
                            default: Log.Warning("publisher: " + path + ": unknown key \"" + p.Name + "\" ignored"); break;
                        }
                    }
                }
                catch (Exception e) when (e is JsonException || e is InvalidOperationException || e is FormatException || e is IOException || e is UnauthorizedAccessException)
                {
                    Log.Error("publisher: " + path + " is unreadable (" + e.Message + "); using the built-in settings");
                    c = new PublisherConfig();
                }
            }
            c.RegisterSecrets();
            return c;
        }

        /// <summary>Whether a link named by an online parameter may be opened: https, no user part, an allowed host.</summary>
        public bool IsAllowedLink(string? url)
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
            if (uri.Scheme != Uri.UriSchemeHttps || uri.UserInfo.Length > 0) return false;
            string host = uri.IdnHost.ToLowerInvariant();
            foreach (var allowed in LinkHosts)
                if (host == allowed || host.EndsWith("." + allowed, StringComparison.Ordinal)) return true;
            return false;
        }

        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "time server '{0}', ads {1}", TimeServer, AdFill ? "on" : "off");
    }
}
