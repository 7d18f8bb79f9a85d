using System;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Presentation;

namespace Snowchase.Scenes
{
    /// <summary>
    /// The effects the scene places by itself rather than the spawn rules: the title's sleeping effect at the start
    /// point. Each look is named once with why it is what it is.
    /// </summary>
    public static class WorldEffects
    {
        // The title is asleep: little puffs of breath drift up from the start point while a snore loops, and a shake
        // of the device (or the title's first moments) sends a flurry of snow down over the view.
        static readonly Color Breath = new Color(0.85f, 0.92f, 1f, 0.8f), Flakes = new Color(1f, 1f, 1f, 0.9f);
        const float BreathRate = 1.5f, BreathLife = 2.5f, BreathSpeed = 0.8f, BreathCone = 15f, BreathSize = 0.35f, BreathEndSize = 0.8f;
        static readonly Vector3 BreathAt = new Vector3(0.4f, 1.2f, -0.3f);
        // The flurry falls from above the title's view, slowly, over about as wide a stretch as the view shows.
        const float FlurryRate = 30f, FlurryLife = 6f, FlurrySpeed = 3f, FlurryCone = 70f, FlurrySize = 0.3f;
        static readonly Vector3 FlurryAt = new Vector3(2f, 16f, 0f), FlurryFall = new Vector3(0.4f, -1.2f, 0f);
        const float FlurryTime = 2.5f;

        // A title sign pops up out of the snow, and back down into it, in a small puff.
        static readonly ParticleLooks.Burst SignSnow = new ParticleLooks.Burst(10, 4f, 0.6f, 60f, 0.35f, 0.8f, new Vector3(0f, -10f, 0f));
        static readonly Color SignSnowColour = new Color(0.93f, 0.96f, 1f, 0.9f);

        sealed class Signs { public GameObject? puff; }

        /// <summary>The puff a title sign shows as it pops up or sinks; one template for the scene's signs.</summary>
        public static void DressSign(GUITitleSign sign)
        {
            var signs = Scene.Active.Of<Signs>();
            if (signs.puff == null)
            {
                var t = GameObject.CreateTemplate("SignPuff");
                ParticleLooks.AddBurst(t, SignSnowColour, SignSnow, "snowflake");
                t.AddComponent<ParticleAutoDestruct>();
                var puff = Resources.Exists("Sounds/snow_puff") ? Resources.Load<AudioClip>("Sounds/snow_puff") : null;
                if (puff != null)
                {
                    t.AddComponent<AudioSource>().Clip = puff;
                    t.AddComponent<SoundEffect>();
                }
                signs.puff = t;
            }
            sign.showEffectPrefab = signs.puff;
            sign.hideEffectPrefab = signs.puff;
        }

        public static GameObject SleepingEffect()
        {
            var t = GameObject.CreateTemplate("SleepingEffect");
            var breath = new GameObject("Breath", t.Transform);
            breath.Transform.LocalPosition = BreathAt;
            var b = ParticleLooks.Emitter(breath, Breath, 8);
            b.EmissionRate = BreathRate;
            b.StartLifetime = BreathLife;
            b.StartSpeed = BreathSpeed;
            b.ConeAngle = BreathCone;
            b.StartSize = BreathSize;
            b.EndSize = BreathEndSize;

            var flurry = new GameObject("Flurry", t.Transform);
            flurry.Transform.LocalPosition = FlurryAt;
            // Thrown downward: the emitter's up turned to face the ground.
            flurry.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
            var f = ParticleLooks.Emitter(flurry, Flakes, (int)(FlurryRate * FlurryLife) + 10);
            f.EmissionRate = FlurryRate;
            f.StartLifetime = FlurryLife;
            f.StartSpeed = FlurrySpeed;
            f.ConeAngle = FlurryCone;
            f.StartSize = FlurrySize;
            f.EndSize = FlurrySize;
            f.Gravity = FlurryFall;
            // It falls only when shaken for.
            f.Emitting = false;
            var shaken = flurry.AddComponent<ShakeEmitter>();
            shaken.startActive = true;
            shaken.emitStopDelay = FlurryTime;

            var snore = Resources.Exists("Sounds/snore") ? Resources.Load<AudioClip>("Sounds/snore") : null;
            if (snore != null)
            {
                var source = t.AddComponent<AudioSource>();
                source.Clip = snore;
                source.Loop = true;
                t.AddComponent<SoundEffect>();
            }
            return t;
        }
    }
}
