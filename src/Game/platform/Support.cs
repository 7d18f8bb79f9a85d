using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Presentation;
using Snowchase.Progression;
using Snowchase.Store;

namespace Snowchase.Platform
{
    /// <summary>
    /// The report id the problem report carries and a developer gift is published under: 128 random bits as 32
    /// upper-case hexadecimal digits, in the settings store, made by the first full report and dropped once its gift
    /// is merged. Gifts already taken are listed in the profile, so none is taken twice.
    /// </summary>
    public static class GiftId
    {
        public const string SettingsKey = "gift_id";
        /// <summary>The profile's list of gift ids already taken, comma-separated.</summary>
        public const string RedeemedKey = "redeemed_gift_ids";

        /// <summary>The stored id when it has the id's form, else "" (a settings file edited by hand names no address).</summary>
        public static string Current
        {
            get
            {
                string id = Prefs.GetString(SettingsKey, "");
                return IsId(id) ? id : "";
            }
        }

        /// <summary>32 upper-case hexadecimal digits.</summary>
        public static bool IsId(string id)
        {
            if (id.Length != 32) return false;
            foreach (char c in id) if (!(c >= '0' && c <= '9') && !(c >= 'A' && c <= 'F')) return false;
            return true;
        }

        /// <summary>The stored id, made now when there is none.</summary>
        public static string Ensure()
        {
            string id = Current;
            if (id.Length > 0) return id;
            id = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
            Prefs.SetString(SettingsKey, id);
            Prefs.Save();
            return id;
        }

        public static void Forget()
        {
            Prefs.DeleteKey(SettingsKey);
            Prefs.Save();
        }

        public static bool IsRedeemed(string id) => Array.IndexOf(SceneServices.Current.Store.GetString(RedeemedKey).Split(','), id) >= 0;

        public static void MarkRedeemed(string id)
        {
            var store = SceneServices.Current.Store;
            string list = store.GetString(RedeemedKey);
            store.SetString(RedeemedKey, list.Length == 0 ? id : list + "," + id);
        }
    }

    /// <summary>
    /// A developer gift as support publishes it: a JSON object naming the gift id and the device it is for, the gift
    /// profile (scrambled for that device, in base64) and support's signature over all three (ECDSA P-256 with
    /// SHA-256, r and s side by side, in base64). Only a gift signed by the configured key, for this device and this
    /// report id, and not taken before, is accepted.
    /// </summary>
    public static class DeveloperGift
    {
        /// <summary>A gift profile is a few kilobytes; anything far larger is not one.</summary>
        public const int MaxBytes = 256 * 1024;
        const string Domain = "snowchase-gift\n";

        /// <summary>The bytes the signature covers.</summary>
        public static byte[] SignedBytes(string id, string device, byte[] profile)
        {
            var head = Encoding.UTF8.GetBytes(Domain + id + "\n" + device + "\n");
            var all = new byte[head.Length + profile.Length];
            head.CopyTo(all, 0);
            profile.CopyTo(all, head.Length);
            return all;
        }

        /// <summary>The gift file support publishes for this id and device: the profile, signed with support's private key.</summary>
        public static byte[] Seal(string id, string device, byte[] profile, ECDsa key)
        {
            byte[] signature = key.SignData(SignedBytes(id, device, profile), HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
            var buffer = new System.Buffers.ArrayBufferWriter<byte>();
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteString("id", id);
                w.WriteString("device", device);
                w.WriteBase64String("profile", profile);
                w.WriteBase64String("signature", signature);
                w.WriteEndObject();
            }
            return buffer.WrittenSpan.ToArray();
        }

