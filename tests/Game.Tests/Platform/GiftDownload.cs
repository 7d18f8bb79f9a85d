namespace Game.Tests.Platform;

/// <summary>A gift address's answer, done at once: what a test publishes there.</summary>
public sealed class GiftDownload : IGiftDownload
{
    public bool IsDone { get; set; } = true;
    public string? Error { get; set; }
    public string Text { get; set; } = "";
}
