/*
 * Tests the small helpers (shuffling, JSON, the log store, placing copies, singletons) and then
 * the launcher scene, from consent to the loading of the main scene. Each test begins with the
 * fresh engine, settings and store that CoreTestBase sets up. Tests that build their own objects
 * start an empty scene first; the launcher tests register both scenes and step the loop
 * themselves, so their waits are counted in frames of 1/50 s.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace Game.Tests.Core;

public class HelperTests : CoreTestBase
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(77)]
    public void ShuffleOfTwoSwapsExactlyWhenTheDrawIsZero(int seed)
    {
        // Seeding twice lets the test read the number Shuffle is about to draw. Two items need a
        // single draw of 0 or 1: 0 swaps them to b, a and 1 leaves them as they are.
        Engine.Random.InitState(seed);
        int draw = Engine.Random.Range(0, 2);
        Engine.Random.InitState(seed);
        var list = new List<string> { "a", "b" };
        ListUtils.Shuffle(list);
        Assert.Equal(draw == 0 ? new[] { "b", "a" } : new[] { "a", "b" }, list.ToArray());
    }

    [Fact]
    public void ShuffleKeepsEveryItemAndDrawsNothingForOneItem()
    {
        Engine.Random.InitState(5);
        // This is the generator's first number after seed 5. If shuffling one item used up a draw,
        // the number read after the shuffle would be the second one and the comparison would fail.
        uint next = Engine.Random.NextUInt();
        Engine.Random.InitState(5);
        ListUtils.Shuffle(new List<int> { 7 });
        Assert.Equal(next, Engine.Random.NextUInt());
        var items = new List<int> { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };
        ListUtils.Shuffle(items);
        // Sorting undoes whatever order the shuffle gave, so the comparison checks only that no
        // item was lost or doubled.
        items.Sort();
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 }, items.ToArray());
    }

    public sealed class Record
    {
        public string name = "";
        public int count;
    }

    [Fact]
    public void JsonHelperRoundTripsAndLogsInsteadOfThrowing()
    {
        string text = JsonHelper.Serialize(new Record { name = "wheel", count = 5 }, JsonFormatting.None);
        var back = JsonHelper.Deserialize<Record>(text)!;
        Assert.Equal("wheel", back.name);
        Assert.Equal(5, back.count);
        // Text that cannot be parsed gives null and an error line in the log, which the base
        // class's listener has collected.
        Assert.Null(JsonHelper.Deserialize<Record>("{not json"));
        Assert.True(Logged("Deserialize failed ! :  ", LogLevel.Error));
    }

    [Fact]
    public void TheLogStoreKeepsTheLast1000WarningsAndWorse()
    {
        LogManager.Initialise();
        // The store is static, so lines from earlier work are cleared before counting, and this
        // test's own lines at its end.
        LogManager.Logs.Clear();
        Log.Info("plain message");
        Assert.Empty(LogManager.Logs);
        Log.Warning("first");
        // With "first" this makes 1001 entries for 1000 places, so the oldest one drops out.
        for (int i = 0; i < 1000; i++) Log.Error("error " + i);
        Assert.Equal(1000, LogManager.Logs.Count);
        Assert.DoesNotContain("first", LogManager.Logs);
        // Debug mode lets information lines into the store too; the newest entry is the last in
        // the list.
        Application.DebugMode = true;
        Log.Info("plain in debug");
        Assert.Equal("plain in debug", LogManager.Logs[^1]);
        LogManager.Logs.Clear();
    }

    [Fact]
    public void InstantiateRelativePlacesTheCopyWhereAChildWouldSit()
    {
        StartEmptyScene();
        var template = GameObject.CreateTemplate("Sign");
        template.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var parent = new GameObject("Post");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.Rotation = Mathf.Euler(0f, 0f, 90f);
        var copy = TransformUtils.Instantiate(template, parent.Transform)!;
        // The template's offset (1, 0, 0), turned by the parent's 90 degrees about Z, becomes (0,
        // 1, 0); added to the parent's (10, 0, 0) it gives (10, 1, 0). The tolerance absorbs the
        // rounding of the rotation.
        Assert.True(Vector3.Distance(new Vector3(10f, 1f, 0f), copy.Transform.Position) < 1e-4f);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // Passing false leaves the copy without a parent.
        var loose = TransformUtils.Instantiate(template, parent.Transform, false)!;
        Assert.Null(loose.Transform.Parent);
        Assert.Null(TransformUtils.Instantiate((GameObject?)null, parent.Transform));
        var leaf = new GameObject("C", new GameObject("B", new GameObject("A").Transform).Transform);
        Assert.Equal("A/B/C", TransformUtils.GetPath(leaf.Transform));
    }

    /// <summary>
    /// This kind of singleton does not make itself: until a component is added to the scene,
    /// Instance is null and logs an error.
    /// </summary>
    sealed class Wheel : Singleton<Wheel> { }

    sealed class Keeper : SingletonDontDestroy<Keeper>
    {
        /// <summary>
        /// Static, so it outlives a test and has to be set to zero before counting.
        /// </summary>
        public static int Inits;
        public override void InitImmediately() => Inits++;
    }

    [Fact]
    public void ASceneSingletonIsFoundOnceItExists()
    {
        StartEmptyScene();
        Assert.Null(Wheel.Instance);
        Assert.True(Logged("An instance of Wheel is needed in the scene, but there is none.", LogLevel.Error));
        var w = new GameObject("Wheel").AddComponent<Wheel>();
        Assert.Same(w, Wheel.Instance);
        Assert.True(Wheel.InstanceExists);
    }

    [Fact]
    public void AHiddenSingletonIsMadeOnceAndInitialisedOnce()
    {
        StartEmptyScene();
        Keeper.Inits = 0;
        // The first read creates the object, names it after the type and initialises it; the
        // second read must return the same one.
        var k = Keeper.Instance;
        Assert.Equal("Keeper", k.GameObject.Name);
        Assert.Same(k, Keeper.Instance);
        Assert.Equal(1, Keeper.Inits);
    }

    [Fact]
    public void TheLauncherWaitsForConsentThenWalksTheAnimalAndLoadsTheMainScene()
    {
        SceneManager.Register(StartupScene.Name, StartupScene.Build);
        SceneManager.Register(SkiScene.Name, SkiScene.Build);
        Loop = new EngineLoop(null);
        Loop.Start(StartupScene.Name);
        Frames(3);
        var page = AddictionWebPage.instance!;
        Assert.False(page.CanLunch);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(1, Store.SynchroniseCount);
        var yeti = GameObject.Find("TitleYeti")!;
        float x0 = yeti.Transform.Position.X;
        // Without consent the animal must stand still, however many frames pass.
        Frames(10);
        Assert.Equal(x0, yeti.Transform.Position.X);
        page.StartGame();
        // 50 frames of 1/50 s are one second, so about 20 units of walking are expected, give or
        // take one.
        Frames(50);
        Assert.InRange(yeti.Transform.Position.X - x0, 19f, 21f);   // 20 units a second
        Assert.Equal(StartupScene.Name, SceneManager.ActiveSceneName);
        // That makes 110 frames, or 2.2 s, since consent. By then the main scene is active, the
        // target frame rate has gone from 60 to 50, and the store has been synchronised a second
        // time.
        Frames(60);
        Assert.Equal(SkiScene.Name, SceneManager.ActiveSceneName);
        Assert.Equal(50, Application.TargetFrameRate);
        Assert.Equal(2, Store.SynchroniseCount);
        Assert.Equal(1, Store.GetInt(AddictionWebPage.FirstTimeKey));
        Assert.Equal(1, Prefs.GetInt("policyConsentGiven"));
    }

    [Fact]
    public void ConsentGivenOnAnEarlierLaunchIsNotAskedAgain()
    {
        // Must be set before the loop starts, so that the launcher finds the consent already
        // stored.
        Prefs.SetInt("policyConsentGiven", 1);
        SceneManager.Register(StartupScene.Name, StartupScene.Build);
        SceneManager.Register(SkiScene.Name, SkiScene.Build);
        Loop = new EngineLoop(null);
        Loop.Start(StartupScene.Name);
        Frames(3);
        Assert.False(AddictionWebPage.instance.IsAlive());
        // The same 110 frames as after a pressed start, with no press needed here.
        Frames(110);
        Assert.Equal(SkiScene.Name, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void OnMainlandChinaTheConsentBoxMustBeTicked()
    {
        string language = Device.SystemLanguage;
        // A locale manager made now reads the system language; one left from an earlier test does not.
        Device.SystemLanguage = "zh-Hans";
        SceneServices.Current.Locale = new FakeLocale { IsChineseMainland = true };
        try
        {
            SceneManager.Register(StartupScene.Name, StartupScene.Build);
            SceneManager.Register(SkiScene.Name, SkiScene.Build);
            Loop = new EngineLoop(null);
            Loop.Start(StartupScene.Name);
            Frames(3);
            var page = AddictionWebPage.instance!;
            Assert.True(page.panel!.IsShowing);
            Assert.False(page.panel_EN!.GameObject.ActiveSelf);
            page.StartGame();
            Assert.False(page.CanLunch);
            Assert.True(page.StartTip!.ActiveSelf);
            Assert.False(Prefs.HasKey(page.playerPrefsKey));   // an unticked press is no consent
            Seconds(2.6f);                                      // two seconds whole, then it fades out
            Assert.False(page.StartTip.ActiveSelf);
            // Ticking the box shows its mark, and only then does the same StartGame call count as
            // consent.
            page.SelectionBut();
            Assert.True(page.SelectImg!.ActiveSelf);
            page.StartGame();
            // The language is a static setting, so it is put back even when an assertion fails;
            // otherwise later tests would run in Chinese.
            Assert.True(page.CanLunch);
        }
        finally { Device.SystemLanguage = language; }
    }
}
