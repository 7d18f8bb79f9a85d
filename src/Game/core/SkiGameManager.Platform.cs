using Engine;

namespace Snowchase.Core
{
    // The platform glue, as the game manager reaches it: the glue lives in the platform layer, and these are its
    // members that the game manager's states and the lower layers call by name.
    public sealed partial class SkiGameManager
    {
        // Events and screens of the seasonal popups.
        public IScreen? guiWarning;

        // The combination and online popups: while either is open the title's buttons wait.
        public IScenePart? combination;
        public IScenePart? guiOnLine;

        /// <summary>The scene's platform glue; one that does nothing while the scene put none in.</summary>
        public IPlatformGlue Glue => Scene.Active.GetLive<IPlatformGlue>() ?? Scene.Active.Of<NoPlatformGlue>();

        /// <summary>Runs started on this device.</summary>
        public int round_start { get => Glue.round_start; set => Glue.round_start = value; }
        /// <summary>Runs finished on this device.</summary>
        public int round_end { get => Glue.round_end; set => Glue.round_end = value; }
        /// <summary>Set to 1 once the run's flying coin box has been caught.</summary>
        public int flyCoinBoxCount { get => Glue.flyCoinBoxCount; set => Glue.flyCoinBoxCount = value; }

        public void AnalyticReportRoundEndFTUE(string roundEndReason, int currentRoundEnd) => Glue.AnalyticReportRoundEndFTUE(roundEndReason, currentRoundEnd);
        /// <summary>Counts a screen's appearance and reports it with its label.</summary>
        public void VA_appear(string? Event) => Glue.VA_appear(Event);
        public void disconnectNetwork() => Glue.disconnectNetwork();
        public void AutoShowGMG() => Glue.AutoShowGMG();
        public void SetKTPlayeValue(string nameatt) => Glue.SetKTPlayeValue(nameatt);

        // Failure notices of the rewarded videos.
        public void ShowVideoError(int Layer) => Glue.ShowVideoError(Layer);
        public void HasAdVideoNOT(int Layer) => Glue.HasAdVideoNOT(Layer);
        public void isHasNetNOT(int Layer) => Glue.isHasNetNOT(Layer);

        /// <summary>The anti-addiction notice shows: a press it is over is not refused.</summary>
        internal bool AntiAddictionShowing => Glue.AntiAddictionShowing;

        /// <summary>Whether an iOS version text names a version above 5.</summary>
        public static bool IsCanUseKiip(string operatingSystem)
        {
            string v = (operatingSystem ?? "").Replace("iPhone OS ", "");
            return v.Length > 0 && v[0] >= '0' && v[0] <= '9' && v[0] - '0' > 5;
        }

        /// <summary>The name of the slope the run started on.</summary>
        public string RunSlopeName => m_currentSlopeName;
    }
}
