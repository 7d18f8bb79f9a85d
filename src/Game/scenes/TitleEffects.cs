using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Presentation;
using Snowchase.Progression;
using Snowchase.World;

namespace Snowchase.Scenes
{
    /// <summary>
    /// What the title's logo and signs throw up: a burst of snowflakes and sparks with a rush of wind as the logo
    /// erodes (for every slope that brings none of its own), and a puff of snow as a sign rises out of the slope or
    /// sinks into it.
    /// </summary>
    public static class TitleEffects
    {
        /// <summary>The erosion's particles burst from the logo's middle, just in front of it.</summary>
        static readonly Vector3 s_logoViewport = new Vector3(0.5f, 0.73f, GUITransitionAnimator.DefaultDepth - 0.5f);
        const string EffectsAtlas = "fx", ErodeSound = "whoosh", SignPuffSound = "snow_puff";
        // The burst is one frame of emission: a rate this high gives a handful of dozen particles.
        const float BurstRate = 2500f;

        public static void Apply(SkiGameManager gm, ItemManager items)
        {
            Vector3 logo = gm.guiCamera != null ? gm.guiCamera.ViewportToWorldPoint(s_logoViewport) : Vector3.Zero;
            var flakes = Burst("TitleSnowflakes", logo, "snowflake", 0.55f, 0.12f, 6f, 1.4f, new Color(1f, 1f, 1f, 1f));
            var sparks = Burst("TitleSparks", logo, "spark", 0.4f, 0.05f, 9f, 0.8f, new Color(1f, 0.95f, 0.7f, 1f));
            AudioClip? sound = SceneClips.Sound(ErodeSound);
            GameObject puff = SignPuff();
            var slopes = items.GetItemSet("slope");
            if (slopes != null)
                foreach (var item in slopes.items)
                {
                    if (item is not Slope slope) continue;
                    if (slope.titleParticles == null)
                    {
                        slope.titleParticles = flakes;
                        slope.titleParticles2 ??= sparks;
                        slope.titleParticlesSound ??= sound;
                    }
                    GiveSignPuffs(slope.signTemplate, puff);
                }
            var starting = items.GetItemSet("starting_skier");
            if (starting != null)
                foreach (var item in starting.items)
                    if (item is StartingSkier s) GiveSignPuffs(s.signPrefab, puff);
        }

        static void GiveSignPuffs(GameObject? signTemplate, GameObject puff)
        {
            var sign = signTemplate != null ? signTemplate.GetComponent<GUITitleSign>() : null;
            if (sign == null) return;
            sign.showEffectPrefab ??= puff;
            sign.hideEffectPrefab ??= puff;
        }

        /// <summary>A particle template placed where its copy goes (its local pose is the copy's world pose), switched off.</summary>
        static GameObject Burst(string name, Vector3 at, string frame, float startSize, float endSize, float speed, float life, Color color)
        {
            var t = GameObject.CreateTemplate(name);
            t.Layer = GUIBuild.GuiLayer;
            t.Transform.LocalPosition = at;
            var p = t.AddComponent<ParticleSystem>();
            p.SharedMaterial = FrameMaterial(name, frame);
            p.EmissionRate = BurstRate;
            p.ConeAngle = 180f;
            p.StartSpeed = speed;
            p.StartLifetime = life;
            p.StartSize = startSize;
            p.EndSize = endSize;
            p.StartColor = color;
            p.EndColor = new Color(color.R, color.G, color.B, 0f);
            p.Gravity = new Vector3(0f, -4f, 0f);
            p.MaxParticles = 96;
            p.Emitting = false;
            return t;
        }

        /// <summary>The effects atlas with its texture coordinates narrowed to one frame.</summary>
        static Material FrameMaterial(string name, string frame)
        {
            var m = new Material(Shader.Find(Shader.Transparent)!, name) { MainTexture = GUIBuild.LoadPicture(EffectsAtlas) };
            var f = AssetManifest.Current.Frame(EffectsAtlas, frame);
            var size = AssetManifest.Current.Texture(EffectsAtlas);
            if (f == null || size == null) return m;
            var uv = SpriteGeometry.ToUV(new Rect(f.X, f.Y, f.W, f.H), size.Width, size.Height);
            m.MainTextureScale = new Vector2(uv.uMax - uv.uMin, uv.vMax - uv.vMin);
            m.MainTextureOffset = new Vector2(uv.uMin, uv.vMin);
            return m;
        }

        /// <summary>The puff of snow at a sign's foot, taken from the pool and back after its half second.</summary>
        static GameObject SignPuff()
        {
            var t = GameObject.CreateTemplate("SignPuff");
            WorldSprites.Sheet(t.Transform, "snow_puff", "puff", 3.6f, new Vector3(0f, 0.9f, -0.3f), WorldSprites.PickupOrder);
            AudioClip? clip = SceneClips.Sound(SignPuffSound);
            if (clip != null) t.AddComponent<AudioSource>().Clip = clip;
            t.AddComponent<TimedDestroy>().duration = 0.5f;
            return t;
        }
    }
}
