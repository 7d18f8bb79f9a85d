/*
 * Drives trail and particle renderers by hand, with no running frame loop, and checks what they
 * hold and draw. Tests set the static clock, move the object or emit, then call the after-frame
 * hook, so each age and count follows from known numbers. PrepareDraws builds the mesh whose
 * vertices and colors are then inspected. The clock is shared static state, so it has to be set
 * before the hook runs.
 */
using System;
using System.Numerics;

namespace Engine.Tests.Media;

public class TrailAndParticleTests : MediaTestBase
{
    /// <summary>
    /// Writes the clock fields directly. Game and real time are given separately so that a test can
    /// freeze one, while a single delta serves both.
    /// </summary>
    static void At(float gameTime, float realTime, float delta)
    {
        Time.s_gameTime = gameTime;
        Time.s_realTime = realTime;
        Time.s_deltaTime = delta;
        Time.s_realDeltaTime = delta;
    }

    static TrailRenderer Trail()
    {
        // Points live 0.5 s and need 0.1 units of movement; the alpha of 0 at the end color makes
        // the tail transparent.
        var t = Add<TrailRenderer>(new GameObject("trail"));
        t.SharedMaterial = new Material(Shader.Find(Shader.Transparent)!);
        t.Time = 0.5f;
        t.MinVertexDistance = 0.1f;
        t.StartColor = Color.White;
        t.EndColor = new Color(1f, 1f, 1f, 0f);
        return t;
    }

    [Fact]
    public void TrailKeepsOnlyPointsYoungerThanItsTimeAndFadesTowardTheTail()
    {
        var t = Trail();
        // Each frame moves 0.2 units, above the 0.1 minimum, so a point is recorded per frame. At
        // the last frame, 1.0 s, those from frames 25 to 50 are still young enough.
        for (int f = 0; f <= 50; f++)
        {
            At(f * 0.02f, f * 0.02f, 0.02f);
            t.Transform.Position = new Vector3(f * 0.2f, 0, 0);
            t.LateUpdate();
        }
        // Points at most 0.5 s old: 26 frames' worth (0.50 s inclusive).
        Assert.Equal(26, t.PointCount);
        Assert.True(t.PrepareDraws() == 1);
        var mesh = t.m_mesh;
        // Two vertices per point, oldest first: the oldest kept point is frame 25, at x = 25 * 0.2
        // = 5.
        Assert.Equal(26 * 2, mesh.VertexCount);
        Assert.Equal(5f, mesh.Vertices[0].X, 3);
        Assert.True(mesh.Colors[0].A <= 1, "the oldest point is faded out");
        Assert.Equal(255, mesh.Colors[mesh.VertexCount - 1].A);
        // The last vertex pair is the head, and its vertical gap is the trail's width there.
        float headWidth = mesh.Vertices[mesh.VertexCount - 2].Y - mesh.Vertices[mesh.VertexCount - 1].Y;
        Assert.Equal(t.StartWidth, headWidth, 3);

        // Standing still, the trail drains away; Clear empties it at once.
        At(1.6f, 1.6f, 0.02f);
        // The last moving frame was at 1.0 s, so its point would now be 0.6 s old, yet one point
        // is still expected at the standing object.
        t.LateUpdate();
        Assert.Equal(1, t.PointCount);
        t.Clear();
        Assert.Equal(0, t.PointCount);
        Assert.Equal(0, t.PrepareDraws());
    }

    [Fact]
    public void TrailRecordsNothingWhileNotEmittingOrBelowTheMinimumDistance()
    {
        var t = Trail();
        At(0, 0, 0.02f);
        t.LateUpdate();
        // 0.05 units is under the 0.1 minimum, so the first point stays the only one.
        t.Transform.Position = new Vector3(0.05f, 0, 0);
        At(0.02f, 0.02f, 0.02f);
        t.LateUpdate();
        Assert.Equal(1, t.PointCount);
        t.Emitting = false;
        t.Transform.Position = new Vector3(3f, 0, 0);
        // The clock has not moved since the last call, so the count cannot be held down by a point
        // expiring.
        t.LateUpdate();
        Assert.Equal(1, t.PointCount);
    }

    [Fact]
    public void RealTimeTrailIgnoresAFrozenGameClock()
    {
        var t = Trail();
        t.UseRealTime = true;
        At(0, 0, 0);
        t.LateUpdate();
        // Only real time advances. The first point is 2 s old and goes, and the move adds one.
        // Aged by the frozen game clock, both would remain and the count would be 2.
        At(0, 2f, 0);
        t.Transform.Position = new Vector3(1, 0, 0);
        t.LateUpdate();
        Assert.Equal(1, t.PointCount);
    }

    static ParticleSystem Emitter()
    {
        var p = Add<ParticleSystem>(new GameObject("fx"));
        p.SharedMaterial = new Material(Shader.Find(Shader.Additive)!);
        p.StartLifetime = 1f;
        // With a rate of zero, particles come only from explicit Emit calls unless a test raises
        // it.
        p.EmissionRate = 0f;
        return p;
    }

