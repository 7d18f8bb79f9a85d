using System;
using System.IO;
using System.Numerics;
using System.Text;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.Player;

/// <summary>
/// An empty scene with the pool and the player templates, no terrain: bodies fly until a test gives them a contact.
/// </summary>
public abstract class PlayerTestBase : CoreTestBase
{
    protected PlayerTemplates.Set Set = null!;

    protected void StartPlayerScene()
    {
        StartEmptyScene();
        new GameObject("Pool").AddComponent<Pool>();
        Set = PlayerTemplates.Build();
    }

    protected T Spawn<T>(GameObject template, Vector3? position = null, float tilt = 0f) where T : Snowchase.Players.Player
    {
        var form = Snowchase.Players.Player.SpawnForm(template, position ?? Vector3.Zero, Snowchase.Players.Player.FromTilt(tilt));
        Assert.NotNull(form);
        return Assert.IsAssignableFrom<T>(form);
    }

    protected static Snowchase.Players.Player Current
    {
        get
        {
            var p = Snowchase.Players.Player.Instance;
            Assert.True(p.IsAlive() && p!.IsActiveAndEnabled, "no current player form");
            return p!;
        }
    }

    /// <summary>
    /// The presses of a scripted run onto the slope: accept the consent, read the how-to-play pages, start, and hop
    /// the opening rock; <paramref name="then"/> follows.
    /// </summary>
    protected static string IntoARun(string then = "")
    {
        var sb = new StringBuilder("10 down 0.5 0.32\n12 up\n");
        for (int f = 420; f <= 580; f += 40) sb.Append(f).Append(" down 0.798 0.195\n").Append(f + 2).Append(" up\n");
        return sb.Append("700 down 0.5 0.53\n702 up\n").Append(then).ToString();
    }

    /// <summary>Starts the whole program under the script, as the --input option does; it prints nowhere until the answer is disposed.</summary>
    protected IDisposable StartScriptedRun(int seed, string script)
    {
        MarkCalendarSeenToday();
        GameEntry.RegisterScenes();
        var quiet = new Quiet();
        Engine.Random.InitState(seed);
        Loop = new EngineLoop(null) { Script = ScriptedInput.Parse(script, "run") };
        Loop.Start(GameEntry.StartScene);
        return quiet;
    }

    sealed class Quiet : IDisposable
    {
        readonly TextWriter m_out = Console.Out;
        public Quiet() => Console.SetOut(TextWriter.Null);
        public void Dispose() => Console.SetOut(m_out);
    }

    /// <summary>A contact from below with the given impact speed, on terrain or on a line collider.</summary>
    protected static GeometryUtils.ContactInfo Contact(Vector3 position, float impact, LineCollider? line = null, Vector3? normal = null)
    {
        var c = GeometryUtils.ContactInfo.Invalid;
        c.position = position;
        c.normal = normal ?? Vector3.UnitY;
        c.normalSpeed = -impact;
        c.distance = 0f;
        c.collider = line;
        return c;
    }

    /// <summary>Delivers the contact to the form's body listeners, as the body does after its response.</summary>
    protected static void Touch(Snowchase.Players.Player form, GeometryUtils.ContactInfo contact)
    {
        var body = form.Collider!;
        body.OnCollision?.Invoke(ref contact);
        body.OnBodyCollision?.Invoke(ref contact);
    }
}
