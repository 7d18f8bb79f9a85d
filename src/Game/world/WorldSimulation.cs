using System;
using System.Collections.Generic;
using System.Numerics;

namespace Snowchase.World
{
    /// <summary>
    /// The four terrain layers of a slope and a few circle bodies, run without scene objects or a frame
    /// loop: a camera model moves over them and the bodies step on a clock of their own. A developer
    /// tool for benchmarks and headless checks; it takes the terrain slots while it lives.
    /// </summary>
    public sealed class WorldSimulation : IDisposable
    {
        private readonly Terrain[] m_layers;
        private readonly List<CircleCollider> m_bodies = new List<CircleCollider>();
        private readonly float m_halfWidthPerDepth;
        private float m_now;

        /// <summary>Distance from the camera to the game layer.</summary>
        public float CameraDistance { get; set; }

        public float CameraX { get; private set; }

        public IReadOnlyList<Terrain> Layers => m_layers;

        public IReadOnlyList<CircleCollider> Bodies => m_bodies;

        public WorldSimulation(SlopeCatalog.Design design, float cameraDistance = 25f, float fieldOfView = 60f, float aspect = 16f / 9f)
        {
            CameraDistance = cameraDistance;
            m_halfWidthPerDepth = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f) * aspect;
            WorldClock.Override = () => m_now;
            m_layers = new Terrain[WorldBuilder.Layers.Length];
            for (int i = 0; i < m_layers.Length; i++)
            {
                WorldBuilder.LayerSettings s = WorldBuilder.Layers[i];
                var t = new Terrain();
                WorldBuilder.Apply(s, t);
                SlopeCatalog.LayerDeck deck = s.layer switch
                {
                    TerrainLayer.Game => design.game,
                    TerrainLayer.Background1 => design.background1,
                    TerrainLayer.Background2 => design.background2,
                    _ => SlopeCatalog.ForegroundDeck(),
                };
                t.initialCurveParams = deck.initial;
                t.curveParamsList = deck.deck;
                t.Register();
                m_layers[i] = t;
            }
            foreach (Terrain t in m_layers)
            {
                float half = HalfWidth(t);
                t.GenerateInitialChunksAt(CameraX - half, WorldBuilder.SettingsOf(t.terrainLayer).z);
            }
        }

        private float HalfWidth(Terrain t) => (WorldBuilder.SettingsOf(t.terrainLayer).z + CameraDistance) * m_halfWidthPerDepth;

        public Terrain Game => m_layers[0];

        /// <summary>Adds a body resting on the game layer at x, moving right.</summary>
        public CircleCollider AddBody(float x, float speed)
        {
            Game.GetHeight(x, out float h);
            var body = new CircleCollider { velocity = new Vector3(speed, 0f, 0f), maxSpeed = 60f, gravity = -20f };
            body.KeepTemplateValues();
            body.ResetBody(new Vector3(x, h + body.radius + 0.05f, 0f));
            m_bodies.Add(body);
            return body;
        }

        /// <summary>One frame: the camera moves to cameraX, each layer generates and culls, each body takes one step.</summary>
        public void Frame(float cameraX, float dt = 0.02f)
        {
            CameraX = cameraX;
            foreach (Terrain t in m_layers)
            {
                float half = HalfWidth(t);
                t.UpdateChunks(cameraX + half, cameraX - 3f * half);
            }
            m_now += dt;
            for (int i = 0; i < m_bodies.Count; i++)
                m_bodies[i].StepBody(dt, 0);
        }

        /// <summary>Where a body is after its last step.</summary>
        public Vector3 PositionOf(CircleCollider body) => body.m_lastPosition;

        public void Dispose()
        {
            foreach (Terrain t in m_layers)
                t.Unregister();
            WorldClock.Override = null;
        }
    }
}
