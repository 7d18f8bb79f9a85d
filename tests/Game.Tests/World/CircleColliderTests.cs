/*
 * Tests how a circular body moves and collides: landing, jumping, walls, vetoed contacts, the
 * speed limit and bounce. The world clock is replaced by the field m_now, which Step advances
 * together with the body, because ground contact is judged by the time since the last touch. Most
 * tests lay flat ground or add a line collider, create a body, step it and compare position,
 * velocity and contact state. Many set gravity to zero so that the expected numbers follow from
 * velocity times 0.02 alone.
 */
using System;
using System.Numerics;

namespace Game.Tests.World
{
    [Collection("World")]
    public class CircleColliderTests : IDisposable
    {
        private float m_now;
        private readonly WorldKit m_kit = new WorldKit();

        public CircleColliderTests()
        {
            WorldClock.Override = () => m_now;
        }

        public void Dispose()
        {
            // The override is static and must be cleared, or later tests would read a stopped
            // clock.
            WorldClock.Override = null;
            m_kit.Dispose();
        }

        private Terrain FlatAt(float y)
        {
            Terrain t = m_kit.Make(TerrainLayer.Game, WorldKit.Kind("flat", 15, 0f));
            // The height has to be set before the chunks are generated from it.
            t.initialHeight = y;
            t.GenerateInitialChunksAt(-40f, 0f);
            return t;
        }

        /// <summary>
        /// The velocity is set before the template values are kept and the body is reset, and the
        /// tests count on the body still having it afterwards.
        /// </summary>
        private CircleCollider Body(Vector3 at, Vector3 velocity)
        {
            var body = new CircleCollider { velocity = velocity };
            body.KeepTemplateValues();
            body.ResetBody(at);
            return body;
        }

        private Vector3 Step(CircleCollider body, int steps = 1)
        {
            Vector3 p = default;
            for (int i = 0; i < steps; i++)
            {
                // The clock moves first, so a contact made in this step is stamped with the step's
                // end time.
                m_now += 0.02f;
                p = body.StepBody(0.02f, 0);
            }
            return p;
        }

        [Fact]
        public void ABodyLandsAndRestsOnTheGround()
        {
            FlatAt(0f);
            CircleCollider body = Body(new Vector3(0, 3, 0), new Vector3(2, 0, 0));
            Vector3 p = Step(body, 100);
            // The body's centre rests one radius, 0.5, above the ground. In two seconds at speed 2
            // it could cover 4 units, so passing 3.5 shows that landing costs little forward
            // speed.
            Assert.Equal(0.5f, p.Y, 2);
            Assert.True(body.OnGround);
            Assert.Equal(Vector3.UnitY, body.GroundContactInfo.normal);
            Assert.True(p.X > 3.5f);
        }

        [Fact]
        public void AJumpLeavesTheGroundAtOnceWhateverTheClock()
        {
            FlatAt(0f);
            CircleCollider body = Body(new Vector3(0, 0.52f, 0), new Vector3(1, -3, 0));
            body.suction = 50f;
            for (int i = 0; i < 400; i++)
            {
                Step(body);
                Assert.True(body.OnGround);
                // Subtracting the smallest float from a time of several seconds changes nothing; the jump must still count.
                m_now = 1000f + i * 0.37f;
                // Makes the last contact exactly now, the hardest case for a jump that has to end
                // ground contact at once. The impulse is zero, so only the contact state can make
                // the difference.
                body.m_lastGroundContactTime = m_now;
                body.ApplyJumpImpulse(Vector3.Zero);
                Assert.False(body.OnGround, $"on ground right after a jump at t = {m_now}");
                // The reset comes before the velocity is set again. Falling at 3 for 0.02 takes
                // the body from 0.52 to 0.46, below its radius, so every round begins with a
                // landing.
                body.ResetBody(new Vector3(0, 0.52f, 0));
                body.velocity = new Vector3(1, -3, 0);
            }
        }

        [Fact]
        public void NoSuctionInTheStepAfterAJump()
        {
            Terrain t = FlatAt(0f);
            CircleCollider body = Body(new Vector3(0, 0.55f, 0), new Vector3(1, -1, 0));
            body.suction = 100f;
            body.gravity = 0f;
            Step(body, 5);
            Assert.True(body.OnGround);
            // The vertical speed is cleared so that the jump gives exactly 5. With gravity off,
            // any suction applied in the next step would show as a lower value.
            body.velocity = new Vector3(1, 0, 0);
            body.ApplyJumpImpulse(new Vector3(0, 5, 0));
            Step(body);
            Assert.Equal(5f, body.velocity.Y, 4);
        }

