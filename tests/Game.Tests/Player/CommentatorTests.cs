/*
 * Plays the commentator in the main scene, from choosing which remarks may come up to the text and
 * face on the panel. Manager.comments holds the remark templates; LoadComments turns the permitted
 * ones into live copies in ActiveComments, and a live copy that fires sends its messages to the
 * panel and leaves the list. The number of runs a remark still has to wait is kept in Prefs under
 * its id, so it lasts over restarts. Most tests begin with ToTitle, then put in their own
 * templates and load them before calling anything on the live copies.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine;
using E = Snowchase.Players.CommentatorPanel.Expression;
using S = Snowchase.Core.SkiGameManager.State;

namespace Game.Tests.Player;

/// <summary>The commentator in the main scene: when remarks may come back, what fires them, and the panel's queue.</summary>
public class CommentatorTests : PlayerTestBase
{
    SkiGameManager m_gm = null!;
    /// <summary>
    /// Looked up afresh at each use, so a test does not hold on to an old manager when a restart
    /// makes a new one.
    /// </summary>
    CommentManager Manager => CommentManager.Instance!;
    GUICommentator Panel => (GUICommentator)Manager.Panel!;

    SkiGameManager ToTitle()
    {
        // The language and the LocaleManager are set once the scene is up, since the tests compare
        // the shown text with English lines.
        m_gm = StartMainScene();
        Device.SystemLanguage = "en";
        new GameObject("LocaleManager").AddComponent<LocaleManager>();
        return m_gm;
    }

    /// <summary>
    /// The result is only a template. It takes no part until it is in Manager.comments and
    /// LoadComments has made a live copy.
    /// </summary>
    static T Template<T>(string id, params CommentatorPanel.Message[] messages) where T : Comment, new()
    {
        var t = GameObject.CreateTemplate(id);
        var c = t.AddComponent<T>();
        c.id = id;
        c.messages = messages;
        return c;
    }

    bool IsActive(string id) => Manager.ActiveComments.Any(c => c.id == id);

    /// <summary>
    /// Returns only once the title is reached again; before that the restart is still under way and
    /// the active remarks cannot be relied on.
    /// </summary>
    void Restart()
    {
        m_gm.Restart(SkiGameManager.RestartMode.Title);
        RunUntil(() => m_gm.m_State == S.Title, 300);
    }

    [Fact]
    public void ARunOpensWithTheIntroInTheRunnersLanguageAndItWaitsRunsBeforeComingBack()
    {
        ToTitle();
        Assert.True(IsActive("comment_intro"));
        // Only the intro speaks here: what the slope throws at the rider would have its own say.
        var intro = Manager.comments.First(c => c.id == "comment_intro");
        Manager.comments = new[] { intro };
        // ToList takes a copy first, because OnComplete removes the remark from the list being
        // walked.
        foreach (var c in Manager.ActiveComments.Where(c => c.id != "comment_intro").ToList()) Manager.OnComplete(c);
        m_gm.StartSkiing();
        Seconds(1.5f);
        Assert.False(Panel.IsShowing);
        // Nothing shows after 1.5 seconds and the panel is up after 2.5, so the intro's delay ends
        // between the two.
        Seconds(1f);
        Assert.True(Panel.IsShowing);
        Assert.StartsWith("Hello, snow fans!", Panel.ShownText);
        Assert.Equal(E.Face_Talk_wide, Panel.LastExpression);
        // The score's style text is held back for as long as the commentator is showing, and comes
        // back when the panel goes.
        Assert.True(GUIScore.SupressStyleText);
        Assert.False(IsActive("comment_intro"));
        // The wait is not a fixed number, so the rest of the test counts with the value that was
        // stored.
        int wait = Prefs.GetInt("comment_intro", 0);
        Assert.InRange(wait, 2, 10);
        Seconds(3.1f);
        Assert.Equal(E.Face_Talk_half, Panel.LastExpression);
        Assert.StartsWith("Tap to jump", Panel.ShownText);
        Seconds(3.1f);
        Assert.False(Panel.IsShowing);
        Assert.False(GUIScore.SupressStyleText);

        // Each restart counts one run of the wait down; the intro is back once it is over.
        for (int run = 1; run < wait; run++)
        {
            Restart();
            Assert.False(IsActive("comment_intro"));
        }
        // With a wait of 4 the loop makes three restarts that leave the intro away, and this
        // fourth one brings it back.
        Restart();
        Assert.True(IsActive("comment_intro"));
    }

    [Fact]
    public void ARemarkWaitsItsCountLevelsAboveItsLimitKeepItAwayAndOneIdIsNeverActiveTwice()
    {
        ToTitle();
        var waiting = Template<Comment_Freeze>("test_waiting");
        var anyLevel = Template<Comment_Freeze>("test_any_level");
        anyLevel.maxLevel = -1;
        Manager.comments = new Comment[] { waiting, anyLevel };
        Prefs.SetInt("test_waiting", 3);
        // Loading twice must not make a second live copy of an id that is already active.
        Manager.LoadComments();
        Manager.LoadComments();
        Assert.False(IsActive("test_waiting"));
        Assert.Single(Manager.ActiveComments, c => c.id == "test_any_level");
        // The stored count goes from 3 to 1 over these two runs, and the remark stays away until
        // the third brings it to 0.
        Manager.IncrementRuns();
        Manager.IncrementRuns();
        Assert.False(IsActive("test_waiting"));
        Manager.IncrementRuns();
        Assert.True(IsActive("test_waiting"));

        // At level 16 only the remark without a limit may come.
        foreach (var c in Manager.ActiveComments.ToList()) Manager.OnComplete(c);
        // The level is a private field, reached by its name in a string. Renaming the field still
        // compiles and fails only here, when the test runs.
        typeof(LevelManager).GetField("m_currentLevel", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(LevelManager.Instance, 16);
        Assert.Equal(16, LevelManager.Level);
        Manager.LoadComments();
        Assert.False(IsActive("test_waiting"));
        Assert.True(IsActive("test_any_level"));
    }

    [Fact]
    public void MessagesQueueThreeSecondsEachAnEmptyOneShowsOnlyTheFaceAndHideDropsTheRest()
    {
        ToTitle();
        var played = new List<string>();
        Panel.ShowMessage(new CommentatorPanel.Message("Comment_Backflip", E.Face_Roar_wide));
        Panel.ShowMessage(new CommentatorPanel.Message("", E.Face_Blank_wide));
        Panel.ShowMessage(new CommentatorPanel.Message("Comment_Glide", E.Face_Blank_wide));
        // The first message shows at once and does not count as queued, so three calls leave two
        // waiting.
        Assert.Equal(2, Panel.QueuedCount);
        Assert.True(Panel.BubbleShown);
        Seconds(3.05f);
        Assert.False(Panel.BubbleShown);
        Assert.Equal(E.Face_Blank_wide, Panel.LastExpression);
        Seconds(3f);
        Assert.True(Panel.BubbleShown);
        Assert.StartsWith("Look at that glide!", Panel.ShownText);
        // Three messages of three seconds end at 9.0. This check falls at 8.95 and the next at
        // 9.15, so the last message gets its full time and no more.
        Seconds(2.9f);
        Assert.True(Panel.IsShowing);
        Seconds(0.2f);
        Assert.False(Panel.IsShowing);

        Panel.ShowMessage(new CommentatorPanel.Message("Comment_Rock", E.Face_Grrr_blink));
        Panel.ShowMessage(new CommentatorPanel.Message("Comment_Tap", E.Face_Grrr_wide));
        Panel.ShowMessage(new CommentatorPanel.Message("Comment_Freeze", E.Face_Grrr_half));
        Manager.HideGUI();
        Assert.Equal(0, Panel.QueuedCount);
        Assert.Null(Panel.CurrentMessage);
        Assert.False(Panel.IsShowing);
    }

    /// <summary>
    /// The least that a rock remark needs to be told of a hit: a category, no loss of speed and no
    /// effect on the rider.
    /// </summary>
    sealed class Hazard : IHazard
    {
        public string Category => "rock";
        public float SpeedImpact => 0f;
        public void OnHitByPlayer(IRider player) { }
    }

    [Fact]
    public void EventsFireTheirRemarksOnlyWhenTheirConditionHolds()
    {
        ToTitle();
        m_gm.StartSkiing();
        RunUntil(() => m_gm.m_State == S.Playing, 200);
        // A rider on skis (the run starts with the sleeper, whom a rock remark leaves alone).
        var rider = Spawn<PlayerSkier>(PlayerScene.Templates!.skier, Current.Position);
        Assert.Equal("skier", rider.Category);

        // Rocks: the first hit never fires; with no chance against it, the second does.
        var rock = Template<Comment_HitHazard>("test_rock");
        rock.chance = 0f;
        // Mounts in the air only.
        var air = Template<Comment_Mount>("test_air");
        air.category = "eagle";
        air.airOnly = true;
        var backflips = Template<Comment_Backflip>("test_flips");
        backflips.requiredConsecutiveCount = 2;
        Manager.comments = new Comment[] { rock, air, backflips };
        Manager.LoadComments();
        // Events must go to the live copies, which are not the same objects as the templates
        // above. They are looked up after LoadComments because they do not exist earlier.
        var liveRock = (Comment_HitHazard)Manager.ActiveComments.First(c => c.id == "test_rock");
        var liveAir = (Comment_Mount)Manager.ActiveComments.First(c => c.id == "test_air");
        var liveFlips = (Comment_Backflip)Manager.ActiveComments.First(c => c.id == "test_flips");

        liveRock.OnHitHazard(rider, new Hazard());
        Assert.True(IsActive("test_rock"));
        liveRock.OnHitHazard(rider, new Hazard());
        Assert.False(IsActive("test_rock"));

        var eagleTemplate = GameObject.CreateTemplate("Eagle");
        // Without gravity, and placed far up, the eagle stays clear of the slope while the test
        // sets its contact time by hand.
        eagleTemplate.AddComponent<CircleCollider>().gravity = 0f;
        eagleTemplate.AddComponent<PlayerSkierMounted>().mountCategory = "eagle";
        var eagle = Spawn<Snowchase.Players.Player>(eagleTemplate, new Vector3(0f, 500f, 0f));
        // Being in the air is judged by the time of the last ground contact: now means on the
        // ground, and -1000 lies long past. The remark wants both the old and the new form
        // airborne, so the first mount, from a rider on the ground, does not fire it.
        rider.Collider!.m_lastGroundContactTime = WorldClock.Now;
        eagle.Collider!.m_lastGroundContactTime = -1000f;
        liveAir.OnMount(rider, eagle);
        Assert.True(IsActive("test_air"));
        rider.Collider.m_lastGroundContactTime = -1000f;
        liveAir.OnMount(rider, eagle);
        Assert.False(IsActive("test_air"));

        // While the credits run lays its boards a remark holds its tongue and stays.
        SceneServices.Current.World.CreditsSpawning = true;
        // Three flips are more than the two required, so only the credits hold the remark back
        // here. Afterwards one flip is too few and two are just enough.
        liveFlips.OnBackflipLanded(3, "skier");
        Assert.True(IsActive("test_flips"));
        SceneServices.Current.World.CreditsSpawning = false;
        liveFlips.OnBackflipLanded(1, "skier");
        Assert.True(IsActive("test_flips"));
        liveFlips.OnBackflipLanded(2, "skier");
        Assert.False(IsActive("test_flips"));
    }

    [Theory]
    [InlineData("en", "That rock has been there")]
    [InlineData("zh-Hans", "那块石头")]
    [InlineData("de", "Der Fels")]
    public void EveryRemarksFirstLineInPlayLaysOutWithNoAllocation(string language, string start)
    {
        // From the program's start, as a player comes: the language is chosen before the commentator is made.
        Device.SystemLanguage = language;
        // Stored before the start scene runs, because nothing taps a button while the test waits
        // for the title.
        Prefs.SetInt("policyConsentGiven", 1);
        GameEntry.RegisterScenes();
        Loop = new EngineLoop(null);
        Loop.Start(GameEntry.StartScene);
        // There is no manager until the main scene has been made, so its existence is checked
        // before its state is read.
        RunUntil(() => SkiGameManager.Instance.IsAlive() && SkiGameManager.Instance!.m_State == S.Title, 600);
        m_gm = SkiGameManager.Instance!;
        m_gm.StartSkiing();
        RunUntil(() => m_gm.m_State == S.Playing, 200);
        // The intro has had its say; whatever else is on the panel goes, so the rock's line shows at once.
        Seconds(9f);
        Manager.HideGUI();
        Frames(1);
        // Each face has shown once (its first showing is not what this is about)...
        foreach (E face in System.Enum.GetValues<E>())
        {
            Manager.ShowMessage(new CommentatorPanel.Message("", face));
            Seconds(2f);
            Manager.HideGUI();
        }
        // ...and every line of every remark, each said for the first time, lays out on the panel with nothing new.
        int lines = 0;
        foreach (var comment in Manager.comments)
            foreach (var message in comment.messages)
            {
                // each voice has finished before the next line, as in play
                Seconds(2f);
                Manager.HideGUI();
                // Only ShowMessage lies between the two readings. The panel was hidden first so
                // that the line is laid out now and not queued, and the text of the assertion is
                // built after the difference is taken.
                long before = System.GC.GetAllocatedBytesForCurrentThread();
                Manager.ShowMessage(message);
                long spent = System.GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.True(spent == 0, message.text + " allocated " + spent + " B");
                // A message without text shows only a face, so there is nothing to compare and it
                // is not counted as a line.
                if (message.text.Length == 0) continue;
                Assert.Equal(LocaleManager.Get(message.text), Panel.ShownText);
                lines++;
            }
        // Keeps the test from passing on an empty set of remarks, where the loops would check
        // nothing.
        Assert.True(lines > 10);
        Manager.HideGUI();
        var rock = new CommentatorPanel.Message("Comment_Rock", E.Face_Grrr_blink);
        Manager.ShowMessage(rock);
        Assert.StartsWith(start, Panel.ShownText);
    }

    [Fact]
    public void ARestartWithinTheIntrosDelayCancelsIt()
    {
        ToTitle();
        m_gm.StartSkiing();
        // One second is short of the intro's delay, so the restart arrives while the remark is
        // still pending.
        Seconds(1f);
        m_gm.Restart(SkiGameManager.RestartMode.Title);
        Seconds(2f);
        Assert.False(Panel.IsShowing);
        // By now three seconds have passed since the run began, longer than the delay, and nothing
        // was shown. The cancelled intro did not use up its turn and is ready for the next run.
        Assert.True(IsActive("comment_intro"));
    }
}
