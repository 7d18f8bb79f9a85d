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
