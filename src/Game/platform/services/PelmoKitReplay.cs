/*
 * Drives screen recording through the native user-centre class and passes its results to four
 * handlers. Each request goes through Bridge, which looks the class up anew and returns null when
 * it is absent; commands then do nothing and the two queries answer false. Results enter at
 * ReplayDelegate.Callback, which picks the handler by type number. They are not stored, so
 * handlers should be set before Initialize is called.
 */
using System.Collections;
using System.Collections.Generic;
using Engine;

namespace Snowchase.Platform
{
    /// <summary>Screen replay over the user-centre class; results 5001-5004 reach the replay delegates.</summary>
    public static class PelmoKitReplay
    {
        /// <summary>
        /// Callback compares its type argument with these four numbers; a result of another type
        /// finds no handler and is dropped.
        /// </summary>
        public const int PELMO_RESULT_TYPE_INIT = 5001;
        public const int PELMO_RESULT_TYPE_START_RECORD = 5002;
        public const int PELMO_RESULT_TYPE_STOP_RECORD = 5003;
        public const int PELMO_RESULT_TYPE_SHOW_RECORD = 5004;

        public sealed class PelmoReplayConfig
        {
            /// <summary>
            /// ToJson casts this enum and the two below to int, so the numbers are what the native
            /// side gets and have to stay fixed, while the member names are free to change.
            /// </summary>
            public enum Platform { PelmoReplayPlatformApple = 0, PelmoReplayPlatformDouyin = 1 }
            public enum SharingType { PelmoReplaySharingTypeAuto = 0, PelmoReplaySharingTypeManual = 1 }
            public enum ReplayType { PelmoReplayTypeAuto = 0, PelmoReplayTypeManual = 1 }

            /// <summary>
            /// A config whose three choices are left alone sends platform 1, sharing type 0 and
            /// replay type 0.
            /// </summary>
            public Platform replayPlatform = Platform.PelmoReplayPlatformDouyin;
            public SharingType sharingType = SharingType.PelmoReplaySharingTypeAuto;
            public ReplayType replayType = ReplayType.PelmoReplayTypeAuto;
            public string hashTag = "";

            public string ToJson() => PelmoJSONObject.Serialize(new System.Collections.Specialized.OrderedDictionary
            {
                ["replay_platform"] = (int)replayPlatform, ["sharing_type"] = (int)sharingType,
                ["douyin_replay_type"] = (int)replayType, ["douyin_hash_tag"] = hashTag,
            });
        }

        public delegate void ResultDelegate(bool success, string error);

        public static class ReplayDelegate
        {
        // The replay handlers the game set: they outlive the scenes, as the SDK does.
        private sealed class Handlers
        {
            public ResultDelegate? init;
            public ResultDelegate? start;
            public ResultDelegate? stop;
            public ResultDelegate? show;
        }

        private static Handlers State => Scene.Kept.Of<Handlers>();


            /// <summary>
            /// Each setter replaces the handler set earlier, and null removes it.
            /// </summary>
            public static void SetInitializeDelegate(ResultDelegate? d) => State.init = d;
            public static void SetStartRecordDelegate(ResultDelegate? d) => State.start = d;
            public static void SetStopRecordDelegate(ResultDelegate? d) => State.stop = d;
            public static void SetShowRecordDelegate(ResultDelegate? d) => State.show = d;

            public static void Callback(int type, int code, string error)
            {
                // An unknown type and a handler that was not set both end as null here, so the
                // single call below covers both cases.
                var d = type switch
                {
                    PELMO_RESULT_TYPE_INIT => State.init, PELMO_RESULT_TYPE_START_RECORD => State.start,
                    PELMO_RESULT_TYPE_STOP_RECORD => State.stop, PELMO_RESULT_TYPE_SHOW_RECORD => State.show, _ => null,
                };
                // Only code 1 counts as success; 0, 2 or a negative code reaches the handler as
                // false. The error text is passed on unchanged in either case, so handlers should
                // go by the flag.
                d?.Invoke(code == 1, error);
            }

            /// <summary>
            /// Has to be called by an owner, as the handlers survive scene changes and would
            /// otherwise keep their targets reachable.
            /// </summary>
            public static void OnDestroy() { State.init = State.start = State.stop = State.show = null; }
        }

        /// <summary>
        /// A missing class is logged and returned as null rather than thrown, which is why each
        /// caller uses "?." on the result.
        /// </summary>
        static NativeClass? Bridge()
        {
            var c = NativeBridge.FindClass(PelmoNative.UserCenter);
            if (c == null) Log.Info("[PelmoKitReplayAndroid] " + PelmoNative.UserCenter + " androidCallClass is null");
            return c;
        }

        public static void Initialize(PelmoReplayConfig config) => Bridge()?.Call("initRecord", PelmoNative.WithReply(config.ToJson()));
        /// <summary>
        /// The "is true" test turns a missing class, a null answer and an answer that is not a bool
        /// into false.
        /// </summary>
        public static bool IsSupport() => Bridge()?.Call("isRecordSupport") is true;
        public static bool IsRecording() => Bridge()?.Call("isRecording") is true;
        /// <summary>
        /// The number is sent as given, with no check against ReplayType.
        /// </summary>
        public static void SetType(int type) => Bridge()?.Call("setRecordType", type);
        public static void StartRecord() => Bridge()?.Call("startRecord");
        public static void StopRecord() => Bridge()?.Call("stopRecord");
        public static void ShowRecorder() => Bridge()?.Call("showRecord");
    }
}
