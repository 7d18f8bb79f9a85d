using System;
using System.Numerics;

namespace Engine
{
    /// <summary>
    /// A simple emitter of camera-facing textured quads: a rate while emitting, bursts on demand, a lifetime,
    /// a start speed in a cone around the object's up axis, gravity, and size and colour over life.
    /// </summary>
    /// <remarks>
    /// Starts playing before its first frame when <see cref="PlayOnAwake"/> is set (unless Play or Stop was called
    /// first); simulates in its after-frame hook on game time, or real time with <see cref="UseRealTime"/>.
    /// Spawn directions draw from the seeded stream of looks (Random.Looks), never from the game's own.
    /// </remarks>
    public sealed class ParticleSystem : Renderer
    {
        public bool PlayOnAwake = true;
        public bool Loop = true;
        public float Duration = 5f;
        public float EmissionRate = 10f;
        public float StartLifetime = 1f;
        public float StartSpeed = 2f;
        public float StartSize = 0.3f, EndSize = 0.3f;
        public Color StartColor = Color.White, EndColor = new Color(1f, 1f, 1f, 0f);
        /// <summary>Half-angle of the emission cone in degrees around the object's up axis.</summary>
        public float ConeAngle = 25f;
        public Vector3 Gravity = Vector3.Zero;
        public int MaxParticles = 256;
        public bool UseWorldSpace = true;
        public bool UseRealTime;
        /// <summary>The part of the texture each particle shows, in texture coordinates (a frame of an atlas).</summary>
        public Rect TextureRect = new Rect(0f, 0f, 1f, 1f);

        /// <summary>While false, no particles are emitted by rate (bursts and live particles still show).</summary>
        public bool Emitting { get; set; } = true;
        public bool IsPlaying => ParticleRuntime.IsPlaying(this);
        public int ParticleCount => ParticleRuntime.Count(this);

        public void Play() => ParticleRuntime.Play(this);
        public void Stop() => ParticleRuntime.Stop(this);
        public void Clear() => ParticleRuntime.Clear(this);
        public void Emit(int count) => ParticleRuntime.Emit(this, count);

        // Live particles are packed at the front of these arrays; a dead one is replaced by the last.
        [NonSerialized] internal Vector3[] m_pos = Array.Empty<Vector3>(), m_vel = Array.Empty<Vector3>();
        [NonSerialized] internal float[] m_age = Array.Empty<float>(), m_life = Array.Empty<float>();
        [NonSerialized] internal int m_count;
        [NonSerialized] internal bool m_playing, m_told;
        [NonSerialized] internal float m_elapsed, m_toEmit;
        [NonSerialized] internal readonly Mesh m_mesh = new Mesh("particles");

        // The particles' room is made as the emitter is, so emitting the first of them allocates nothing in play.
        protected internal override void Awake() => ParticleRuntime.MakeRoom(this);

        protected internal override void Start()
        {
            if (PlayOnAwake && !m_told) ParticleRuntime.Play(this);
        }

        protected internal override void LateUpdate() => ParticleRuntime.Simulate(this, UseRealTime ? Time.RealDeltaTime : Time.DeltaTime);

        internal override int PrepareDraws() => ParticleRuntime.BuildMesh(this) ? 1 : 0;

        internal override bool GetDraw(int index, ref DrawItem item) => GetGeneratedDraw(m_mesh, UseWorldSpace, ref item);
    }

    internal static class ParticleRuntime
    {
        internal static bool IsPlaying(ParticleSystem p) => p.m_playing;
        internal static int Count(ParticleSystem p) => p.m_count;

        internal static void Play(ParticleSystem p)
        {
            p.m_told = true;
            if (p.m_playing) return;
            p.m_playing = true;
            p.m_elapsed = 0f;
            p.m_toEmit = 0f;
        }

        /// <summary>Stops emitting; particles already out live their lives.</summary>
        internal static void Stop(ParticleSystem p)
        {
            p.m_told = true;
            p.m_playing = false;
            p.m_toEmit = 0f;
        }

        internal static void Clear(ParticleSystem p)
        {
            p.m_count = 0;
            if (p.m_mesh.VertexCount != 0) p.m_mesh.Clear();
        }

        internal static void Emit(ParticleSystem p, int count)
        {
            for (int i = 0; i < count && Spawn(p); i++) { }
        }

        internal static void MakeRoom(ParticleSystem p)
        {
            int max = Math.Max(0, p.MaxParticles);
            if (p.m_pos.Length != max) Resize(p, max);
        }

