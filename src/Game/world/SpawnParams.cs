using System.Collections.Generic;
using Engine;

namespace Snowchase.World
{
    /// <summary>
    /// Spawn-parameter record: what the terrain and caves need of it. Stand-in until the spawn manager
    /// brings the full record; the fields keep their final names and defaults.
    /// </summary>
    public class SpawnParams : Component
    {
        public TerrainType terrainType = TerrainType.Terrain;
        public AchievementFlags achievementFlags;
        public List<string> templateNames = new List<string>();
        public int maxActiveSpawns = 10;
        public int requiredDistance;
        public List<string> blackListCurves = new List<string>();
        public int blackListCurveDistance;
        public int leftClearance = 1;
        public int rightClearance = 1;
        public float minSeparation = 20f;
        public float maxSeparation = 40f;
        public float minSlope = 30f;
        public float maxSlope = 90f;
        public bool matchSlopeRotation = true;
        public float terrainHeightOffset;
    }

    /// <summary>One queued placement of a slope's initial queue: placed at or after minPosX.</summary>
    public sealed class QueuedSpawn
    {
        public SpawnParams? spawnParams;
        public SpawnFlags spawnFlags;
        public int minPosX;
    }
}
