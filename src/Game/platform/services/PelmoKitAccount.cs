/*
 * Carries player accounts between the game and the native user-centre class. PelmoKitAccount sends
 * requests as named native calls and stores the game's delegates in PelmoKitAccountDelegate.State;
 * Callback later picks one of them by the result's type number. PelmoKitUser serves both
 * directions, written by toJson and read by getEntityToJson, which do not cover the same fields.
 * Results are not kept for later, so a delegate has to be set before its result arrives.
 */
using Engine;
using System.Collections;
using System.Collections.Generic;

namespace Snowchase.Platform
{
    /// <summary>The player record handed to the SDK and read back from login results.</summary>
    public sealed class PelmoKitUser
    {
        /// <summary>
        /// toJson stores the enum value itself, without a cast to int, so PelmoJSONObject decides
        /// how it is written; renaming or renumbering a member may change what is sent.
        /// </summary>
        public enum SubmitType { enterServer = 0, levelUp = 1, createRole = 2, exitServer = 3 }

        public const int CONST_GENDER_MALE = 1;
        public const int CONST_GENDER_FEMALE = 2;

        public string? playerId, userId, yid, token, nickName, from, gameServerId, thirdpartyUid, thirdpartyToken, partyname, partyrolename;
        /// <summary>
        /// These start at 0, so a 0 does not tell an unset value from a real one. The party fields
        /// and power are only sent; getEntityToJson does not read them.
        /// </summary>
        public int level, age, gender, thirdpartyChannel, partyid, partyroleid, power;
        public bool isNewUser;
        public SubmitType type;
        public long roleCTime;

        public string toJson()
        {
            // OrderedDictionary keeps the keys in the order written here, which a plain Dictionary
            // does not promise. Each field goes in whether or not it was set, so a new field has
            // to be added here to be sent.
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
            var u = new PelmoKitUser();
            // An absent key and a null value both give null; other values are turned into text, so
            // an id sent as a number can still be read.
            string? S(string k) => data.TryGetValue(k, out var v) && v != null ? PelmoJSONObject.TextOf(v) : null;
            // Works from the text of the value: "12" gives 12, while "12.5", an absent field or a
            // number too large for an int gives d.
            int I(string k, int d) => int.TryParse(S(k), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : d;
            u.playerId = S("playerId");
            u.userId = S("userId");
            u.yid = S("yid");
            // The token is read from "opsToken" but toJson writes it as "token", so a record
            // written by toJson does not get its token back through this method.
            u.token = S("opsToken");
            u.nickName = S("nickName");
            u.gameServerId = S("gameServerId");
            u.from = S("from");
            u.thirdpartyUid = S("thirdpartyUid");
            u.thirdpartyToken = S("thirdpartyToken");
            // bool.TryParse accepts "true" and "false" in any letter case but not "1" or "0",
            // which leave isNewUser at false.
            if (bool.TryParse(S("isNewUser"), out bool isNew)) u.isNewUser = isNew;
            u.level = I("level", 0);
            u.age = I("age", 0);
            u.gender = I("gender", 0);
            u.thirdpartyChannel = I("thirdpartyChannel", 0);
            return u;
        }
    }

    /// <summary>Accounts; the delegates are the ones the receiver's account handler calls.</summary>
    public static class PelmoKitAccount
    {
        /// <summary>
        /// Returns nothing about the outcome, which reaches the game through the login delegate;
        /// set that before calling.
        /// </summary>
        public static void Login() => PelmoNative.Call(PelmoNative.UserCenter, "login", PelmoNative.WithReply());
        public static void Login(PelmoKitConstants.LoginType loginType, string extra)
            => PelmoNative.Call(PelmoNative.UserCenter, "login", PelmoNative.WithReply((int)loginType, extra));
        public static void ChangeAccount(PelmoKitConstants.LoginType loginType, string extra)
            => PelmoNative.Call(PelmoNative.UserCenter, "changeAccount", PelmoNative.WithReply((int)loginType, extra));
        public static void Logout() => PelmoNative.Call(PelmoNative.UserCenter, "logout", PelmoNative.WithReply());
        /// <summary>
        /// A null user does not cancel the call: the native method is still called, with a fixed
        /// text in place of the record's JSON.
        /// </summary>
        public static void SubmitUser(PelmoKitUser? user) => PelmoNative.Call(PelmoNative.UserCenter, "submitUser", user != null ? user.toJson() : "");
        public static bool IsLogin() => PelmoNative.Bool(PelmoNative.UserCenter, "isLogin");

