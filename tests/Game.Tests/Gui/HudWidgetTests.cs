/*
 * Checks the HUD widgets at three levels. Some tests run the game from a scripted or started run
 * and compare the widgets with the game's own numbers frame by frame; others call a widget
 * directly with chosen values. The avalanche sign gets an empty scene in which SignScene swaps the
 * world and player services for small stand-alone ones, and At then moves the rider to a given
 * distance and lets time pass. The last test shows the HUD, the pause menu and the popups at
 * several window shapes and has AssertWhole measure every drawn mesh under the named roots against
 * the camera's view.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Engine;
using S = Snowchase.Core.SkiGameManager.State;

namespace Game.Tests.Gui;

/// <summary>The score, the combo thermometer, the avalanche sign, the booster buttons, lives and the next-coin tip.</summary>
public class HudWidgetTests : Game.Tests.Core.CoreTestBase
{
    // Accept the consent, press start, then hold the press through a flight every five seconds for backflips.
    static string FlipScript()
    {
        // The script is one event per line: frame, action and, for a press, its viewport point.
        // The loop adds presses at 500, 750 and so on up to 2750, each held for 60 frames, so the
        // first reads "500 down" and "560 up". At 50 frames a second, 250 frames are the five
        // seconds.
        var sb = new System.Text.StringBuilder("10 down 0.5 0.32\n12 up\n220 down 0.5 0.53\n222 up\n");
        for (int f = 500; f < 3000; f += 250) sb.Append(f).Append(" down 0.5 0.5\n").Append(f + 60).Append(" up\n");
        return sb.ToString();
    }

    [Fact]
    public void AScriptedRunShowsItsScoreInTensAndItsStuntsAndCombosOnTheHud()
    {
        MarkCalendarSeenToday();
        GameEntry.RegisterScenes();
        // Console.Out is shared by the whole process, so it is kept here and put back in the
        // finally block even when an assert fails.
        var old = Console.Out;
        Console.SetOut(TextWriter.Null);
        try
        {
            Loop = new EngineLoop(null) { Script = ScriptedInput.Parse(FlipScript(), "flips") };
            Loop.Start(GameEntry.StartScene);
            // 400 frames take the game past the two opening presses, at 10 and 220, but stop
            // before the first flip at 500.
            Frames(400);
            var gm = SkiGameManager.Instance!;
            var score = (GUIScore)gm.guiScore!;
            var combo = GUIComboThermometer.Instance!;
            var styles = new HashSet<string>();
            int highestCombo = 0;
            // The loop ends at frame 3000, after the last scripted press, or earlier if the run
            // leaves the Playing state. What was seen is therefore collected on the way and judged
            // after the loop.
            for (int i = 0; i < 2600 && gm.m_State == S.Playing; i++)
            {
                Frames(1);
                int tens = (int)MathF.Floor(gm.CurrentScore / 10f) * 10;
                Assert.Equal(GUINumbers.Format(tens), score.ShownText);
                // A stunt's text is up only for a while, so each one seen is kept in the set for
                // the check at the end.
                if (score.StyleText.Length > 0) styles.Add(score.StyleText);
                int c = SceneServices.Current.Players.Combo;
                // Below comboOffset the meter has no fill for the combo, and subtracting the
                // offset would give a negative index.
                if (c >= combo.comboOffset)
                {
                    highestCombo = Math.Max(highestCombo, c);
                    Assert.Equal("x" + c, combo.ShownText);
                    Assert.True(combo.IsShowing);
                    // Exactly the fill of this combo is lit, inside the frame of this streak's limit.
                    for (int f = 0; f < combo.fills.Length; f++) Assert.Equal(f == c - combo.comboOffset, combo.fills[f]!.ActiveSelf);
                    Assert.True(combo.frames[combo.ActiveFrameIndex]!.ActiveSelf);
                }
            }
            Assert.Contains("Backflip!", styles);
            Assert.True(highestCombo >= 2, "no combo in the run");
        }
        finally { Console.SetOut(old); }
    }

    [Fact]
    public void TheScoreShowsTensAndLightsUpWhenPointsArrive()
    {
        var gm = StartMainScene();
        var score = (GUIScore)gm.guiScore!;
        // Scores are cut down to tens, not rounded, and grouped by thousands: 9 shows "0" and
        // 12345.9 shows "12,340".
        foreach (var (value, shown) in new[] { (0f, "0"), (9f, "0"), (12345.9f, "12,340"), (1000000f, "1,000,000") })
        {
            score.SetScore(value, false);
            Assert.Equal(shown, score.ShownText);
        }
        score.SetScore(500f, true);
        Frames(1);
        // One frame has already passed since the points arrived, so the colour may have moved
        // slightly from the highlight; 0.06 allows for that.
        Assert.InRange(score.ScoreColor.B, 0f, score.scoreTextHighlightColor.B + 0.06f);
        Seconds(0.25f);
        // After about a quarter of a second the fade is near its middle, and the next wait carries
        // it past its end, where the colour must be exactly the normal one.
        Assert.InRange(score.ScoreColor.B, 0.3f, 0.7f);
        Seconds(0.3f);
        Assert.Equal(score.scoreTextNormalColor, score.ScoreColor);
        // Distance points alone do not light it.
        score.SetScore(600f, false);
        Frames(2);
        Assert.Equal(score.scoreTextNormalColor, score.ScoreColor);
    }

    [Fact]
    public void TheThermometerFollowsAStreakAndFreezesWhenItBreaks()
    {
        var gm = StartMainScene();
        var combo = GUIComboThermometer.Instance!;
        // A single stunt is not a streak yet. The meter appears at 2, which lights fill 0, so the
        // fill index is the combo minus 2.
        combo.OnComboChanged(1);
        Assert.False(combo.IsShowing);
        combo.OnComboChanged(2);
        Assert.True(combo.IsShowing);
        Assert.True(combo.fills[0]!.ActiveSelf);
        Assert.Equal(combo.comboColorStart, combo.comboText!.Color);
        Seconds(0.6f);
        // Jumping from 2 to 5 must put out the old fill and light 5 - 2 = 3, without passing
        // through the steps between.
        combo.OnComboChanged(5);
        Assert.False(combo.fills[0]!.ActiveSelf);
        Assert.True(combo.fills[3]!.ActiveSelf);
        Assert.NotEqual(Vector3.One, AfterAFrame(combo.pivot!));
        Seconds(0.6f);
        combo.OnComboChanged(4);
        // Down a step: the fill moves back and the meter does not punch.
        Assert.True(combo.fills[2]!.ActiveSelf);
        Assert.False(combo.fills[3]!.ActiveSelf);
        Assert.Equal(Vector3.One, AfterAFrame(combo.pivot!));
        // 12 is enough to reach the end colour. It also decides which break effect appears next:
        // the streak is broken from 12, so it is number 12 - 2 = 10.
        combo.OnComboChanged(12);
        Assert.Equal(combo.comboColorEnd, combo.comboText.Color);
        combo.OnComboChanged(0);
        Assert.Equal("", combo.ShownText);
        // The broken meter stays up with the frozen material on the frame it had at that moment,
        // and slides out between 1.4 and 1.6 s later.
        Assert.Same(combo.frozenHighlightMaterial, combo.highlights[combo.ActiveFrameIndex]!.SharedMaterial);
        Assert.True(combo.breakEffects[10]!.ActiveSelf);
        Seconds(1.4f);
        Assert.True(combo.IsShowing);
        Seconds(0.2f);
        Assert.False(combo.IsShowing);
        // A new streak before the hide would have cancelled it and lit the frame again.
        combo.OnComboChanged(3);
        Assert.Same(combo.highlightMaterial, combo.highlights[combo.ActiveFrameIndex]!.SharedMaterial);
        // The new streak also has to clear the break effect of the last one.
        Assert.False(combo.breakEffects[10]!.ActiveSelf);
        Assert.NotNull(gm);
    }

    [Fact]
    public void AStreaksFirstBreakInPlayAllocatesNothing()
    {
        var gm = StartMainScene();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == SkiGameManager.State.Playing, 200);
        var stunts = StuntManager.Instance!;
        // A combo of 3 brings the meter up first, so the showing is not part of what is measured.
        stunts.AddScore(10f, "Test", 3);
        Assert.True(GUIComboThermometer.Instance!.IsShowing);
        // The count is per thread and is read directly before and after the one call, which keeps
        // the asserts and other threads out of it. It has to be the first break in this scene,
        // because a later one would not show what is allocated only once.
        long before = System.GC.GetAllocatedBytesForCurrentThread();
        stunts.BreakCombo();
        Assert.Equal(0, System.GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("", GUIComboThermometer.Instance.ShownText);
        // ...nor does the hide it schedules, the thermometer's first slide out.
        Assert.True(GUIComboThermometer.Instance.IsShowing);
        before = System.GC.GetAllocatedBytesForCurrentThread();
        // Hide is called directly instead of waiting for the delay, since the frames run in
        // between would add their own allocations to the count.
        GUIComboThermometer.Instance.Hide();
        Assert.Equal(0, System.GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(GUIComboThermometer.Instance.IsShowing);
    }

    [Fact]
    public void AStreakCutShortByTheAvalancheLeavesWithTheRun()
    {
        var gm = Playing();
        Snowchase.Players.StuntManager.Instance!.AddScore(100f, "Backflip!", 3);
        var combo = GUIComboThermometer.Instance!;
        Assert.True(combo.IsShowing);
        gm.OnPlayerHitByAvalanche(SceneServices.Current.Players.Current!);
        // Declining the revive is what finishes the run; the hit alone only leads to the popup.
        gm.RevivePopup().Close();
        Assert.True(gm.Finished);
        // 1.2 s is shorter than the 1.4 s for which a broken streak is still up in the thermometer
        // test, so the meter must have left with the run and not by its own delay.
        Seconds(1.2f);
        Assert.False(combo.IsShowing);
    }

    Vector3 AfterAFrame(Transform pivot)
    {
        // Three frames run, not one. That is early enough to catch a punch still under way,
        // provided the caller has let an earlier one settle; the 0.6 s waits before the calls do
        // that.
        Frames(3);
        return pivot.LocalScale;
    }

    /// <summary>An avalanche and a rider at fixed places, moved by the test.</summary>
    sealed class Distances
    {
        public AvalancheAt world = new AvalancheAt();
        public TestRider rider = null!;
        /// <summary>
        /// Filled by the OnWarning handler that SignScene adds. Tests clear it before a stretch of
        /// time so that they count the notices of that stretch alone.
        /// </summary>
        public readonly List<(bool warning, float scale)> notices = new();
    }

    sealed class TestRider : IPlayerForm
    {
        public GameObject GameObject { get; set; } = null!;
        public bool LiftInput { get; set; }
        /// <summary>
        /// Set by At, and the one value here that the sign tests change while they run.
        /// </summary>
        public Vector3 Position { get; set; }
        public Quaternion Rotation => Quaternion.Identity;
        public string Category => "skier";
        public Vector3 LookAtPos => Position;
        public bool UseCameraOffsetOverride => false;
        public Vector3 CameraOffsetOverride => Vector3.Zero;
    }

    /// <summary>A world that is only an avalanche standing still at the origin.</summary>
    sealed class AvalancheAt : IWorldService
    {
        public Vector3 position;
        public void DisableWorld() { }
        public void EnableWorld() { }
        public float GetGameTerrainHeight(float x) => 0f;
        public float GameTerrainZ => 0f;
        public GameObject? CreateAvalanche(GameObject template, Vector3 at) => null;
        public void CreateLayerAvalanche(GameObject template, float x) { }
        public bool CreditsSpawning { get; set; }
        public void CreateFlyingChest(GameObject? template, int state) { }
        public void PauseFlyingChest() { }
        public void ResumeFlyingChest() { }
        public string CurrentSlopeName => "Slope_01";
        public Vector3 SleepingEffectOffset => Vector3.Zero;
        public void UpdateSlopeSign() { }
        public void QueueBestDistanceSign(float minX) { }
        /// <summary>
        /// Returning true tells the sign that an avalanche is there in every frame. Its position
        /// stays at the origin unless a test moves it.
        /// </summary>
        public bool GetAvalanchePosition(out Vector3 at)
        {
            at = position;
            return true;
        }
    }

    sealed class OneRider : IPlayerService
    {
        public IPlayerForm? Current { get; set; }
        /// <summary>
        /// Follows the rider's current position, and is null when there is no rider.
        /// </summary>
        public Vector3? Position => Current?.Position;
        public bool CabinPowerupPresent => false;
        public int Combo => 0;
        public int StuntIndex { get; set; }
        public void ResetStunts() { }
        public void HideCommentator() { }
        public void IncrementRuns() { }
        public bool TryAttach(IPlayerForm player, GameObject attachmentTemplate, bool sendEvent) => false;
        public bool CheckMountAndAttachment(IPlayerForm player, string name) => false;
    }

    Distances SignScene(out GUIAvalancheWarning sign)
    {
        StartEmptyScene();
        var d = new Distances();
        // Both services are replaced before the sign is added, so it meets these and not the
        // scene's own from its first frame. The glow and the pivot are assigned before any frame
        // runs as well.
        SceneServices.Current.World = d.world;
        d.rider = new TestRider { GameObject = new GameObject("Rider") };
        SceneServices.Current.Players = new OneRider { Current = d.rider };
        sign = new GameObject("AvalancheWarning").AddComponent<GUIAvalancheWarning>();
        var glow = new GameObject("Glow", sign.Transform);
        GUIBuild.Quad(glow, Vector2.One, Color.White);
        sign.alertGlow = glow;
        sign.alertPivot = new GameObject("Pivot", sign.Transform).Transform;
        // The notice keeps the warning flag and the X scale; the third argument is not needed by
        // these tests.
        GUIAvalancheWarning.OnWarning += (w, s, r) => d.notices.Add((w, s.X));
        return d;
    }

    void At(Distances d, float distance, float seconds)
    {
        // The rider is placed ahead of the avalanche along X, so distance is exactly the gap
        // between them, and stays there for the given time.
        d.rider.Position = d.world.position + new Vector3(distance, 0f, 0f);
        Seconds(seconds);
    }

    [Fact]
    public void TheAvalancheSignSlidesInGrowsAndAlertsAtItsDistances()
    {
        var d = SignScene(out var sign);
        // Close at once, but nothing slides in for the first five seconds.
        At(d, 60f, 4.8f);
        Assert.False(sign.Visible);
        Assert.All(d.notices, n => Assert.False(n.warning));
        // 8.8 s in all, which leaves the sign time to slide in after the fifth second and settle
        // its size.
        At(d, 60f, 4f);
        Assert.True(sign.Visible);
        // Settled at 60 units: 3 + 0.7 × (1.5 - 3).
        Assert.InRange(sign.Transform.LocalScale.X, 1.94f, 1.96f);

        // Both distances come twice, so the alert is seen switching on, off and on again, and not
        // just starting.
        foreach (var (distance, alert) in new[] { (30f, false), (20f, true), (30f, false), (20f, true) })
        {
            d.notices.Clear();
            At(d, distance, 4f);
            Assert.Equal(alert, sign.Alert);
            Assert.Equal(alert, sign.alertGlow!.ActiveSelf);
            // Four seconds are about 200 frames, so 190 allows a few frames of slack while still
            // asking for a notice in practically each one.
            Assert.True(d.notices.Count >= 190, "a notice every frame in range");
            Assert.Equal(alert, d.notices[^1].warning);
            if (alert) Assert.InRange(sign.Transform.LocalScale.X, 3.4f, 4.05f);
        }
        // Between 75 and 100 a shown sign stays; past 100 it slides out with one last notice.
        At(d, 90f, 3f);
        // The list is cleared after three seconds at 90, so notices sent on the way from the last
        // distance do not count.
        d.notices.Clear();
        At(d, 90f, 1f);
        Assert.True(sign.Visible);
        Assert.Empty(d.notices);
        At(d, 150f, 4f);
        Assert.False(sign.Visible);
        Assert.Single(d.notices);
        // The last notice ends the warning and hands back a scale of 1, so that listeners are not
        // left at an enlarged size.
        Assert.Equal((false, 1f), d.notices[0]);
    }

    [Fact]
    public void TheSignStandsStillWhilePlayIsFrozen()
    {
        var d = SignScene(out var sign);
        At(d, 20f, 6f);
        Assert.True(sign.Alert);
        Time.TimeScale = 0f;
        d.notices.Clear();
        // At 150 a running sign would slide out and send its last notice. With the time scale at 0
        // it must do neither.
        At(d, 150f, 2f);
        Assert.Empty(d.notices);
        Assert.True(sign.Visible);
        // The time scale is static, so it is put back to normal for whatever runs next.
        Time.TimeScale = 1f;
    }

    SkiGameManager Playing()
    {
        var gm = StartMainScene();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 200);
        Snowchase.Players.CommentManager.Instance!.GameObject.SetActive(false);
        // The run's challenges show for its first seconds, and the booster buttons wait for them.
        Seconds(gm.initialAchievementListShowTime + 1f);
        return gm;
    }

    static GUIBooster Booster(string name) => Find<GUIBooster>(name);

    [Fact]
    public void AtTheAlertEachEmptyBoosterShowsItsFreeUseBadges()
    {
        var gm = Playing();
        var rocket = Booster("RocketBooster");
        var blue = Booster("BlueBooster");
        var warning = Find<BoostersWarning>("BoostersWarning");
        // The columns are the rocket count, the blue count and whether each badge is expected. A
        // badge shows for a booster with none left, so (0, 3) gives one on the rocket and none on
        // the blue.
        foreach (var (rockets, blues, rocketBadge, blueBadge) in new[] { (0, 0, true, true), (0, 3, true, false), (2, 0, false, true) })
        {
            rocket.booster!.CurrentCount = rockets;
            blue.booster!.CurrentCount = blues;
            // The warning is ended first, so that the next call is a change from calm to alert in
            // every row.
            warning.OnWarningSnow(false, Vector3.One, Vector3.Zero);
            warning.OnWarningSnow(true, Vector3.One, Vector3.Zero);
            Assert.Equal(rocketBadge, rocket.FreeUseObj[0].ActiveSelf);
            Assert.Equal(blueBadge, blue.FreeUseObj[0].ActiveSelf);
            Assert.Equal(blueBadge, blue.IsOpen);
            warning.OnWarningSnow(false, Vector3.One, Vector3.Zero);
            Assert.False(rocket.FreeUseObj[0].ActiveSelf || blue.FreeUseObj[0].ActiveSelf);
        }
        // An empty button jitters during the alert and settles when it ends.
        rocket.booster!.CurrentCount = 0;
        // The rotation argument is given a small Z value, as a jitter step would have. The scale
        // is checked as a range because it moves during the alert.
        rocket.OnWarningSnow(true, Vector3.One, new Vector3(0f, 0f, 2f));
        Assert.InRange(rocket.activeSprite!.Transform.LocalScale.X, 1.5f, 2.2f);
        rocket.OnWarningSnow(false, Vector3.One, Vector3.Zero);
        Assert.Equal(GUIBooster.RestScale, rocket.activeSprite.Transform.LocalScale.X);
        Assert.NotNull(gm);
    }

    [Fact]
    public void PressingABoosterSpendsOneOrOffersOneWhenNoneAreLeft()
    {
        var gm = Playing();
        var blue = Booster("BlueBooster");
        Assert.True(blue.content!.IsShowing);
        blue.booster!.CurrentCount = 0;
        // The count is changed behind the button's back, so two frames let it catch up before the
        // press.
        Frames(2);
        Tap(blue.button!);
        Assert.Equal(S.PopupBuy, gm.m_State);
        // Outside mainland China without the extra map, the blue offer is item 10 of the third tab.
        Assert.Same(GUIShop.Instance!.m_tabs[2]!.SelectedItem_(10), gm.currentPopupBuyItem);
        Assert.True(gm.popupBuy!.GetBlue!.ActiveSelf);
        Assert.False(gm.popupBuy.GetHuojian!.ActiveSelf);
        Seconds(0.5f);
        // Closing the offer goes straight back into the run.
        Key(KeyCode.Escape);
        Assert.Equal(S.Playing, gm.m_State);
        Assert.Equal(1f, Time.TimeScale);
        Frames(2);

        var rocket = Booster("RocketBooster");
        rocket.booster!.CurrentCount = 2;
        Frames(2);
        Assert.True(rocket.activeSprite!.ActiveSelf);
        Assert.Equal("2", rocket.leftCountText!.Text);
        Tap(rocket.button!);
        // One press takes one rocket, from 2 to 1, and adds one to the run's use count. The
        // caption follows a frame later.
        Assert.Equal(1, rocket.booster.CurrentCount);
        Assert.Equal(1, gm.Usedrocket);
        Frames(1);
        Assert.Equal("1", rocket.leftCountText.Text);
    }

    [Fact]
    public void FreeSkiLivesShowAsHeartsAndACountPastThree()
    {
        var gm = Playing();
        gm.mode = SkiGameManager.Mode.FreeSki;
        var heart = GameObject.CreateTemplate("Heart");
        var lives = new GameObject("Lives").AddComponent<GUILives>();
        lives.lifePrefab = heart;
        lives.separation = 0.75f;
        lives.lifeCountText = GUIBuild.Caption(lives.Transform, "", 0.4f, Color.White);
        lives.Transform.Position = new Vector3(0.8f, 0.9f, 10f);
        Frames(1);
        // The first frame creates three icons. They are kept and switched on or off afterwards,
        // which is why the checks below count the active ones and not the list.
        Assert.Equal(3, lives.m_lifeInstances.Count);
        // Up to three lives show as that many hearts without a number. Past three, one heart
        // stands next to the count, so 5 gives one icon and "5".
        foreach (var (n, icons, count) in new[] { (5, 1, "5"), (2, 2, ""), (0, 0, ""), (3, 3, "") })
        {
            gm.lives = n;
            Frames(1);
            Assert.Equal(icons, lives.m_lifeInstances.FindAll(i => i.ActiveSelf).Count);
            Assert.Equal(count, lives.ShownCount);
        }
        // The icons stand apart along the view, the first at the widget's place.
        Assert.Equal(-0.75f, lives.m_lifeInstances[1].Transform.Position.X - lives.m_lifeInstances[0].Transform.Position.X, 3);
    }

    [Fact]
    public void AFrenzyRunCountsDownToTheNextRowOfCoins()
    {
        // Remaining takes the row number, the coin distance and the distance skied. Row 1 at the
        // start is 20,000 away; row 2 lies at 40,500, so after 1,234.5 there are 39,265.5 left.
        Assert.Equal(20000f, GUINextCoinTip.Remaining(1, 20000, 0f));
        Assert.Equal(40500f - 1234.5f, GUINextCoinTip.Remaining(2, 20000, 1234.5f));
        var gm = StartMainScene();
        Device.SystemLanguage = "en";
        new GameObject("LocaleManager").AddComponent<LocaleManager>();
        var tip = Find<GUINextCoinTip>("NextCoinTip");
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 200);
        Seconds(1f);
        // Outside frenzy mode the tip must stay empty even though the run is under way.
        Assert.Equal("", tip.ShownText);
        gm.FrenzyMode = true;
        Seconds(1f);
        // The expected text is worked out anew after each frame, because both the rider's distance
        // and the spawner's next row can change while the loop runs.
        for (int i = 0; i < 20; i++)
        {
            Frames(1);
            var spawner = Snowchase.World.SpawnManager.ForegroundInstance!;
            // Halves are rounded away from zero, so 12.5 reads 13; the default rounding would give
            // 12 and disagree with the tip now and then.
            int left = (int)MathF.Round(GUINextCoinTip.Remaining(spawner.NextMi, gm.CoinDistance, gm.CurrentDistance), MidpointRounding.AwayFromZero);
            Assert.Equal("Next coin in " + left + " m", tip.ShownText);
        }
        // A pause keeps the tip on screen; leaving frenzy mode is what clears it.
        gm.Paused = true;
        Frames(2);
        Assert.NotEqual("", tip.ShownText);
        gm.Paused = false;
        gm.FrenzyMode = false;
        Frames(2);
        Assert.Equal("", tip.ShownText);
    }

    /// <summary>
    /// These are object names looked up by Under, so renaming a HUD object in the scene means
    /// renaming it here.
    /// </summary>
    static readonly string[] s_hudRoots =
    {
        "Score", "ComboThermometer", "CoinCount", "Distance", "PauseButton", "FlyChest", "AvalancheWarning", "RocketBooster",
        "BlueBooster", "NextCoinTip",
    };

    /// <summary>Every drawn part under the named objects lies inside the GUI camera's view.</summary>
    void AssertWhole(Camera cam, string shape, params string[] roots)
    {
        // OrthographicSize is half the height of the view, and the aspect turns it into half the
        // width. At 1280x720 the half width is about 1.78 times the half height.
        float h = cam.OrthographicSize, w = h * cam.Aspect;
        Vector3 c = cam.Transform.Position;
        var filters = new List<MeshFilter>();
        EngineObject.FindObjectsOfType(filters);
        int seen = 0;
        foreach (var f in filters)
        {
            // Parts without a mesh, inactive ones and those outside the named roots are not drawn
            // for this check and are skipped.
            if (f.Mesh == null || !f.GameObject.ActiveInHierarchy || !Under(f.Transform, roots)) continue;
            var b = f.Mesh.Bounds;
            // The four corners of the mesh's rectangle go through the transform one by one, so
            // that scale and rotation of the part and its parents count.
            foreach (var corner in new[] { b.Min, b.Max, new Vector3(b.Min.X, b.Max.Y, 0f), new Vector3(b.Max.X, b.Min.Y, 0f) })
            {
                Vector3 p = f.Transform.TransformPoint(corner);
                Assert.True(MathF.Abs(p.X - c.X) <= w + 0.01f && MathF.Abs(p.Y - c.Y) <= h + 0.01f,
                    $"{shape}: {f.GameObject.Name} of {Path(f.Transform)} reaches {p.X:0.00},{p.Y:0.00} outside ±{w:0.00},±{h:0.00}");
            }
            seen++;
        }
        // Without this floor a misspelt root or a hidden widget would let the loop pass with
        // nothing measured. Ten roots need at least eleven parts.
        Assert.True(seen >= roots.Length + 1, shape + ": too few parts drawn");
    }

    static bool Under(Transform t, string[] roots)
    {
        // The search starts at the object itself and climbs to the top, so a root counts as being
        // under its own name.
        for (var p = t; p != null; p = p.Parent) if (Array.IndexOf(roots, p.GameObject.Name) >= 0) return true;
        return false;
    }

    static string Path(Transform t) => t.Parent != null ? Path(t.Parent) + "/" + t.GameObject.Name : t.GameObject.Name;

    /// <summary>
    /// The shapes run from 4:3 through 16:9 to an extra wide 7:3. The height stays the same, so it
    /// is the width of the view that changes.
    /// </summary>
    [Theory]
    [InlineData(960, 720)]
    [InlineData(1280, 720)]
    [InlineData(1680, 720)]
    public void EveryHudPartAndTheRunsPopupsAreWholeAtEveryWindowShape(int width, int height)
    {
        string shape = width + "x" + height;
        var gm = StartMainScene(viewWidth: width, viewHeight: height);
        var cam = gm.guiCamera!;
        gm.isHasNetNOT(0);
        Seconds(1f);
        AssertWhole(cam, shape + " notice", "GUIPromptBoxPanel");
        // Together with the second before, this outlasts the notice's three seconds, so it has
        // closed by itself before the run starts.
        Seconds(3f);

        // Frenzy mode is on so that the next-coin tip has a text to draw and can be measured with
        // the rest of the HUD.
        gm.FrenzyMode = true;
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 200);
        Snowchase.Players.CommentManager.Instance!.GameObject.SetActive(false);
        FlyChest.MandatoryDisable = false;
        Seconds(gm.initialAchievementListShowTime + 1f);
        gm.guiCoinCount!.Show();
        // The distance readout hides itself some time into a run; switching its object off and on
        // brings it back for the measurement.
        gm.guiDistance!.GameObject.SetActive(false);
        gm.guiDistance.GameObject.SetActive(true);
        gm.FlyChest!.ChangeCotent();
        gm.FlyChest.Show();
        GUIComboThermometer.Instance!.OnComboChanged(5);
        gm.mode = SkiGameManager.Mode.FreeSki;
        Seconds(1.5f);
        var sign = GUIAvalancheWarning.Instance!;
        // The sign is stopped from updating and placed by hand at its on-screen position in its
        // largest alert size, which is the case that reaches furthest towards the edge.
        sign.Enabled = false;
        sign.Transform.Position = cam.ViewportToWorldPoint(sign.onScreenPos);
        sign.Transform.LocalScale = new Vector3(sign.alertScaleMax, sign.alertScaleMax, 1f);
        AssertWhole(cam, shape + " hud", s_hudRoots);

        gm.Paused = true;
        Seconds(1.5f);
        AssertWhole(cam, shape + " pause", "PauseMenu");
        gm.Paused = false;
        gm.FrenzyMode = false;
        gm.ResumePlay();
        gm.guiWarning!.Show();
        ((GUICombination)gm.combination!).SetAll(5);
        gm.FlyChestReward!.Show(false);
        // Long enough for the popups to slide in, yet short of the warning's 1.5 s and the outfit
        // popup's 2 s, so the three are still up together when measured.
        Seconds(1.1f);
        AssertWhole(cam, shape + " popups", "GUICombination", "Warning", "FlyChestReward");
    }
}
