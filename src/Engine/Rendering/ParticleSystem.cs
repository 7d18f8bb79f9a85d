using System.Numerics;

namespace Engine
{
    /// <summary>
    /// A simple emitter of camera-facing textured quads: a rate while emitting, bursts on demand, a lifetime,
    /// a start speed in a cone around the object's up axis, gravity, and size and colour over life.
    /// </summary>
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

        /// <summary>While false, no particles are emitted by rate (bursts and live particles still show).</summary>
        public bool Emitting { get; set; } = true;
        public bool IsPlaying => ParticleRuntime.IsPlaying(this);
        public int ParticleCount => ParticleRuntime.Count(this);

        public void Play() => ParticleRuntime.Play(this);
        public void Stop() => ParticleRuntime.Stop(this);
        public void Clear() => ParticleRuntime.Clear(this);
        public void Emit(int count) => ParticleRuntime.Emit(this, count);
    }

    internal static class ParticleRuntime
    {
        static System.Exception Todo() => new System.NotImplementedException("particles");
        internal static bool IsPlaying(ParticleSystem p) => throw Todo();
        internal static int Count(ParticleSystem p) => throw Todo();
        internal static void Play(ParticleSystem p) => throw Todo();
        internal static void Stop(ParticleSystem p) => throw Todo();
        internal static void Clear(ParticleSystem p) => throw Todo();
        internal static void Emit(ParticleSystem p, int count) => throw Todo();
    }
}