        /// <summary>The gift's profile bytes when the text is an authentic gift for this id and device; else null and why not.</summary>
        public static byte[]? Open(string text, string id, string device, string publicKey, out string why)
        {
            why = "";
            if (Encoding.UTF8.GetByteCount(text) > MaxBytes) { why = "larger than " + BoundedFile.Size(MaxBytes); return null; }
            string gid, dev;
            byte[] profile, signature;
            try
            {
                using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 2 });
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object) { why = "not a gift"; return null; }
                gid = root.GetProperty("id").GetString() ?? "";
                dev = root.GetProperty("device").GetString() ?? "";
                profile = Convert.FromBase64String(root.GetProperty("profile").GetString() ?? "");
                signature = Convert.FromBase64String(root.GetProperty("signature").GetString() ?? "");
            }
            catch (Exception e) when (e is JsonException || e is KeyNotFoundException || e is InvalidOperationException || e is FormatException)
            {
                why = "not a gift";
                return null;
            }
            if (gid != id || dev != device) { why = "for another player"; return null; }
            if (!Verify(SignedBytes(gid, dev, profile), signature, publicKey)) { why = "not signed by support"; return null; }
            if (GiftId.IsRedeemed(gid)) { why = "already taken"; return null; }
            return profile;
        }

        static bool Verify(byte[] data, byte[] signature, string publicKey)
        {
            if (publicKey.Length == 0) return false;
            try
            {
                using var key = ECDsa.Create();
                key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(publicKey), out _);
                if (key.KeySize != 256) return false;
                return key.VerifyData(data, signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
            }
            catch (Exception e) when (e is CryptographicException || e is FormatException)
            {
                Log.Warning("gift: the configured gift key is not an ECDSA P-256 public key");
                return false;
            }
        }
    }

    /// <summary>
    /// Opens the mail program with a prepared message to support: the platform and version in the subject, and in a
    /// full report the report id, level, coins, every profile the device knows and the kept log lines, cut to fit.
    /// Everything outside letters, digits, "-" and "_" is percent-encoded byte by byte in UTF-8.
    /// Lifecycle: inherits GUIButton's.
    /// </summary>
    public sealed class GUIEmailDeveloperButton : GUIButton
    {
        public const int MaxBodyLength = 9800;
        const string Truncated = "<report truncated>";

        public bool sendFullReport = true;
        readonly TweenArgs m_punch = new TweenArgs { IgnoreTimeScale = true };

        /// <summary>The last link opened (tests and tools).</summary>
        public string LastLink { get; private set; } = "";

        public override void OnActivate()
        {
            Transform.LocalScale = Vector3.One;
            base.OnActivate();
        }

        public override void Click(Vector3 position)
        {
            string link = BuildLink();
            Tween.Stop(GameObject);
            Transform.LocalScale = Vector3.One;
            Tween.PunchScale(GameObject, new Vector3(1.25f, 1.25f, 1.25f), 0.5f, m_punch);
            LastLink = link;
            string address = PublisherConfig.Current.SupportMail;
            if (IsMailAddress(address)) Application.OpenURL(link);
            else Log.Warning("support: " + PublisherConfig.FileName + " \"supportMail\" is not a plain mail address; no report is opened");
            base.Click(position);
        }

        public string BuildLink()
        {
            string platform = AppInfo.PlatformName, version = AppInfo.Version;
            string subject, body;
            if (!sendFullReport)
            {
                subject = string.Format(CultureInfo.InvariantCulture, "Brimvale Feedback ({0} {1})", platform, version);
                body = "";
            }
            else
            {
                subject = string.Format(CultureInfo.InvariantCulture, "Brimvale Problem Report ({0} {1})", platform, version);
                body = TruncateBody(ReportBody(GiftId.Ensure()));
            }
            body += "\n--------------------\n\n";
            return "mailto:" + PublisherConfig.Current.SupportMail + "?subject=" + UrlEncode(subject) + "&body=" + UrlEncode(body);
        }

        static string ReportBody(string reportId)
        {
            var sb = new StringBuilder();
            sb.Append("\n\n--------------------\nReport ID: ").Append(reportId);
            int level = LevelManager.Instance ? LevelManager.Instance!.CurrentLevel : 0;
            sb.Append("\nPlayer Rank: ").Append(level.ToString(CultureInfo.InvariantCulture));
            sb.Append("\nCoins: ").Append(SceneServices.Current.Store.CoinCount.ToString(CultureInfo.InvariantCulture));
            sb.Append("\n-----\nPrimary: ").Append(GameState.PersistentProfile?.ToShortString() ?? "");
            foreach (var p in GameState.OtherProfiles.Values) sb.Append("-----\nSecondary: ").Append(p.ToShortString());
            foreach (var p in GameState.InvalidProfiles.Values) sb.Append("------\nInvalid: ").Append(p.ToShortString());
            var logs = LogManager.Logs;
            if (logs.Count > 0)
            {
                sb.Append("-----");
                foreach (var line in logs) sb.Append('\n').Append(line);
            }
            return sb.ToString();
        }

        /// <summary>A body over the limit keeps its start and ends in the truncation mark, exactly at the limit.</summary>
        public static string TruncateBody(string body)
            => body.Length <= MaxBodyLength ? body : body.Substring(0, MaxBodyLength - Truncated.Length) + Truncated;

        /// <summary>Every UTF-8 byte outside letters, digits, "-" and "_" as "%" and two upper-case hex digits.</summary>
        public static string UrlEncode(string str)
        {
            var sb = new StringBuilder(str.Length * 3);
            foreach (byte b in Encoding.UTF8.GetBytes(str))
            {
                bool keep = (b >= 'A' && b <= 'Z') || (b >= 'a' && b <= 'z') || (b >= '0' && b <= '9') || b == '-' || b == '_';
                if (keep) sb.Append((char)b);
                else sb.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
            }
            return sb.ToString();
        }

        /// <summary>A plain address: a local part and a dotted domain of letters, digits and the usual marks, nothing a link could read more into.</summary>
        static bool IsMailAddress(string address)
        {
            int at = address.IndexOf('@');
            if (at <= 0 || at != address.LastIndexOf('@') || at == address.Length - 1) return false;
            string domain = address.Substring(at + 1);
            if (domain.IndexOf('.') <= 0 || domain.EndsWith('.')) return false;
            for (int i = 0; i < address.Length; i++)
            {
                char c = address[i];
                bool plain = (c >= 'a' && c <= 'z') || (c >= 'A' && c <= 'Z') || (c >= '0' && c <= '9') || c == '.' || c == '-' || c == '@'
                             || (i < at && (c == '_' || c == '+'));
                if (!plain) return false;
            }
            return true;
        }
    }

    /// <summary>What the gift button downloads through: a request that completes on a later frame.</summary>
    public interface IGiftDownload
    {
        bool IsDone { get; }
        /// <summary>Null when the request succeeded.</summary>
        string? Error { get; }
        string Text { get; }
    }

    /// <summary>
    /// Looks every five seconds for a gift published under the player's report id and offers it; one tap merges the
    /// gift into the profile and shows what it added. Only gifts signed by support's key, for this device and report
    /// id and not taken before, over https from an allowed host and within a size cap, are offered; a gift that then
    /// cannot be merged says so and stays to be tried again.
    /// Lifecycle: OnActivate (looks for a gift); Update (the states: a look every 5 s, the download, the answer shown
    /// for 4 s); otherwise GUIButton's.
    /// </summary>
    public sealed class GUIDownloadDeveloperGift : GUIButton
    {
        public enum State { Disabled = 0, LoadingUrl = 1, WaitingForClick = 2, ShowResponse = 3, HideResponse = 4 }

        public GameObject? sprite, successSprite, coinSprite, challengeSprite;
        public GUIDropShadowText? coinCount, challengeCount, text, infoText;
        /// <summary>The address the report id is appended to; empty takes the publisher configuration's.</summary>
        public string baseUrl = "";
        public AudioClip? errorSound, successSound;
        public GameObject? successEffect;
        public GameObject[] disableObjects = Array.Empty<GameObject>();

        // How the button downloads: the engine's web request; tests and tools put their own in the scene.
        public sealed class Downloads
        {
            public Func<string, IGiftDownload> Get = url => new WebDownload(HttpRequest.Get(url, 10f, DeveloperGift.MaxBytes));
        }

        public static Func<string, IGiftDownload> Download { get => Scene.Active.Of<Downloads>().Get; set => Scene.Active.Of<Downloads>().Get = value; }

        sealed class WebDownload : IGiftDownload
        {
            readonly HttpRequest m_request;
            public WebDownload(HttpRequest request) { m_request = request; }
            public bool IsDone => m_request.IsDone;
            public string? Error => m_request.Error;
            public string Text => m_request.Text;
        }

        State m_state;
        float m_stateTimer;
        IGiftDownload? m_request;
        byte[]? m_gift;
        string m_giftId = "";
        readonly TweenArgs m_punch = new TweenArgs { IgnoreTimeScale = true };
        readonly TweenArgs m_fade = new TweenArgs { IgnoreTimeScale = true };

        sealed class ToldOnce { public bool told; }

        static ToldOnce Told => Scene.Kept.Of<ToldOnce>();

        public State CurrentState => m_state;
        string BaseUrl => baseUrl.Length > 0 ? baseUrl : PublisherConfig.Current.GiftUrl;

        public override void OnActivate()
        {
            CheckForGift();
            base.OnActivate();
        }

        public void CheckForGift()
        {
            if (GiftId.Current.Length == 0) Disable();
            else Load();
        }

        public void Disable()
        {
            foreach (var go in new[] { sprite, successSprite, coinSprite, challengeSprite }) if (go != null) go.SetActive(false);
            foreach (var t in new[] { text, infoText, coinCount, challengeCount }) if (t != null) t.GameObject.SetActive(false);
            foreach (var go in disableObjects) if (go != null) go.SetActive(true);
            m_request = null;
            m_gift = null;
            SetState(State.Disabled);
        }

        public void Load()
        {
            Disable();
            m_giftId = GiftId.Current;
            string url = BaseUrl + m_giftId;
            if (!PublisherConfig.Current.IsAllowedLink(url))
            {
                // Said once a process in the log: a build without a gift host simply has no gifts.
                if (!Told.told) Log.Info("gift: " + url + " is not https to an allowed host (" + PublisherConfig.FileName + " \"linkHosts\"); no gift is looked for");
                Told.told = true;
                return;
            }
            m_request = Download(url);
            SetState(State.LoadingUrl);
        }

        public void SetState(State state)
        {
            m_state = state;
            m_stateTimer = 0f;
        }

        protected override void Update()
        {
            // Real time: the settings panel stays usable over a frozen run.
            m_stateTimer += Time.RealDeltaTime;
            switch (m_state)
            {
                case State.Disabled:
                    if (m_stateTimer > 5f) CheckForGift();
                    break;
                case State.LoadingUrl:
                    if (m_request == null)
                    {
                        Log.Error("Request is null");
                        Disable();
                        break;
                    }
                    if (!m_request.IsDone) break;
                    Offer();
                    break;
                case State.ShowResponse:
                    if (m_stateTimer > 4f)
                    {
                        var info = infoText;
                        if (info != null) Tween.ValueTo(info.GameObject, 1f, 0f, 0.5f, a => SetAlpha(info, a), m_fade);
                        if (successSprite != null) Tween.ScaleTo(successSprite, Vector3.Zero, 0.5f, m_fade);
                        SetState(State.HideResponse);
                    }
                    break;
                case State.HideResponse:
                    if (m_stateTimer > 0.5f)
                    {
                        if (infoText != null) Tween.Stop(infoText.GameObject);
                        if (successSprite != null) Tween.Stop(successSprite);
                        Disable();
                    }
                    break;
            }
        }

        // An error page, an empty answer or anything not signed for this player is no gift, silently.
        void Offer()
        {
            var r = m_request!;
            m_request = null;
            if (r.Error != null || r.Text.Length == 0 || r.Text.Contains("<html>", StringComparison.Ordinal))
            {
                Disable();
                return;
            }
            string device = GameState.PersistentProfile?.UDID ?? "";
            var gift = DeveloperGift.Open(r.Text, m_giftId, device, PublisherConfig.Current.GiftPublicKey, out string why);
            if (gift == null)
            {
                Log.Warning("gift: refused (" + why + ")");
                Disable();
                return;
            }
            m_gift = gift;
            if (sprite != null)
            {
                sprite.SetActive(true);
                sprite.Transform.LocalScale = Vector3.One;
                Tween.PunchScale(sprite, new Vector3(0.25f, 0.25f, 0.25f), 0.5f, m_punch);
            }
            if (text != null) text.GameObject.SetActive(true);
            foreach (var go in disableObjects) if (go != null) go.SetActive(false);
            SetState(State.WaitingForClick);
        }

        public override void Click(Vector3 position)
        {
            if (m_state != State.WaitingForClick) return;
            int coins = SceneServices.Current.Store.CoinCount;
            int challenges = AchievementManager.CompletedAchievementCount;
            bool merged = false;
            var gift = m_gift;
            m_gift = null;
            // A gift that is no valid profile for this device is refused, never thrown at the button's press.
            try { merged = gift != null && GameState.MergeGiftProfile(gift); }
            catch (Exception e) { Log.Warning("gift: could not be merged: " + e.Message); }
            if (sprite != null) sprite.SetActive(false);
            if (text != null) text.GameObject.SetActive(false);
            if (merged)
            {
                SceneServices.Current.Sound.PlayOneShot(successSound);
                GiftId.MarkRedeemed(m_giftId);
                GiftId.Forget();
                SceneServices.Current.Store.Save();
                int addedCoins = SceneServices.Current.Store.CoinCount - coins;
                int addedChallenges = AchievementManager.CompletedAchievementCount - challenges;
                if (addedCoins > 0) ShowCount(coinSprite, coinCount, GUINumbers.Format(addedCoins));
                if (addedChallenges > 0) ShowCount(challengeSprite, challengeCount, addedChallenges.ToString(CultureInfo.InvariantCulture));
                ShowInfo("GIFT_RECEIVED");
                if (successSprite != null)
                {
                    successSprite.SetActive(true);
                    successSprite.Transform.LocalScale = Vector3.One;
                    Tween.PunchScale(successSprite, new Vector3(0.25f, 0.25f, 0.25f), 0.5f, m_punch);
                }
                if (successEffect != null && sprite != null) Instantiate(successEffect, sprite.Transform);
            }
            else
            {
                SceneServices.Current.Sound.PlayOneShot(errorSound);
                ShowInfo("GIFT_FAILED");
            }
            SetState(State.ShowResponse);
            base.Click(position);
        }

        void ShowCount(GameObject? icon, GUIDropShadowText? count, string value)
        {
            if (icon != null) { icon.SetActive(true); icon.Transform.LocalScale = Vector3.One; Tween.PunchScale(icon, new Vector3(0.25f, 0.25f, 0.25f), 0.5f, m_punch); }
            if (count == null) return;
            count.GameObject.SetActive(true);
            count.Text = "+" + value;
            count.Transform.LocalScale = Vector3.One;
            Tween.PunchScale(count.GameObject, new Vector3(0.25f, 0.25f, 0.25f), 0.5f, m_punch);
        }

        void ShowInfo(string key)
        {
            if (infoText == null) return;
            infoText.GameObject.SetActive(true);
            infoText.Text = LocaleManager.Get(key);
            SetAlpha(infoText, 1f);
        }

        // The text in white at that opacity, its shadow fading with it.
        static void SetAlpha(GUIDropShadowText t, float alpha)
        {
            if (t.TextMesh != null) t.TextMesh.Color = Color.White.WithAlpha(alpha);
            if (t.ShadowTextMesh != null) t.ShadowTextMesh.Color = t.shadowColor.WithAlpha(t.shadowColor.A * alpha);
        }
    }
}