        static bool Spawn(ParticleSystem p)
        {
            int max = Math.Max(0, p.MaxParticles);
            if (p.m_pos.Length != max) Resize(p, max);
            if (p.m_count >= max) return false;

            // A direction within the cone around +y: cos of the polar angle uniform in [cos(cone), 1].
            float cone = Math.Clamp(p.ConeAngle, 0f, 180f) * Mathf.Deg2Rad;
            float cosTheta = 1f + (MathF.Cos(cone) - 1f) * Random.Looks.Value;
            float sinTheta = MathF.Sqrt(Math.Max(0f, 1f - cosTheta * cosTheta));
            float phi = Random.Looks.Range(0f, 2f * MathF.PI);
            var local = new Vector3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi));

            int i = p.m_count++;
            if (p.UseWorldSpace)
            {
                p.m_pos[i] = p.Transform.Position;
                p.m_vel[i] = p.Transform.TransformDirection(local) * p.StartSpeed;
            }
            else
            {
                p.m_pos[i] = Vector3.Zero;
                p.m_vel[i] = local * p.StartSpeed;
            }
            p.m_age[i] = 0f;
            p.m_life[i] = p.StartLifetime;
            return true;
        }

        static void Resize(ParticleSystem p, int max)
        {
            Array.Resize(ref p.m_pos, max);
            Array.Resize(ref p.m_vel, max);
            Array.Resize(ref p.m_age, max);
            Array.Resize(ref p.m_life, max);
            if (p.m_count > max) p.m_count = max;
        }

        internal static void Simulate(ParticleSystem p, float dt)
        {
            if (dt < 0f) dt = 0f;
            for (int i = 0; i < p.m_count;)
            {
                p.m_age[i] += dt;
                if (p.m_age[i] >= p.m_life[i])
                {
                    int last = --p.m_count;
                    p.m_pos[i] = p.m_pos[last];
                    p.m_vel[i] = p.m_vel[last];
                    p.m_age[i] = p.m_age[last];
                    p.m_life[i] = p.m_life[last];
                    continue;
                }
                p.m_vel[i] += p.Gravity * dt;
                p.m_pos[i] += p.m_vel[i] * dt;
                i++;
            }

            if (!p.m_playing) return;
            float span = dt;
            if (!p.Loop && p.m_elapsed + dt >= p.Duration)
            {
                span = Math.Max(0f, p.Duration - p.m_elapsed);
                p.m_playing = false;
            }
            p.m_elapsed += dt;
            if (!p.Emitting || p.EmissionRate <= 0f) return;
            p.m_toEmit += p.EmissionRate * span;
            while (p.m_toEmit >= 1f)
            {
                p.m_toEmit -= 1f;
                if (!Spawn(p)) { p.m_toEmit = 0f; break; }
            }
        }

        /// <summary>One quad per particle in the xy plane, sized and coloured by its age.</summary>
        internal static bool BuildMesh(ParticleSystem p)
        {
            var mesh = p.m_mesh;
            int n = p.m_count;
            if (n == 0)
            {
                if (mesh.VertexCount != 0) mesh.Clear();
                return false;
            }
            mesh.EnsureCapacity(n * 4, n * 6);
            var v = mesh.Vertices;
            var uv = mesh.UV;
            var col = mesh.Colors;
            var tri = mesh.Triangles;
            var r = p.TextureRect;
            for (int i = 0; i < n; i++)
            {
                float k = p.m_life[i] > 0f ? Mathf.Clamp01(p.m_age[i] / p.m_life[i]) : 1f;
                float h = (p.StartSize + (p.EndSize - p.StartSize) * k) * 0.5f;
                Vector3 c = p.m_pos[i];
                int q = i * 4;
                v[q] = new Vector3(c.X - h, c.Y - h, c.Z);
                v[q + 1] = new Vector3(c.X - h, c.Y + h, c.Z);
                v[q + 2] = new Vector3(c.X + h, c.Y + h, c.Z);
                v[q + 3] = new Vector3(c.X + h, c.Y - h, c.Z);
                uv[q] = new Vector2(r.X, r.Y);
                uv[q + 1] = new Vector2(r.X, r.Y + r.Height);
                uv[q + 2] = new Vector2(r.X + r.Width, r.Y + r.Height);
                uv[q + 3] = new Vector2(r.X + r.Width, r.Y);
                Color32 colour = Color.Lerp(p.StartColor, p.EndColor, k);
                col[q] = colour; col[q + 1] = colour; col[q + 2] = colour; col[q + 3] = colour;
                int o = i * 6;
                tri[o] = q; tri[o + 1] = q + 1; tri[o + 2] = q + 2;
                tri[o + 3] = q; tri[o + 4] = q + 2; tri[o + 5] = q + 3;
            }
            mesh.VertexCount = n * 4;
            mesh.IndexCount = n * 6;
            mesh.MarkChanged();
            return true;
        }
    }
}
