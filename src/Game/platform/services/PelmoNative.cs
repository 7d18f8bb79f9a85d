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
        // Classes already reported missing, and the kept argument pair of event calls.
        private sealed class CallState
        {
            public HashSet<string> warned = new HashSet<string>(StringComparer.Ordinal);
            public object?[] pair = new object?[2];
            public bool pairInUse;
        }

        private static CallState State => Scene.Kept.Of<CallState>();

        public const string Analytics = "com.pelmo.bridge.api.PelmoAnalytics";
        public const string GameSdk = "com.pelmo.bridge.api.PelmoGameSDK";
        public const string Utils = "com.pelmo.bridge.api.PelmoGameUtils";
        public const string UserCenter = "com.pelmo.bridge.api.PelmoUserCenter";
        public const string Push = "com.pelmo.bridge.api.PelmoPushNotification";


        public static NativeClass? Find(string name)
        {
            var c = NativeBridge.FindClass(name);
            if (c == null && State.warned.Add(name)) Log.Warning(name + ".");
            return c;
        }

        public static void Call(string cls, string method, params object?[] args) => Find(cls)?.Call(method, args);

        // Events are sent in play: their two arguments go in one kept array (a native side reads its arguments
        // during the call; a call made from inside another gets its own array).

        public static void Call(string cls, string method, object? first, object? second)
        {
            var c = Find(cls);
            if (c == null) return;
            if (State.pairInUse)
            {
                c.Call(method, first, second);
                return;
            }
            State.pairInUse = true;
            State.pair[0] = first;
            State.pair[1] = second;
            try { c.Call(method, State.pair); }
            finally
            {
                State.pair[0] = State.pair[1] = null;
                State.pairInUse = false;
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

    }
}