    [Fact]
    public void BurstLivesItsLifetimeAndClearEmpties()
    {
        var p = Emitter();
        p.Emit(12);
        Assert.Equal(12, p.ParticleCount);
        // Seven steps of 0.125 s make 0.875 s, short of the 1 s lifetime. The eighth reaches
        // exactly 1 s, since 0.125 adds up without rounding, and a particle of that age is gone.
        for (int i = 0; i < 7; i++) p.LateUpdate(0.125f);
        Assert.Equal(12, p.ParticleCount);
        Assert.Equal(1, p.PrepareDraws());
        // Four vertices for each of the 12 particles.
        Assert.Equal(48, p.m_mesh.VertexCount);
        p.LateUpdate(0.125f);
        Assert.Equal(0, p.ParticleCount);

        p.Emit(5);
        p.Clear();
        Assert.Equal(0, p.ParticleCount);
        Assert.Equal(0, p.PrepareDraws());
    }

    [Fact]
    public void BurstsStopAtTheParticleLimit()
    {
        var p = Emitter();
        p.MaxParticles = 10;
        p.Emit(25);
        Assert.Equal(10, p.ParticleCount);
    }

    [Fact]
    public void RateEmitsWhilePlayingAndEmittingAndStopsAfterANonLoopingDuration()
    {
        var p = Emitter();
        p.EmissionRate = 50f;
        p.Loop = false;
        p.Duration = 0.1f;
        // Long enough that no particle dies in the 0.6 s simulated here, so the count shows
        // emission alone.
        p.StartLifetime = 10f;
        p.Start();
        Assert.True(p.IsPlaying);
        // Ten steps cover 0.2 s but the duration ends at 0.1 s: 50 per second * 0.1 s = 5
        // particles.
        for (int i = 0; i < 10; i++) p.LateUpdate(0.02f);
        Assert.Equal(5, p.ParticleCount);
        Assert.False(p.IsPlaying);

        p.Loop = true;
        p.Play();
        // Playing without emitting, then emitting without playing: neither may add to the 5.
        p.Emitting = false;
        for (int i = 0; i < 10; i++) p.LateUpdate(0.02f);
        Assert.Equal(5, p.ParticleCount);
        p.Emitting = true;
        p.Stop();
        for (int i = 0; i < 10; i++) p.LateUpdate(0.02f);
        Assert.Equal(5, p.ParticleCount);
    }

    [Fact]
    public void PlayOnAwakeYieldsToAnEarlierStop()
    {
        var p = Emitter();
        // Stop comes before Start, which would otherwise begin playing, as the rate test shows.
        p.Stop();
        p.Start();
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void SameSeedGivesTheSameParticles()
    {
        Vector3[] Run()
        {
            Engine.Random.InitState(42);
            var p = Emitter();
            p.ConeAngle = 40f;
            p.Gravity = new Vector3(0, -9.8f, 0);
            p.Emit(6);
            for (int i = 0; i < 10; i++) p.LateUpdate(0.02f);
            var copy = new Vector3[p.ParticleCount];
            // Copies just the live particles, whose positions sit at the front of the array.
            Array.Copy(p.m_pos, copy, copy.Length);
            return copy;
        }
        var a = Run();
        var b = Run();
        Assert.Equal(a, b);
        // Guards against a pass where all particles are alike and the seed proves nothing.
        Assert.NotEqual(a[0], a[1]);
        // Every direction stays within the cone around up.
        foreach (var v in a) Assert.True(v.Y > 0f);
    }

    [Fact]
    public void ParticlesLeaveTheGameStreamAlone()
    {
        uint Next(bool withParticles)
        {
            // Both runs start from the same seed, so the next game number differs only if the
            // particles drew from that stream.
            Engine.Random.InitState(7);
            if (withParticles)
            {
                var p = Emitter();
                p.Emit(20);
                for (int i = 0; i < 10; i++) p.LateUpdate(0.02f);
            }
            return Engine.Random.NextUInt();
        }
        Assert.Equal(Next(false), Next(true));
        // The looks stream is seeded with the game's: the same seed, the same particles; another seed, others.
        Engine.Random.InitState(7);
        float a = Engine.Random.Looks.Value;
        Engine.Random.InitState(8);
        Assert.NotEqual(a, Engine.Random.Looks.Value);
    }
}

static class ParticleTestExtensions
{
    /// <summary>One after-frame hook with the given game delta.</summary>
    public static void LateUpdate(this ParticleSystem p, float dt)
    {
        // Sets the deltas but not the absolute times. The call below has no argument, so it binds
        // to the instance method and does not recurse.
        Time.s_deltaTime = dt;
        Time.s_realDeltaTime = dt;
        p.LateUpdate();
    }
}
