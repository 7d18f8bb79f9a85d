using System;
using System.Collections.Generic;
using Engine;

namespace Snowchase.Platform
{
    /// <summary>
    /// The native classes behind the service facades, looked up by name on each call so that a native side
    /// installed later is found. A class that is missing turns every call into a no-op with its default answer,
    /// and says so once.
    /// </summary>
    static class PelmoNative
    {
        public const string Analytics = "com.pelmo.bridge.api.PelmoAnalytics";
        public const string GameSdk = "com.pelmo.bridge.api.PelmoGameSDK";
        public const string Utils = "com.pelmo.bridge.api.PelmoGameUtils";
        public const string UserCenter = "com.pelmo.bridge.api.PelmoUserCenter";
        public const string Push = "com.pelmo.bridge.api.PelmoPushNotification";

        static readonly HashSet<string> s_warned = new HashSet<string>(StringComparer.Ordinal);

        public static NativeClass? Find(string name)
        {
            var c = NativeBridge.FindClass(name);
            if (c == null && s_warned.Add(name)) Log.Warning(name + ".");
            return c;
        }

        public static void Call(string cls, string method, params object?[] args) => Find(cls)?.Call(method, args);

        // Events are sent in play: their two arguments go in one kept array (a native side reads its arguments
        // during the call; a call made from inside another gets its own array).
        static readonly object?[] s_pair = new object?[2];
        static bool s_pairInUse;

        public static void Call(string cls, string method, object? first, object? second)
        {
            var c = Find(cls);
            if (c == null) return;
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
                s_pair[0] = s_pair[1] = null;
                s_pairInUse = false;
            }
        }

        public static string Text(string cls, string method, params object?[] args) => Find(cls)?.Call(method, args) as string ?? "";

        public static bool Bool(string cls, string method, params object?[] args) => Find(cls)?.Call(method, args) is true;

        /// <summary>The receiving object and method of answers that come back as messages.</summary>
        public static object?[] WithReply(params object?[] args)
        {
            var all = new object?[args.Length + 2];
            Array.Copy(args, all, args.Length);
            all[args.Length] = PelmoKitSDK.Instance != null ? PelmoKitSDK.Instance.SdkObjectName : PelmoKitSDK.ObjectName;
            all[args.Length + 1] = PelmoKitSDK.SdkMethodName;
            return all;
        }

        public static string? JsonOrNull(object? values) => values == null ? null : PelmoJSONObject.Serialize(values);

        public static void ForgetWarnings() => s_warned.Clear();
    }
}
