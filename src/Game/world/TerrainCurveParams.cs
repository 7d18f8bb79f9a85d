using System;
using Engine;

namespace Snowchase.World
{
    /// <summary>One curve kind of a terrain's deck: how long, how high and which arc of the sine its curves take.</summary>
    public partial class TerrainCurveParams : Component
    {
        public string curveName = "undefined";
        public AchievementFlags achievementFlags;
        public int occurances = 1;
        public float requiredDistance;
        public float operationalDistance = 1000f;
        public int segmentCountMin = 10;
        public int segmentCountMax = 40;
        public float heightMin = 1f;
        public float heightMax = 4f;
        public float angleLength = 360f;
        public float angleOffset = 90f;
        public SpawnParams? fixedSpawnParams;
        public SpawnFlags fixedSpawnFlags = SpawnFlags.IgnoreAll;
        public bool preventSpawning;

        private bool m_validated;

        /// <summary>
        /// Mends values that would divide by zero or stall the deck, logging once per kind.
        /// A curve needs at least one segment and a positive operational distance.
        /// </summary>
        public void Validate()
        {
            if (m_validated)
                return;
            m_validated = true;
            string? problem = null;
            if (segmentCountMin < 1)
            {
                problem = "segmentCountMin " + segmentCountMin + " is below 1";
                segmentCountMin = 1;
            }
            if (segmentCountMax <= segmentCountMin)
            {
                problem = (problem == null ? "" : problem + "; ") + "segmentCountMax " + segmentCountMax + " is not above segmentCountMin";
                segmentCountMax = segmentCountMin + 1;
            }
            if (occurances < 0)
            {
                problem = (problem == null ? "" : problem + "; ") + "occurances " + occurances + " is negative";
                occurances = 0;
            }
            if (!(operationalDistance >= 0f) || float.IsNaN(heightMin) || float.IsNaN(heightMax))
            {
                problem = (problem == null ? "" : problem + "; ") + "distance or height is not a number";
                if (!(operationalDistance >= 0f))
                    operationalDistance = 0f;
                if (float.IsNaN(heightMin)) heightMin = 0f;
                if (float.IsNaN(heightMax)) heightMax = heightMin;
            }
            if (problem != null)
                Log.Error("Terrain curve '" + curveName + "': " + problem);
        }
    }
}
