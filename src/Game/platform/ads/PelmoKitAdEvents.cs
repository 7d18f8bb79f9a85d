/*
 * Carries an ad failure between the native library's JSON and the events that report it.
 */
using System.Collections.Generic;
using Engine;
using Snowchase.Core;

namespace Snowchase.Platform
{
    /// <summary>An ad failure: code and message, read from and written as {"code":…,"message":…}.</summary>
    public sealed class PelmoKitAdError
    {
        public int Code;
        public string Message = "";

        /// <summary>
        /// The result is never null: when the text does not parse to an object, or a key is absent,
        /// Code stays 0 and Message stays empty.
        /// </summary>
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
