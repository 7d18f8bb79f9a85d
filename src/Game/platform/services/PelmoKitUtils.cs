/*
 * Gives the game static access to native services: device facts, consent flags, dialogs, web
 * pages, online parameters, publishing features and push notifications. A typical method only
 * names a native class and method and leaves the lookup and the call to PelmoNative. StringParams
 * and BoolParams find the class themselves so that they can fall back to the caller's default, and
 * part of PelmoKitPublish's recording goes through PelmoKitReplay. No values are held here:
 * consent setters hand them to the native side and the getters ask for them again.
 */
using System.Collections;
using Engine;

namespace Snowchase.Platform
{
    public static class PelmoKitUtils
    {
        public delegate void onResult(string msg);

        /// <summary>The online parameter's text; the default without a call when there is no native side.</summary>
        public static string StringParams(string key, string defaultValue)
        {
            var c = PelmoNative.Find(PelmoNative.Analytics);
            if (c == null) return defaultValue;
            // The default is sent along with the key and also applied here when the answer is null
            // or not a string. An empty string is an answer and is returned as it is.
            return c.Call("getStringParams", key, defaultValue) as string ?? defaultValue;
        }

        public static bool BoolParams(string key, bool defaultValue)
        {
            var c = PelmoNative.Find(PelmoNative.Analytics);
            if (c == null) return defaultValue;
            // Only a real bool is accepted; an answer that comes as the text "true" gives the
            // default.
            return c.Call("getBoolParams", key, defaultValue) is bool b ? b : defaultValue;
        }

        public static string getDeviceId() => PelmoNative.Text(PelmoNative.Utils, "getDeviceId");
        public static string getUserId() => PelmoNative.Text(PelmoNative.Utils, "getUserId");
        public static string GetPublishChannelCode() => PelmoNative.Text(PelmoNative.Utils, "getPublishChannelCode");
        /// <summary>
        /// The native method is named getVersion, without the "Name" used here, so search for that
        /// when tracing the call.
        /// </summary>
        public static string getVersionName() => PelmoNative.Text(PelmoNative.Utils, "getVersion");
        public static string getCountryCode() => PelmoNative.Text(PelmoNative.Utils, "getCountryCode");
        public static string getTermsLink() => PelmoNative.Text(PelmoNative.Utils, "getTermsLink");
        public static string getPolicyLink() => PelmoNative.Text(PelmoNative.Utils, "getPolicyLink");
        public static string getChildPrivacyLink() => PelmoNative.Text(PelmoNative.Utils, "getChildPrivacy");
        /// <summary>
        /// Asks the GameSdk class, while the getters around it ask Utils.
        /// </summary>
        public static string getSDKVersion() => PelmoNative.Text(PelmoNative.GameSdk, "getSDKVersion");
        public static string getConfigParameter(string key) => PelmoNative.Text(PelmoNative.Utils, "getConfigParameter", key);

        public static void SetUserConsent(bool b) => PelmoNative.Call(PelmoNative.GameSdk, "setUserConsent", b);
        public static void SetTagForUnderAgeOfConsent(bool b) => PelmoNative.Call(PelmoNative.GameSdk, "setTagForUnderAgeOfConsent", b);
        public static void SetDoNotSell(bool b) => PelmoNative.Call(PelmoNative.GameSdk, "setDoNotSell", b);
        public static bool GetUserConsent() => PelmoNative.Bool(PelmoNative.GameSdk, "getUserConsent");
        public static bool GetTagForUnderAgeOfConsent() => PelmoNative.Bool(PelmoNative.GameSdk, "getTagForUnderAgeOfConsent");
        public static bool GetDoNotSell() => PelmoNative.Bool(PelmoNative.GameSdk, "getDoNotSell");
        public static void ShowUserConsent() => PelmoNative.Call(PelmoNative.GameSdk, "showUserConsent", PelmoNative.WithReply());
        public static void SetDebugLog(bool b) => PelmoNative.Call(PelmoNative.Utils, "setDebug", b);
        public static void Share(string param) => PelmoNative.Call(PelmoNative.GameSdk, "share", PelmoNative.WithReply(param));
        public static void openReviewPage() => PelmoNative.Call(PelmoNative.Utils, "openReviewPage");
        /// <summary>
        /// Passes an explicit null as second argument, so both overloads reach the native method
        /// with two arguments.
        /// </summary>
        public static void openWebPage(string url) => PelmoNative.Call(PelmoNative.Utils, "openWebPage", url, null);
        public static void openWebPage(string url, IDictionary? maps) => PelmoNative.Call(PelmoNative.Utils, "openWebPage", url, PelmoNative.JsonOrNull(maps));

        /// <summary>A native dialog; the answer comes back as one text to the method of that name on that object.</summary>
        public static void ShowAlert(string title, string message, string positiveButton, string negativeButton, string neutralButton,
            Component obj, string callbackMethod)
            => PelmoNative.Call(PelmoNative.Utils, "showAlert", title, message, positiveButton, negativeButton, neutralButton, obj.GameObject.Name, callbackMethod);

