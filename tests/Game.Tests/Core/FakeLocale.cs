/*
 * Answers ILocaleService from settable flags, all false at first. StoreLastDay does nothing, so
 * SameDayAsLastDay changes only when a test sets it.
 */
namespace Game.Tests.Core;

/// <summary>Region and season switches a test sets by hand.</summary>
public sealed class FakeLocale : ILocaleService
{
    public bool IsChineseMainland { get; set; }
    public bool ISADDMAP { get; set; }
    public bool IsHollWeenTime { get; set; }
    public bool Is2022HollWeenTime { get; set; }
    public bool IsChristmasTime { get; set; }
    public bool InHalloweenSecondStage { get; set; }
    public bool SameDayAsLastDay { get; set; }
    public void StoreLastDay() { }
}
