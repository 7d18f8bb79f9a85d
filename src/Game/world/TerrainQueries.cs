/*
 * Answers where the ground is at a given x, what kind of ground it is and what a moving circle
 * hits. Chunk queries turn x into a segment number, find the chunk by a scan from the left and
 * interpolate between its points; caves have their own points and spacing and are asked before
 * chunks. FindSurface is the core of the height and normal queries. TestCircleCollision collects
 * contacts in the shared m_segmentContacts array, picks one and falls back on SnapToSurface.
 * Chunks must be in order from left to right, and a CurveChecker holds list indices that fit only
 * the chunk list it was placed on.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Snowchase.World
{
    /// <summary>Height, normal, cave and curve queries and the swept circle test. None of them changes the terrain.</summary>
    public partial class Terrain
    {
        /// <summary>A cursor on the curve markers of the live chunks.</summary>
        public sealed class CurveChecker
        {
            internal Terrain m_terrain;
            /// <summary>
            /// An index into the live chunk list, not a segment number. Once a chunk before it is
            /// removed, it points at a different chunk, so the cursor has to be placed again.
            /// </summary>
            internal int m_chunkIndex;
            internal int m_curveMarkerIndex;

            /// <summary>An unplaced cursor, for callers that reuse one (GetCurveChecker with a cursor).</summary>
            public CurveChecker()
            {
                // Stays null until GetCurveChecker places the cursor; the members that read the
                // terrain must not be used before then.
                m_terrain = null!;
            }

            internal CurveChecker(Terrain terrain, int chunkIndex, int curveMarkerIndex)
            {
                m_terrain = terrain;
                m_chunkIndex = chunkIndex;
                m_curveMarkerIndex = curveMarkerIndex;
            }

            public TerrainCurveParams? CurrentCurveParams
            {
                get
                {
                    ChunkInfo chunk = m_terrain.m_chunks[m_chunkIndex];
                    return chunk.curveMarkers[m_curveMarkerIndex].curveParams;
                }
            }

            /// <summary>Whether a kind named in curveNames is in force anywhere from here to startPosX + distanceX.</summary>
            public bool ContainsAnyCurves(IList<string> curveNames, float startPosX, float distanceX)
            {
                List<ChunkInfo> chunks = m_terrain.m_chunks;
                if (m_chunkIndex >= chunks.Count)
                    return false;
                int chunkIndex = m_chunkIndex;
                int markerIndex = m_curveMarkerIndex;
                // With no distance to cover, only the curve under the cursor counts.
                if (distanceX == 0f)
                    return Named(curveNames, chunks[chunkIndex].curveMarkers[markerIndex].curveParams);

                // Last segment of the range, itself included. With segments 2 wide, start 10 and
                // distance 15, this is floor(12.5) = 12, so a curve starting at segment 12 is
                // still tested and one at 13 is not.
                int end = (int)MathF.Floor((startPosX + distanceX) / m_terrain.segmentWidth);
                while (!Named(curveNames, chunks[chunkIndex].curveMarkers[markerIndex].curveParams))
                {
                    markerIndex++;
                    // Moving to the next chunk starts at its marker 0, which is read without a
                    // count check, so each chunk must hold at least one marker.
                    if (markerIndex >= chunks[chunkIndex].curveMarkers.Count)
                    {
                        chunkIndex++;
                        markerIndex = 0;
                        // Ground that has not been generated yet cannot be searched, so running
                        // out of chunks means no match.
                        if (chunkIndex >= chunks.Count)
                            return false;
                    }
                    ChunkInfo chunk = chunks[chunkIndex];
                    if (end < chunk.startSegmentIndex + chunk.curveMarkers[markerIndex].relativeSegmentIndex)
                        return false;
                }
                return true;
            }

            /// <summary>
            /// The comparison is exact and case-sensitive. A marker without a kind matches no name.
            /// </summary>
            private static bool Named(IList<string> names, TerrainCurveParams? kind)
            {
                if (kind == null)
                    return false;
                for (int i = 0; i < names.Count; i++)
                    if (names[i] == kind.curveName)
                        return true;
                return false;
            }
        }

        /// <summary>
        /// Floor instead of a plain cast keeps negative positions right: with width 2, x = -1 falls
        /// in segment -1, where a cast would give 0.
        /// </summary>
        private int SegmentOf(float x) => (int)MathF.Floor(x / segmentWidth);

        /// <summary>Index of the first live chunk that ends beyond segment s, or -1.</summary>
        private int FirstChunkEndingAfter(int s)
        {
            // The end index is exclusive and the start is not checked. With chunks 0 to 20 and 20
            // to 40, segment 20 gives 1, 40 gives -1, and -3 gives 0, so callers that care must
            // compare with startSegmentIndex themselves.
            for (int i = 0; i < m_chunks.Count; i++)
                if (s < m_chunks[i].endSegmentIndex)
                    return i;
            return -1;
        }

        private static bool InPointsBounds(Cave cave, float x)
        {
            // Two points are needed to form a segment. The range includes its left end but not its
            // right.
            return cave.PointCount > 1 && cave.PointsBoundsMin.X <= x && x < cave.PointsBoundsMax.X;
        }

        private static int CavePointIndex(Cave cave, float x)
        {
            Vector3[] top = cave.TopPoints;
            int k = (int)MathF.Floor((x - top[0].X) / cave.segmentWidth);
            // The upper limit is PointCount - 2 so that point k + 1 exists. With 5 points from x =
            // 100 at spacing 2, x = 105 gives 2 and anything from 106 on gives 3.
            return Math.Clamp(k, 0, cave.PointCount - 2);
        }

        /// <summary>Surface point and normal at x: a cave roof, else a terrain line collider, else the chunks.</summary>
        public bool FindLineInterceptionAtPos(float posX, out Vector3 interceptPos, out Vector3 interceptNormal, bool calculateNormal)
        {
            // The y of 0 is a filler; it is not read when positionAware is false.
            return FindSurface(posX, 0f, false, out interceptPos, out interceptNormal, calculateNormal);
        }

        /// <summary>
        /// As the x-only variant, but a cave roof answers only for points above the middle of roof and
        /// ceiling; inside or below the tunnel the floor answers. The chunk normal is normalised.
        /// </summary>
        public bool FindLineInterceptionAtPos(Vector3 position, out Vector3 interceptPos, out Vector3 interceptNormal, bool calculateNormal)
        {
            return FindSurface(position.X, position.Y, true, out interceptPos, out interceptNormal, calculateNormal);
        }

        private bool FindSurface(float x, float y, bool positionAware, out Vector3 interceptPos, out Vector3 interceptNormal, bool calculateNormal)
        {
            for (int c = 0; c < m_caves.Count; c++)
            {
                Cave cave = m_caves[c];
                if (!InPointsBounds(cave, x))
                    continue;
                Vector3[] top = cave.TopPoints;
                float u = (x - top[0].X) / cave.segmentWidth;
                int k = Math.Clamp((int)MathF.Floor(u), 0, cave.PointCount - 2);
                // Stops looking at caves instead of trying the next one, and goes on to the
                // colliders and chunks for the floor. With roof 10 and ceiling 6 the middle is 8:
                // a point at 9 gets the roof, one at 8 the floor.
                if (positionAware && !(y > (top[k].Y + cave.BottomPoints[k].Y) * 0.5f))
                    break;
                interceptPos = Vector3.Lerp(top[k], top[k + 1], u - k);
                interceptNormal = calculateNormal ? GeometryUtils.SegmentNormal(top[k], top[k + 1]) : Vector3.Zero;
                return true;
            }

            for (int c = 0; c < m_terrainLineColliders.Count; c++)
            {
                LineCollider lc = m_terrainLineColliders[c];
                if (!lc.IsLive)
                    continue;
                List<LineCollider.Line>? lines = lc.Lines;
                if (lines == null)
                    continue;
                for (int l = 0; l < lines.Count; l++)
                {
                    Vector3 a = lines[l].pointA;
                    Vector3 b = lines[l].pointB;
                    // Only lines whose points run from left to right count, which also keeps the
                    // divisor below positive. The first match in list order wins, not the highest.
                    if (a.X < b.X && a.X <= x && x <= b.X)
                    {
                        interceptPos = Vector3.Lerp(a, b, (x - a.X) / (b.X - a.X));
                        interceptNormal = calculateNormal ? GeometryUtils.SegmentNormal(a, b) : Vector3.Zero;
                        return true;
                    }
                }
            }

            int s = SegmentOf(x);
            int ci = FirstChunkEndingAfter(s);
            if (ci >= 0)
            {
                ChunkInfo chunk = m_chunks[ci];
                // An x left of the chunk is answered with the chunk's first point, so only x
                // beyond the last chunk fails. With width 2 and a start of 10, x = 27 gives m =
                // 13, t = 0.5 and k = 3, while x = 15 gives m = 10, t = 0 and k = 0.
                int m = Math.Max(s, chunk.startSegmentIndex);
                float t = s < chunk.startSegmentIndex ? 0f : x / segmentWidth - m;
                int k = m - chunk.startSegmentIndex;
                interceptPos = Vector3.Lerp(chunk.points[k], chunk.points[k + 1], t);
                if (calculateNormal)
                {
                    Vector3 n = Vector3.Lerp(chunk.normals[k], chunk.normals[k + 1], t);
                    // A blend of two different unit normals is shorter than 1, about 0.71 halfway
                    // between up and right. Only the position-aware query restores the length; the
                    // x-only query returns the raw blend.
                    if (positionAware)
                    {
                        float len = n.Length();
                        // Opposite normals can cancel out, and a zero length must not be divided
                        // by.
                        if (len > float.Epsilon)
                            n /= len;
                    }
                    interceptNormal = n;
                }
                else
                {
                    interceptNormal = Vector3.Zero;
                }
                return true;
            }

            interceptPos = Vector3.Zero;
            interceptNormal = Vector3.Zero;
            return false;
        }

        public bool GetHeight(float posX, out float height)
        {
            // When nothing is found the point is zero, so height reads 0 and only the return value
            // tells that apart from real ground at 0.
            bool ok = FindLineInterceptionAtPos(posX, out Vector3 p, out _, false);
            height = p.Y;
            return ok;
        }

        public bool GetHeightAndNormal(float posX, out float height, out Vector3 normal)
        {
            bool ok = FindLineInterceptionAtPos(posX, out Vector3 p, out normal, true);
            height = p.Y;
            return ok;
        }

        /// <summary>
        /// The y of position only decides between a cave's roof and its floor; the height returned
        /// is that of the surface.
        /// </summary>
        public bool GetHeightAndNormal(Vector3 position, out float height, out Vector3 normal)
        {
            bool ok = FindLineInterceptionAtPos(position, out Vector3 p, out normal, true);
            height = p.Y;
            return ok;
        }

        /// <summary>
        /// Height of a point above the straight chord of its chunk, so the camera frames the general slope.
        /// False where no chunk holds x, including left of the first chunk (the height is then left as passed).
        /// </summary>
        public bool GetCameraHeight(Vector3 position, ref float height)
        {
            int s = SegmentOf(position.X);
            int ci = FirstChunkEndingAfter(s);
            if (ci < 0)
                return false;
            ChunkInfo chunk = m_chunks[ci];
            if (s < chunk.startSegmentIndex)
                return false;
            Vector3[] pts = chunk.points;
            // Share of the way along the chunk, 0 at its first point and 1 at its last. With width
            // 2, a start of 10 and 21 points, x = 30 gives 0.25; if the ends are at 0 and -8 the
            // chord is at -2, so a point at y = 3 has height 5.
            float t = (position.X / segmentWidth - chunk.startSegmentIndex) / (pts.Length - 1);
            height = position.Y - (pts[0].Y + (pts[pts.Length - 1].Y - pts[0].Y) * t);
            return true;
        }

        public bool IsPositionInBounds(float posX)
        {
            // Only the left end is tested, so an x beyond the last chunk still gives true.
            return m_chunks.Count > 0 && SegmentOf(posX) >= m_chunks[0].startSegmentIndex;
        }

        public TerrainType GetTerrainType(float posX)
        {
            for (int c = 0; c < m_caves.Count; c++)
            {
                Cave cave = m_caves[c];
                if (cave.BoundsMin.X <= posX && posX < cave.BoundsMax.X)
                {
                    // The outer bounds can reach past the cave's points. With bounds 100 to 200
                    // and points 120 to 180, x = 150 is Cave, 110 is both flags and 200 is
                    // Terrain.
                    if (cave.PointsBoundsMin.X <= posX && posX < cave.PointsBoundsMax.X)
                        return TerrainType.Cave;
                    return TerrainType.Terrain | TerrainType.Cave;
                }
            }
            return TerrainType.Terrain;
        }

        /// <summary>At or below the tunnel ceiling at either neighbouring cave point.</summary>
        public bool IsPointInCave(Vector3 position)
        {
            for (int c = 0; c < m_caves.Count; c++)
            {
                Cave cave = m_caves[c];
                if (!InPointsBounds(cave, position.X))
                    continue;
                int k = CavePointIndex(cave, position.X);
                Vector3[] bottom = cave.BottomPoints;
                // The higher of the two ceiling points decides: with 6 and 8, y = 7 counts as
                // inside. The floor is not looked at, so points below it count too.
                return position.Y <= bottom[k].Y || position.Y <= bottom[k + 1].Y;
            }
            return false;
        }

        /// <summary>At or above the roof top at either neighbouring cave point.</summary>
        public bool IsPointAboveCave(Vector3 position)
        {
            for (int c = 0; c < m_caves.Count; c++)
            {
                Cave cave = m_caves[c];
                if (!InPointsBounds(cave, position.X))
                    continue;
                int k = CavePointIndex(cave, position.X);
                Vector3[] top = cave.TopPoints;
                // The lower of the two roof points decides: with 10 and 12, y = 11 counts as
                // above.
                return position.Y >= top[k].Y || position.Y >= top[k + 1].Y;
            }
            return false;
        }

        /// <summary>
        /// World distance added on both sides of a cave by IsPositionInOrAboveCave.
        /// </summary>
        public const float CaveMargin = 30f;

        public bool IsPositionInOrAboveCave(int posX)
        {
            for (int c = 0; c < m_caves.Count; c++)
            {
                Cave cave = m_caves[c];
                // Height plays no part here. A cave with points from 120 to 180 answers from 90 up
                // to, but not including, 210.
                if (cave.PointCount > 0 && cave.PointsBoundsMin.X - CaveMargin <= posX && posX < cave.PointsBoundsMax.X + CaveMargin)
                    return true;
            }
            return false;
        }

        public int FindChunkForSegment(int segmentIndex)
        {
            int ci = FirstChunkEndingAfter(segmentIndex);
            // Not found is int.MaxValue, not -1, so callers must compare the result with the chunk
            // count before using it as an index.
            if (ci < 0 || segmentIndex < m_chunks[ci].startSegmentIndex)
                return int.MaxValue;
            return ci;
        }

        private static int MarkerInForce(ChunkInfo chunk, int s)
        {
            int rel = s - chunk.startSegmentIndex;
            int m = 0;
            // Finds the last marker that starts at or before the segment, which needs the markers
            // in rising order. With markers at 0, 8 and 15, relative segment 10 gives index 1.
            // Marker 0 is the answer even if it starts later.
            while (m + 1 < chunk.curveMarkers.Count && chunk.curveMarkers[m + 1].relativeSegmentIndex <= rel)
                m++;
            return m;
        }

        /// <summary>A cursor on the curve in force at x, or none outside the live chunks.</summary>
        public CurveChecker? GetCurveChecker(int posX)
        {
            int s = SegmentOf(posX);
            int ci = FirstChunkEndingAfter(s);
            if (ci < 0 || s < m_chunks[ci].startSegmentIndex)
                return null;
            return new CurveChecker(this, ci, MarkerInForce(m_chunks[ci], s));
        }

        /// <summary>Places a reused cursor on the curve in force at x; false outside the live chunks.</summary>
        public bool GetCurveChecker(int posX, CurveChecker checker)
        {
            int s = SegmentOf(posX);
            int ci = FirstChunkEndingAfter(s);
            // On failure the cursor is left untouched and still points where it did before.
            if (ci < 0 || s < m_chunks[ci].startSegmentIndex)
                return false;
            checker.m_terrain = this;
            checker.m_chunkIndex = ci;
            checker.m_curveMarkerIndex = MarkerInForce(m_chunks[ci], s);
            return true;
        }

        /// <summary>Name of the curve kind in force at x, or none outside the live chunks.</summary>
        public string? GetCurveNameAt(float posX)
        {
            int s = SegmentOf(posX);
            int ci = FirstChunkEndingAfter(s);
            if (ci < 0 || s < m_chunks[ci].startSegmentIndex)
                return null;
            ChunkInfo chunk = m_chunks[ci];
            // Also null when the marker in force has no kind, so null alone does not prove that x
            // is outside the chunks.
            return chunk.curveMarkers[MarkerInForce(chunk, s)].curveParams?.curveName;
        }

        /// <summary>
        /// The nearest contact of a circle moving with velocity for deltaTime. Line colliders are looked at
        /// first, then caves, then chunk segments, until the contact slots are full. Off screen, or when
        /// the sweep finds nothing, a circle sunk into the surface is lifted onto it.
        /// </summary>
        public bool TestCircleCollision(Vector3 position, float radius, Vector3 velocity, float deltaTime, int layer, ref GeometryUtils.ContactInfo contactInfo)
        {
            float speed = velocity.Length();
            // Without speed there is no direction to divide out, so a circle at rest gets no
            // contact and is not lifted either. The negated test also turns away NaN.
            if (m_chunks.Count == 0 || !(speed > float.Epsilon))
                return false;

            // Off screen the sweep is skipped and only the lift onto the surface is tried, with
            // the result flagged for the caller.
            if (!CameraUtils.IsPointVisible(position))
            {
                if (SnapToSurface(position, radius, velocity, ref contactInfo))
                {
                    contactInfo.isOffScreen = true;
                    return true;
                }
                return false;
            }

            Vector3 dir = velocity / speed;
            float cast = speed * deltaTime;
            Vector3 end = position + dir * cast;
            // The x range the circle covers, used to limit the cave and chunk segments tested. A
            // circle of radius 1 moving from x = 10 to 14 covers 9 to 15.
            float minX = MathF.Min(position.X, end.X) - radius;
            float maxX = MathF.Max(position.X, end.X) + radius;
            // The array is shared between calls, so its contents last only until the next test.
            // Slot n is the working slot for the next check and is cleared each time the one
            // before it has been filled.
            GeometryUtils.ContactInfo[] slots = m_segmentContacts;
            int max = slots.Length;
            int n = 0;
            slots[0].Invalidate();

            for (int c = 0; c < m_lineColliders.Count && n < max; c++)
            {
                LineCollider lc = m_lineColliders[c];
                // The speed must exceed the collider's minimum, and the bit for the circle's layer
                // must be set: layer 3 tests the value 8. The & 31 keeps the shift within an int's
                // 32 bits.
                if (!lc.IsLive || !(speed > lc.minSpeed) || (lc.collisionMask & (1 << (layer & 31))) == 0)
                    continue;
                List<LineCollider.Line>? lines = lc.Lines;
                if (lines == null)
                    continue;
                for (int l = 0; l < lines.Count && n < max; l++)
                {
                    LineCollider.Line line = lines[l];
                    if (GeometryUtils.CircleLineIntersection(position, dir, cast, radius, line.pointA, line.pointB, lc.allowPointCollisions, ref slots[n]))
                    {
                        // Only contacts from line colliders are given a collider and a line here;
                        // those from caves and chunks are not.
                        slots[n].collider = lc;
                        slots[n].colliderLine = line;
                        n++;
                        if (n < max)
                            slots[n].Invalidate();
                    }
                }
            }

            for (int c = 0; c < m_caves.Count && n < max; c++)
            {
                Cave cave = m_caves[c];
                if (cave.PointCount < 1)
                    continue;
                Vector3[] top = cave.TopPoints;
                Vector3[] bottom = cave.BottomPoints;
                float x0 = top[0].X;
                // Both ends are widened to whole segments and held inside the cave. From x0 = 100
                // with spacing 2, a range of 103 to 107 gives 1 to 4. A cave out of reach gives j0
                // above j1, and the loop does not run.
                int j0 = Math.Max(0, (int)MathF.Floor((minX - x0) / cave.segmentWidth));
                int j1 = Math.Min(cave.PointCount - 2, (int)MathF.Ceiling((maxX - x0) / cave.segmentWidth));
                for (int j = j0; j <= j1 && n < max; j++)
                {
                    bool hit = GeometryUtils.CircleLineIntersection(position, dir, cast, radius, top[j], top[j + 1], j == 0, ref slots[n]);
                    // The ceiling is tried only if the roof was missed, so a segment fills one
                    // slot at most. Its ends are passed in swapped order, so it runs the opposite
                    // way to the roof.
                    if (!hit)
                        hit = GeometryUtils.CircleLineIntersection(position, dir, cast, radius, bottom[j + 1], bottom[j], j == 0, ref slots[n]);
                    if (hit)
                    {
                        n++;
                        if (n < max)
                            slots[n].Invalidate();
                    }
                }
            }

            if (n < max)
            {
                int s0 = (int)MathF.Floor(minX / segmentWidth);
                int s1 = (int)MathF.Ceiling(maxX / segmentWidth);
                int ci = FirstChunkEndingAfter(s0);
                // Chunk segments are tested only if the left end of the sweep lies in a live
                // chunk.
                if (ci >= 0 && s0 >= m_chunks[ci].startSegmentIndex)
                {
                    int s = s0;
                    while (s <= s1 && n < max && ci < m_chunks.Count)
                    {
                        ChunkInfo chunk = m_chunks[ci];
                        // Goes to the next chunk without advancing s, so the same segment is
                        // looked up there. With chunks 0 to 20 and 20 to 40, s = 20 becomes k = 0
                        // of the second. This relies on chunks that join without gaps.
                        if (s >= chunk.endSegmentIndex)
                        {
                            ci++;
                            continue;
                        }
                        int k = s - chunk.startSegmentIndex;
                        if (GeometryUtils.CircleLineIntersection(position, dir, cast, radius, chunk.points[k], chunk.points[k + 1], false, ref slots[n]))
                        {
                            n++;
                            if (n < max)
                                slots[n].Invalidate();
                        }
                        s++;
                    }
                }
            }

            int best = -1;
            for (int i = 0; i < n; i++)
            {
                // A nearer contact replaces the best so far, and a line contact replaces a point
                // contact at any distance. A point at 1 followed by a line at 3 leaves the line,
                // but a further point at 2 then wins as the nearer.
                if (best < 0 || slots[i].distance < slots[best].distance || (!slots[i].isPoint && slots[best].isPoint))
                    best = i;
            }
            if (best >= 0)
                contactInfo = slots[best];

            // contactInfo is overwritten only by a hit, so one that was valid when passed in also
            // returns true here. Pass an invalidated one to learn about this sweep alone.
            if (contactInfo.IsValid)
                return true;
            return SnapToSurface(position, radius, velocity, ref contactInfo);
        }

        /// <summary>Lifts a circle that has sunk into the surface and moves into it back onto it.</summary>
        public bool SnapToSurface(Vector3 position, float radius, Vector3 velocity, ref GeometryUtils.ContactInfo contactInfo)
        {
            // Uses the position-aware query, so a circle inside a tunnel is lifted onto the floor
            // and not onto the roof.
            if (!GetHeightAndNormal(position, out float h, out Vector3 n))
                return false;
            if (!(h > position.Y - radius))
                return false;
            // A circle moving along or away from the surface is left alone, so that one just
            // taking off is not pulled back.
            if (!(Vector3.Dot(velocity, n) < 0f))
                return false;
            // Dividing by the normal's y puts the centre a full radius from a sloping surface,
            // measured at right angles to it: radius 1 and y 0.8 give a rise of 1.25. The small
            // minimum avoids dividing by zero on upright ground.
            float ny = MathF.Abs(n.Y) > 1e-4f ? n.Y : 1e-4f;
            contactInfo.position = new Vector3(position.X, h + radius / ny, position.Z);
            // Here distance is how deep the circle's lowest point has sunk, not how far it
            // travelled: surface 5, centre 5.5 and radius 1 give 0.5.
            contactInfo.distance = h - (position.Y - radius);
            contactInfo.normal = n;
            return true;
        }
    }
}
