using System.Numerics;
using Engine;

namespace Snowchase.Presentation
{
    /// <summary>
    /// What the particle effects are made of: a soft round dot, or a frame of the effects atlas (flakes, sparks,
    /// sleep, exhaust), drawn in each emitter's colours. Emitters draw from the stream of looks, so they exist
    /// headless too and a ride never depends on them.
    /// </summary>
    public static class ParticleLooks
    {
        const int DotSize = 32;
        /// <summary>The atlas of the effects' pictures.</summary>
        public const string Atlas = "fx";

        // The scene's dot and effects atlas, made once for every emitter of its templates, and one material a
        // picture and colour, so emitters of the same look share it.
        sealed class Dots
        {
            public Texture2D? dot, atlas;
            public bool atlasTried;
            public readonly System.Collections.Generic.Dictionary<(string, Color), Material> materials = new System.Collections.Generic.Dictionary<(string, Color), Material>();
        }

        /// <summary>A round white dot that fades out to its edge: the flake, spark and glow of every emitter.</summary>
        public static Texture2D Dot()
        {
            var dots = Scene.Active.Of<Dots>();
            if (dots.dot != null) return dots.dot;
            var t = new Texture2D(DotSize, DotSize, "ParticleDot");
            float c = (DotSize - 1) * 0.5f;
            for (int y = 0; y < DotSize; y++)
                for (int x = 0; x < DotSize; x++)
                {
                    float d = System.MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                    float a = Mathf.Clamp01(1f - d);
                    t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * a * 255f)));
                }
            t.Apply();
            return dots.dot = t;
        }

        /// <summary>The effects atlas in the chosen quality; none when it was not made.</summary>
        public static Texture2D? AtlasTexture()
        {
            var dots = Scene.Active.Of<Dots>();
            if (!dots.atlasTried)
            {
                dots.atlasTried = true;
                dots.atlas = MaterialManager.LoadInQuality(Atlas);
            }
            return dots.atlas;
        }

        /// <summary>
        /// An emitter of dots, or of a frame of the effects atlas when <paramref name="frame"/> is given and drawn,
        /// that fade from <paramref name="colour"/> to clear over their life.
        /// </summary>
        public static ParticleSystem Emitter(GameObject go, Color colour, int maxParticles, string? frame = null)
        {
            var p = go.AddComponent<ParticleSystem>();
            Texture2D texture = Dot();
            string key = "";
            if (frame != null && AtlasTexture() is Texture2D atlas && FrameRect(frame) is Rect r)
            {
                texture = atlas;
                p.TextureRect = r;
                key = frame;
            }
            var materials = Scene.Active.Of<Dots>().materials;
            if (!materials.TryGetValue((key, colour), out var m))
            {
                m = new Material(Shader.Find(Shader.Transparent)!, "Particles_" + (key.Length > 0 ? key : "dot")) { MainTexture = texture };
                materials[(key, colour)] = m;
            }
            p.SharedMaterial = m;
            p.StartColor = colour;
            p.EndColor = new Color(colour.R, colour.G, colour.B, 0f);
            p.MaxParticles = maxParticles;
            return p;
        }

        /// <summary>A frame of the effects atlas in texture coordinates (v up); none when the atlas has no such frame.</summary>
        public static Rect? FrameRect(string frame)
        {
            var manifest = AssetManifest.Current;
            var atlas = manifest.Texture(Atlas);
            var f = manifest.Frame(Atlas, frame);
            if (atlas == null || f == null || atlas.Width <= 0 || atlas.Height <= 0) return null;
            float w = (float)f.W / atlas.Width, h = (float)f.H / atlas.Height;
            return new Rect((float)f.X / atlas.Width, 1f - (float)f.Y / atlas.Height - h, w, h);
        }

        /// <summary>How one burst looks: its count, speed, life, cone, sizes and fall.</summary>
        public readonly struct Burst
        {
            public readonly int count;
            public readonly float speed, life, cone, startSize, endSize;
            public readonly Vector3 gravity;

            public Burst(int count, float speed, float life, float cone, float startSize, float endSize, Vector3 gravity)
            {
                this.count = count; this.speed = speed; this.life = life; this.cone = cone;
                this.startSize = startSize; this.endSize = endSize; this.gravity = gravity;
            }
        }

        // A burst comes out within this much time: one frame or two, so it reads as one puff.
        const float BurstSpan = 0.04f;

        /// <summary>
        /// An emitter that throws <see cref="Burst.count"/> dots at once each time it plays (each spawn of a pooled
        /// copy plays it again).
        /// </summary>
        public static ParticleSystem AddBurst(GameObject go, Color colour, in Burst b, string? frame = null)
        {
            var p = Emitter(go, colour, b.count, frame);
            p.Loop = false;
            p.Duration = BurstSpan;
            p.EmissionRate = b.count / BurstSpan;
            p.StartSpeed = b.speed;
            p.StartLifetime = b.life;
            p.ConeAngle = b.cone;
            p.StartSize = b.startSize;
            p.EndSize = b.endSize;
            p.Gravity = b.gravity;
            return p;
        }
    }
}
