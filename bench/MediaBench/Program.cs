/*
 * Measures the frame step and the audio mixing apart, restarting one stopwatch before each. Main
 * registers Build as the scene, starts the loop on NullBackend, and calls Step and then Mix for
 * every frame, first unmeasured and then measured. Build makes the whole load; Mover and Counter
 * change it on each update, so trails, emitters and texts differ from frame to frame. The byte
 * count spans both calls and can't tell which of them allocated.
 */
using System;
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace MediaBench
{
    /// <summary>
    /// Runs the frame loop over a busy scene (2,000 sprites, 30 changing texts, 10 trails, 10 emitters) with a
    /// backend that draws nothing, so render collection runs every frame, and mixes 32 playing sources a frame.
    /// Prints time per frame for each and the bytes allocated over 1,000 frames.
    /// </summary>
    static class Program
    {
        const int Sprites = 2000, Texts = 30, Trails = 10, Emitters = 10, Sources = 32;
        const int WarmUpFrames = 300, MeasuredFrames = 1000;

        /// <summary>
        /// Gives the loop a fixed 1280x720 view, no events and no waiting, so the frames run as
        /// fast as they can be stepped.
        /// </summary>
        sealed class NullBackend : IBackend
        {
            public int ViewWidth => 1280;
            public int ViewHeight => 720;
            public void PumpEvents(IEngineEvents sink) { }
            /// <summary>
            /// Empties the released lists, as the frame's consumer, so that entries seen here do
            /// not stay in the frame.
            /// </summary>
            public void Render(RenderFrame frame) { frame.ReleasedTextures.Clear(); frame.ReleasedMeshes.Clear(); }
            public byte[]? ReadPixels(out int width, out int height) { width = height = 0; return null; }
            public double Now => 0;
            public void WaitForNextFrame(int targetFrameRate) { }
            public void Dispose() { }
        }

        sealed class Mover : Behaviour
        {
            public float Phase;
            /// <summary>
            /// Computed from game time rather than added up, so an object stays within 5 units
            /// across and 3 up or down however long the run.
            /// </summary>
            protected override void Update() => Transform.Position = new Vector3(MathF.Sin(Time.GameTime * 3f + Phase) * 5f, MathF.Cos(Time.GameTime * 2f + Phase) * 3f, 0f);
        }

        sealed class Counter : Behaviour
        {
            public TextMesh? Text;
            public string[] Labels = Array.Empty<string>();
            int m_frame;
            /// <summary>
            /// Steps through the labels and wraps: with 10 of them, the eleventh update shows label
            /// 0 again. Code that sets Text must also fill Labels, since the remainder by a zero
            /// length throws.
            /// </summary>
            protected override void Update() { if (Text != null) Text.Text = Labels[m_frame++ % Labels.Length]; }
        }

        static void Build()
        {
            var cam = new GameObject("Main Camera");
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().Orthographic = true;

            var quad = new Mesh("quad");
            quad.Set(new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0) },
                new[] { Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX }, new[] { 0, 1, 2, 0, 2, 3 });
            var materials = new Material[20];
            // Even materials are opaque and odd ones transparent, each with its own texture.
            // Sprites take them in turn, so consecutive sprites never share one.
            for (int i = 0; i < materials.Length; i++)
                materials[i] = new Material(Shader.Find(i % 2 == 0 ? Shader.Opaque : Shader.Transparent)!, "m" + i) { MainTexture = new Texture2D(8, 8) };
            for (int i = 0; i < Sprites; i++)
            {
                var go = new GameObject("sprite" + i);
                // Covers x from -25 to 24 and y from -20 to 19, at seven depths; sprite 1999
                // stands at (24, 19, 4).
                go.Transform.Position = new Vector3(i % 50 - 25, i / 50 - 20, i % 7);
                go.AddComponent<MeshFilter>().Mesh = quad;
                go.AddComponent<MeshRenderer>().SharedMaterial = materials[i % materials.Length];
            }

            var labels = new string[10];
            // Built once here, so a text change costs no string building in the measured frames.
            // The labels mix Latin, Cyrillic and Chinese characters.
            for (int i = 0; i < labels.Length; i++) labels[i] = "Score " + (1000 + i * 37) + " Очки 分数";
            for (int i = 0; i < Texts; i++)
            {
                var go = new GameObject("text" + i);
                var text = go.AddComponent<TextMesh>();
                var counter = go.AddComponent<Counter>();
                counter.Text = text;
                counter.Labels = labels;
            }

            var fx = new Material(Shader.Find(Shader.Additive)!, "fx");
            for (int i = 0; i < Trails; i++)
            {
                var go = new GameObject("trail" + i);
                go.AddComponent<Mover>().Phase = i;
                go.AddComponent<TrailRenderer>().SharedMaterial = fx;
            }
            for (int i = 0; i < Emitters; i++)
            {
                var go = new GameObject("emitter" + i);
                go.AddComponent<Mover>().Phase = i * 0.5f;
                var p = go.AddComponent<ParticleSystem>();
                p.SharedMaterial = fx;
                p.EmissionRate = 40f;
            }

            var clip = new AudioClip("tone", new float[AudioMixer.OutputRate * 2], 2, 22050);
            for (int i = 0; i < Sources; i++)
            {
                var s = new GameObject("sound" + i).AddComponent<AudioSource>();
                s.Clip = clip;
                s.Loop = true;
                // Pitches run from 0.5 to 2.05, so the sources don't all move through the shared
                // clip at the same speed.
                s.Pitch = 0.5f + i * 0.05f;
                s.Play();
            }
        }

        static int Main()
        {
            Log.ConsoleEnabled = false;
            SceneManager.Register("bench", Build);
            var loop = new EngineLoop(new NullBackend());
            loop.Start("bench");
            // Holds two floats for each mixed frame. One buffer serves every call, so it isn't in
            // the byte count.
            var mix = new float[EngineLoop.MixFramesFor(1f / 50f) * 2];
            for (int i = 0; i < WarmUpFrames; i++) { loop.Step((1f / 50f)); AudioMixer.Mix(mix, EngineLoop.MixFramesFor(1f / 50f)); }

            long stepTicks = 0, mixTicks = 0;
            var sw = new Stopwatch();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < MeasuredFrames; i++)
            {
                sw.Restart();
                loop.Step((1f / 50f));
                stepTicks += sw.ElapsedTicks;
                sw.Restart();
                AudioMixer.Mix(mix, EngineLoop.MixFramesFor(1f / 50f));
                mixTicks += sw.ElapsedTicks;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Turns summed ticks into mean milliseconds a frame: at 1e9 ticks a second, 2.5e9
            // ticks over 1,000 frames give 2.5 ms.
            double ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / MeasuredFrames;
            Console.WriteLine($"frame with collection of {Sprites} sprites, {Texts} texts, {Trails} trails, {Emitters} emitters: {ms(stepTicks):0.000} ms");
            Console.WriteLine($"mixing {Sources} sources, {EngineLoop.MixFramesFor(1f / 50f)} frames: {ms(mixTicks):0.000} ms");
            Console.WriteLine($"allocated over {MeasuredFrames} frames: {allocated} bytes");
            loop.Shutdown();
            return 0;
        }
    }
}