        [Fact]
        public void GroundContactHoldsForExactlyTheThreshold()
        {
            FlatAt(0f);
            CircleCollider body = Body(new Vector3(0, 0.55f, 0), new Vector3(0, -5, 0));
            Step(body);
            // Falling at 5, the body goes from 0.55 to 0.45 in one step and touches down. Contact
            // then lasts 0.1 seconds: true just before, false just after. Moving upwards prevents
            // a new touch, and the following step clears the stored contact.
            float landed = body.m_lastGroundContactTime;
            body.gravity = 0f;
            body.velocity = new Vector3(0, 10, 0);
            m_now = landed + 0.0999f;
            Assert.True(body.OnGround);
            m_now = landed + 0.1001f;
            Assert.False(body.OnGround);
            Step(body);
            Assert.False(body.GroundContactInfo.IsValid);
        }

        [Fact]
        public void AVerticalWallIsACeilingContact()
        {
            Terrain t = FlatAt(-50f);
            var wall = new LineCollider { points = new[] { new Vector3(5, -10, 0), new Vector3(5, 10, 0) } };
            wall.BakeLines(Matrix4x4.Identity);
            t.AddStaticLineCollider(wall);
            CircleCollider body = Body(new Vector3(4.2f, 0, 0), new Vector3(20, 0, 0));
            body.gravity = 0f;
            // The step would take the body from 4.2 to 4.6, but the wall at 5 stops it one radius
            // short, at 4.5. A normal with no upward part counts as ceiling, so a wall gives no
            // footing.
            Vector3 p = Step(body);
            Assert.False(body.OnGround);
            Assert.True(body.OnCeiling);
            Assert.Equal(-1f, body.LastContactInfo.normal.X, 4);
            Assert.Equal(4.5f, p.X, 3);
            Assert.Equal(0f, body.velocity.X, 4);
        }

        [Fact]
        public void AVetoedContactLetsTheBodyThroughUnchanged()
        {
            FlatAt(0f);
            CircleCollider body = Body(new Vector3(0, 0.8f, 0), new Vector3(0, -20, 0));
            body.gravity = 0f;
            int told = 0;
            // Returning false drops the contact entirely: the body sinks to 0.4, below its resting
            // height, keeps its velocity, and OnCollision is not called.
            body.OnPreCollision = (ref GeometryUtils.ContactInfo c) => false;
            body.OnCollision = (ref GeometryUtils.ContactInfo c) => told++;
            Vector3 p = Step(body);
            Assert.Equal(new Vector3(0, -20, 0), body.velocity);
            Assert.Equal(0.8f - 0.4f, p.Y, 4);
            Assert.False(body.OnGround);
            Assert.Equal(0, told);
        }

        [Fact]
        public void SpeedIsCutOnlyAfterTheStepsMovement()
        {
            CircleCollider body = Body(Vector3.Zero, new Vector3(400, 0, 0));
            body.gravity = 0f;
            Vector3 p = Step(body);
            // The full 400 * 0.02 = 8 units are travelled before the speed is cut to 300, so the
            // limit only affects the next step.
            Assert.Equal(8f, p.X, 3);
            Assert.Equal(300f, body.velocity.Length(), 3);
        }

        [Fact]
        public void BounceAddsTheLineCollidersOwnBounce()
        {
            Terrain t = FlatAt(-50f);
            var pad = new LineCollider { bounce = 1f, points = new[] { new Vector3(-5, 0, 0), new Vector3(5, 0, 0) } };
            pad.BakeLines(Matrix4x4.Identity);
            t.AddStaticLineCollider(pad);
            CircleCollider body = Body(new Vector3(0, 0.55f, 0), new Vector3(3, -4, 0));
            body.gravity = 0f;
            Step(body);
            Assert.Equal(3f, body.velocity.X, 3);
            // A pad bounce of 1 returns the whole impact speed, turning -4 into 4, while the speed
            // along the pad stays 3.
            Assert.Equal(4f, body.velocity.Y, 3);
        }

        [Fact]
        public void ABodyAtRestIsNotTested()
        {
            FlatAt(0f);
            // At 0.2 the circle already overlaps the ground, yet without velocity or gravity there
            // is no movement to test, so it is neither pushed out nor marked as grounded.
            CircleCollider body = Body(new Vector3(0, 0.2f, 0), Vector3.Zero);
            body.gravity = 0f;
            Vector3 p = Step(body);
            Assert.Equal(0.2f, p.Y);
            Assert.False(body.OnGround);
        }
    }
}
