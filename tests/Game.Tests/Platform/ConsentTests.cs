/*
 * Checks the consent page that stands between the start-up scene and the ski scene, and the web
 * request behind its region check. StartPage picks the region through the system language and
 * returns the page, or null when stored consent lets the player straight through. The tests then
 * press buttons by screen position and read the page's flags, the stored keys and the active
 * scene. A relaunch is imitated by resetting the engine while handing the same Store back. The
 * request tests leave the scene out: one feeds answers straight to the parser, the other posts to
 * a local HTTP listener.
 */
using System;
using System.Collections.Generic;
using System.Net;
using System.Numerics;
using System.Text;
using System.Threading.Tasks;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.Platform;

/// <summary>The start-up scene's consent page, played as a player meets it, and the anti-addiction service's answer.</summary>
public class ConsentTests : CoreTestBase
{
    /// <summary>Starts the start-up scene, on mainland China when asked (the system language decides).</summary>
    AddictionWebPage? StartPage(bool mainland)
    {
        // The language is set before the scene starts, since the page chooses its mainland or
        // English panel from it on the way up.
        Device.SystemLanguage = mainland ? "zh-Hans" : "en";
        SceneManager.Register(StartupScene.Name, StartupScene.Build);
        SceneManager.Register(SkiScene.Name, SkiScene.Build);
        Loop = new EngineLoop(null);
        Loop.OnResized(1280, 720);
        Loop.Start(StartupScene.Name);
        // A few frames let the scene build and settle before the instance is read. Callers that
        // expect a page apply the null-forgiving operator; the stored-consent test expects null.
        Frames(3);
        return AddictionWebPage.instance;
    }

    /// <summary>
    /// Read when the test object is created, before StartPage overwrites it. xUnit makes a new
    /// object for each test case, so Dispose puts back the value that case found.
    /// </summary>
    readonly string m_language = Device.SystemLanguage;

    public override void Dispose()
    {
        Device.SystemLanguage = m_language;
        base.Dispose();
    }

    /// <summary>A press and release on a button of the page, through the page's own dispatch.</summary>
    void Press(string panel, string button)
    {
        // The search is limited to the named panel because both panels use the same button names,
        // such as StartButton.
        var b = Find<GUIButton>(button, GameObject.Find(panel)!);
        var p = GUIBuild.StartupGuiCamera!.WorldToScreenPoint(b.Transform.Position);
        Loop.OnInput(InputEvent.Down(0, new Vector2(p.X, p.Y)));
        // Press and release go in separate frames, so the page sees a held pointer before it sees
        // the release.
        Frames(1);
        Loop.OnInput(InputEvent.Up(0, new Vector2(p.X, p.Y)));
        Frames(1);
    }

    /// <summary>
    /// Searches inactive children too and takes the first exact name match. It throws with the name
    /// and root, so a renamed button fails here and not later as a null reference.
    /// </summary>
    static T Find<T>(string name, GameObject root) where T : Component
    {
        var all = new List<T>();
        root.GetComponentsInChildren(all, true);
        return all.Find(c => c.GameObject.Name == name) ?? throw new InvalidOperationException("no " + name + " under " + root.Name);
    }

    [Theory]
    [InlineData(false, false, true, false)]   // elsewhere one press enters, whatever the box
    [InlineData(true, false, false, false)]   // mainland unticked: the tip, no consent stored
    [InlineData(true, true, true, true)]      // mainland ticked: in, as in China
    public void TheStartButtonEntersOnlyWithConsentAndStoresItOnlyThen(bool mainland, bool tick, bool enters, bool china)
    {
        var page = StartPage(mainland)!;
        string panel = mainland ? "ConsentPanel" : "ConsentPanelEN";
        Assert.True((mainland ? page.panel : page.panel_EN)!.IsShowing);
        Assert.False((mainland ? page.panel_EN : page.panel)!.GameObject.ActiveSelf);
        if (tick) Press(panel, "ConsentBox");
        Press(panel, "StartButton");
        Assert.Equal(enters, page.CanLunch);
        Assert.Equal(enters, Prefs.HasKey(page.playerPrefsKey));
        Assert.Equal(china, LocaleManager.Instance!.isChina);
        // The tip must show exactly when entry is refused. A StartTip that is null counts as not
        // showing.
        Assert.Equal(!enters, page.StartTip != null && page.StartTip.ActiveSelf);
        if (enters)
        {
            // Entry is not immediate, so the test gives the scene change three seconds before
            // looking at the active scene and the first-entry key.
            Seconds(3f);
            Assert.Equal(SkiScene.Name, SceneManager.ActiveSceneName);
            Assert.Equal(1, Store.GetInt(AddictionWebPage.FirstTimeKey));
        }
    }

