using System;
using System.Numerics;
using Snowchase.Players;
using Snowchase.World;

namespace Bench
{
    /// <summary>The bench riders, who play as a person watching the screen would:
    /// Coast never presses; Flip waits for a real flight (off a kicker or a drop), holds one press through it and
    /// lets go once the rider has come round to near the slope below; Jumper also jumps: presses on the snow at speed,
    /// keeps the press held only when the flight turns out to be a real one, lets go at once on a small hop, and
    /// otherwise flips like Flip; TapJumps taps a jump every second; Skilled plays well: jumps off each crest as the
    /// snow falls away ahead, flips when the flight leaves time for it and lets go to land with the slope.</summary>
    enum Rider { Coast, Flip, Jumper, TapJumps, Skilled }

    /// <summary>One rider's presses through one run, a frame at a time.</summary>
    sealed class RiderPress
    {
        const float Frame = 1f / 50f;

        // A real flight: a person judges from the height and the rise that the rider stays up this long.
        const float RealFlightTime = 0.9f;

        // Let go once the skis have come round to within this many degrees (short of or past) of the slope below.
        const float ReleaseWithin = 50f;
        // The jumper jumps only on the snow at this speed or more, and at most this often.
        const float JumperSpeed = 25f, JumperEvery = 1.5f;
        // The skilled rider looks this far ahead (in seconds of its speed) for the snow falling away below the line it
        // skis on, by at least CrestDrop metres; it jumps off such a crest at most every SkilledEvery seconds.
        const float CrestLook = 0.35f, CrestDrop = 0.8f, SkilledEvery = 0.8f;
        // The skilled rider sets out on a flip only with this many seconds of flight left or fewer.
        const float FlipWindow = 2.2f;

        // What the rider's press is doing in this flight.
        enum Press { None, Jumping, Turning, Over, Released }

        readonly Rider m_rider;
        Press m_state = Press.None;
        float m_sinceJump;

        /// <summary>Flips the rider has set out on in this run.</summary>
        public int Tried;
        /// <summary>In a flip set out on and not yet come down from; the caller clears it on landing.</summary>
        public bool Flipping;

        public RiderPress(Rider rider) => m_rider = rider;

        /// <summary>Whether the rider wants the press down this frame; pressed is whether it is down now.</summary>
        public bool Want(int frame, Player? p, bool air, bool pressed)
        {
            bool want = m_rider switch
            {
                Rider.Flip => FlipPress(p, air, false),
                Rider.Jumper => FlipPress(p, air, true),
                Rider.Skilled => SkilledPress(p, air),
                Rider.TapJumps => (frame % 50) < 3,
                _ => false,
            };
            if (want && !pressed && !air) m_sinceJump = 0f;
            m_sinceJump += Frame;
            return want;
        }

        /// <summary>Presses the middle of the view, or lets go, as the rider wants this frame; pressed follows the press.</summary>
        public void PressAsWanted(Engine.EngineLoop loop, int frame, Player? p, ref bool pressed)
        {
            bool air = p?.Collider != null && !p.Collider.OnGround;
            bool want = Want(frame, p, air, pressed);
            if (want == pressed) return;
            var at = HeadlessGame.Screen(0.5f, 0.5f);
            loop.OnInput(want ? Engine.InputEvent.Down(0, at) : Engine.InputEvent.Up(0, at));
            pressed = want;
        }

