using System.Collections.Generic;
using System.Linq;
using Engine;
using Game.Tests.Core;
using Snowchase.Debug;

namespace Game.Tests.Debug;

/// <summary>What the developer pages' tests share: the menu, its controls, presses and typing through the loop's input.</summary>
public abstract class DebugPageTestBase : CoreTestBase
{
    protected static DebugManager Menu => DebugManager.Instance!;

    protected IEnumerable<string> Drawn => Menu.Gui!.Controls.Select(c => c.Text);

    protected string[] Tabs => Drawn.Where(t => Menu.Pages.Any(p => p.Name == t)).ToArray();

    /// <summary>Presses and lets go of the menu's control with this text, a frame each, through the loop's pointer.</summary>
    protected void Press(string text)
    {
        Assert.True(Menu.Gui!.TryFind(text, out var at), "no control \"" + text + "\"; drawn: " + string.Join(" | ", Drawn));
        Loop.OnInput(InputEvent.Down(0, at));
        Frames(1);
        Loop.OnInput(InputEvent.Up(0, at));
        Frames(1);
    }

    /// <summary>
    /// Presses as <see cref="Press"/> does, then draws a frame more, so the controls found next stand where the press
    /// left them (a press that adds a row moves what follows it).
    /// </summary>
    protected void Click(string text)
    {
        Press(text);
        Frames(1);
    }

    /// <summary>Presses the first text field that shows <paramref name="shown"/>, types into it and lets go with Return.</summary>
    protected void Type(string shown, string text)
    {
        Press(shown);
        Loop.OnInput(InputEvent.Typed(text));
        Frames(1);
        Key(KeyCode.Return);
    }

    protected SkiGameManager StartWithDebug(bool debug = true)
    {
        Application.DebugMode = debug;
        return StartMainScene();
    }

    /// <summary>The real store, read by the profile pages: a profile that has seen the tutorials, and others beside it.</summary>
    protected void UseGameState(params (string udid, int coins)[] otherDevices)
    {
        SceneServices.Current.Store = new GameStateStore();
        GameState.Synchronise();
        foreach (var key in new[] { "tut_None", "tut_StartingSkier", "tut_Trail" }) GameState.SetInt(key, 1);
        GameState.SetString("last_update_version", "9.9");
        if (otherDevices.Length == 0) return;
        foreach (var (udid, coins) in otherDevices) Assert.True(new Profile(udid) { Coins = coins }.Save());
        GameState.RequestLoad(false);
        GameState.Synchronise();
    }

    /// <summary>The menu's texts that show now.</summary>
    protected static IEnumerable<string> VisibleTexts()
    {
        var all = new List<TextMesh>();
        EngineObject.FindObjectsOfType(all);
        return all.Where(t => t.Visible && t.GameObject.Layer == DebugManager.MenuLayer).Select(t => t.Text);
    }
}
