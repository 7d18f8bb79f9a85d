/*
 * Checks what a scene load destroys, what it keeps and when it happens, plus the layer rules of an
 * object tree. The load tests register scenes as builder delegates, ask for a load and then run
 * one frame, because the swap is made at the end of a frame and not inside LoadScene. Whether an
 * object still lives is read from its conversion to bool.
 */
namespace Engine.Tests.Core;

public class SceneTests : EngineTestBase
{
    [Fact]
    public void LoadingASceneAtTheEndOfTheFrameKeepsOnlyTheSurvivors()
    {
        int built = 0;
        SceneManager.Register("next", () => { built++; new GameObject("made by next"); });
        var doomed = new GameObject("doomed");
        var doomedChild = new GameObject("child", doomed.Transform);
        var keeper = new GameObject("keeper");
        var keeperChild = new GameObject("keeper child", keeper.Transform);
        EngineObject.DontDestroyOnLoad(keeper);
        string? loaded = null;
        SceneManager.SceneLoaded += n => loaded = n;

        SceneManager.LoadScene("next");
        // The request alone changes nothing yet: the old scene stays active and its objects live
        // until the frame ends.
        Assert.Equal("test", SceneManager.ActiveSceneName);
        Assert.True(doomed);
        Frames(1);

        Assert.Equal("next", SceneManager.ActiveSceneName);
        Assert.Equal("next", loaded);
        Assert.Equal(1, built);
        Assert.False(doomed);
        Assert.False(doomedChild);
        Assert.True(keeper);
        Assert.True(keeperChild);
        Assert.Equal("DontDestroyOnLoad", keeperChild.SceneName);
        Assert.NotNull(GameObject.Find("made by next"));
        Assert.Equal("next", GameObject.Find("made by next")!.SceneName);
    }

    [Fact]
    public void KeepingAChildKeepsItsWholeTree()
    {
        SceneManager.Register("next", () => { });
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform);
        // Only the child is marked, and through its Transform at that, yet the root above it must
        // survive the load as well.
        EngineObject.DontDestroyOnLoad(child.Transform);
        SceneManager.LoadScene("next");
        Frames(1);
        Assert.True(root);
        Assert.True(child);
    }

    [Fact]
    public void UnknownSceneIsLoggedAndIgnored()
    {
        var go = new GameObject("stays");
        SceneManager.LoadScene("nowhere");
        Frames(1);
        Assert.True(go);
        Assert.Contains(Logged, m => m.Contains("nowhere"));
    }

    [Fact]
    public void LayersCoverTheSubtreeAndStayInRange()
    {
        var root = new GameObject("r");
        var kid = new GameObject("k", root.Transform);
        root.SetLayerRecursively(9);
        Assert.Equal(9, kid.Layer);
        Assert.Throws<System.ArgumentOutOfRangeException>(() => root.Layer = 32);
    }
}
