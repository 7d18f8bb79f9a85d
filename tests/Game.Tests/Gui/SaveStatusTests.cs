using System.IO;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.Gui;

/// <summary>The title's save badges: the sync indicator follows the profile store; the cloud status stays off on the desktop.</summary>
public class SaveStatusTests : CoreTestBase
{
    [Fact]
    public void ARequestedLoadShowsTheRefreshBadgeOnTheQuietTitleForTwoSeconds()
    {
        StartMainScene();
        var sync = EngineObject.FindObjectOfType<GUISyncIndicator>()!;
        Assert.False(sync.icon!.IsShowing);
        GameState.Synchronise();                           // the start-up load is done: the next request is news
        GameState.RequestLoad(true);
        Frames(2);
        Assert.True(sync.icon.IsShowing);
        Assert.True(sync.refreshIcon!.ActiveSelf);
        Assert.False(sync.syncIcon!.ActiveSelf);

        // A merge that changed the data turns the badge to synced and keeps it up two more seconds.
        Seconds(1f);
        sync.OnGameStateSynchronise();
        Frames(1);
        Assert.False(sync.refreshIcon.ActiveSelf);
        Assert.True(sync.syncIcon.ActiveSelf);
        Seconds(1.5f);
        Assert.True(sync.icon.IsShowing);
        Seconds(1f);
        Assert.False(sync.icon.IsShowing);
    }

    /// <summary>
    /// The program's own start: the consent page's load merges the profile another device left in the data folder,
    /// before the title's scene exists; the first quiet title shows the synced badge for that merge, and a start with
    /// no other device's profile shows none.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AProfileOfAnotherDeviceMergedAtStartUpShowsTheSyncedBadgeOnTheTitle(bool otherDevice)
    {
        SceneServices.Current.Store = new GameStateStore();
        if (otherDevice)
        {
            // A player who has met the tutorials and the news elsewhere: the title stays quiet.
            var other = new Profile("89ABCDEF0123456789ABCDEF0123456789ABCDEF");
            foreach (var category in new[] { "None", "StartingSkier", "Trail" }) other.SetInt("tut_" + category, 1);
            other.SetString("last_update_version", "99");
            other.Coins = 300;
            Directory.CreateDirectory(CloudFileManager.LocalDocumentsPath);
            using var ms = new MemoryStream();
            other.WriteToStreamAndEncrypt(ms);
            File.WriteAllBytes(Path.Combine(CloudFileManager.LocalDocumentsPath, other.UDID + ".profile"), ms.ToArray());
        }
        RunScriptFromStart("10 down 0.5 0.32\n12 up\n", 10);
        var gm = SkiGameManager.Instance;
        for (int i = 0; i < 600 && !(gm.IsAlive() && gm!.m_State == SkiGameManager.State.Title); i++)
        {
            Frames(1);
            gm = SkiGameManager.Instance;
        }
        Assert.Equal(SkiGameManager.State.Title, gm!.m_State);
        Assert.Equal(otherDevice, GameState.OtherProfileCount == 1);
        var sync = EngineObject.FindObjectOfType<GUISyncIndicator>()!;
        Seconds(0.5f);
        Assert.Equal(otherDevice, sync.icon!.IsShowing);
        if (!otherDevice) return;
        Assert.True(sync.syncIcon!.ActiveSelf);
        Assert.False(sync.refreshIcon!.ActiveSelf);
        Seconds(2f);
        Assert.False(sync.icon.IsShowing);
    }

    [Fact]
    public void TheBadgeWaitsWhileATutorialShowsAndTheCloudStatusIsOffWithoutACloud()
    {
        StartMainScene();
        var sync = EngineObject.FindObjectOfType<GUISyncIndicator>()!;
        GUITutorials.Instance!.ShowCategory(GUITutorials.Category.None);
        Frames(2);
        sync.OnGameStateLoadRequested();
        Seconds(3f);
        Assert.False(sync.icon!.IsShowing);
        Assert.Equal(2f, sync.HideTimer);                 // the time runs only on a quiet title

        var cloud = sync.Transform.Parent!.Find("GUICloudStatus")?.GetComponent<GUICloudStatus>();
        Assert.NotNull(cloud);
        Assert.False(cloud!.GameObject.ActiveSelf);
        Assert.Equal(GUICloudStatus.State.None, cloud.CurrentState);
        Assert.Null(cloud.GetStateIcon(GUICloudStatus.State.Error));
    }
}
