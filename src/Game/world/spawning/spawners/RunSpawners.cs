using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.World
{
    /// <summary>
    /// Queues the distance signs along the run; one in the scene, switched with the world.
    /// Lifecycle: Awake (registers the instance) → OnEnable (starts over) → Update (while a run is on, queues the
    /// next sign each time the camera passes the last one, at intervals that follow the brackets) → OnDestroy (drops
    /// the instance).
    /// </summary>
    public class DistanceSpawner : Behaviour
    {
        public sealed class Bracket
        {
            public int maxDistance;
            public int interval = 1000;
        }

        public static DistanceSpawner? Instance
        {
            get => Scene.Active.Get<DistanceSpawner>();
            set => Scene.Active.Set(value);
        }

        public SpawnParams? spawnParams;
        public Bracket[] brackets = Array.Empty<Bracket>();
        internal int m_lastPosX;
        internal int m_nextPosX;
        internal int m_bracketIndex;

        protected override void Awake() => Instance = this;

        protected override void OnDestroy()
        {
            if (Instance == this)
                Instance = null;
        }

        protected override void OnEnable() => Restart();

        /// <summary>Starts the sequence over from the first bracket.</summary>
        internal void Restart()
        {
            m_lastPosX = 0;
            m_nextPosX = brackets.Length > 0 ? brackets[0].interval : 1000;
            m_bracketIndex = 0;
        }

        protected override void Update()
        {
            Camera? cam = Camera.Main;
            if (WorldGame.Player == null || WorldGame.TitleScreenActive || cam == null)
                return;
            Step(cam.Transform.Position.X);
        }

        /// <summary>Queues the next sign when the camera has reached the last one's position.</summary>
        internal void Step(float cameraX)
        {
            SpawnManager? manager = SpawnManager.ForegroundInstance;
            if (cameraX < m_lastPosX || spawnParams == null || !manager.IsAlive() || brackets.Length == 0)
                return;
            manager!.QueueSpawn(spawnParams, SpawnFlags.None, m_nextPosX);
            m_lastPosX = m_nextPosX;
            Bracket b = brackets[m_bracketIndex];
            m_nextPosX += Math.Max(1, b.interval);
            if (m_nextPosX >= b.maxDistance && m_bracketIndex < brackets.Length - 1)
                m_bracketIndex++;
        }
    }

    /// <summary>
    /// The credits run: boards along the ground ahead of the camera, one after another; one in the scene, switched
    /// with the world. When all have passed it brings back the in-run panels.
    /// Lifecycle: Awake (registers the instance) → OnEnable (starts the sequence over) → Update (while the credits
    /// run is on, sets the next board up beyond the view) → OnDisable (takes its boards away) → OnDestroy (drops the
    /// instance).
    /// </summary>
    public class CreditsSpawner : Behaviour
    {
        public sealed class Entry
        {
            public GameObject? template;
            public int offset;
            public int radius = 20;
            public float angleMatch = 0.5f;
        }

        public static CreditsSpawner? Instance
        {
            get => Scene.Active.Get<CreditsSpawner>();
            set => Scene.Active.Set(value);
        }

        public Entry[] entries = Array.Empty<Entry>();
        public int spawnDistance = 100;
        public int cullDistance = 100;
        public float heightOffset = 20f;
        public float depthOffset = -10f;
        public float maxSlope = 45f;
        internal bool m_enableSpawning;
        internal int m_nextEntryIndex;
        internal int m_nextSpawnPos;
        internal readonly List<GameObject> m_entryInstances = new List<GameObject>();

        public bool EnableSpawning { get => m_enableSpawning; set => m_enableSpawning = value; }
        public IReadOnlyList<GameObject> Boards => m_entryInstances;
        public int NextEntryIndex => m_nextEntryIndex;

        protected override void Awake() => Instance = this;

        protected override void OnDestroy()
        {
            if (Instance == this)
                Instance = null;
        }

        protected override void OnEnable()
        {
            m_nextEntryIndex = 0;
            m_nextSpawnPos = 0;
        }

        protected override void OnDisable()
        {
            foreach (GameObject go in m_entryInstances)
                if (go && go.ActiveSelf)
                    Pool.Despawn(go);
            m_entryInstances.Clear();
        }

        protected override void Update()
        {
            Terrain? terrain = Terrain.GetTerrainForLayer(TerrainLayer.Game);
            Camera? cam = Camera.Main;
            if (!m_enableSpawning || WorldGame.Player == null || WorldGame.TitleScreenActive || terrain == null || cam == null)
                return;
            float depth = MathF.Abs(terrain.TerrainDepth - cam.Transform.Position.Z);
            int left = (int)MathF.Floor(cam.ViewportToWorldPoint(new Vector3(0f, 0f, depth)).X);
            int right = (int)MathF.Ceiling(cam.ViewportToWorldPoint(new Vector3(1f, 0f, depth)).X);
            Step(terrain, left, right);
        }

        internal void Step(Terrain terrain, int viewLeftX, int viewRightX)
        {
            for (int i = m_entryInstances.Count - 1; i >= 0; i--)
            {
                GameObject go = m_entryInstances[i];
                if (!go || !go.ActiveSelf)
                {
                    m_entryInstances.RemoveAt(i);
                }
                else if (viewLeftX - (int)MathF.Floor(go.Transform.Position.X) > cullDistance)
                {
                    Pool.Despawn(go);
                    m_entryInstances.RemoveAt(i);
                }
            }
            if (m_nextEntryIndex >= entries.Length)
            {
                if (m_entryInstances.Count == 0)
                {
                    m_enableSpawning = false;
                    SkiGameManager? gm = WorldGame.Manager;
                    // The game manager's in-run panels, as it lists them.
                    if (gm != null)
                        foreach (var t in gm.onPlayShowTransitions)
                            if (t != null)
                                t.Show();
                }
                return;
            }
            Entry e = entries[m_nextEntryIndex];
            int x = viewRightX + spawnDistance;
            if (x < m_nextSpawnPos || terrain.IsPositionInOrAboveCave(x) || !terrain.GetHeight(x + e.radius, out float h1))
                return;
            if (!terrain.GetHeight(x, out float h0))
                h0 = 0f;
            float angle = BoardTilt(h0, h1, e.radius, e.angleMatch);
            if (e.template != null)
            {
                var pos = new Vector3(x, heightOffset + (h0 + h1) / 2f, terrain.TerrainDepth + depthOffset);
                GameObject? board = Pool.Spawn(e.template, pos, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * Mathf.Deg2Rad));
                if (board != null)
                    m_entryInstances.Add(board);
            }
            m_nextEntryIndex++;
            if (m_nextEntryIndex < entries.Length)
                m_nextSpawnPos = x + entries[m_nextEntryIndex].offset;
        }

        /// <summary>A board's tilt in degrees: the share angleMatch of the ground's rise over its radius.</summary>
        public static float BoardTilt(float h0, float h1, int radius, float angleMatch)
            => MathF.Atan2(h1 - h0, radius) * Mathf.Rad2Deg * angleMatch;
    }
}
