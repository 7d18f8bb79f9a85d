/*
 * Drives the stunt detectors inside a started main scene and checks what they score. A test calls
 * StartPlaying first, which brings the game to the Playing state, fixes the language and takes the
 * scene's own rider away. It then spawns a form, finds a detector with Detector and calls its
 * event methods by hand, or lets frames pass where the detector watches over time. Scored wraps
 * such a call and hands back the score gained with the HUD's text and points. Listeners go on
 * static events, so they are taken off again in a finally block.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;

using S = Snowchase.Core.SkiGameManager.State;

namespace Game.Tests.Player;

/// <summary>
/// The stunt detectors in a running main scene: each kind's trigger and the near miss beside it. Forms spawned
/// here become the current player; the HUD's style text shows what scored and its base points.
/// </summary>
public class StuntTests : PlayerTestBase
{
    /// <summary>
    /// Null until StartPlaying fills it in; Score and Scored read through it, so they need that
    /// call first.
    /// </summary>
    SkiGameManager m_gm = null!;
    StuntManager Stunts => StuntManager.Instance!;
    GUIScore Score => (GUIScore)m_gm.guiScore!;
    PlayerTemplates.Set Templates => PlayerScene.Templates!;

    /// <summary>
    /// Order matters here. The language is set before the locale manager exists, because the
    /// manager picks its language once, when it is made. ClearRider comes before a test spawns its
    /// own form, because a spawned form becomes the current player and would be the one removed.
    /// </summary>
    void StartPlaying()
    {
        m_gm = StartMainScene();
        // The start-up scene makes the language manager in the game; texts are read in English here.
        Device.SystemLanguage = "en";
        new GameObject("LocaleManager").AddComponent<LocaleManager>();
        m_gm.StartSkiing();
        RunUntil(() => m_gm.m_State == S.Playing, 200);
        // With a cap of 8, the combo of 4 in the highest flip row is not cut off and the products
        // below come out exactly.
        LevelManager.Instance!.CurrentScoreMultiplier!.maxCombo = 8;
        // The commentator would hold the HUD's stunt text back while it speaks.
        CommentManager.Instance!.GameObject.SetActive(false);
        GUIScore.SupressStyleText = false;
        ClearRider();
    }

    /// <summary>Takes the run's rider off the slope, so only the test's forms raise events.</summary>
    void ClearRider()
    {
        var rider = Snowchase.Players.Player.Instance;
        if (rider.IsAlive()) Pool.Despawn(rider!.GameObject);
    }

    /// <summary>
    /// Returns the first instance that is a T, in list order. A missing detector fails the test
    /// with its type name instead of giving a null that breaks somewhere later.
    /// </summary>
    T Detector<T>() where T : Stunt
    {
        foreach (var s in Stunts.StuntInstances) if (s is T t) return t;
        throw new Xunit.Sdk.XunitException("no " + typeof(T).Name);
    }

    /// <summary>What the last stunt scored: the score gained (points x combo), the HUD's text and base points.</summary>
    (float gained, string text, string points) Scored(System.Action stunt)
    {
        // The old score is read and the HUD cleared before the stunt, so an empty text afterwards
        // means nothing was shown. The gain includes the combo and the points text does not: two
        // flips landed together gain 200 (100 x combo 2) and show "+100".
        float before = m_gm.CurrentScore;
        Score.ClearStyle();
        stunt();
        return (m_gm.CurrentScore - before, Score.StyleText, Score.StyleScoreText);
    }

    /// <summary>
    /// Builds a template in code: a body without gravity, so a spawned copy is not pulled down
    /// during the test, and the form itself. The setup runs on the template's component, before a
    /// copy is spawned from it.
    /// </summary>
    static GameObject FormTemplate<T>(string name, System.Action<T>? setup = null) where T : Snowchase.Players.Player, new()
    {
        var t = GameObject.CreateTemplate(name);
        var body = t.AddComponent<CircleCollider>();
        body.gravity = 0f;
        var form = t.AddComponent<T>();
        setup?.Invoke(form);
        return t;
    }

    GameObject Mounted(string category) => FormTemplate<PlayerSkierMounted>("Mount_" + category, m => m.mountCategory = category);

    /// <summary>
    /// Ground contact is judged by the time of the last touch, so that time is written directly:
    /// the current time means touching now, and -1000 lies far enough back to count as in the air.
    /// </summary>
    static void SetOnGround(Snowchase.Players.Player p, bool onGround) =>
        p.Collider!.m_lastGroundContactTime = onGround ? WorldClock.Now : -1000f;

    /// <summary>A rider form with a flame that glides exactly when told to.</summary>
    sealed class GlidingForm : Snowchase.Players.Player
    {
        /// <summary>
        /// Starts true, so a spawned form glides from its first frame until a test turns it off to
        /// make a dip.
        /// </summary>
        public bool gliding = true;
        public override bool IsGliding => gliding;
        public override string Category => "skier";
    }

    /// <summary>
    /// Three flips trace as 3 x 50 = 150 base points, a combo raised from 0 to 3, and 150 x 3 = 450
    /// gained, while the HUD shows "+150". The flame is a lower bound, and three and four flips
    /// share Blue.
    /// </summary>
    [Theory]
    [InlineData(1, "Backflip!", FlamePowerup.Level.Yellow)]
    [InlineData(2, "Double Backflip!", FlamePowerup.Level.Red)]
    [InlineData(3, "Triple Backflip!", FlamePowerup.Level.Blue)]
    [InlineData(4, "4 Backflips!", FlamePowerup.Level.Blue)]
    public void FlipsLandedTogetherScoreFiftyEachRaiseTheComboByTheirCountAndLightTheFlame(int flips, string text, FlamePowerup.Level minLevel)
    {
        StartPlaying();
        var flip = Detector<Stunt_Backflip>();
        var rider = Spawn<PlayerSkier>(Templates.skier, new Vector3(0f, 500f, 0f));
        var landed = new List<(int, string)>();
        Stunt_Backflip.OnBackflipLandedDelegate onLanded = (n, c) => landed.Add((n, c));
        // The delegate is kept in a variable so the very same one can be removed in the finally
        // block; the event is static and would otherwise go on calling this test's list.
        Stunt_Backflip.OnBackflipLanded += onLanded;
        try
        {
            for (int i = 0; i < flips; i++) flip.OnBackflip(rider);
            var (gained, shown, points) = Scored(() => flip.OnLand(rider));
            Assert.Equal(flips, Stunts.Combo);
            Assert.Equal(50f * flips * flips, gained, 3);     // points x the combo they raised
            Assert.Equal(text, shown);
            Assert.Equal("+" + 50 * flips, points);
            Assert.True(rider.IgnitionLevel >= minLevel);
            Assert.Equal(new[] { (flips, "skier") }, landed);
            // Landing uses the count up; left standing, the next landing would pay for these flips
            // again.
            Assert.Equal(0, flip.CurrentCount);
        }
        finally { Stunt_Backflip.OnBackflipLanded -= onLanded; }
    }

    /// <summary>
    /// The cases share one scene, so their order matters: the combo must still be 0 after the
    /// frozen form and the damaged rider, which makes the 2 at the end the work of the last case.
    /// </summary>
    [Fact]
    public void FlipsWhileFrozenOrCancelledByDamageScoreNothingAndAFlipEndingInAMountCounts()
    {
        StartPlaying();
        var flip = Detector<Stunt_Backflip>();
        var frozen = Spawn<PlayerSkierFrozen>(Templates.frozen, new Vector3(0f, 500f, 0f));
        flip.OnBackflip(frozen);
        Assert.Equal(0f, Scored(() => flip.OnLand(frozen)).gained);

        var rider = Spawn<PlayerSkier>(Templates.skier, new Vector3(0f, 500f, 0f));
        flip.OnBackflip(rider);
        flip.OnTakeDamage(rider, rider);
        Assert.Equal(0f, Scored(() => flip.OnLand(rider)).gained);
        Assert.Equal(0, Stunts.Combo);

        // Through the mount path: the flip of the form that mounts scores.
        flip.OnBackflip(rider);
        // The rider has one pending flip when it mounts. Flip and mount raise the combo by one
        // each, and the HUD is left with the later text, which is the mount's.
        var mounted = rider.Mount(Mounted("penguin"), rider.Position, Quaternion.Identity, false, Vector3.Zero, null, true, true);
        Assert.IsType<PlayerSkierMounted>(mounted);
        // The flip and the mount both score.
        Assert.Equal(2, Stunts.Combo);
        Assert.Equal("Mounted!", Score.StyleText);
        Assert.Equal(0, flip.CurrentCount);
    }

    /// <summary>
    /// The first flame needs 2 s: 1.5 s is too little, and 0.6 s more after the forgiven dip makes
    /// about 2.1 s. Counting from zero again, the next level is not there after 2.4 s but is after
    /// 2.7 s, so it takes longer than the first. A frame lasts 0.02 s, so 10 frames are the short
    /// dip and 20 the long one.
    /// </summary>
    [Fact]
    public void AGlideOfTwoSecondsScoresAndClimbsTheFlameAShortDipKeepsItALongOneStartsOver()
    {
        StartPlaying();
        var glide = Detector<Stunt_Glide>();
        var template = FormTemplate<GlidingForm>("Glider", g => g.flamePowerupTemplate = Templates.flame);
        var form = Spawn<GlidingForm>(template, new Vector3(0f, 800f, 0f));
        var ignitions = new List<int>();
        Stunt_Glide.OnGlideIgniteDelegate onIgnite = (_, level) => ignitions.Add(level);
        Stunt_Glide.OnGlideIgnite += onIgnite;
        try
        {
            Seconds(1.5f);
            Assert.Equal(FlamePowerup.Level.None, form.IgnitionLevel);
            // A dip of 0.2 s is forgiven: the glide goes on from where it was.
            form.gliding = false;
            Frames(10);
            form.gliding = true;
            Assert.True(glide.GlideTimer > 1.4f);
            Seconds(0.6f);
            Assert.Equal(FlamePowerup.Level.Yellow, form.IgnitionLevel);
            // The event counts levels from 0: Yellow is reported as 0 and Red, further down, as 1.
            Assert.Equal(new[] { 0 }, ignitions);
            Assert.Equal(1, Stunts.Combo);
            Assert.Equal("Re-entry!", Score.StyleText);
            // A dip of 0.4 s starts the glide over.
            form.gliding = false;
            Frames(20);
            // The timer goes back to zero while the flame already won stays Yellow, as the check
            // after 2.4 s shows.
            Assert.Equal(0f, glide.GlideTimer);
            form.gliding = true;
            Seconds(2.4f);
            Assert.Equal(FlamePowerup.Level.Yellow, form.IgnitionLevel);
            Seconds(0.3f);
            Assert.Equal(FlamePowerup.Level.Red, form.IgnitionLevel);
            Assert.Equal(new[] { 0, 1 }, ignitions);
        }
        finally { Stunt_Glide.OnGlideIgnite -= onIgnite; }
    }

    /// <summary>
    /// At the highest flame a glide has nothing left to climb to. Four seconds is well past the
    /// time that lights Yellow or Red from a lower level, so an unchanged combo shows that the
    /// glide was not scored.
    /// </summary>
    [Fact]
    public void AtTheTopFlameLevelAGlideNeitherChargesNorScores()
    {
        StartPlaying();
        var template = FormTemplate<GlidingForm>("Glider", g => g.flamePowerupTemplate = Templates.flame);
        var form = Spawn<GlidingForm>(template, new Vector3(0f, 800f, 0f));
        form.Ignite(FlamePowerup.Level.Blue);
        float score = m_gm.CurrentScore;
        int combo = Stunts.Combo;
        Seconds(4f);
        Assert.Equal(FlamePowerup.Level.Blue, form.IgnitionLevel);
        Assert.Equal(combo, Stunts.Combo);
        Assert.False(form.FlamePowerup!.IsEmitting);
    }

    /// <summary>
    /// A line with a category and no shape set: contacts are handed to the detectors directly, so
    /// nothing has to collide with it.
    /// </summary>
    LineCollider Line(string category)
    {
        var go = new GameObject("Line_" + category);
        var line = go.AddComponent<LineCollider>();
        line.category = category;
        return line;
    }

    /// <summary>
    /// A normal pointing up means the form rests on the surface, one pointing down that it touches
    /// from below. A null line stands for plain ground. The detectors take the contact by ref, so a
    /// test stores it in a variable first.
    /// </summary>
    static GeometryUtils.ContactInfo On(LineCollider? line, float normalY = 1f) =>
        Contact(Vector3.Zero, 0f, line, new Vector3(0f, normalY, 0f));

    /// <summary>
    /// Speed on leaving decides: 25 and 30 score, 10 does not. When it is too slow the slide drops
    /// the remembered line, while the ceiling tap keeps it and can still score on a later take-off.
    /// </summary>
    [Fact]
    public void ALineLeftAtSpeedScoresASlideTooSlowALineSlideForgetsItButACeilingTapWaits()
    {
        StartPlaying();
        var slide = Detector<Stunt_LineSlide>();
        var tap = Detector<Stunt_CeilingTap>();
        var rider = Spawn<PlayerSkier>(Templates.skier, new Vector3(0f, 500f, 0f));
        var rail = Line("rail");
        var cave = Line("cave");
        var slides = new List<string>();
        Stunt_LineSlide.OnLineSlideDelegate onSlide = (_, l) => slides.Add(l.category);
        Stunt_LineSlide.OnLineSlide += onSlide;
        try
        {
            // On the rail, then off it at 25: a slide.
            rider.Collider!.velocity = new Vector3(25f, 0f, 0f);
            var c = On(rail);
            slide.OnContact(rider, ref c);
            Assert.Same(rail, slide.RememberedLine);
            var (gained, text, _) = Scored(() => slide.OnTakeoff(rider));
            Assert.Equal(50f, gained);
            Assert.Equal("Slide!", text);
            Assert.Equal(new[] { "rail" }, slides);

            // Too slow: forgotten, and a later fast take-off scores nothing.
            rider.Collider.velocity = new Vector3(10f, 0f, 0f);
            c = On(rail);
            slide.OnContact(rider, ref c);
            // Touching ground without a line also ends the ride, with no take-off. At 10 it pays
            // nothing and the rail is dropped.
            var ground = On(null);
            Assert.Equal(0f, Scored(() => slide.OnContact(rider, ref ground)).gained);
            Assert.Null(slide.RememberedLine);

            // A contact from below, or a belly-slide, is not riding the line.
            c = On(rail, -1f);
            slide.OnContact(rider, ref c);
            Assert.Null(slide.RememberedLine);

            // The ceiling tap keeps a line left too slowly and scores it once the rider is fast.
            c = On(cave);
            tap.OnContact(rider, ref c);
            Assert.Equal(0f, Scored(() => tap.OnTakeoff(rider)).gained);
            Assert.Same(cave, tap.RememberedLine);
            rider.Collider.velocity = new Vector3(30f, 0f, 0f);
            var tapped = Scored(() => tap.OnTakeoff(rider));
            // Stunts.Combo is read after the tap, so it already holds the raised value. At a combo
            // of 2 the gain would be 100 while the HUD still shows the base of 50.
            Assert.Equal(50f * Stunts.Combo, tapped.gained);
            Assert.Equal("+50", tapped.points);
            Assert.Null(tap.RememberedLine);

            // The contact is the same upright one that was accepted from the skier; the form is
            // what makes the detector refuse it.
            var belly = Spawn<PlayerSkierBellyslide>(Templates.bellyslide, new Vector3(0f, 500f, 0f));
            c = On(rail);
            slide.OnContact(belly, ref c);
            Assert.Null(slide.RememberedLine);
        }
        finally { Stunt_LineSlide.OnLineSlide -= onSlide; }
    }

    /// <summary>
    /// The limit of half a second lies between the rows: 0.4 s with the wall 5 units behind earns
    /// nothing, 0.6 s earns one ride. Moving the wall to 50 units behind ends the ride, and the
    /// later 20 frames check that it is not counted twice.
    /// </summary>
    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(0.6f, true)]
    public void RidingTheAvalancheForHalfASecondAndGettingClearScoresOnce(float ride, bool scores)
    {
        StartPlaying();
        var wall = Avalanche.Instance!;
        wall.Enabled = false;                          // holds still where the test puts it
        var rider = Spawn<PlayerSkier>(Templates.skier, new Vector3(5000f, 800f, 0f));
        // Without gravity or speed the rider stays put, so the gap to the wall holds for the whole
        // ride and time is the one thing that varies.
        rider.Collider!.gravity = 0f;
        int rides = 0;
        Stunt_RideAvalanche.OnRideAvalancheDelegate onRide = _ => rides++;
        Stunt_RideAvalanche.OnRideAvalanche += onRide;
        try
        {
            rider.Collider.velocity = Vector3.Zero;
            wall.Transform.Position = rider.Position + new Vector3(-5f, 0f, 0f);
            Seconds(ride);
            wall.Transform.Position = rider.Position + new Vector3(-50f, 0f, 0f);
            Frames(3);
            Assert.Equal(scores ? 1 : 0, rides);
            Assert.Equal(scores ? "White Powder Rush!" : "", Score.StyleText);
            Frames(20);
            Assert.Equal(scores ? 1 : 0, rides);
        }
        finally { Stunt_RideAvalanche.OnRideAvalanche -= onRide; }
    }

    /// <summary>
    /// The least a detector needs from a hazard: the category can be set per instance, and being
    /// hit does nothing because the test calls the detector itself.
    /// </summary>
    sealed class Hazard : IHazard
    {
        public string Category { get; init; } = "rock";
        public float SpeedImpact => 10f;
        public void OnHitByPlayer(IRider player) { }
    }

    /// <summary>
    /// A hit scores when the rider is invulnerable or immune to the hazard's category. Records are
    /// searched in list order and the first with a matching category decides, even if its own
    /// condition then fails.
    /// </summary>
    [Fact]
    public void AHazardSmashedWhileInvulnerableOrImmuneScoresAndTheFirstMatchingRecordDecides()
    {
        StartPlaying();
        var smash = Detector<Stunt_SmashHazard>();
        var rider = Spawn<PlayerSkier>(Templates.skier, new Vector3(0f, 500f, 0f));
        var rock = new Hazard();
        rider.InvulnerabilityTimer = 1f;
        Assert.Equal("Smashing!", Scored(() => smash.OnHitHazard(rider, rock)).text);
        rider.InvulnerabilityTimer = 0f;
        Assert.Equal(0f, Scored(() => smash.OnHitHazard(rider, rock)).gained);
        Assert.Equal(0f, Scored(() => smash.OnHitHazard(rider, new Hazard { Category = "cloud_of_nothing" })).gained);

        // A first record that asks for immunity stops a later one that would take invulnerability.
        smash.hazardDescriptors.Insert(0, new Stunt_SmashHazard.HazardDescriptor { hazardCategory = "rock", immunitiesOnly = true, description = "Taxi!" });
        rider.InvulnerabilityTimer = 1f;
        Assert.Equal(0f, Scored(() => smash.OnHitHazard(rider, rock)).gained);
        rider.hazardImmunities = new[] { "rock" };
        Assert.Equal("Taxi!", Scored(() => smash.OnHitHazard(rider, rock)).text);
    }

    /// <summary>
    /// The first row shows that the previous form's ground contact is enough for the 100 points,
    /// though the mount itself is in the air. With both in the air it is 200; coming from another
    /// mount gives 250 and 400 instead.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, 100f)]   // climbing on from the snow
    [InlineData(false, false, false, 200f)]  // caught in the air
    [InlineData(true, true, true, 250f)]     // hopping from mount to mount on the snow
    [InlineData(true, false, false, 400f)]   // and in the air
    public void AMountScoresByGroundAndTransfer(bool fromMount, bool previousOnGround, bool mountedOnGround, float points)
    {
        StartPlaying();
        var from = fromMount
            ? Spawn<Snowchase.Players.Player>(Mounted("wolf"), new Vector3(0f, 500f, 0f))
            : Spawn<Snowchase.Players.Player>(Templates.skier, new Vector3(0f, 500f, 0f));
        SetOnGround(from, previousOnGround);
        var mounted = Spawn<Snowchase.Players.Player>(Mounted("penguin"), new Vector3(0f, 500f, 0f));
        SetOnGround(mounted, mountedOnGround);
        var (_, text, shown) = Scored(() => Detector<Stunt_Mount>().OnMount(from, mounted));
        Assert.Equal("Mounted!", text);
        Assert.Equal("+" + points, shown);
        // A mount of this category earns nothing. The spawn happens inside the measured action, so
        // a score caused by the spawn itself would fail the check too.
        Assert.Equal(0f, Scored(() => Detector<Stunt_Mount>().OnMount(from, Spawn<Snowchase.Players.Player>(Mounted("unicorn")))).gained);
    }

    /// <summary>
    /// The category decides the text, and one without a match pays nothing. The passenger is one
    /// object relabelled between two calls, so the detector has to read the category at the time of
    /// the call.
    /// </summary>
    [Fact]
    public void SnowballRecoveriesAndAttachmentsScoreByCategory()
    {
        StartPlaying();
        var rider = Spawn<PlayerSkier>(Templates.skier, new Vector3(0f, 500f, 0f));
        var panda = FormTemplate<PlayerSnowball>("PandaBall", b => b.category = "pandarolling");
        var ball = Spawn<Snowchase.Players.Player>(panda, new Vector3(0f, 500f, 0f));
        Assert.Equal("Righteous Panda!", Scored(() => Detector<Stunt_SnowballRecover>().OnPlayerRecover(ball, rider)).text);
        var plain = Spawn<Snowchase.Players.Player>(Templates.snowball, new Vector3(0f, 500f, 0f));
        Assert.Equal(0f, Scored(() => Detector<Stunt_SnowballRecover>().OnPlayerRecover(plain, rider)).gained);

        var passenger = new GameObject("Passenger").AddComponent<Attachment>();
        passenger.attachmentCategory = "penguin";
        Assert.Equal("Taxi!", Scored(() => Detector<Stunt_Attach>().OnAttach(rider, passenger)).text);
        passenger.attachmentCategory = "hat";
        Assert.Equal(0f, Scored(() => Detector<Stunt_Attach>().OnAttach(rider, passenger)).gained);
    }

    [Fact]
    public void ABreakPlaysItsSoundAndTheHudForgetsTheCombo()
    {
        StartPlaying();
        Assert.NotNull(Stunts.breakComboSound);
        var rider = Spawn<PlayerSkier>(Templates.skier, new Vector3(0f, 500f, 0f));
        var flip = Detector<Stunt_Backflip>();
        flip.OnBackflip(rider);
        flip.OnBackflip(rider);
        flip.OnLand(rider);
        Frames(1);
        var meter = GUIComboThermometer.Instance!;
        Assert.Equal("x2", meter.ShownText);
        rider.InvulnerabilityTimer = 0f;
        rider.FlamePowerup!.RevertToNormal();
        Stunts.BreakCombo();
        Assert.Equal(0, Stunts.Combo);
        // No frame has passed since the break, so the meter has to empty its text at once.
        Assert.Equal("", meter.ShownText);
    }

    /// <summary>
    /// Coins share one height, so x alone sets the spacing between them.
    /// </summary>
    Collectable Coin(float x, string category = "ground", bool chains = true)
    {
        var go = new GameObject("Coin");
        go.Transform.Position = new Vector3(x, 900f, 0f);
        var c = go.AddComponent<Collectable>();
        c.category = category;
        c.allowChains = chains;
        c.Enabled = false;                             // the test hands it over; it never looks for the rider itself
        return c;
    }

    /// <summary>
    /// The chain survives a spacing of 1.5 and breaks at 2. The coin at 102 therefore counts as the
    /// first, those at 103.5, 105, 106.5 and 108 bring the count to 5, and the one at 109.5 is the
    /// sixth, which pays and sets the count back to 0.
    /// </summary>
    [Fact]
    public void SixCoinsCloseBehindEachOtherAreAGoldRushAGapOrTheMagnetBreaksTheChain()
    {
        StartPlaying();
        var chain = Detector<Stunt_Collect>();
        var rider = Spawn<PlayerSkier>(Templates.skier, new Vector3(0f, 500f, 0f));
        int rushes = 0;
        Stunt_Collect.OnCollectableBoostDelegate onRush = (_, _) => rushes++;
        Stunt_Collect.OnCollectableBoost += onRush;
        try
        {
            // A gap of 2 starts over: the five after it and one more make six.
            chain.OnPlayerCollect(rider, Coin(100f));
            chain.OnPlayerCollect(rider, Coin(102f));
            Assert.Equal(1, chain.CurrentCount);
            for (int i = 1; i <= 4; i++) chain.OnPlayerCollect(rider, Coin(102f + 1.5f * i));
            Assert.Equal(0, rushes);
            var (gained, text, _) = Scored(() => chain.OnPlayerCollect(rider, Coin(109.5f)));
            Assert.Equal(1, rushes);
            Assert.Equal("Gold rush!", text);
            Assert.Equal(50f, gained);
            Assert.Equal(FlamePowerup.Level.Yellow, rider.IgnitionLevel);
            Assert.Equal(0, chain.CurrentCount);

            // A coin that allows no chain leaves the count alone; with the magnet on, nothing counts.
            chain.OnPlayerCollect(rider, Coin(110f));
            chain.OnPlayerCollect(rider, Coin(110.5f, chains: false));
            Assert.Equal(1, chain.CurrentCount);
            new GameObject("Magnet").AddComponent<CoinMagnet>();
            // Eight coins one unit apart would be more than enough for another rush, so a count
            // still at 1 shows that the magnet stops the counting.
            for (int i = 0; i < 8; i++) chain.OnPlayerCollect(rider, Coin(111f + i));
            Assert.Equal(1, chain.CurrentCount);
            Assert.Equal(1, rushes);
        }
        finally { Stunt_Collect.OnCollectableBoost -= onRush; }
    }

    /// <summary>
    /// The five coins end at x = 4.5 and the next run's first coin lies at 5, close enough to make
    /// a sixth if the count were kept. The same detector object is read before and after the
    /// restart, so the restart has to clear it.
    /// </summary>
    [Fact]
    public void ANewRunStartsANewCoinChain()
    {
        StartPlaying();
        var chain = Detector<Stunt_Collect>();
        var rider = Spawn<PlayerSkier>(Templates.skier, new Vector3(0f, 500f, 0f));
        for (int i = 0; i < 5; i++) chain.OnPlayerCollect(rider, Coin(0.5f + i));
        Assert.Equal(5, chain.CurrentCount);
        m_gm.Restart(SkiGameManager.RestartMode.QuickSki);
        RunUntil(() => m_gm.m_State == S.Playing, 300);
        // The next run's first coin near its start is the first of a new chain, not the sixth of the old one.
        Assert.Equal(0, chain.CurrentCount);
        var next = Spawn<PlayerSkier>(Templates.skier, new Vector3(0f, 500f, 0f));
        chain.OnPlayerCollect(next, Coin(5f));
        Assert.Equal(1, chain.CurrentCount);
    }

    /// <summary>
    /// Distance is measured from the run's start, so the form is placed relative to StartPos. 9.5
    /// is too near, 10.2 is enough, and at the same 10.2 a rider on foot gets nothing.
    /// </summary>
    [Theory]
    [InlineData(9.5f, false, false)]
    [InlineData(10.2f, false, true)]
    [InlineData(10.2f, true, false)]
    public void ADoorScoresForAMountedRiderFromTenUnitsIntoTheRun(float distance, bool onFoot, bool scores)
    {
        StartPlaying();
        var form = onFoot
            ? Spawn<Snowchase.Players.Player>(Templates.skier, new Vector3(m_gm.StartPos.X + distance, 500f, 0f))
            : Spawn<Snowchase.Players.Player>(Mounted("yeti"), new Vector3(m_gm.StartPos.X + distance, 500f, 0f));
        Frames(1);
        var door = new GameObject("Door").AddComponent<DoorTrigger>();
        var (gained, _, _) = Scored(() => Detector<Stunt_PassThroughDoor>().OnPlayerOpenDoor(form, door));
        Assert.Equal(scores, gained > 0f);
    }

    [Fact]
    public void KnockingTheSnowmansHatOffIsAHatTrick()
    {
        StartPlaying();
        var rider = Spawn<PlayerSkier>(Templates.skier, new Vector3(0f, 500f, 0f));
        var hat = new GameObject("Hat").AddComponent<EffectTrigger>();
        // Its texts are read once when it is first enabled; here the language arrives after the scene, so again.
        var trick = Detector<Stunt_TriggerEffect>();
        // A descriptor with its default values matches a hat with its default category and gives
        // this text; the last check changes the category so that it no longer matches.
        trick.triggerDescriptors = new List<Stunt_TriggerEffect.TriggerDescriptor> { new Stunt_TriggerEffect.TriggerDescriptor() };
        // The flag keeps the texts from being read again, so it is cleared first. Switching off
        // then makes the switch to on a real change, which runs the reading once more.
        trick.isInit = false;
        trick.Enabled = false;
        trick.Enabled = true;
        Assert.Equal("Hat Trick!", Scored(() => trick.OnPlayerTriggerEffect(rider, hat)).text);
        hat.effectCategory = "pumpkin";
        Assert.Equal(0f, Scored(() => Detector<Stunt_TriggerEffect>().OnPlayerTriggerEffect(rider, hat)).gained);
    }
}
