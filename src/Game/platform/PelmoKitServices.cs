/*
 * Gives the game typed calls for the publisher's analytics, account, cloud, push and replay
 * services. A facade method picks a native class and method name, turns tables and records into
 * JSON, and calls through PelmoNative or, for replay, through its own Bridge. Plain answers come
 * straight back, with a default when the native class is missing. Requests built with WithReply
 * are answered later by a message to PelmoKitSDK, which passes the result to
 * PelmoKitAccountDelegate and ReplayDelegate. Those two hold their delegates in static fields, so
 * they have to be set before the answer comes.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine;

namespace Snowchase.Platform
{
    public static class PelmoKitConstants
    {
        public const string LOG_TAG = "[pelmo-games-sdk] ";
        public const string LIB_NAME = "__Internal";

        /// <summary>
        /// The number is what the native side gets, as PelmoKitInitConfig casts it to int. Renaming
        /// a member is harmless there; renumbering it is not.
        /// </summary>
        public enum GameType { OFFLINE = 0, ONLINE = 1 }
        /// <summary>
        /// Sent as its number with a login or account change. There is no member for 2, so Pelmo
        /// needs its explicit 3.
        /// </summary>
        public enum LoginType { Channel = 0, Device = 1, Pelmo = 3 }
        /// <summary>
        /// Result codes are cast straight to this enum. A code without a member, such as 7, still
        /// reaches the delegate as an unnamed value, so a switch over it needs a default.
        /// </summary>
        public enum AccountEvent { Fail = 0, Success = 1, Cancel = 2, Fail_Plugin = 3, Fail_NetWork = 4, NeedRealName = 5 }
    }

    /// <summary>Language codes the SDK's own screens understand.</summary>
    public static class PelmoKitLanguage
    {
        /// <summary>
        /// These texts go to the native side unchanged. Note that Indonesian is "in", the older
        /// code, and not "id".
        /// </summary>
        public const string SIMPLIFIED_CHINESE = "zh", English = "en", TRADITIONAL_CHINESE = "zh-hant", French = "fr", German = "de",
            Hindi = "hi", Italian = "it", Arabic = "ar", Spanish = "es", Indonesian = "in", Japanese = "ja", Korean = "ko",
            Portuguese = "pt", Russian = "ru", Turkish = "tr";
    }

    /// <summary>
    /// The native classes behind the service facades, looked up by name on each call so that a native side
    /// installed later is found. A class that is missing turns every call into a no-op with its default answer,
    /// and says so once.
    /// </summary>
    static class PelmoNative
    {
        /// <summary>
        /// The names must equal the registered ones exactly, as the bridge compares them ordinally.
        /// </summary>
        public const string Analytics = "com.pelmo.bridge.api.PelmoAnalytics";
        public const string GameSdk = "com.pelmo.bridge.api.PelmoGameSDK";
        public const string Utils = "com.pelmo.bridge.api.PelmoGameUtils";
        public const string UserCenter = "com.pelmo.bridge.api.PelmoUserCenter";
        public const string Push = "com.pelmo.bridge.api.PelmoPushNotification";

        /// <summary>
        /// Class names already warned about. ForgetWarnings empties the set, after which each
        /// missing class is reported once more.
        /// </summary>
        static readonly HashSet<string> s_warned = new HashSet<string>(StringComparer.Ordinal);

        public static NativeClass? Find(string name)
        {
            var c = NativeBridge.FindClass(name);
            // Add is reached only for a missing class and returns false from the second time on,
            // which keeps the log to one line per name.
            if (c == null && s_warned.Add(name)) Log.Warning(name + ".");
            return c;
        }

        /// <summary>
        /// The native answer is discarded. An array from WithReply is passed as the argument list
        /// itself, not as one argument inside it.
        /// </summary>
        public static void Call(string cls, string method, params object?[] args) => Find(cls)?.Call(method, args);

        // Events are sent in play: their two arguments go in one kept array (a native side reads its arguments
        // during the call; a call made from inside another gets its own array).
        static readonly object?[] s_pair = new object?[2];
        static bool s_pairInUse;

        /// <summary>
        /// C# prefers this overload to the params one when exactly two arguments follow the method
        /// name, so such calls avoid a new array without the caller doing anything.
        /// </summary>
        public static void Call(string cls, string method, object? first, object? second)
        {
            var c = Find(cls);
            if (c == null) return;
            // True when the native method being called has led to another two-argument call.
            // Filling the kept array now would overwrite arguments still in use, so this call lets
            // params build a new one.
            if (s_pairInUse)
            {
                c.Call(method, first, second);
                return;
            }
            s_pairInUse = true;
            s_pair[0] = first;
            s_pair[1] = second;
            try { c.Call(method, s_pair); }
            finally
            {
                // Done in finally so that a native method that throws does not leave the array
                // marked as in use. Clearing it also stops it from keeping the last arguments
                // alive.
                s_pair[0] = s_pair[1] = null;
                s_pairInUse = false;
            }
        }

        /// <summary>
        /// A missing class, a null answer and an answer that is not a string all give the empty
        /// text.
        /// </summary>
        public static string Text(string cls, string method, params object?[] args) => Find(cls)?.Call(method, args) as string ?? "";

        /// <summary>
        /// Only a real boolean true counts: the text "true" or the number 1 gives false, as does a
        /// missing class.
        /// </summary>
        public static bool Bool(string cls, string method, params object?[] args) => Find(cls)?.Call(method, args) is true;

        /// <summary>The receiving object and method of answers that come back as messages.</summary>
        public static object?[] WithReply(params object?[] args)
        {
            // The address goes behind the caller's arguments: WithReply(1, "x") gives 1, "x", the
            // object name and the method name. With no arguments the address is all there is.
            var all = new object?[args.Length + 2];
            Array.Copy(args, all, args.Length);
            // Uses the receiver's actual object name, because the bridge looks objects up by name
            // and the receiver may sit on one called something else. The constant serves while
            // there is no receiver.
            all[args.Length] = PelmoKitSDK.Instance != null ? PelmoKitSDK.Instance.SdkObjectName : PelmoKitSDK.ObjectName;
            all[args.Length + 1] = PelmoKitSDK.SdkMethodName;
            return all;
        }

        /// <summary>
        /// Keeps a missing table as null. Serialize would turn it into the text "null", which the
        /// native side would get as a string.
        /// </summary>
        public static string? JsonOrNull(object? values) => values == null ? null : PelmoJSONObject.Serialize(values);

        public static void ForgetWarnings() => s_warned.Clear();
    }

    /// <summary>The player record handed to the SDK and read back from login results.</summary>
    public sealed class PelmoKitUser
    {
        /// <summary>
        /// Unlike the login type, this is written into the JSON by name, for example "levelUp", so
        /// renaming a member changes what is sent.
        /// </summary>
        public enum SubmitType { enterServer = 0, levelUp = 1, createRole = 2, exitServer = 3 }

        public const int CONST_GENDER_MALE = 1;
        public const int CONST_GENDER_FEMALE = 2;

        public string? playerId, userId, yid, token, nickName, from, gameServerId, thirdpartyUid, thirdpartyToken, partyname, partyrolename;
        public int level, age, gender, thirdpartyChannel, partyid, partyroleid, power;
        public bool isNewUser;
        public SubmitType type;
        public long roleCTime;

        /// <summary>
        /// Every field is sent, with unset texts as JSON null and unset numbers as 0.
        /// </summary>
        public string toJson()
        {
            var table = new System.Collections.Specialized.OrderedDictionary
            {
                ["playerId"] = playerId, ["userId"] = userId, ["yid"] = yid, ["token"] = token, ["from"] = from,
                ["isNewUser"] = isNewUser, ["nickName"] = nickName, ["level"] = level, ["age"] = age, ["gender"] = gender,
                ["gameServerId"] = gameServerId, ["thirdpartyUid"] = thirdpartyUid, ["thirdpartyToken"] = thirdpartyToken,
                ["thirdpartyChannel"] = thirdpartyChannel, ["partyid"] = partyid, ["partyname"] = partyname,
                ["partyroleid"] = partyroleid, ["partyrolename"] = partyrolename, ["power"] = power, ["type"] = type,
                ["roleCTime"] = roleCTime,
            };
            return PelmoJSONObject.Serialize(table);
        }

        /// <summary>The user of a login result's "data" object; fields that are absent or do not parse keep their defaults.</summary>
        public static PelmoKitUser getEntityToJson(IDictionary<string, object?> data)
        {
            // Starts from a user with default values. The party fields, power, type and roleCTime
            // are not read from the result and stay at their defaults.
            var u = new PelmoKitUser();
            // Gives null both for an absent key and for a JSON null. Numbers become text, so an id
            // sent as 123 is read as "123".
            string? S(string k) => data.TryGetValue(k, out var v) && v != null ? PelmoJSONObject.TextOf(v) : null;
            // TryParse fails on null and on text that is no int, and the default d is used. A bad
            // number here does not lose the message, as it would with IntOf.
            int I(string k, int d) => int.TryParse(S(k), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : d;
            u.playerId = S("playerId");
            u.userId = S("userId");
            u.yid = S("yid");
            // The token arrives as "opsToken", though toJson sends it as "token".
            u.token = S("opsToken");
            u.nickName = S("nickName");
            u.gameServerId = S("gameServerId");
            u.from = S("from");
            u.thirdpartyUid = S("thirdpartyUid");
            u.thirdpartyToken = S("thirdpartyToken");
            if (bool.TryParse(S("isNewUser"), out bool isNew)) u.isNewUser = isNew;
            u.level = I("level", 0);
            u.age = I("age", 0);
            u.gender = I("gender", 0);
            u.thirdpartyChannel = I("thirdpartyChannel", 0);
            return u;
        }
    }

    public sealed class PelmoKitAdRevenue
    {
        public const string Source_Applovin_MAX = "applovin";
        public const string Source_AdMob = "admob";
        /// <summary>
        /// The field placementd is written under the key "placement_id".
        /// </summary>
        public string source = "", currency = "", networkName = "", unitId = "", placementd = "";
        public double revenue;

        /// <summary>
        /// The revenue is a JSON number here, while TrackAdRevenue sends the fields one by one with
        /// the revenue as text.
        /// </summary>
        public override string ToString() => PelmoJSONObject.Serialize(new System.Collections.Specialized.OrderedDictionary
        {
            ["source"] = source, ["revenue"] = revenue, ["currency"] = currency, ["network_name"] = networkName,
            ["unit_id"] = unitId, ["placement_id"] = placementd,
        });
    }

    /// <summary>An invite link request; only the fields that are set are sent.</summary>
    public sealed class PelmoKitAnalyticsUserGenerate
    {
        public string TargetView = "", PromoCode = "", ReferrerId = "", Campaign = "", Channel = "", Url = "";

        public string ToJson()
        {
            var t = new System.Collections.Specialized.OrderedDictionary();
            // Skips null and empty values, so a request with only Campaign set to "x" becomes
            // {"campaign":"x"} and one with nothing set becomes {}.
            void Put(string k, string v) { if (!string.IsNullOrEmpty(v)) t[k] = v; }
            Put("targetView", TargetView);
            Put("promoCode", PromoCode);
            Put("referrerId", ReferrerId);
            Put("campaign", Campaign);
            Put("channel", Channel);
            Put("url", Url);
            return PelmoJSONObject.Serialize(t);
        }
    }

    public static class PelmoKitAnalytics
    {
        /// <summary>
        /// The table is turned into JSON before the call, so later changes to it do not affect the
        /// event. With null values the native side still gets two arguments, the second one null.
        /// </summary>
        public static void TrackEvent(string eventId, IDictionary? values)
            => PelmoNative.Call(PelmoNative.Analytics, "trackEvent", eventId, PelmoNative.JsonOrNull(values));

        /// <summary>
        /// Sends a single argument, which the native side can tell apart from an event with null
        /// values.
        /// </summary>
        public static void TrackEvent(string eventName) => PelmoNative.Call(PelmoNative.Analytics, "trackEvent", eventName);

        /// <summary>Sends the event with its values already in JSON (or null).</summary>
        public static void TrackEventJson(string eventId, string? valuesJson)
            => PelmoNative.Call(PelmoNative.Analytics, "trackEvent", eventId, valuesJson);

        public static void TrackUAEvent(string eventId, IDictionary? values)
            => PelmoNative.Call(PelmoNative.Analytics, "trackUAEvent", eventId, PelmoNative.JsonOrNull(values));

        public static void TrackAdRevenue(PelmoKitAdRevenue? r)
        {
            if (r == null) return;
            // The revenue is sent as text in the invariant culture, so 0.5 is "0.5" on a device
            // that writes decimal commas too. The arguments are known by position only, so their
            // order must stay.
            PelmoNative.Call(PelmoNative.Analytics, "trackAdRevenue", r.source, r.currency,
                r.revenue.ToString(System.Globalization.CultureInfo.InvariantCulture), r.networkName, r.unitId, r.placementd, "");
        }

        /// <summary>
        /// No user is sent as an empty text, not as null.
        /// </summary>
        public static void login(PelmoKitUser? user) => PelmoNative.Call(PelmoNative.Analytics, "login", user != null ? user.toJson() : "");
        public static void logout() => PelmoNative.Call(PelmoNative.Analytics, "logout");

        public static void generateInviteUrlWithLinkGenerator(PelmoKitAnalyticsUserGenerate generate)
            => PelmoNative.Call(PelmoNative.Analytics, "generateInviteUrlWithLinkGenerator", PelmoNative.WithReply(generate.ToJson()));

        /// <summary>
        /// Null values stay in the list as a null first argument, so the reply address keeps the
        /// second and third place.
        /// </summary>
        public static void logInviteAppsFlyerWithEventData(IDictionary? values)
            => PelmoNative.Call(PelmoNative.Analytics, "logInviteAppsFlyerWithEventData", PelmoNative.WithReply(PelmoNative.JsonOrNull(values)));
    }

    public static class PelmoKitUtils
    {
        public delegate void onResult(string msg);

        /// <summary>The online parameter's text; the default without a call when there is no native side.</summary>
        public static string StringParams(string key, string defaultValue)
        {
            // Looked up here and not through PelmoNative.Text, which would turn a missing class
            // into an empty text and hide the caller's default.
            var c = PelmoNative.Find(PelmoNative.Analytics);
            if (c == null) return defaultValue;
            // An answer that is null or not a string gives the default too, but an empty string
            // counts as an answer and is returned.
            return c.Call("getStringParams", key, defaultValue) as string ?? defaultValue;
        }

        public static bool BoolParams(string key, bool defaultValue)
        {
            var c = PelmoNative.Find(PelmoNative.Analytics);
            if (c == null) return defaultValue;
            // Only a boxed bool is taken; the text "true" gives the default.
            return c.Call("getBoolParams", key, defaultValue) is bool b ? b : defaultValue;
        }

        /// <summary>
        /// These getters ask the native side on every call and give an empty text when its class is
        /// missing, so callers have to be ready for that.
        /// </summary>
        public static string getDeviceId() => PelmoNative.Text(PelmoNative.Utils, "getDeviceId");
        public static string getUserId() => PelmoNative.Text(PelmoNative.Utils, "getUserId");
        public static string GetPublishChannelCode() => PelmoNative.Text(PelmoNative.Utils, "getPublishChannelCode");
        public static string getVersionName() => PelmoNative.Text(PelmoNative.Utils, "getVersion");
        public static string getCountryCode() => PelmoNative.Text(PelmoNative.Utils, "getCountryCode");
        public static string getTermsLink() => PelmoNative.Text(PelmoNative.Utils, "getTermsLink");
        public static string getPolicyLink() => PelmoNative.Text(PelmoNative.Utils, "getPolicyLink");
        public static string getChildPrivacyLink() => PelmoNative.Text(PelmoNative.Utils, "getChildPrivacy");
        public static string getSDKVersion() => PelmoNative.Text(PelmoNative.GameSdk, "getSDKVersion");
        public static string getConfigParameter(string key) => PelmoNative.Text(PelmoNative.Utils, "getConfigParameter", key);

        public static void SetUserConsent(bool b) => PelmoNative.Call(PelmoNative.GameSdk, "setUserConsent", b);
        public static void SetTagForUnderAgeOfConsent(bool b) => PelmoNative.Call(PelmoNative.GameSdk, "setTagForUnderAgeOfConsent", b);
        public static void SetDoNotSell(bool b) => PelmoNative.Call(PelmoNative.GameSdk, "setDoNotSell", b);
        /// <summary>
        /// False can mean that consent was refused or that there is no native side to ask; the same
        /// goes for the two getters below.
        /// </summary>
        public static bool GetUserConsent() => PelmoNative.Bool(PelmoNative.GameSdk, "getUserConsent");
        public static bool GetTagForUnderAgeOfConsent() => PelmoNative.Bool(PelmoNative.GameSdk, "getTagForUnderAgeOfConsent");
        public static bool GetDoNotSell() => PelmoNative.Bool(PelmoNative.GameSdk, "getDoNotSell");
        /// <summary>
        /// The choice is not known when this returns. It comes as a result of type 8001 and goes to
        /// the delegate set with PelmoKitSDK.setShowUserConsentDelegate.
        /// </summary>
        public static void ShowUserConsent() => PelmoNative.Call(PelmoNative.GameSdk, "showUserConsent", PelmoNative.WithReply());
        public static void SetDebugLog(bool b) => PelmoNative.Call(PelmoNative.Utils, "setDebug", b);
        public static void Share(string param) => PelmoNative.Call(PelmoNative.GameSdk, "share", PelmoNative.WithReply(param));
        public static void openReviewPage() => PelmoNative.Call(PelmoNative.Utils, "openReviewPage");
        /// <summary>
        /// Passes an explicit null so that the native method gets two arguments, the same as from
        /// the overload with a table.
        /// </summary>
        public static void openWebPage(string url) => PelmoNative.Call(PelmoNative.Utils, "openWebPage", url, null);
        public static void openWebPage(string url, IDictionary? maps) => PelmoNative.Call(PelmoNative.Utils, "openWebPage", url, PelmoNative.JsonOrNull(maps));

        /// <summary>A native dialog; the answer comes back as one text to the method of that name on that object.</summary>
        public static void ShowAlert(string title, string message, string positiveButton, string negativeButton, string neutralButton,
            Component obj, string callbackMethod)
            => PelmoNative.Call(PelmoNative.Utils, "showAlert", title, message, positiveButton, negativeButton, neutralButton, obj.GameObject.Name, callbackMethod);

        /// <summary>
        /// Carries the reply address; a result of type 3000 then runs the exit delegate.
        /// </summary>
        public static void exit() => PelmoNative.Call(PelmoNative.Utils, "exit", PelmoNative.WithReply());
        public static void SetLocalLanguage(string language) => PelmoNative.Call(PelmoNative.Utils, "setLocalLanguage", language);
        public static void SaveToNativeRuntime(string key, IDictionary? valuePairs) => PelmoNative.Call(PelmoNative.Utils, "saveToNativeRuntime", key, PelmoNative.JsonOrNull(valuePairs));
        public static string GetNativeRuntime(string key) => PelmoNative.Text(PelmoNative.Utils, "getNativeRuntime", key);
    }

    public static class PelmoKitPublish
    {
        public static void ShowMoreGame() => PelmoNative.Call(PelmoNative.Utils, "moreGame");
        public static bool HasMoreGame() => PelmoNative.Bool(PelmoNative.Utils, "hasMoreGame");
        public static bool SwitchMoreGame() => PelmoNative.Bool(PelmoNative.Utils, "hasMoreGame");
        public static void OpenCommunity() => PelmoNative.Call(PelmoNative.UserCenter, "openCommunity");
        public static bool HasCommunity() => PelmoNative.Bool(PelmoNative.UserCenter, "hasCommunity");
        public static void OpenBBS() => PelmoNative.Call(PelmoNative.UserCenter, "openBBS");
        public static void OpenFeedback() => PelmoNative.Call(PelmoNative.UserCenter, "openFeedback");
        public static void achievementsOpen() => PelmoNative.Call(PelmoNative.UserCenter, "achievementsOpen");
        public static void achievementsUnlock(string id) => PelmoNative.Call(PelmoNative.UserCenter, "achievementsUnlock", id);
        /// <summary>
        /// The step goes along as a second argument, so the native side tells the two forms apart
        /// by the number of arguments.
        /// </summary>
        public static void achievementsUnlock(string id, int step) => PelmoNative.Call(PelmoNative.UserCenter, "achievementsUnlock", id, step);
        public static void getAchievementSteps() => PelmoNative.Call(PelmoNative.UserCenter, "getAchievementSteps", PelmoNative.WithReply());
        public static void saveToCloud(string name, string value) => PelmoNative.Call(PelmoNative.UserCenter, "saveToCloud", name, value);
        /// <summary>
        /// There is no separate native call for deleting; the entry is overwritten with an empty
        /// text.
        /// </summary>
        public static void DeleteFromCloud(string name) => saveToCloud(name, "");
        /// <summary>
        /// Returns before the value is there. Results of type 6001 bring name and value to the
        /// delegate set with PelmoKitSDK.setiCloudGetValueDelegate.
        /// </summary>
        public static void loadToCloud(string name) => PelmoNative.Call(PelmoNative.UserCenter, "loadToCloud", PelmoNative.WithReply(name));
        public static void leaderboardsOpen() => PelmoNative.Call(PelmoNative.UserCenter, "leaderboardsOpen");
        public static void updateScore(string scoreId, long score) => PelmoNative.Call(PelmoNative.UserCenter, "updateScore", scoreId, score);
        /// <summary>
        /// Calls its own native method, "screenRecording", while stopping, showing and the support
        /// check go through PelmoKitReplay.
        /// </summary>
        public static void BeginRecordVideo() => PelmoNative.Call(PelmoNative.UserCenter, "screenRecording");
        public static void StopRecordVideo() => PelmoKitReplay.StopRecord();
        public static void ShowRecordVideo() => PelmoKitReplay.ShowRecorder();
        public static bool IsCaptureSupported() => PelmoKitReplay.IsSupport();
        public static int getProgressForAchievement(string id) => 0;
        public static long highScoreForLeaderboard(string id) => 0;
    }

    /// <summary>Accounts; the delegates are the ones the receiver's account handler calls.</summary>
    public static class PelmoKitAccount
    {
        /// <summary>
        /// Sends only the reply address. The overload below puts the login type and the extra text
        /// in front of it, so the native side gets four arguments instead of two.
        /// </summary>
        public static void Login() => PelmoNative.Call(PelmoNative.UserCenter, "login", PelmoNative.WithReply());
        public static void Login(PelmoKitConstants.LoginType loginType, string extra)
            => PelmoNative.Call(PelmoNative.UserCenter, "login", PelmoNative.WithReply((int)loginType, extra));
        public static void ChangeAccount(PelmoKitConstants.LoginType loginType, string extra)
            => PelmoNative.Call(PelmoNative.UserCenter, "changeAccount", PelmoNative.WithReply((int)loginType, extra));
        public static void Logout() => PelmoNative.Call(PelmoNative.UserCenter, "logout", PelmoNative.WithReply());
        public static void SubmitUser(PelmoKitUser? user) => PelmoNative.Call(PelmoNative.UserCenter, "submitUser", user != null ? user.toJson() : "");
        public static bool IsLogin() => PelmoNative.Bool(PelmoNative.UserCenter, "isLogin");

        /// <summary>
        /// One delegate is kept for each kind of result: setting another replaces it, and null
        /// removes it.
        /// </summary>
        public static void SetLoginDelegate(PelmoKitAccountDelegate.LoginDelegate? d) => PelmoKitAccountDelegate.s_login = d;
        public static void SetLogoutDelegate(PelmoKitAccountDelegate.LogoutDelegate? d) => PelmoKitAccountDelegate.s_logout = d;
        public static void SetRegistDelegate(PelmoKitAccountDelegate.RegistDelegate? d) => PelmoKitAccountDelegate.s_regist = d;
        public static void setAchivementGetDelegate(PelmoKitAccountDelegate.AchievementDelegate? d) => PelmoKitAccountDelegate.s_achievement = d;
        public static void SetExitDelegate(PelmoKitAccountDelegate.ExitDelegate? d) => PelmoKitAccountDelegate.s_exit = d;
    }

    /// <summary>Turns account results (3000-3005) into the registered delegates.</summary>
    public static class PelmoKitAccountDelegate
    {
        public const int PelmoKitSDK_ResulType_Exit = 3000;
        public const int PelmoKitSDK_ResulType_Login = 3001;
        public const int PelmoKitSDK_ResulType_Logout = 3002;
        public const int PelmoKitSDK_ResulType_Regist = 3004;
        public const int PelmoKitSDK_ResulType_ACHIEVE = 3005;

        /// <summary>
        /// Gets the whole result table, since the exit result has no fields that are picked out
        /// here. The achievement delegate works the same way.
        /// </summary>
        public delegate void ExitDelegate(PelmoKitConstants.AccountEvent code, IDictionary<string, object?> table);
        /// <summary>
        /// The user is null when the result has no "data" object, so it must be checked even when
        /// the code is Success.
        /// </summary>
        public delegate void LoginDelegate(PelmoKitConstants.AccountEvent code, PelmoKitUser? user);
        public delegate void LogoutDelegate(PelmoKitConstants.AccountEvent code);
        public delegate void RegistDelegate(PelmoKitConstants.AccountEvent code);
        public delegate void AchievementDelegate(PelmoKitConstants.AccountEvent code, IDictionary<string, object?> table);

        /// <summary>
        /// Held in static fields and so independent of the receiver: they stay set when it is
        /// destroyed, until they are replaced or OnDestroy below is called.
        /// </summary>
        internal static ExitDelegate? s_exit;
        internal static LoginDelegate? s_login;
        internal static LogoutDelegate? s_logout;
        internal static RegistDelegate? s_regist;
        internal static AchievementDelegate? s_achievement;

        /// <summary>
        /// Called for every SDK result, so types outside this switch have to pass without effect. A
        /// type whose delegate is not set is dropped.
        /// </summary>
        public static void Callback(int type, int code, IDictionary<string, object?> table)
        {
            var ev = (PelmoKitConstants.AccountEvent)code;
            switch (type)
            {
                case PelmoKitSDK_ResulType_Exit: s_exit?.Invoke(ev, table); break;
                case PelmoKitSDK_ResulType_Login:
                    // Parsed objects are string-keyed tables, so "data" sent as a list, or as JSON
                    // inside a string, gives no user.
                    var user = table.TryGetValue("data", out var d) && d is IDictionary<string, object?> data ? PelmoKitUser.getEntityToJson(data) : null;
                    s_login?.Invoke(ev, user);
                    break;
                case PelmoKitSDK_ResulType_Logout: s_logout?.Invoke(ev); break;
                case PelmoKitSDK_ResulType_Regist: s_regist?.Invoke(ev); break;
                case PelmoKitSDK_ResulType_ACHIEVE: s_achievement?.Invoke(ev, table); break;
            }
        }

        /// <summary>
        /// A plain static method in spite of its name: the engine does not run it as it does for a
        /// component, so it has to be called.
        /// </summary>
        public static void OnDestroy() { s_exit = null; s_login = null; s_logout = null; s_regist = null; s_achievement = null; }
    }

    public static class PelmoPushNotification
    {
        /// <summary>
        /// The id and the time are sent as text, so 5 becomes "5". The invariant culture keeps the
        /// digits and the minus sign the same on every device.
        /// </summary>
        public static void PushNotification(string notificationKey, int notificationId, long alertTime, string title, string msg)
            => PelmoNative.Call(PelmoNative.Push, "pushNotification", notificationKey,
                notificationId.ToString(System.Globalization.CultureInfo.InvariantCulture), alertTime.ToString(System.Globalization.CultureInfo.InvariantCulture), title, msg);

        /// <summary>
        /// Takes the same key and id as PushNotification and formats the id the same way, so that
        /// both calls name the same notification.
        /// </summary>
        public static void CancelNotification(string notificationKey, int notificationId)
            => PelmoNative.Call(PelmoNative.Push, "cancelNotification", notificationKey, notificationId.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Screen replay over the user-centre class; results 5001-5004 reach the replay delegates.</summary>
    public static class PelmoKitReplay
    {
        public const int PELMO_RESULT_TYPE_INIT = 5001;
        public const int PELMO_RESULT_TYPE_START_RECORD = 5002;
        public const int PELMO_RESULT_TYPE_STOP_RECORD = 5003;
        public const int PELMO_RESULT_TYPE_SHOW_RECORD = 5004;

        public sealed class PelmoReplayConfig
        {
            public enum Platform { PelmoReplayPlatformApple = 0, PelmoReplayPlatformDouyin = 1 }
            public enum SharingType { PelmoReplaySharingTypeAuto = 0, PelmoReplaySharingTypeManual = 1 }
            public enum ReplayType { PelmoReplayTypeAuto = 0, PelmoReplayTypeManual = 1 }

            /// <summary>
            /// The defaults are sent as 1, 0 and 0.
            /// </summary>
            public Platform replayPlatform = Platform.PelmoReplayPlatformDouyin;
            public SharingType sharingType = SharingType.PelmoReplaySharingTypeAuto;
            public ReplayType replayType = ReplayType.PelmoReplayTypeAuto;
            public string hashTag = "";

            /// <summary>
            /// The casts make the enums travel as numbers. An untouched config gives
            /// {"replay_platform":1,"sharing_type":0,"douyin_replay_type":0,"douyin_hash_tag":""}.
            /// </summary>
            public string ToJson() => PelmoJSONObject.Serialize(new System.Collections.Specialized.OrderedDictionary
            {
                ["replay_platform"] = (int)replayPlatform, ["sharing_type"] = (int)sharingType,
                ["douyin_replay_type"] = (int)replayType, ["douyin_hash_tag"] = hashTag,
            });
        }

        /// <summary>
        /// success is true only for result code 1; error is empty when the message has none.
        /// </summary>
        public delegate void ResultDelegate(bool success, string error);

        public static class ReplayDelegate
        {
            static ResultDelegate? s_init, s_start, s_stop, s_show;

            public static void SetInitializeDelegate(ResultDelegate? d) => s_init = d;
            public static void SetStartRecordDelegate(ResultDelegate? d) => s_start = d;
            public static void SetStopRecordDelegate(ResultDelegate? d) => s_stop = d;
            public static void SetShowRecordDelegate(ResultDelegate? d) => s_show = d;

            public static void Callback(int type, int code, string error)
            {
                // Results of other services arrive here as well; their types select no delegate
                // and nothing happens.
                var d = type switch
                {
                    PELMO_RESULT_TYPE_INIT => s_init, PELMO_RESULT_TYPE_START_RECORD => s_start,
                    PELMO_RESULT_TYPE_STOP_RECORD => s_stop, PELMO_RESULT_TYPE_SHOW_RECORD => s_show, _ => null,
                };
                d?.Invoke(code == 1, error);
            }

            /// <summary>
            /// Also a plain static method that has to be called; it drops all four delegates at
            /// once.
            /// </summary>
            public static void OnDestroy() { s_init = s_start = s_stop = s_show = null; }
        }

        /// <summary>
        /// Asks the bridge directly and not through PelmoNative.Find, so a missing class is logged
        /// as information on each call and not as a single warning.
        /// </summary>
        static NativeClass? Bridge()
        {
            var c = NativeBridge.FindClass(PelmoNative.UserCenter);
            if (c == null) Log.Info("[PelmoKitReplayAndroid] " + PelmoNative.UserCenter + " androidCallClass is null");
            return c;
        }

        /// <summary>
        /// The only replay call that hands over the reply address. Without a native class the
        /// arguments are not evaluated either, so the config is not turned into JSON.
        /// </summary>
        public static void Initialize(PelmoReplayConfig config) => Bridge()?.Call("initRecord", PelmoNative.WithReply(config.ToJson()));
        /// <summary>
        /// A missing class or an answer that is not a boolean counts as not supported.
        /// </summary>
        public static bool IsSupport() => Bridge()?.Call("isRecordSupport") is true;
        public static bool IsRecording() => Bridge()?.Call("isRecording") is true;
        public static void SetType(int type) => Bridge()?.Call("setRecordType", type);
        /// <summary>
        /// Returns nothing about success. Results of type 5002 go to the delegate set with
        /// SetStartRecordDelegate, and stopping and showing have their own types, 5003 and 5004.
        /// </summary>
        public static void StartRecord() => Bridge()?.Call("startRecord");
        public static void StopRecord() => Bridge()?.Call("stopRecord");
        public static void ShowRecorder() => Bridge()?.Call("showRecord");
    }
}
