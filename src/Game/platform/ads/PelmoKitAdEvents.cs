using System.Collections.Generic;
using Engine;

namespace Snowchase.Platform
{
    public enum PelmoKitAdEvent
    {
        AdError = -1, AdOpened = 1001, AdClosed = 1002, AdLoaded = 1003, AdLoadFail = 1004, AdOpenFail = 1005, AdOpening = 1006, AdReward = 2001,
    }

    public static class PelmoKitAdEvents
    {
        /// <summary>Whether the event ends an ad request (shown and closed, or failed).</summary>
        public static bool IsTerminal(PelmoKitAdEvent e)
            => e == PelmoKitAdEvent.AdClosed || e == PelmoKitAdEvent.AdError || e == PelmoKitAdEvent.AdLoadFail || e == PelmoKitAdEvent.AdOpenFail;
    }

    /// <summary>An ad failure: code and message, read from and written as {"code":…,"message":…}.</summary>
    public sealed class PelmoKitAdError
    {
        public int Code;
        public string Message = "";

        public static PelmoKitAdError createWithJson(string? json)
        {
            var e = new PelmoKitAdError();
            if (PelmoJSONObject.Deserialize(json) is Dictionary<string, object?> t)
            {
                if (t.TryGetValue("code", out var c)) e.Code = PelmoJSONObject.IntOf(c);
                if (t.TryGetValue("message", out var m)) e.Message = PelmoJSONObject.TextOf(m);
            }
            return e;
        }

        public override string ToString() => PelmoJSONObject.Serialize(new System.Collections.Specialized.OrderedDictionary { ["code"] = Code, ["message"] = Message });
    }
}
