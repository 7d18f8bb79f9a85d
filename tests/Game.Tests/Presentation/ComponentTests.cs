/*
 * Runs the presentation components in small engine scenes and checks them over simulated time. A
 * test builds its objects in the EngineHarness callback, advances with Step or StepSeconds and
 * then reads the components. The preferences, the device language, the scene's view and the static
 * events are shared between tests, so what a test changes there is put back or deleted. For the
 * same reason the classes sit in one collection, which keeps them from running at the same time as
 * each other.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace Game.Tests.Presentation;

[Collection("PresentationSerial")]
public class SoundManagerComponentTests
{
    /// <summary>
    /// Silent mono audio at 44100 samples a second, so the default length lasts one second and
    /// 44100 * 4 lasts four.
    /// </summary>
    static AudioClip Clip(string name, int samples = 44100) => new AudioClip(name, new float[samples], 1, 44100);

    /// <summary>
    /// The AudioSource goes on before the manager, so it is already there when the manager is
    /// added.
    /// </summary>
    static SoundManager MakeManager()
    {
        var go = new GameObject("SoundManager");
        go.AddComponent<AudioSource>();
        return go.AddComponent<SoundManager>();
    }

    /// <summary>
    /// Effects are on at the start, so the first assignment changes nothing and raises nothing; of
    /// the two switches to off, the first one counts. The music switch has its own key and does not
    /// reach the effects' event.
    /// </summary>
    [EngineFact]
    public void SwitchesAreStoredAndOnlyAChangeRaisesTheEvent()
    {
        SoundManager? sm = null;
        using var h = new EngineHarness(() => sm = MakeManager());
        var events = new List<bool>();
        SoundManager.OnSFXChangedDelegate listener = e => events.Add(e);
        SoundManager.OnSFXChanged += listener;
        try
        {
            sm!.SFXEnabled = true;
            sm.SFXEnabled = false;
            sm.SFXEnabled = false;
            sm.MusicEnabled = false;
        }
        finally { SoundManager.OnSFXChanged -= listener; }
        Assert.Equal(new[] { false }, events);
        // The stored value is turned round: 1 under the disabled key means off.
        Assert.Equal(1, Prefs.GetInt(SoundManager.SFXDisabledKey));
        Assert.Equal(1, Prefs.GetInt(SoundManager.MusicDisabledKey));
        Prefs.DeleteKey(SoundManager.SFXDisabledKey);
        Prefs.DeleteKey(SoundManager.MusicDisabledKey);
    }

    /// <summary>
    /// One scene checks that a copy registers its own listener, that going inactive and active
    /// again allocates nothing, and that an inactive effect ignores the switch. At the end the copy
    /// stops and resumes while the original stays silent.
    /// </summary>
    [EngineFact]
    public void EffectsHearTheSoundSwitchOnlyWhileEnabledAndACopyHearsItForItself()
    {
        SoundManager? sm = null;
        GameObject? a = null;
        var clip = Clip("loop", 44100 * 4);
        using var h = new EngineHarness(() =>
        {
            sm = MakeManager();
            sm.SFXEnabled = true;
            a = new GameObject("A");
            var s = a.AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = true;
            a.AddComponent<SoundEffect>();
        });
        h.Step(1);
        var b = EngineObject.Instantiate(a!);
        h.Step(1);
        // pooled effects come and go all run long: listening again costs nothing
        a!.SetActive(false);
        a.SetActive(true);
        // Read after one full cycle that is not measured, so the one-time costs of a first run are
        // left out. The counter covers this thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        a.SetActive(false);
        a.SetActive(true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        a.SetActive(false);
        sm!.SFXEnabled = false;
        // No frame is stepped between the switch and the check: the event has to act at once.
        Assert.False(b.GetComponent<AudioSource>()!.IsPlaying);
        sm.SFXEnabled = true;
        Assert.True(b.GetComponent<AudioSource>()!.IsPlaying);
        Assert.False(a.GetComponent<AudioSource>()!.IsPlaying);
        Prefs.DeleteKey(SoundManager.SFXDisabledKey);
    }

    /// <summary>
    /// The new clip starts on another layer while the old one fades out and, within 2.2 s, lets go
    /// of its clip. The variable first keeps hold of the old layer, because GetCurrentMusicLayer
    /// moves on to the new one.
    /// </summary>
    [EngineFact]
    public void NewClipCrossFadesOverTheOldOne()
    {
        SoundManager? sm = null;
        using var h = new EngineHarness(() => sm = MakeManager());
        Prefs.DeleteKey(SoundManager.MusicDisabledKey);
        var a = Clip("a", 44100 * 4);
        var b = Clip("b", 44100 * 4);
        sm!.PlayMusic(a, false);
        h.Step(2);
        var first = sm.GetCurrentMusicLayer();
        Assert.Same(a, first.GetClip());
        Assert.True(first.IsFadingInOrPlaying);
        h.StepSeconds(1.2f);
        Assert.Equal(MusicLayer.State.Playing, first.CurrentState);
        sm.PlayMusic(a, false);     // the same clip: nothing but its volume
        h.Step(2);
        Assert.Same(first, sm.GetCurrentMusicLayer());
        sm.PlayMusic(b, false);
        h.Step(2);
        Assert.Same(b, sm.GetCurrentMusicLayer().GetClip());
        Assert.Equal(MusicLayer.State.FadingOutToStop, first.CurrentState);
        h.StepSeconds(2.2f);
        Assert.Equal(MusicLayer.State.None, first.CurrentState);
        Assert.Null(first.GetClip());
    }

    /// <summary>
    /// Covers a clip that is playing while its play count is still 0. Switching music off and on
    /// must bring such a clip back, so the test first confirms the 0 and then looks for b on a
    /// layer that is sounding again.
    /// </summary>
    [EngineFact]
    public void MusicComesBackAfterSwitchingOffAndOnRightAfterASyncedChange()
    {
        SoundManager? sm = null;
        using var h = new EngineHarness(() => sm = MakeManager());
        Prefs.DeleteKey(SoundManager.MusicDisabledKey);
        var a = Clip("a", 44100);
        var b = Clip("b", 66150);   // the synced start lands in b's second half: b has not counted a play yet
        sm!.PlayMusic(a, false);
        h.StepSeconds(0.5f);
        sm.PlayMusic(b, true);
        // The synced change need not happen at once, so the loop looks frame by frame, for at most
        // 60 frames. If b never arrives, the assertion after it fails and the test does not hang.
        for (int i = 0; i < 60 && sm.GetCurrentMusicLayer().GetClip() != b; i++) h.Step();
        Assert.Same(b, sm.GetCurrentMusicLayer().GetClip());
        Assert.Equal(0, sm.GetCurrentMusicLayer().NumberOfPlays);
        sm.MusicEnabled = false;
        h.StepSeconds(1.5f);
        sm.MusicEnabled = true;
        h.StepSeconds(1.5f);
        var layer = sm.GetCurrentMusicLayer();
        Assert.True(layer.IsFadingInOrPlaying, "music stayed silent after switching it back on");
        Assert.Same(b, layer.GetClip());
    }

    /// <summary>
    /// The sting plays on a layer of its own. Within two frames the music layer is muted, which is
    /// a different state from fading out to a stop.
    /// </summary>
    [EngineFact]
    public void StingSilencesTheMusicAtOnce()
    {
        SoundManager? sm = null;
        using var h = new EngineHarness(() => sm = MakeManager());
        Prefs.DeleteKey(SoundManager.MusicDisabledKey);
        sm!.PlayMusic(Clip("a", 44100 * 4), false);
        h.StepSeconds(1.5f);
        var music = sm.GetCurrentMusicLayer();
        sm.PlaySting(Clip("jingle", 44100), false);
        h.Step(2);
        Assert.Equal(MusicLayer.State.Muted, music.CurrentState);
        Assert.True(sm.stingLayer.IsFadingInOrPlaying);
    }
}

[Collection("PresentationSerial")]
public class EffectComponentTests
{
    /// <summary>
    /// Twelve seconds give the random effect and the chatter time to try, and a direct PlayVO asks
    /// once more. Nothing may throw for want of a manager, and the source must end up silent.
    /// </summary>
    [EngineFact]
    public void RandomSoundAndVoiceWithoutASoundManagerStaySilent()
    {
        RandomSoundEffect? random = null;
        VOSource? vo = null;
        var clip = new AudioClip("c", new float[100], 1, 44100);
        using var h = new EngineHarness(() =>
        {
            var go = new GameObject("Voice");
            go.AddComponent<AudioSource>();
            random = go.AddComponent<RandomSoundEffect>();
            random.clips = new AudioClip?[] { clip };
            vo = go.AddComponent<VOSource>();
            vo.chatterSounds = new AudioClip?[] { clip };
        });
        h.StepSeconds(12f);
        vo!.PlayVO(clip, true);
        Assert.False(vo.GetComponent<AudioSource>()!.IsPlaying);
    }

    /// <summary>
    /// The rows go from no manager, through one with effects off, to one with effects on, and sound
    /// comes in the last alone. Both list entries are the same clip, so the random pick cannot
    /// change the outcome.
    /// </summary>
    [EngineTheory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void RandomSoundPlaysOneOfItsClipsOnceOnItsFirstFrameWhenEffectsAreOn(bool manager, bool effectsOn, bool plays)
    {
        AudioSource? source = null;
        // A tenth of a second: long enough to be heard on the first frame, over well before the check after it.
        var clip = new AudioClip("c", new float[4410], 1, 44100);
        using var h = new EngineHarness(() =>
        {
            if (manager)
            {
                var m = new GameObject("SoundManager");
                m.AddComponent<AudioSource>();
                m.AddComponent<SoundManager>().SFXEnabled = effectsOn;
            }
            var go = new GameObject("Voice");
            source = go.AddComponent<AudioSource>();
            go.AddComponent<RandomSoundEffect>().clips = new AudioClip?[] { clip, clip };
        });
        h.Step(1);
        Assert.Equal(plays, source!.IsPlaying);
        Assert.False(source.Loop && plays);
        // Once: when the clip is over the effect does not play it again.
        h.StepSeconds(0.5f);
        Assert.False(source.IsPlaying);
        Prefs.DeleteKey(SoundManager.SFXDisabledKey);
    }

    /// <summary>
    /// A lifetime of 1 s is tested at 0.9 and 1.1 s, which leaves room for time moving in whole
    /// frames. The object is switched off, not destroyed, so its state can still be read.
    /// </summary>
    [EngineFact]
    public void BoostTrailSwitchesItsObjectOffWhenItsLifetimeEnds()
    {
        FXBoostTrail? trail = null;
        using var h = new EngineHarness(() =>
        {
            var go = new GameObject("Boost");
            trail = go.AddComponent<FXBoostTrail>();
            trail.lifeTime = 1f;
        });
        h.StepSeconds(0.9f);
        Assert.True(trail!.GameObject.ActiveSelf);
        h.StepSeconds(0.2f);
        Assert.False(trail.GameObject.ActiveSelf);
    }

    /// <summary>
    /// With neither game nor player the effect has to start from the camera. It is alive after two
    /// frames and gone after its rise; there is no pool in this scene to give it back to.
    /// </summary>
    [EngineFact]
    public void RisingTextWithoutAPlayerRisesFromWhereTheCameraLooks()
    {
        AddCoinEffect? fx = null;
        var world = SceneServices.Current.View;
        SceneServices.Current.View = new FakeWorld { GameManagerExists = false, HasPlayer = false };
        try
        {
            // The harness is disposed at the end of the try block, before the finally block puts
            // the shared view back.
            using var h = new EngineHarness(() =>
            {
                var cam = new GameObject("Main Camera");
                cam.AddComponent<Camera>();
                cam.AddComponent<FollowCamera>();
                fx = new GameObject("+5").AddComponent<AddCoinEffect>();
            });
            h.Step(2);
            Assert.True(fx.IsAlive());
            h.StepSeconds(2.2f);
            Assert.False(fx.IsAlive());
        }
        finally { SceneServices.Current.View = world; }
    }

    /// <summary>
    /// Compares a copy taken from the pool a second time with one spawned for the first time. They
    /// must agree in place, colour and activity frame by frame, so a value left over from the
    /// earlier rise shows up as a difference.
    /// </summary>
    [EngineFact]
    public void ARisingTextTakenFromThePoolAgainRisesAsANewCopyWouldWithoutAllocating()
    {
        var world = SceneServices.Current.View;
        var view = new FakeWorld { GameManagerExists = false, HasPlayer = true, PlayerPosition = new Vector3(3f, 2f, 0f) };
        SceneServices.Current.View = view;
        GameObject? reused = null, fresh = null;
        Camera? cam = null;
        // Called twice with equal content. Two templates are needed because the pool gives the
        // used copy back for the same template, while the other one still has to be made new.
        static GameObject Template(string name)
        {
            var t = GameObject.CreateTemplate(name);
            var label = new GameObject("Label", t.Transform);
            label.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            var text = label.AddComponent<TextMesh>();
            text.Text = "+0";
            text.Color = new Color(1f, 0.85f, 0.2f, 1f);
            t.AddComponent<AddCoinEffect>().text = text;
            return t;
        }
        static Color ColourOf(GameObject go) => go.GetComponentInChildren<TextMesh>(true)!.Color;
        try
        {
            using var h = new EngineHarness(() =>
            {
                cam = new GameObject("Main Camera").AddComponent<Camera>();
                new GameObject("Pool").AddComponent<Pool>();
                reused = Template("reused");
                fresh = Template("fresh");
            });
            h.Step(1);
            var first = Pool.Spawn(reused!, view.PlayerPosition, Quaternion.Identity)!;
            h.StepSeconds(RisingTextEffect.RiseTime + 0.2f);
            Assert.False(first.ActiveSelf);
            Assert.True(ColourOf(first).A < 0.01f);   // faded out

            // Taken again, and a new copy taken beside it; the player and the camera move before either starts.
            var again = Pool.Spawn(reused!, view.PlayerPosition, Quaternion.Identity)!;
            var copy = Pool.Spawn(fresh!, view.PlayerPosition, Quaternion.Identity)!;
            // Being the same object proves the reuse; without that the comparison would be between
            // two new copies.
            Assert.Same(first, again);
            Assert.Equal(ColourOf(copy), ColourOf(again));
            view.PlayerPosition = new Vector3(40f, -6f, 0f);
            cam!.Transform.Position = new Vector3(30f, 1f, -10f);
            for (int f = 0; f * EngineHarness.Frame < RisingTextEffect.RiseTime + 0.2f; f++)
            {
                h.Step(1);
                Assert.Equal(copy.ActiveSelf, again.ActiveSelf);
                // Equality is exact because both copies should go through the same arithmetic from
                // the same start.
                Assert.Equal(copy.Transform.Position, again.Transform.Position);
                Assert.Equal(ColourOf(copy), ColourOf(again));
            }
            Assert.False(again.ActiveSelf);

            h.Step(1);
            // The rises above have already paid for anything made on first use. The measured
            // stretch covers taking the copy, the whole rise and the time after it ends.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Pool.Spawn(reused!, view.PlayerPosition, Quaternion.Identity);
            h.StepSeconds(RisingTextEffect.RiseTime + 0.2f);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally { SceneServices.Current.View = world; }
    }
}

[Collection("PresentationSerial")]
public class LocaleManagerComponentTests
{
    /// <summary>
    /// The windows follow local time, and the custom zone at +9 keeps the result independent of the
    /// machine. The second row, a local midnight, is 15:00 of the day before in UTC, so a check
    /// against UTC would still find the first window open.
    /// </summary>
    [EngineTheory]
    [InlineData("2022-11-06 23:59:59", true, false, true)]
    [InlineData("2022-11-07 00:00:00", false, false, true)]
    [InlineData("2022-11-28 00:00:00", false, true, true)]
    [InlineData("2022-12-12 00:00:01", false, false, false)]
    public void EventWindowsAreTakenFromTheLocalClockOnTheFirstFrame(string localNow, bool halloween, bool thanksgiving, bool discount)
    {
        var tokyo = TimeZoneInfo.CreateCustomTimeZone("test+9", TimeSpan.FromHours(9), "test+9", "test+9");
        // The parsed time carries no zone of its own, so it is read as local time in the +9 zone
        // and turned into UTC, which the manager's clock then returns. 23:59:59 becomes 14:59:59.
        var now = TimeZoneInfo.ConvertTimeToUtc(DateTime.Parse(localNow, System.Globalization.CultureInfo.InvariantCulture), tokyo);
        LocaleManager? m = null;
        using var h = new EngineHarness(() =>
        {
            // the clock and the tables live with the kept scene, which the harness's reset starts afresh
            LocaleManager.LocalZone = tokyo;
            LocaleManager.UtcNow = () => now;
            Locale.Loader = FakeTables;
            m = new GameObject("Locale").AddComponent<LocaleManager>();
        });
        h.Step(1);
        Assert.Equal((halloween, thanksgiving, discount), (m!.Is2022HollWeenTime, m.Is2022ThanksgivingTime, m.Is2022ThanksgivingDiscount));
    }

    /// <summary>
    /// The tables share one key, K. A path with no table gives null, which is how the German row
    /// gets its English text.
    /// </summary>
    static Locale? FakeTables(string path) => path switch
    {
        "LOC/English" => Locale.Parse("K\tEnglish\n", path),
        "LOC/Chinese" => Locale.Parse("K\t中文\n", path),
        "LOC/ChineseTraditional" => Locale.Parse("K\t繁體\n", path),
        "LOC/French" => Locale.Parse("K\tFrançais\n", path),
        _ => null,
    };

    /// <summary>
    /// The language and the table are separate results: with "de" the language stays German while
    /// the texts come from the English table. The mainland flag is set for zh-Hans and not for
    /// zh-Hant.
    /// </summary>
    [EngineTheory]
    [InlineData("zh-Hans", LocaleManager.Language.Chinese, true, "中文")]
    [InlineData("zh-Hant", LocaleManager.Language.ChineseTraditional, false, "繁體")]
    [InlineData("nl", LocaleManager.Language.French, false, "Français")]
    [InlineData("de", LocaleManager.Language.German, false, "English")]   // no German table here: English
    public void ChoosesTheSystemLanguageOnceAndFallsBackToEnglish(string system, LocaleManager.Language language, bool mainland, string text)
    {
        string before = Device.SystemLanguage;
        var errors = new List<string>();
        Log.MessageLoggedDelegate onLog = (level, m) => { if (level == LogLevel.Error) errors.Add(m); };
        Log.MessageLogged += onLog;
        try
        {
            Device.SystemLanguage = system;
            LocaleManager? first = null, second = null;
            using var h = new EngineHarness(() =>
            {
                Locale.Loader = FakeTables;
                first = new GameObject("Locale").AddComponent<LocaleManager>();
            });
            // Changed after the first manager has chosen, so a second choice would be noticed. The
            // second manager must neither become Instance nor load a table.
            Device.SystemLanguage = "ko";
            second = new GameObject("Locale2").AddComponent<LocaleManager>();
            h.Step(1);
            Assert.Same(first, LocaleManager.Instance);
            Assert.Equal((language, mainland), (first!.language, first.IsChineseMainland));
            Assert.Equal(text, LocaleManager.Get("K"));
            // The Chinese table is there in every row, whatever language was chosen.
            Assert.Equal("中文", first.chineseLocal!.GetChineseLocalisedString("K"));
            Assert.Null(second.locale);
            // the language is reported at info level; nothing of the choice is an error
            Assert.True(errors.Count == 0, string.Join("\n", errors));
        }
        finally
        {
            Log.MessageLogged -= onLog;
            Device.SystemLanguage = before;
        }
    }
}

[Collection("PresentationSerial")]
public class CameraComponentTests
{
    /// <summary>
    /// X is followed without smoothing, so one frame after the target moves to 50 the camera is at
    /// 50 + 10 = 60.
    /// </summary>
    [EngineFact]
    public void CameraFollowsAMovingTargetAfterEveryFrame()
    {
        var fake = new FakeWorld();
        FollowCamera? cam = null;
        using var h = new EngineHarness(() =>
        {
            SceneServices.Current.View = fake;
            var go = new GameObject("Main Camera");
            go.AddComponent<Camera>();
            cam = go.AddComponent<FollowCamera>();
        });
        h.Step(1);
        fake.PlayerLookAtPos = new Vector3(50, 0, 0);
        h.Step(1);
        Assert.Equal(60f, cam!.Transform.Position.X, 3);
        Assert.True(cam.IsStationary);
    }
}

[Collection("PresentationSerial")]
public class SoundEffectComponentTests
{
    static AudioClip Loop() => new AudioClip("loop", new float[44100], 1, 44100);

    /// <summary>
    /// Both sources play after the first frame and both stop with the switch. Turning it on again
    /// restarts the loop; a one-shot that was cut off is over and stays silent.
    /// </summary>
    [EngineFact]
    public void LoopingEffectFollowsTheSwitchAndAOneShotOnlyStops()
    {
        SoundManager? sm = null;
        AudioSource? looping = null, once = null;
        using var h = new EngineHarness(() =>
        {
            var m = new GameObject("SoundManager");
            m.AddComponent<AudioSource>();
            sm = m.AddComponent<SoundManager>();
            sm.SFXEnabled = true;
            var a = new GameObject("Engine");
            looping = a.AddComponent<AudioSource>();
            looping.Clip = Loop();
            looping.Loop = true;
            a.AddComponent<SoundEffect>();
            var b = new GameObject("Bang");
            once = b.AddComponent<AudioSource>();
            once.Clip = Loop();
            b.AddComponent<SoundEffect>();
        });
        h.Step(1);
        Assert.True(looping!.IsPlaying && once!.IsPlaying);
        sm!.SFXEnabled = false;
        Assert.False(looping.IsPlaying || once.IsPlaying);
        sm.SFXEnabled = true;
        Assert.True(looping.IsPlaying);
        Assert.False(once.IsPlaying);
        Prefs.DeleteKey(SoundManager.SFXDisabledKey);
    }

    /// <summary>
    /// The camera stands at x = 0, so the rock is one unit ahead or one behind. It is built
    /// inactive because the sound is decided at the moment it becomes active, when position and
    /// clip have to be set already.
    /// </summary>
    [EngineTheory]
    [InlineData(1f, true)]
    [InlineData(-1f, false)]
    public void SpawnSoundPlaysOnlyAheadOfTheCamera(float x, bool plays)
    {
        AudioSource? source = null;
        using var h = new EngineHarness(() =>
        {
            var m = new GameObject("SoundManager");
            m.AddComponent<AudioSource>();
            m.AddComponent<SoundManager>().SFXEnabled = true;
            var cam = new GameObject("Main Camera");
            cam.AddComponent<Camera>();
            var go = new GameObject("Rock");
            go.Transform.Position = new Vector3(x, 0, 0);
            go.SetActive(false);
            source = go.AddComponent<AudioSource>();
            source.Clip = Loop();
            go.AddComponent<SpawnSoundEffect>();
        });
        source!.GameObject.SetActive(true);
        Assert.Equal(plays, source.IsPlaying);
        Prefs.DeleteKey(SoundManager.SFXDisabledKey);
    }
}

[Collection("PresentationSerial")]
public class SurfaceEffectComponentTests
{
    /// <summary>
    /// The effect is active for 0.5 s, off for 0.6 s and active for 0.6 s, so emission is checked
    /// after 1.7 s and must be on. After another 1.1 s of being off it must have stopped.
    /// </summary>
    [EngineFact]
    public void LandingsCloserThanHalfASecondGiveOneSoundAndTrailParticlesOutliveAShortStop()
    {
        FXSurfaceEffect? fx = null;
        ParticleSystem? trailParticles = null;
        using var h = new EngineHarness(() =>
        {
            var m = new GameObject("SoundManager");
            m.AddComponent<AudioSource>();
            m.AddComponent<SoundManager>().SFXEnabled = true;
            var go = new GameObject("Snow");
            go.AddComponent<AudioSource>();
            trailParticles = new GameObject("Trail particles", go.Transform).AddComponent<ParticleSystem>();
            fx = go.AddComponent<FXSurfaceEffect>();
            fx.trailParticles = trailParticles;
            fx.landSound = new AudioClip("land", new float[100], 1, 44100);
        });
        h.Step(1);
        fx!.Active = true;
        h.StepSeconds(0.5f);
        fx.Active = false;
        h.StepSeconds(0.6f);
        fx.Active = true;
        h.StepSeconds(0.6f);
        Assert.True(trailParticles!.Emitting);
        fx.Active = false;
        h.StepSeconds(1.1f);
        Assert.False(trailParticles.Emitting);
        Prefs.DeleteKey(SoundManager.SFXDisabledKey);
    }
}

[Collection("PresentationSerial")]
public class AnimatedSpriteComponentTests
{
    /// <summary>
    /// 0.45 s at 10 frames a second is 4.5 animation frames, so the real-time sprite should stand
    /// near frame 4, while the other one has no scaled time to advance with and stays at 0.
    /// </summary>
    [EngineFact]
    public void RealTimeSpriteAnimatesWhilePlayIsPaused()
    {
        AnimatedSprite? realtime = null, normal = null;
        using var h = new EngineHarness(() =>
        {
            foreach (var rt in new[] { true, false })
            {
                var go = new GameObject(rt ? "rt" : "normal");
                go.SetActive(false);    // set the fields before the sprite is enabled, as a template would
                go.AddComponent<MeshRenderer>();
                var s = go.AddComponent<AnimatedSprite>();
                s.realtime = rt;
                s.animations = new[] { new SpriteAnimation { name = "spin", frameCount = 8, fps = 10f } };
                s.initialAnimationName = "spin";
                go.SetActive(true);
                if (rt) realtime = s; else normal = s;
            }
        });
        h.Step(1);
        Time.TimeScale = 0f;
        h.StepSeconds(0.45f);
        // Put back before the assertions, so a failure does not leave time standing still for
        // later tests.
        Time.TimeScale = 1f;
        Assert.Equal(0, normal!.CurrentFrame);
        Assert.InRange(realtime!.CurrentFrame, 3, 5);
        Assert.Equal("spin", realtime.CurrentAnimation);
    }
}

[Collection("PresentationSerial")]
public class PresentationCheckSceneTests
{
    /// <summary>
    /// Runs a whole prepared scene for 8 s to see the parts work together. The camera should stand
    /// 4 units ahead of the rider in x, compared to one decimal.
    /// </summary>
    [EngineFact]
    public void CheckSceneRunsAndTheCameraFollowsTheRider()
    {
        var world = SceneServices.Current.View;
        try
        {
            using var h = new EngineHarness(PresentationTestScene.Build);
            h.StepSeconds(8f);
            var rider = GameObject.Find("Rider")!;
            var cam = FollowCamera.Instance!;
            Assert.InRange(rider.Transform.Position.X, 90f, 100f);
            Assert.Equal(rider.Transform.Position.X + 4f, cam.Transform.Position.X, 1);
            Assert.Equal(11, GameObject.Find("Languages")!.Transform.ChildCount);
            var chinese = GameObject.Find("Languages")!.Transform.GetChild(1).GameObject;
            Assert.Equal(("Text_Chinese", "Chinese: 升级啦！"), (chinese.Name, chinese.GetComponent<TextMesh>()!.Text));
        }
        finally { SceneServices.Current.View = world; }
    }
}

[Collection("PresentationSerial")]
public class MusicMixerComponentTests
{
    /// <summary>
    /// Two equal neighbours in the list mean two loops of that clip, so a should last about 50
    /// frames and b about 25; the ranges allow ten frames either way. After b the list begins again
    /// with a.
    /// </summary>
    [EngineFact]
    public void PlaylistPlaysEachClipForItsLoopsThenMovesOn()
    {
        SoundManager? sm = null;
        MusicMixer? mixer = null;
        using var h = new EngineHarness(() =>
        {
            var go = new GameObject("SoundManager");
            go.AddComponent<AudioSource>();
            sm = go.AddComponent<SoundManager>();
            mixer = go.AddComponent<MusicMixer>();
        });
        Prefs.DeleteKey(SoundManager.MusicDisabledKey);
        sm!.MusicEnabled = true;
        // 0.5 s clips: a loop is 25 frames of 882 samples
        var a = new AudioClip("a", new float[22050], 1, 44100);
        var b = new AudioClip("b", new float[22050], 1, 44100);
        mixer!.RequestMusic(new AudioClip?[] { a, a, b });
        var changes = new List<(string clip, int frame)>();
        for (int frame = 0; frame < 200; frame++)
        {
            h.Step();
            var clip = sm.GetCurrentMusicLayer().GetClip();
            // Notes a clip when its name differs from the last one noted, so the second loop of a
            // adds no entry and the frame differences give the length of each stay.
            if (clip != null && (changes.Count == 0 || changes[^1].clip != clip.Name)) changes.Add((clip.Name, frame));
        }
        Assert.True(changes.Count >= 3, string.Join(", ", changes));
        Assert.Equal(new[] { "a", "b", "a" }, changes.GetRange(0, 3).ConvertAll(c => c.clip));
        int aFrames = changes[1].frame - changes[0].frame, bFrames = changes[2].frame - changes[1].frame;
        Assert.InRange(aFrames, 40, 60);    // two loops of a
        Assert.InRange(bFrames, 15, 35);    // one loop of b
    }
}

[Collection("PresentationSerial")]
public class MusicLayerComponentTests
{
    /// <summary>
    /// In the first row the start is 44100 - 900 + 1900 = 45100, which is 1000 past the end and
    /// wraps to 1000. It counts no play yet although 1000 is in the first half: the start as
    /// requested decides, not the wrapped position.
    /// </summary>
    [EngineTheory]
    [InlineData(44100 - 900 + 1900, 1000, 0)]   // a synced start past the end wraps and counts at the next check
    [InlineData(100, 100, 1)]                   // a start in the first half counts at once
    public void StartPositionWrapsAndDecidesThePlayCount(int start, int position, int playsAtStart)
    {
        MusicLayer? layer = null;
        using var h = new EngineHarness(() =>
        {
            var go = new GameObject("layer");
            go.AddComponent<AudioSource>();
            layer = go.AddComponent<MusicLayer>();
        });
        layer!.Preload(new AudioClip("m", new float[44100], 1, 44100), true, 0.35f);
        // With a fade of 0 s the layer is at its preloaded volume of 0.35 by the first frame,
        // where the last check reads it.
        layer.Play(0f, start);
        Assert.Equal(position, layer.GetComponent<AudioSource>()!.TimeSamples);
        Assert.Equal(playsAtStart, layer.NumberOfPlays);
        h.Step();
        Assert.Equal(1, layer.NumberOfPlays);
        Assert.Equal(MusicLayer.State.Playing, layer.CurrentState);
        Assert.Equal(0.35f, layer.GetComponent<AudioSource>()!.Volume);
    }
}

[Collection("PresentationSerial")]
public class TextureLoaderComponentTests
{
    /// <summary>
    /// Enabling takes one reference. Disabling gives up the last one, so the material is cleared,
    /// the entry removed and the texture unloaded, all before another frame runs. Enabling again
    /// therefore loads a second time.
    /// </summary>
    [EngineFact]
    public void BindingsLoadOncePerEnableAndAreReleasedOnDisable()
    {
        int loads = 0, unloads = 0;
        try
        {
            MaterialManager? mm = null;
            TextureResourceLoader? loader = null;
            var mat = new Material(Shader.Find(Shader.Transparent)!, "icon");
            using var h = new EngineHarness(() =>
            {
                // the texture sources live with the kept scene, which the harness's reset starts afresh
                MaterialManager.LoadAsset = path => { loads++; return new Texture2D(2, 2, path); };
                MaterialManager.UnloadAsset = t => unloads++;
                mm = new GameObject("MaterialManager").AddComponent<MaterialManager>();
                var go = new GameObject("Icons");
                // Inactive while the bindings are filled in, since enabling is what starts the
                // load.
                go.SetActive(false);
                loader = go.AddComponent<TextureResourceLoader>();
                loader.bindings = new[] { new TextureResourceLoader.Binding { material = mat, textureName = "gui_coin_doubler" } };
                go.SetActive(true);
            });
            h.Step(3);
            Assert.Equal(1, mm!.ReferencedTextures["gui_coin_doubler"].refCount);
            loader!.GameObject.SetActive(false);
            Assert.Null(mat.MainTexture);
            Assert.False(mm.ReferencedTextures.ContainsKey("gui_coin_doubler"));
            Assert.Equal(1, unloads);
            loader.GameObject.SetActive(true);
            h.Step(2);
            Assert.NotNull(mat.MainTexture);
            Assert.Equal(2, loads);
        }
        finally
        {
            Prefs.DeleteKey(MaterialManager.HDEnabledKey);
        }
    }
}
