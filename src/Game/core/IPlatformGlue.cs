namespace Snowchase.Core
{
    /// <summary>
    /// What the game manager asks of the platform's glue: the network switches of the title's promotion buttons, the
    /// rewarded videos' failure notices, the analytics of runs and screens, the online values read at start, the
    /// network date and the sign-in. The platform layer implements it and the scene puts it in the scene's state;
    /// the game manager calls it at the same points of its states as before, under the same names.
    /// </summary>
    public interface IPlatformGlue
    {
        /// <summary>Enabled: the network-date routines start when the daily or online rewards are switched on.</summary>
        void StartNetworkDate();
        /// <summary>Back from the background: the date is fetched again, then the login calendar sees it.</summary>
        void ResumeNetworkDate();
        /// <summary>The first frame: the online values of the offers.</summary>
        void ReadOnlineValues();
        /// <summary>The first frame: the promotion buttons stay off until their switches apply; sign-ins are listened to.</summary>
        void OnManagerStart();
        void SendUpgradeEvent();
        /// <summary>At every state change: with no network the promotion buttons go.</summary>
        void disconnectNetwork();
        /// <summary>The title is entered: the day's first landing, the process's first title, the promotion switches, a pending anti-addiction notice.</summary>
        void OnTitleEntered();
        /// <summary>The more-games wall was offered since the application started.</summary>
        bool autoShowGMG { get; }
        void AutoShowGMG();

        int round_start { get; set; }
        int round_end { get; set; }
        void AnalyticReportRoundEndFTUE(string roundEndReason, int currentRoundEnd);
        /// <summary>A run starts: "session_start" with the starting skier.</summary>
        void ReportSessionStart();
        /// <summary>A normal run spawns: the run count and "round_start".</summary>
        void ReportRoundStart();
        void ReportFreeMapStart();
        void ReportRoundEnd(bool freeMap);
        /// <summary>A run's visit ends: "session_finish" with its coin credits (reported in tens) over its play time.</summary>
        void ReportSessionFinish(int sessionCoins, float playMinutes);
        /// <summary>A run finished: the sign-in state is answered afresh.</summary>
        void OnRunFinished();
        void SubmitDistance(int distance);
        void VA_appear(string? Event);

        void ShowVideoError(int Layer);
        void HasAdVideoNOT(int Layer);
        void isHasNetNOT(int Layer);

        void SetKTPlayeValue(string nameatt);
        /// <summary>The creature counters start again from nothing (a run's start).</summary>
        void SettingKTPlayeAwake();
        int flyCoinBoxCount { get; set; }
        /// <summary>The anti-addiction notice shows.</summary>
        bool AntiAddictionShowing { get; }
    }

    /// <summary>No platform: nothing is fetched, shown, counted or sent.</summary>
    public sealed class NoPlatformGlue : IPlatformGlue
    {
        public void StartNetworkDate() { }
        public void ResumeNetworkDate() { }
        public void ReadOnlineValues() { }
        public void OnManagerStart() { }
        public void SendUpgradeEvent() { }
        public void disconnectNetwork() { }
        public void OnTitleEntered() { }
        public bool autoShowGMG => true;
        public void AutoShowGMG() { }
        public int round_start { get; set; }
        public int round_end { get; set; }
        public void AnalyticReportRoundEndFTUE(string roundEndReason, int currentRoundEnd) { }
        public void ReportSessionStart() { }
        public void ReportRoundStart() { }
        public void ReportFreeMapStart() { }
        public void ReportRoundEnd(bool freeMap) { }
        public void ReportSessionFinish(int sessionCoins, float playMinutes) { }
        public void OnRunFinished() { }
        public void SubmitDistance(int distance) { }
        public void VA_appear(string? Event) { }
        public void ShowVideoError(int Layer) { }
        public void HasAdVideoNOT(int Layer) { }
        public void isHasNetNOT(int Layer) { }
        public void SetKTPlayeValue(string nameatt) { }
        public void SettingKTPlayeAwake() { }
        public int flyCoinBoxCount { get; set; }
        public bool AntiAddictionShowing => false;
    }
}
