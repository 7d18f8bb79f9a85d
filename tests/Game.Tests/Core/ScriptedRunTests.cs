using System;
using System.Collections.Generic;
using System.IO;
using Engine;

namespace Game.Tests.Core;

/// <summary>The whole program path from the start-up scene, driven by a script as the --input option does.</summary>
public class ScriptedRunTests : CoreTestBase
{
    // Accept the consent, press start on the title, pause with Escape, go home from the pause menu.
    const string Script = @"
10 down 0.5 0.32
12 up
220 down 0.5 0.53
222 up
400 key Escape down
401 key Escape up
450 down 0.81 0.42
452 up
";

    [Fact]
    public void ConsentTitleRunPauseAndHomeTraceTheStates()
    {
        string printed = RunScriptFromStart(Script, 600);
        Assert.Equal(StartupScene.Name, GameEntry.StartScene);
        var states = new List<string>();
        foreach (var l in printed.Split('\n'))
            if (l.StartsWith("state: ", StringComparison.Ordinal)) states.Add(l.Substring(7).Trim());
        Assert.Equal(new[]
        {
            "Initialising", "Initialising", "FadingIn", "Title", "Spawning", "Playing", "Paused",
            "Restarting", "Initialising", "FadingIn", "Title",
        }, states);
        Assert.Equal(1, Store.GetInt(AddictionWebPage.FirstTimeKey));
        Assert.Equal(3, Store.SynchroniseCount);   // consent page, launcher, restart
    }
}
