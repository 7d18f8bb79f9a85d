using System;
using System.Collections.Generic;
using Engine;

namespace Snowchase.World
{
    /// <summary>
    /// One spawn rule: which templates it places, on what ground, how far apart and how many at once. The
    /// rule's object name identifies it (the frenzy re-tuning looks rules up by name).
    /// </summary>
    public class SpawnParams : Component
    {
        public TerrainType terrainType = TerrainType.Terrain;
        public AchievementFlags achievementFlags;
        public GameObject?[] templates = Array.Empty<GameObject?>();
        public int maxActiveSpawns = 10;
        public int requiredDistance;
        public List<string> blackListCurves = new List<string>();
        public int blackListCurveDistance;
        public int radius = 2;
        public int leftClearance = 1;
        public int rightClearance = 1;
        public float minSeparation = 20f;
        public float maxSeparation = 40f;
        public bool groupable;
        public float groupChance = 0.5f;
        public float minSlope = 30f;
        public float maxSlope = 90f;
        public bool matchSlopeRotation = true;
        public float terrainHeightOffset;
        public float randomTerrainHeightOffset;
        public bool dynamic;
        public bool avoidCaveBoundaries;
        public int cullBehindDistance = 50;
        public int cullForwardDistance = 400;
        public string SelfName = "";

        /// <summary>The rule's name: its object's name, or its own for a rule made without an object.</summary>
        public string RuleName => GameObject is not null ? GameObject.Name : Name;
    }

    /// <summary>One queued placement: placed at or after minPosX.</summary>
    public sealed class QueuedSpawn
    {
        public SpawnParams? spawnParams;
        public SpawnFlags spawnFlags;
        public int minPosX;
    }

    /// <summary>Checks a placement lifts (bit flags).</summary>
    [Flags]
    public enum SpawnFlags
    {
        None = 0,
        IgnoreDistance = 1,
        IgnoreSlope = 2,
        IgnoreSpawnLimit = 4,
        IgnoreSeparation = 8,
        IgnoreAll = -1,
    }

    /// <summary>
    /// Marks a template as a fixed obstacle: placing it by hand keeps the rolling placement off the ground
    /// its rule's clearances cover.
    /// </summary>
    public sealed class StaticSpawn : Component
    {
    }
}
