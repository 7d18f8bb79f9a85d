/*
 * Checks how a LineCollider turns its points into world-space lines and how SplitLine breaks one
 * of them around a touch. SplitLine edits the list it is given, replacing the hit line with what
 * remains on either side of the gap. Remaining pieces may be new objects or come from a Pieces
 * store, which has to be reset before each placement. Two tests count allocated bytes to hold
 * breaking and baking to zero once everything is made ahead.
 */
using System.Collections.Generic;
using System.Numerics;

namespace Game.Tests.World
{
    public class LineColliderTests
    {
        /// <summary>
        /// The hit line runs from x = 0 to 10 and the radius is 1, so a touch at 5 removes 4 to 6
        /// and leaves 0 to 4 and 6 to 10.
        /// </summary>
        public static IEnumerable<object[]> BreakCases()
        {
            // touch x, subdivide, break x, remaining pieces as (ax, bx) pairs
            yield return new object[] { 5f, true, 5f, new[] { 0f, 4f, 6f, 10f } };
            // Without subdivision the whole line goes and no piece replaces it.
            yield return new object[] { 5f, false, 5f, new float[0] };
            // Closer than R to an end: the break point clamps to R from it and no piece is left there.
            yield return new object[] { 0.3f, true, 1f, new[] { 2f, 10f } };
            // The break point clamps to 10 - 1 = 9, so the gap is 8 to 10 and only the left piece
            // has any length.
            yield return new object[] { 9.9f, true, 9f, new[] { 0f, 8f } };
        }

        [Theory]
        [MemberData(nameof(BreakCases))]
        public void BreakLeavesAGapTwoRadiiWide(float touchX, bool subdivide, float breakX, float[] pieces)
        {
            // New pieces, and pieces handed out again by a placed collider, come out the same.
            foreach (var made in new[] { null, new LineCollider.Pieces() })
                Break(touchX, subdivide, breakX, pieces, made);
        }

        static void Break(float touchX, bool subdivide, float breakX, float[] pieces, LineCollider.Pieces? made)
        {
            // A neighbour that is not hit; it must stay the same object at index 0.
            var other = new LineCollider.Line(new Vector3(-5, 0, 0), new Vector3(0, 0, 0));
            var hit = new LineCollider.Line(new Vector3(0, 0, 0), new Vector3(10, 0, 0));
            var lines = new List<LineCollider.Line> { other, hit };

            Assert.True(LineCollider.SplitLine(lines, hit, new Vector3(touchX, 0, 0), 1f, subdivide, out Vector3 at, out Vector3 normal, made));

            Assert.Equal(breakX, at.X, 4);
            Assert.Equal(Vector3.UnitY, normal);
            Assert.Same(other, lines[0]);
            // The neighbour plus one line for each pair of expected ends; the loop below also
            // fixes their order, left to right.
            Assert.Equal(1 + pieces.Length / 2, lines.Count);
            for (int i = 0; i < pieces.Length / 2; i++)
            {
                Assert.Equal(pieces[2 * i], lines[1 + i].pointA.X, 4);
                Assert.Equal(pieces[2 * i + 1], lines[1 + i].pointB.X, 4);
            }
        }