        /// <summary>Whether the rider is on skis: a skier, or the sleeping start, a skier in every rule.</summary>
        static bool OnSkis([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Player? p) => p is { Category: "skier" or "sleeping" };

        /// <summary>Height of the rider above the snow under it; large when the terrain does not answer.</summary>
        public static float HeightAboveSnow(Player p)
        {
            var terrain = Terrain.GetTerrainForLayer(TerrainLayer.Game);
            return terrain != null && terrain.GetHeight(p.Position.X, out float h) ? p.Position.Y - h : 100f;
        }

        /// <summary>Tilt of the snow under the rider, 0..360 like the rider's own.</summary>
        public static float SlopeTilt(Player p)
        {
            var terrain = Terrain.GetTerrainForLayer(TerrainLayer.Game);
            if (terrain == null || !terrain.GetHeightAndNormal(p.Position.X, out _, out Vector3 n)) return 0f;
            return Player.Tilt(WorldMath.UpTo(n));
        }

        /// <summary>
        /// Seconds until the rider, flying freely from here, meets the snow ahead (as a person reads the hill coming up);
        /// 0 when it is already there.
        /// </summary>
        static float TimeToLand(Player p) => TimeToLand(p, out _);

        /// <summary>The same, with the tilt of the snow where the rider will come down.</summary>
        public static float TimeToLand(Player p, out float landingSlope)
        {
            landingSlope = SlopeTilt(p);
            var body = p.Collider;
            var terrain = Terrain.GetTerrainForLayer(TerrainLayer.Game);
            if (body == null || terrain == null) return 0f;
            Vector3 at = p.Position, v = body.velocity;
            const float step = 0.05f;
            for (float t = 0f; t < 6f; t += step)
            {
                if (terrain.GetHeightAndNormal(at.X, out float h, out Vector3 n) && at.Y - body.radius <= h)
                {
                    landingSlope = Player.Tilt(WorldMath.UpTo(n));
                    return t;
                }
                at += v * step;
                v.Y += body.gravity * step;
            }
            return 6f;
        }

        /// <summary>
        /// Whether the snow ahead falls away below the line the rider skis on: the rider is on a crest, where a jump
        /// carries furthest.
        /// </summary>
        public static bool OnCrest(Player p)
        {
            var terrain = Terrain.GetTerrainForLayer(TerrainLayer.Game);
            var body = p.Collider;
            if (terrain == null || body == null || !terrain.GetHeightAndNormal(p.Position.X, out float h, out Vector3 n) || n.Y <= 0.1f) return false;
            float lead = MathF.Max(2f, body.velocity.X * CrestLook);
            if (!terrain.GetHeight(p.Position.X + lead, out float ahead)) return false;
            float line = h - n.X / n.Y * lead;
            return line - ahead > CrestDrop;
        }

        /// <summary>
        /// The skilled rider: on the snow it presses at a crest (not within SkilledEvery of its last jump); in the air it
        /// plays the flight like the jumper (a flip when it leaves time, let go to meet the slope).
        /// </summary>
        bool SkilledPress(Player? p, bool air)
        {
            if (!OnSkis(p))
            {
                m_state = Press.None;
                return false;
            }
            if (!air)
            {
                // A press that left no real flight (the hop stayed low) is let go on the snow.
                if (m_state is Press.Turning or Press.Over or Press.Released || (m_state == Press.Jumping && m_sinceJump > 0.3f)) m_state = Press.None;
                if (m_state == Press.None && m_sinceJump > SkilledEvery && OnCrest(p)) m_state = Press.Jumping;
                return m_state == Press.Jumping;
            }
            switch (m_state)
            {
                case Press.None:
                case Press.Jumping:
                {
                    // High up, the press turns the rider the other way: it waits until a flip fits the rest of the
                    // flight and then sets out on one; a short flight is only a hop.
                    if (m_state == Press.Jumping && HeightAboveSnow(p) < 0.5f) break;
                    float left = TimeToLand(p);
                    if (left > RealFlightTime && left < FlipWindow) { m_state = Press.Turning; Tried++; Flipping = true; }
                    else m_state = left >= FlipWindow ? Press.None : Press.Released;
                    break;
                }
                case Press.Turning:
                {
                    float tilt = Player.Tilt(p.Transform.Rotation);
                    if (tilt > 150f && tilt < 250f) m_state = Press.Over;
                    break;
                }
                case Press.Over:
                {
                    float tilt = Player.Tilt(p.Transform.Rotation);
                    TimeToLand(p, out float landing);
                    float toGo = (landing - tilt) % 360f;
                    if (toGo < 0f) toGo += 360f;
                    if (toGo < ReleaseWithin || toGo > 300f) m_state = Press.Released;
                    break;
                }
            }
            return m_state is Press.Turning or Press.Over;
        }

        /// <summary>
        /// The press of a rider that flips: holds once over a real flight, lets go when the rider, having gone past upside
        /// down, has come round to near the slope below it (as a person judges the picture). The jumper also presses on the
        /// snow to jump and lets go at once when the hop stays low.
        /// </summary>
        bool FlipPress(Player? p, bool air, bool jumper)
        {
            if (!OnSkis(p))
            {
                m_state = Press.None;
                return false;
            }
            if (!air)
            {
                // Still holding from the flight: let go on the snow. A jumper presses again when it is time.
                if (m_state is Press.Turning or Press.Over or Press.Released) m_state = Press.None;
                if (jumper && m_state == Press.None && m_sinceJump > JumperEvery && p.Collider != null && p.Collider.velocity.X > JumperSpeed)
                    m_state = Press.Jumping;
                return m_state == Press.Jumping;
            }
            float tilt = Player.Tilt(p.Transform.Rotation);
            float height = HeightAboveSnow(p);
            switch (m_state)
            {
                case Press.None:
                    if (TimeToLand(p) > RealFlightTime) m_state = Press.Turning;
                    if (m_state == Press.Turning) { Tried++; Flipping = true; }
                    break;
                case Press.Jumping:
                    // The jump has left the snow: held on into a flip when the flight looks long enough, else let go
                    // (the tap was a hop).
                    if (height > 0.5f) m_state = TimeToLand(p) > RealFlightTime ? Press.Turning : Press.Released;
                    if (m_state == Press.Turning) { Tried++; Flipping = true; }
                    break;
                case Press.Turning:
                    if (tilt > 150f && tilt < 250f) m_state = Press.Over;
                    break;
                case Press.Over:
                {
                    // The turn still to go to meet the snow where it will come down; once past it the count wraps round
                    // to near 360.
                    TimeToLand(p, out float landing);
                    float toGo = (landing - tilt) % 360f;
                    if (toGo < 0f) toGo += 360f;
                    if (toGo < ReleaseWithin || toGo > 300f) m_state = Press.Released;
                    break;
                }
            }
            return m_state is Press.Jumping or Press.Turning or Press.Over;
        }
    }
}
