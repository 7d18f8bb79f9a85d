using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Presentation;

namespace Snowchase.Events
{
    /// <summary>The 2024 event's window as the online parameter "CNY2024" gives it.</summary>
    public sealed class Christmas2024OnlineData
    {
        public string? Start { get; set; }
        public string? End { get; set; }
        public bool IsOpen { get; set; }
        public System.Collections.Generic.List<string>? TestDevice { get; set; }
    }

    /// <summary>
    /// The 2024 event's window, decided once from the online parameter "CNY2024": open when its switch is on and now
    /// lies from its first day up to the first instant of its end day.
    /// Lifecycle: inherits SingletonDontDestroy's (InitImmediately decides the window).
    /// </summary>
    public sealed class Christmas2024Manager : SingletonDontDestroy<Christmas2024Manager>
    {
        public const string OnlineKey = "CNY2024";
        public const string TimeFormat = "yyyy-MM-dd";

        System.DateTime _startTime = System.DateTime.MinValue, _endTime = System.DateTime.MinValue;
        bool _isOpen;
        Christmas2024OnlineData? _onlineData;

        public override void InitImmediately()
        {
            string json = PelmoSDKManager.GetUMOnlineParams(OnlineKey, "");
            _onlineData = json.Trim().StartsWith('{') ? JsonHelper.Deserialize<Christmas2024OnlineData>(json) : null;
            if (_onlineData != null)
            {
                var culture = System.Globalization.CultureInfo.InvariantCulture;
                // a date that does not parse stops the reading there: the end keeps its minimum, which shuts the window
                if (System.DateTime.TryParseExact(_onlineData.Start, TimeFormat, culture, System.Globalization.DateTimeStyles.None, out var start))
                {
                    _startTime = start;
                    if (System.DateTime.TryParseExact(_onlineData.End, TimeFormat, culture, System.Globalization.DateTimeStyles.None, out var end)) _endTime = end;
                }
            }
            var now = LocaleManager.LocalNow;
            _isOpen = _onlineData != null && _onlineData.IsOpen && _startTime <= now && now <= _endTime;
        }

        public bool IsOpen() => _isOpen;

        public bool IsTestDevice()
        {
            if (_onlineData?.TestDevice == null) return false;
            string id = PelmoKitUtils.getDeviceId().ToLowerInvariant();
            if (id.Length == 0) return false;
            foreach (var d in _onlineData.TestDevice) if ((d ?? "").ToLowerInvariant() == id) return true;
            return false;
        }

        public string GetTimeStr()
        {
            if (_onlineData == null || string.IsNullOrEmpty(_onlineData.Start) || string.IsNullOrEmpty(_onlineData.End)) return "";
            var start = _onlineData.Start.Split('-');
            var end = _onlineData.End.Split('-');
            string s = start.Length > 2 ? start[1] + "/" + start[2] : "";
            if (end.Length >= 3) s += " - " + end[1] + "/" + end[2];
            return s;
        }
    }
}