        public static void exit() => PelmoNative.Call(PelmoNative.Utils, "exit", PelmoNative.WithReply());
        public static void SetLocalLanguage(string language) => PelmoNative.Call(PelmoNative.Utils, "setLocalLanguage", language);
        /// <summary>
        /// The pairs travel as one JSON text under the key, so their values have to be of kinds
        /// that PelmoJSONObject can write.
        /// </summary>
        public static void SaveToNativeRuntime(string key, IDictionary? valuePairs) => PelmoNative.Call(PelmoNative.Utils, "saveToNativeRuntime", key, PelmoNative.JsonOrNull(valuePairs));
        /// <summary>
        /// Returns text and not the dictionary that SaveToNativeRuntime takes, so a caller that
        /// wants pairs has to parse it.
        /// </summary>
        public static string GetNativeRuntime(string key) => PelmoNative.Text(PelmoNative.Utils, "getNativeRuntime", key);
    }

    /// <summary>The more-games wall and the community pages (the utilities class); achievements, cloud values,
    /// leaderboards and recording (the user-centre class).</summary>
    public static class PelmoKitPublish
    {
        public static void ShowMoreGame() => PelmoNative.Call(PelmoNative.Utils, "moreGame");
        public static bool HasMoreGame() => PelmoNative.Bool(PelmoNative.Utils, "hasMoreGame");
        /// <summary>
        /// Asks the same native question as HasMoreGame and changes nothing.
        /// </summary>
        public static bool SwitchMoreGame() => PelmoNative.Bool(PelmoNative.Utils, "hasMoreGame");
        public static void OpenCommunity() => PelmoNative.Call(PelmoNative.Utils, "openCommunity");
        public static bool HasCommunity() => PelmoNative.Bool(PelmoNative.Utils, "hasCommunity");
        public static void OpenBBS() => PelmoNative.Call(PelmoNative.Utils, "openBBS");
        public static void OpenFeedback() => PelmoNative.Call(PelmoNative.Utils, "openFeedback");
        public static void achievementsOpen() => PelmoNative.Call(PelmoNative.UserCenter, "achievementsOpen");
        public static void achievementsUnlock(string id) => PelmoNative.Call(PelmoNative.UserCenter, "achievementsUnlock", id);
        /// <summary>
        /// The step goes as a second argument, so the native side needs a form of
        /// achievementsUnlock that takes an id and an int beside the one that takes only the id.
        /// </summary>
        public static void achievementsUnlock(string id, int step) => PelmoNative.Call(PelmoNative.UserCenter, "achievementsUnlock", id, step);
        public static void getAchievementSteps() => PelmoNative.Call(PelmoNative.UserCenter, "getAchievementSteps", PelmoNative.WithReply());
        public static void saveToCloud(string name, string value) => PelmoNative.Call(PelmoNative.UserCenter, "saveToCloud", name, value);
        /// <summary>
        /// Deletion makes no native call of its own: it saves a fixed value under the name, so a
        /// change to saveToCloud also changes how deleting works.
        /// </summary>
        public static void DeleteFromCloud(string name) => saveToCloud(name, "");
        /// <summary>
        /// Returns nothing itself; the request goes out with a reply attached, unlike saveToCloud,
        /// which attaches none.
        /// </summary>
        public static void loadToCloud(string name) => PelmoNative.Call(PelmoNative.UserCenter, "loadToCloud", PelmoNative.WithReply(name));
        public static void leaderboardsOpen() => PelmoNative.Call(PelmoNative.UserCenter, "leaderboardsOpen");
        /// <summary>
        /// The score is passed as a long, not as text like the numbers in PelmoPushNotification.
        /// </summary>
        public static void updateScore(string scoreId, long score) => PelmoNative.Call(PelmoNative.UserCenter, "updateScore", scoreId, score);
        /// <summary>
        /// Starts through the user-centre method screenRecording, not through
        /// PelmoKitReplay.StartRecord, whereas stopping, showing and the support check below do go
        /// through PelmoKitReplay and its own class lookup.
        /// </summary>
        public static void BeginRecordVideo() => PelmoNative.Call(PelmoNative.UserCenter, "screenRecording");
        public static void StopRecordVideo() => PelmoKitReplay.StopRecord();
        public static void ShowRecordVideo() => PelmoKitReplay.ShowRecorder();
        public static bool IsCaptureSupported() => PelmoKitReplay.IsSupport();
        public static int getProgressForAchievement(string id) => 0;
        public static long highScoreForLeaderboard(string id) => 0;
    }

    public static class PelmoPushNotification
    {
        /// <summary>
        /// The id and the time are sent as text in the invariant culture, so id 1200 goes out as
        /// "1200" on any device. alertTime is passed on as given, with no conversion and no check
        /// that it lies ahead.
        /// </summary>
        public static void PushNotification(string notificationKey, int notificationId, long alertTime, string title, string msg)
            => PelmoNative.Call(PelmoNative.Push, "pushNotification", notificationKey,
                notificationId.ToString(System.Globalization.CultureInfo.InvariantCulture), alertTime.ToString(System.Globalization.CultureInfo.InvariantCulture), title, msg);

        /// <summary>
        /// Writes the id in the same form as PushNotification, so the same key and id give the same
        /// pair of texts in both calls; keep the two formats alike.
        /// </summary>
        public static void CancelNotification(string notificationKey, int notificationId)
            => PelmoNative.Call(PelmoNative.Push, "cancelNotification", notificationKey, notificationId.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
