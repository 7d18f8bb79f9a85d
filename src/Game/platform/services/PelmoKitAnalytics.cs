/*
 * Sends events, ad revenue, sign-in and invite requests to the native analytics class.
 * PelmoKitAdRevenue and PelmoKitAnalyticsUserGenerate are plain records that the caller fills, and
 * PelmoKitAnalytics turns them into text arguments or JSON for PelmoNative.Call. Nothing is queued
 * or remembered here, so no call depends on an earlier one within this code.
 */
using System.Collections;
using Engine;

namespace Snowchase.Platform
{
    public sealed class PelmoKitAdRevenue
    {
        public const string Source_Applovin_MAX = "applovin";
        public const string Source_AdMob = "admob";
        public string source = "", currency = "", networkName = "", unitId = "", placementd = "";
        public double revenue;

        /// <summary>
        /// A JSON view of the record. TrackAdRevenue does not use it and passes the fields one by
        /// one, so a new field has to be added in both places.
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
            // Null and empty values are skipped, so a request in which only Campaign has text
            // produces a table with that single key.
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
        public static void TrackEvent(string eventId, IDictionary? values)
            => PelmoNative.Call(PelmoNative.Analytics, "trackEvent", eventId, PelmoNative.JsonOrNull(values));

        /// <summary>
        /// Calls the native method with one argument; the overload above passes two, even when its
        /// values are null.
        /// </summary>
        public static void TrackEvent(string eventName) => PelmoNative.Call(PelmoNative.Analytics, "trackEvent", eventName);

        /// <summary>Sends the event with its values already in JSON (or null).</summary>
        public static void TrackEventJson(string eventId, string? valuesJson)
            => PelmoNative.Call(PelmoNative.Analytics, "trackEvent", eventId, valuesJson);

        public static void TrackUAEvent(string eventId, IDictionary? values)
            => PelmoNative.Call(PelmoNative.Analytics, "trackUAEvent", eventId, PelmoNative.JsonOrNull(values));

        public static void TrackAdRevenue(PelmoKitAdRevenue? r)
        {
            // Without a record no call is made, unlike login below, which still calls the native
            // side for a null user.
            if (r == null) return;
            // The native method takes these by position, so their order matters. The invariant
            // culture keeps the decimal point: 0.05 goes out as "0.05" even where the device would
            // write "0,05".
            PelmoNative.Call(PelmoNative.Analytics, "trackAdRevenue", r.source, r.currency,
                r.revenue.ToString(System.Globalization.CultureInfo.InvariantCulture), r.networkName, r.unitId, r.placementd, "");
        }

        public static void login(PelmoKitUser? user) => PelmoNative.Call(PelmoNative.Analytics, "login", user != null ? user.toJson() : "");
        public static void logout() => PelmoNative.Call(PelmoNative.Analytics, "logout");

        /// <summary>
        /// The request must not be null, because ToJson is called on it before anything is sent.
        /// </summary>
        public static void generateInviteUrlWithLinkGenerator(PelmoKitAnalyticsUserGenerate generate)
            => PelmoNative.Call(PelmoNative.Analytics, "generateInviteUrlWithLinkGenerator", PelmoNative.WithReply(generate.ToJson()));

        public static void logInviteAppsFlyerWithEventData(IDictionary? values)
            => PelmoNative.Call(PelmoNative.Analytics, "logInviteAppsFlyerWithEventData", PelmoNative.WithReply(PelmoNative.JsonOrNull(values)));
    }
}
