using Engine;
using Game.Tests.Core;
using S = Snowchase.Core.SkiGameManager.State;

namespace Game.Tests.Progression;

/// <summary>Main-scene challenge tests: no world or player left from an earlier test, and a run started from the title.</summary>
public abstract class ChallengeSceneTestBase : CoreTestBase
{
    /// <summary>The title, then a run on an empty mountain (nothing spawns to complete challenges by chance).</summary>
    protected SkiGameManager StartRun()
    {
        var gm = StartMainScene();
        EmptySlopes();
        Tap(Find<GUIStartButton>("StartButton"));
        RunUntil(() => gm.m_State == S.Playing && SceneServices.Current.Players.Current != null, 400);
        return gm;
    }
}
