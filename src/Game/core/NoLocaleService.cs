namespace Snowchase.Core
{
    /// <summary>No region or season switch on: a scene without a localisation manager. The localisation manager installs its link when it wakes.</summary>
    public sealed class NoLocaleService : ILocaleService
    {
        public bool IsChineseMainland => false;
        public bool ISADDMAP => false;
        public bool IsHollWeenTime => false;
        public bool Is2022HollWeenTime => false;
        public bool IsChristmasTime => false;
        public bool InHalloweenSecondStage => false;
        public bool SameDayAsLastDay => false;
        public void StoreLastDay() { }
    }
}
