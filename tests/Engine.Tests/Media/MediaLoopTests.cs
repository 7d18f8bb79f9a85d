/*
 * Drives renderers, generated meshes, trails, particles and audio through whole frames and checks
 * the state they end up in. Each test builds GameObjects, advances the loop with Frames and then
 * reads the component, or collects a RenderFrame and looks at its contents. Running frames does
 * not fill m_frame here; that takes a call to RenderCollector.Build, made directly or through
 * Drawn. Changes that must act at once are checked with no frame in between.
 */
using System.Linq;
using System.Numerics;

namespace Engine.Tests.Media;

/// <summary>The media components driven by the real frame loop and object lifecycle.</summary>
public class MediaLoopTests : EngineTestBase
{
    readonly RenderFrame m_frame = new RenderFrame();

    /// <summary>
    /// The name is what Drawn reports, so renderers that a test must tell apart need different
    /// names.
    /// </summary>
    static Material Mat(string name) => new Material(Shader.Find(Shader.Transparent)!, name);

    /// <summary>
    /// Holds one triangle with zero texture coordinates, which is enough here because the tests
    /// check which mesh is drawn or released, not its shape.
    /// </summary>
    static Mesh Quad()
    {
        var m = new Mesh("quad");
        m.Set(new[] { new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0) }, new Vector2[3], new[] { 0, 1, 2 });
        return m;
    }

    /// <summary>
    /// Collects afresh on each call, so the result reflects the scene as it is now. Only the first
    /// pass is read, and the count is checked first because there may be none.
    /// </summary>
    string[] Drawn()
    {
        RenderCollector.Build(m_frame);
        return m_frame.PassCount == 0 ? new string[0] : m_frame.Passes[0].Items.Select(i => i.Material.Name).ToArray();
    }

    [Fact]
    public void RenderersFollowActivationAndDestruction()
    {
        new GameObject("Main Camera").AddComponent<Camera>();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        child.AddComponent<MeshFilter>().Mesh = Quad();
        child.AddComponent<MeshRenderer>().SharedMaterial = Mat("child");
        var other = new GameObject("other");
        other.AddComponent<MeshFilter>().Mesh = Quad();
        other.AddComponent<MeshRenderer>().SharedMaterial = Mat("other");
        Frames(1);
        Assert.Equal(new[] { "child", "other" }, Drawn());

        // The child's own active state is not touched; it drops out because its parent is
        // inactive, and without waiting for a frame.
        parent.SetActive(false);
        Assert.Equal(new[] { "other" }, Drawn());
        parent.SetActive(true);
        // Reactivation puts the child behind renderers that stayed enabled, so the order changes
        // from child, other to other, child.
        Assert.Equal(new[] { "other", "child" }, Drawn());

        EngineObject.Destroy(other);
        Frames(1);
        Assert.Equal(new[] { "child" }, Drawn());
    }

    [Fact]
    public void CopiesOfATemplateGetTheirOwnGeneratedMeshes()
    {
        new GameObject("Main Camera").AddComponent<Camera>();
        var template = GameObject.CreateTemplate("label");
        var text = template.AddComponent<TextMesh>();
        text.Text = "1";
        var trail = template.AddComponent<TrailRenderer>();
        trail.SharedMaterial = Mat("trail");

        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        // Only the second copy's text changes, so a mesh shared between the copies would show up
        // in the first one's vertex count.
        b.GetComponent<TextMesh>()!.Text = "22";
        Assert.Equal("label(Clone)", a.Name);
        Assert.NotSame(a.GetComponent<TextMesh>()!.TextMeshData, b.GetComponent<TextMesh>()!.TextMeshData);
        // Each character takes four vertices: "1" gives 4 and "22" gives 8.
        Assert.Equal(4, a.GetComponent<TextMesh>()!.TextMeshData!.VertexCount);
        Assert.Equal(8, b.GetComponent<TextMesh>()!.TextMeshData!.VertexCount);
        Assert.NotSame(a.GetComponent<TrailRenderer>()!.m_mesh, b.GetComponent<TrailRenderer>()!.m_mesh);
        Assert.NotSame(a.GetComponent<TrailRenderer>()!.m_points, b.GetComponent<TrailRenderer>()!.m_points);
    }

    [Fact]
    public void TrailFollowsItsObjectFrameByFrame()
    {
        var go = new GameObject("skier");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.2f;
        trail.MinVertexDistance = 0.01f;
        for (int i = 0; i < 30; i++)
        {
            // One unit per frame is far above MinVertexDistance, so the distance limit holds back
            // no point.
            go.Transform.Position = new Vector3(i, 0, 0);
            Frames(1);
        }
        // 0.2 s at 50 frames a second keeps the latest 11 points (ages 0 to 0.2).
        Assert.InRange(trail.PointCount, 10, 11);
        // With time stopped the points must not age. Twenty frames of 0.02 s would make 0.4 s,
        // twice the trail's lifetime, and would empty it if ageing ignored TimeScale.
        Time.TimeScale = 0f;
        Frames(20);
        Assert.InRange(trail.PointCount, 10, 11);
    }

    [Fact]
    public void EmitterPlaysOnAwakeWithFieldsSetAfterCreationAndDrainsWhenSwitchedOff()
    {
        var go = new GameObject("sparks");
        var fx = go.AddComponent<ParticleSystem>();
        // Five frames of 0.02 s at 50 particles a second give about five, and the 0.1 s lifetime
        // ends around then, so the range allows one either way.
        fx.EmissionRate = 50f;
        fx.StartLifetime = 0.1f;
        Frames(5);
        Assert.True(fx.IsPlaying);
        Assert.InRange(fx.ParticleCount, 4, 6);

        // Emitting only stops new particles. Ten frames last 0.2 s, twice the lifetime, so the old
        // ones run out while the system still counts as playing and can resume without another
        // Play.
        fx.Emitting = false;
        Frames(10);
        Assert.Equal(0, fx.ParticleCount);
        Assert.True(fx.IsPlaying);
        fx.Emitting = true;
        Frames(2);
        Assert.True(fx.ParticleCount > 0);
    }

    [Fact]
    public void HeadlessFramesAdvancePlaybackByAFiftiethOfASecond()
    {
        // One second of mono sound, so ten frames of 0.02 s cannot reach the end of the clip.
        var data = new float[AudioMixer.OutputRate];
        var go = new GameObject("music");
        var source = go.AddComponent<AudioSource>();
        source.Clip = new AudioClip("tone", data, 1, AudioMixer.OutputRate);
        source.Play();
        Frames(10);
        // The clip has the mixer's own rate, so each mixed frame advances it by exactly one
        // sample.
        Assert.Equal(10 * EngineLoop.MixFramesFor(FrameTime), source.TimeSamples);
        go.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void SpatialGainFollowsTheListenerEachFrame()
    {
        var ear = new GameObject("Main Camera");
        ear.AddComponent<AudioListener>();
        var go = new GameObject("avalanche");
        go.Transform.Position = new Vector3(100, 0, 0);
        var source = go.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.MinDistance = 0f;
        source.MaxDistance = 100f;
        source.Clip = new AudioClip("rumble", new float[1000], 1, AudioMixer.OutputRate);
        source.Play();
        // The source is 100 units from the unmoved listener, which equals MaxDistance, so the gain
        // is 0 before any frame has run.
        Assert.Equal(0f, source.m_spatialGain);
        go.Transform.Position = new Vector3(25, 0, 0);
        Frames(1);
        // The gain falls linearly from MinDistance 0 to MaxDistance 100, so at 25 units it is 1 -
        // 25/100 = 0.75.
        Assert.Equal(0.75f, source.m_spatialGain, 4);
    }

    [Fact]
    public void DestroyedTexturesAndMeshesAreReleasedToTheBackend()
    {
        var tex = new Texture2D(4, 4);
        var mesh = Quad();
        // Collects once while both objects are alive, so what the later frame lists comes from
        // their destruction. There is no camera, so releases must be reported even without a pass
        // to draw.
        RenderCollector.Build(m_frame);
        EngineObject.Destroy(tex);
        EngineObject.Destroy(mesh);
        Frames(1);
        RenderCollector.Build(m_frame);
        Assert.Equal(new[] { tex }, m_frame.ReleasedTextures);
        Assert.Equal(new[] { mesh }, m_frame.ReleasedMeshes);
    }
}
