using System;
using System.Numerics;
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