        [Fact]
        public void BreaksAfterThePiecesAreMadeAllocateNothing()
        {
            // The store, the list with room for 16 and the baked line are created once and reused,
            // so a later placement has nothing left to allocate.
            var made = new LineCollider.Pieces();
            var lines = new List<LineCollider.Line>(16);
            var baked = new LineCollider.Line();
            void Placement()
            {
                // Reset makes the pieces handed out last time available again, and the baked line
                // gets its full length back before it is broken.
                made.Reset(8);
                lines.Clear();
                baked.pointA = Vector3.Zero;
                baked.pointB = new Vector3(20, 0, 0);
                lines.Add(baked);
                // the line breaks, then its right piece breaks again
                LineCollider.SplitLine(lines, baked, new Vector3(5, 0, 0), 1f, true, out _, out _, made);
                // After the first break lines[1] is the piece from 6 to 20; touching it at 15
                // leaves 6 to 14 and 16 to 20.
                LineCollider.SplitLine(lines, lines[1], new Vector3(15, 0, 0), 1f, true, out _, out _, made);
            }
            // A first run takes any one-time allocations, so that only the repeat is measured.
            Placement();
            // The counter covers the current thread only, so work on other threads does not
            // disturb the result.
            long before = System.GC.GetAllocatedBytesForCurrentThread();
            Placement();
            Assert.Equal(0, System.GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(new[] { (0f, 4f), (6f, 14f), (16f, 20f) }, lines.ConvertAll(l => (l.pointA.X, l.pointB.X)).ToArray());
        }

        [Fact]
        public void BreakingALineNotInTheListChangesNothing()
        {
            var lines = new List<LineCollider.Line> { new LineCollider.Line(Vector3.Zero, Vector3.UnitX) };
            // Its ends equal those of the listed line but it is another object, so SplitLine has
            // to look for the line by identity.
            var stranger = new LineCollider.Line(Vector3.Zero, Vector3.UnitX);
            Assert.False(LineCollider.SplitLine(lines, stranger, Vector3.Zero, 1f, true, out _, out _));
            Assert.Single(lines);
        }

        /// <summary>
        /// Three points give two lines that share the middle point. The translation (10, 5) moves
        /// (1, 0) to (11, 5) and (2, 1) to (12, 6).
        /// </summary>
        [Fact]
        public void BakingMakesOneLinePerPairInWorldSpace()
        {
            var lc = new LineCollider { points = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 1, 0) } };
            lc.BakeLines(Matrix4x4.CreateTranslation(10, 5, 0));
            Assert.Equal(2, lc.Lines!.Count);
            Assert.Equal(new Vector3(11, 5, 0), lc.Lines[1].pointA);
            Assert.Equal(new Vector3(12, 6, 0), lc.Lines[1].pointB);
        }

        /// <summary>
        /// One point forms no pair, so Lines is empty rather than null. Baking twice must still log
        /// one error, or a collider that is baked repeatedly would flood the log.
        /// </summary>
        [Fact]
        public void AColliderWithOnePointBakesNoLineAndLogsOnce()
        {
            var errors = new List<string>();
            void Listen(Engine.LogLevel level, string m) { if (level == Engine.LogLevel.Error) errors.Add(m); }
            Engine.Log.MessageLogged += Listen;
            try
            {
                var lc = new LineCollider { Name = "Ledge", points = new[] { Vector3.One } };
                lc.BakeLines(Matrix4x4.Identity);
                lc.BakeLines(Matrix4x4.Identity);
                Assert.Empty(lc.Lines!);
            }
            finally
            {
                Engine.Log.MessageLogged -= Listen;
            }
            // Filtering by the quoted name keeps errors from elsewhere out of the count.
            Assert.Single(errors, e => e.Contains("'Ledge'"));
        }
    }
}

namespace Game.Tests.World
{
    using Engine;
    using Game.Tests.Core;

    /// <summary>
    /// Covers colliders copied from a template by the Pool: copies are preallocated, so spawning
    /// and baking one must find its lines already made.
    /// </summary>
    public class PooledLineColliderTests : CoreTestBase
    {
        [Fact]
        public void ACopyMadeAheadBakesItsFirstPlacementWithoutAllocating()
        {
            StartEmptyScene();
            new GameObject("Pool").AddComponent<Pool>();
            Frames(1);
            var t = GameObject.CreateTemplate("Ledge");
            var template = t.AddComponent<LineCollider>();
            template.points = new[] { Vector3.Zero, new Vector3(2, 1, 0), new Vector3(5, 1, 0) };
            template.breakEffect = GameObject.CreateTemplate("Puff");
            Pool.GetTable(t)!.Preallocate(2, Pool.Instance!);

            var copy = Pool.Spawn(t, new Vector3(10, 0, 0), Quaternion.Identity)!.GetComponent<LineCollider>()!;
            // Read before the counter starts, so that only BakeLines is measured.
            var at = copy.Transform.LocalToWorldMatrix;
            long before = System.GC.GetAllocatedBytesForCurrentThread();
            copy.BakeLines(at);
            Assert.Equal(0, System.GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(new[] { (10f, 12f), (12f, 15f) }, copy.Lines!.ConvertAll(l => (l.pointA.X, l.pointB.X)).ToArray());
        }
    }
}