        /// <summary>
        /// Setting a delegate replaces the earlier one and does not add to it; null removes it. The
        /// same holds for the setters below.
        /// </summary>
        public static void SetLoginDelegate(PelmoKitAccountDelegate.LoginDelegate? d) => PelmoKitAccountDelegate.State.login = d;
        public static void SetLogoutDelegate(PelmoKitAccountDelegate.LogoutDelegate? d) => PelmoKitAccountDelegate.State.logout = d;
        public static void SetRegistDelegate(PelmoKitAccountDelegate.RegistDelegate? d) => PelmoKitAccountDelegate.State.regist = d;
        public static void setAchivementGetDelegate(PelmoKitAccountDelegate.AchievementDelegate? d) => PelmoKitAccountDelegate.State.achievement = d;
        public static void SetExitDelegate(PelmoKitAccountDelegate.ExitDelegate? d) => PelmoKitAccountDelegate.State.exit = d;
    }

    /// <summary>Turns account results (3000-3005) into the registered delegates.</summary>
    public static class PelmoKitAccountDelegate
    {
        // The account handlers the game set: they outlive the scenes, as the SDK does.
        internal sealed class Handlers
        {
            public ExitDelegate? exit;
            public LoginDelegate? login;
            public LogoutDelegate? logout;
            public RegistDelegate? regist;
            public AchievementDelegate? achievement;
        }

        internal static Handlers State => Scene.Kept.Of<Handlers>();

        /// <summary>
        /// Compared with the type argument of Callback. There is no constant for 3003, so a result
        /// of that type is ignored.
        /// </summary>
        public const int PelmoKitSDK_ResulType_Exit = 3000;
        public const int PelmoKitSDK_ResulType_Login = 3001;
        public const int PelmoKitSDK_ResulType_Logout = 3002;
        public const int PelmoKitSDK_ResulType_Regist = 3004;
        public const int PelmoKitSDK_ResulType_ACHIEVE = 3005;

        public delegate void ExitDelegate(PelmoKitConstants.AccountEvent code, IDictionary<string, object?> table);
        /// <summary>
        /// The user is null when the result carries no data object, so handlers have to check it
        /// whatever the code says.
        /// </summary>
        public delegate void LoginDelegate(PelmoKitConstants.AccountEvent code, PelmoKitUser? user);
        public delegate void LogoutDelegate(PelmoKitConstants.AccountEvent code);
        public delegate void RegistDelegate(PelmoKitConstants.AccountEvent code);
        public delegate void AchievementDelegate(PelmoKitConstants.AccountEvent code, IDictionary<string, object?> table);


        public static void Callback(int type, int code, IDictionary<string, object?> table)
        {
            // The cast accepts any number: 1 becomes Success, while 9 passes through as a value
            // without a name, so handlers should allow for codes they do not know.
            var ev = (PelmoKitConstants.AccountEvent)code;
            switch (type)
            {
                case PelmoKitSDK_ResulType_Exit: State.exit?.Invoke(ev, table); break;
                case PelmoKitSDK_ResulType_Login:
                    // The data must already be a parsed dictionary; JSON text under the same key
                    // fails the type test and leads to a null user.
                    var user = table.TryGetValue("data", out var d) && d is IDictionary<string, object?> data ? PelmoKitUser.getEntityToJson(data) : null;
                    State.login?.Invoke(ev, user);
                    break;
                case PelmoKitSDK_ResulType_Logout: State.logout?.Invoke(ev); break;
                case PelmoKitSDK_ResulType_Regist: State.regist?.Invoke(ev); break;
                case PelmoKitSDK_ResulType_ACHIEVE: State.achievement?.Invoke(ev, table); break;
            }
        }

        /// <summary>
        /// This is an ordinary static method, not an engine message, so an owner has to call it.
        /// The handlers outlive scenes, and until this runs they keep whatever objects they point
        /// to reachable.
        /// </summary>
        public static void OnDestroy() { State.exit = null; State.login = null; State.logout = null; State.regist = null; State.achievement = null; }
    }
}