    [Fact]
    public void AnUntickedPressIsAskedAgainNextLaunchAndStoredConsentLetsAMainlandPlayerThrough()
    {
        var page = StartPage(true)!;
        Press("ConsentPanel", "StartButton");
        Assert.False(page.CanLunch);
        // The next launch asks again.
        EngineLoop.ResetAll();
        // The reset replaces the services but the test's Store is handed back, so whatever was
        // saved survives as it would between launches. The publisher SDK has to be installed again
        // before the next scene starts.
        SceneServices.Current.Store = Store;
        DesktopPublisherSdk.Install();
        page = StartPage(true)!;
        Assert.NotNull(page);
        Assert.True(page.panel!.IsShowing);
        Assert.False(page.IsSelect);
        Press("ConsentPanel", "ConsentBox");
        Press("ConsentPanel", "StartButton");
        Assert.True(page.CanLunch);
        // With consent stored the page lets the player through at once, the box never looked at.
        EngineLoop.ResetAll();
        SceneServices.Current.Store = Store;
        DesktopPublisherSdk.Install();
        // No page instance exists this time: the stored consent is honoured before a panel is
        // shown, and the ski scene follows without a press.
        Assert.Null(StartPage(true));
        Seconds(2.5f);
        Assert.Equal(SkiScene.Name, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void APlayerWhoEnteredBeforeFindsTheBoxTicked()
    {
        // This key differs from the consent key. It ticks the box in advance, but the page still
        // appears and still needs the start press.
        Store.SetInt(AddictionWebPage.FirstTimeKey, 1);
        var page = StartPage(true)!;
        Assert.True(page.IsSelect);
        Assert.True(page.SelectImg!.ActiveSelf);
        Press("ConsentPanel", "StartButton");
        Assert.True(page.CanLunch);
    }

    [Fact]
    public void TheTipStaysWholeForTwoSecondsThenFadesOutStepByStep()
    {
        var page = StartPage(true)!;
        Press("ConsentPanel", "StartButton");
        Assert.Equal(1f, page.TipAlpha);
        Assert.True(page.IsLoadingObj!.ActiveSelf);
        Seconds(1.9f);
        Assert.Equal(1f, page.TipAlpha);
        // Together with the 1.9 seconds above this makes 2.2, just past the two-second hold, so
        // the alpha must lie strictly between whole and gone. One more second completes the fade.
        Seconds(0.3f);
        Assert.False(page.IsLoadingObj.ActiveSelf);
        Assert.InRange(page.TipAlpha, 0.01f, 0.99f);
        Seconds(1f);
        Assert.Equal(0f, page.TipAlpha);
        Assert.False(page.StartTip!.ActiveSelf);
        // Another unticked press starts the tip again.
        Press("ConsentPanel", "StartButton");
        Assert.Equal(1f, page.TipAlpha);
    }

    /// <summary>
    /// The English panel shares the terms address with the mainland one; the policy address is what
    /// differs between them.
    /// </summary>
    [Theory]
    [InlineData(true, "TermsButton", "https://snowchase.example/terms-zh")]
    [InlineData(true, "PolicyButton", "https://snowchase.example/privacy-zh")]
    [InlineData(false, "TermsButton", "https://snowchase.example/terms-zh")]
    [InlineData(false, "PolicyButton", "https://snowchase.example/privacy")]
    public void TheLinkButtonsOpenTheirPagesOnlyOnAnAllowedHost(bool mainland, string button, string url)
    {
        PublisherConfig.Use(new PublisherConfig { LinkHosts = { "snowchase.example" } });
        StartPage(mainland);
        Press(mainland ? "ConsentPanel" : "ConsentPanelEN", button);
        Assert.True(Logged("open link: " + url, LogLevel.Info));
        // The replacement configuration has no allowed hosts, so the same press that opened the
        // link a moment ago must now be refused.
        PublisherConfig.Use(new PublisherConfig());
        Press(mainland ? "ConsentPanel" : "ConsentPanelEN", button);
        Assert.True(Logged("link refused", LogLevel.Warning));
    }

    [Fact]
    public void TheDeveloperKeyForgetsTheFirstEntryOnlyWithDebug()
    {
        Store.SetInt(AddictionWebPage.FirstTimeKey, 1);
        StartPage(false);
        Key(KeyCode.T);
        Assert.True(Store.HasKey(AddictionWebPage.FirstTimeKey));
        Application.DebugMode = true;
        Key(KeyCode.T);
        Assert.False(Store.HasKey(AddictionWebPage.FirstTimeKey));
    }

    /// <summary>
    /// The value may be the number 1 or the string "1". An unexpected number, data that is not an
    /// object, a missing data level, broken JSON and a cut-off escape must all end quietly: neither
    /// callback runs and no exception escapes.
    /// </summary>
    [Theory]
    [InlineData("{\"data\":{\"isChina\":1}}", "success")]
    [InlineData("{\"data\":{\"isChina\":\"1\"}}", "success")]
    [InlineData("{\"data\":{\"isChina\":0}}", "fail")]
    [InlineData("{\"data\":{\"isChina\":2}}", "")]
    [InlineData("{\"data\":1}", "")]
    [InlineData("{\"isChina\":1}", "")]
    [InlineData("not json", "")]
    [InlineData("{\"data\":{\"isChina\":\"\\u12", "")]
    public void TheServicesAnswerCallsBackOnlyForOneOrZero(string answer, string expected)
    {
        var heard = new List<string>();
        AddictionWebPage.AnswerIsChina(answer, () => heard.Add("success"), () => heard.Add("fail"));
        // Joining the calls also catches a double answer, which would read "success|success"; an
        // empty string means that neither callback ran.
        Assert.Equal(expected, string.Join("|", heard));
    }

    [Theory]
    [InlineData(200, "{\"data\":{\"isChina\":1}}", "success")]
    [InlineData(200, "{\"data\":{\"isChina\":0}}", "fail")]
    [InlineData(500, "busy", "timeout")]
    public void ThePostReachesTheServiceWithItsJsonAndReportsTheAnswer(int status, string answer, string expected)
    {
        using var server = new HttpListener();
        int port = 0;
        // A random port may be taken, so up to twenty are tried, from 20000 to 59999 because the
        // upper bound of Next is exclusive. The port stays 0 until a Start succeeds, which the
        // assertion below checks.
        for (int attempt = 0; attempt < 20 && port == 0; attempt++)
        {
            int p = System.Random.Shared.Next(20000, 60000);
            server.Prefixes.Clear();
            server.Prefixes.Add("http://127.0.0.1:" + p + "/");
            try { server.Start(); port = p; }
            catch (HttpListenerException) { }
        }
        Assert.NotEqual(0, port);
        string? body = null, type = null;
        // GetContext blocks until a request arrives, so the server runs on a pool thread while the
        // test thread keeps stepping the frames that advance the request.
        var serve = Task.Run(() =>
        {
            var ctx = server.GetContext();
            type = ctx.Request.ContentType;
            using (var reader = new System.IO.StreamReader(ctx.Request.InputStream, Encoding.UTF8)) body = reader.ReadToEnd();
            ctx.Response.StatusCode = status;
            var bytes = Encoding.UTF8.GetBytes(answer);
            ctx.Response.OutputStream.Write(bytes, 0, bytes.Length);
            ctx.Response.Close();
        });
        StartEmptyScene();
        var page = new GameObject("Page").AddComponent<AddictionWebPage>();
        // The page is disabled, and its routine is hosted by a separate enabled Runner instead.
        page.Enabled = false;
        var heard = new List<string>();
        var runner = new GameObject("Runner").AddComponent<Runner>();
        runner.StartCoroutine(page.PostRequest("http://127.0.0.1:" + port + "/ais/config/checkIp", "{\"timestamp\":\"1\"}",
            () => heard.Add("success"), () => heard.Add("fail"), () => heard.Add("timeout")));
        // The short sleep gives the network and the server thread real time between frames. The
        // wait ends at the first callback or after 500 rounds, at least about a second in total.
        for (int i = 0; i < 500 && heard.Count == 0; i++)
        {
            Frames(1);
            System.Threading.Thread.Sleep(2);
        }
        // The server task writes body and type, so it has to finish before they are compared. An
        // exception thrown inside it surfaces here.
        serve.Wait(5000);
        Assert.Equal(expected, string.Join("|", heard));
        Assert.Equal("{\"timestamp\":\"1\"}", body);
        Assert.StartsWith("application/json", type);
    }

    /// <summary>Runs a routine for the test.</summary>
    sealed class Runner : Behaviour { }
}
