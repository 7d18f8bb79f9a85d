/*
 * Builds a fixed scene once, then animates and renders it through the desktop backend for 660
 * frames, of which the last 600 are measured. Each frame rewrites the terrain vertices, refills
 * the pass's item list, pumps events and renders, so the printed time covers that scene work as
 * well as the drawing. Motion follows the frame number and positions come from a seeded generator,
 * which keeps the workload the same whatever the speed of the machine.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;
using Engine;
using Bench;
using Engine.Desktop;

namespace RenderBench
{
    /// <summary>
    /// Draws 2,000 textured sprites in 20 materials plus a 3,000-vertex terrain strip rewritten every frame,
    /// at 1280x720, and prints frames per second and draw calls per frame: the renderer alone, without the game.
    /// </summary>
    static class SyntheticBench
    {
        const int Sprites = 2000, Materials = 20, TerrainVertices = 3000;
        const int WarmUpFrames = 60, MeasuredFrames = 600;

        internal static unsafe void Run()
        {
            using var backend = (SdlBackend)DesktopHost.Create("Snowchase render bench", 1280, 720);
            var sink = new NullEvents();
            backend.PumpEvents(sink);
            var frame = new RenderFrame();
            var pass = new CameraPass
            {
                View = Matrix4x4.CreateTranslation(0, 0, 10),
                ClearFlags = CameraClearFlags.SolidColor,
                ClearColor = new Color(0.55f, 0.7f, 0.9f, 1f),
                Viewport = new Rect(0, 0, 1, 1),
            };
            // The view is 10 units high and takes its width from the window: 1280x720 gives halfW
            // of about 8.89.
            float halfH = 5f, halfW = halfH * backend.ViewWidth / backend.ViewHeight;
            pass.Projection = Matrix4x4.CreateOrthographicOffCenterLeftHanded(-halfW, halfW, -halfH, halfH, 0.3f, 100f);
            frame.Passes.Add(pass);
            frame.PassCount = 1;

            // Terrain: a strip of columns, drawn first (opaque), rewritten every frame.
            var terrain = new Mesh("terrain");
            // Two vertices a column, top at 2i and bottom at 2i + 1: 3000 vertices make 1500
            // columns, 1499 quads and 8994 indices. The indices are written just once, so the
            // vertex loop below must keep this layout.
            int columns = TerrainVertices / 2;
            terrain.EnsureCapacity(TerrainVertices, (columns - 1) * 6);
            for (int i = 0; i < columns - 1; i++)
            {
                int a = i * 2, t = i * 6;
                terrain.Triangles[t] = a; terrain.Triangles[t + 1] = a + 2; terrain.Triangles[t + 2] = a + 1;
                terrain.Triangles[t + 3] = a + 1; terrain.Triangles[t + 4] = a + 2; terrain.Triangles[t + 5] = a + 3;
            }
            terrain.VertexCount = TerrainVertices;
            terrain.IndexCount = (columns - 1) * 6;
            var snow = new Material(Shader.Find(Shader.Opaque)!, "snow") { Color = new Color(0.95f, 0.97f, 1f, 1f) };

            // Sprites: 20 materials on 20 depth layers, so back-to-front order keeps each material together.
            var materials = new Material[Materials];
            for (int m = 0; m < Materials; m++)
            {
                var tex = new Texture2D(32, 32, "sprite" + m);
                for (int y = 0; y < 32; y++)
                    for (int x = 0; x < 32; x++)
                    {
                        float dx = x - 15.5f, dy = y - 15.5f;
                        // Opaque inside a circle of radius 15 around the texture's centre, fully
                        // transparent outside it.
                        byte alpha = dx * dx + dy * dy < 15f * 15f ? (byte)255 : (byte)0;
                        // The casts hold for 20 materials: at m = 19 red is 230 and green 84. From
                        // m = 22 red would pass 255 and wrap.
                        tex.SetPixel(x, y, new Color32((byte)(40 + m * 10), (byte)(255 - m * 9), (byte)(x * 8), alpha));
                    }
                tex.Apply();
                materials[m] = new Material(Shader.Find(Shader.Transparent)!, "sprites" + m) { MainTexture = tex };
            }
            var sprites = new Mesh[Sprites];
            var positions = new Vector3[Sprites];
            var rng = new System.Random(7);
            for (int i = 0; i < Sprites; i++)
            {
                sprites[i] = QuadMesh(0.25f);
                // Integer division gives 100 sprites in a row the same layer: sprites 0-99 lie at
                // z = 40, 1900-1999 at z = 21. The draw loop picks the material with the same
                // formula, and the two must stay equal for each layer to hold one material.
                int layer = i * Materials / Sprites;
                positions[i] = new Vector3((float)(rng.NextDouble() * 2 - 1) * halfW, (float)(rng.NextDouble() * 2 - 1) * halfH, 40f - layer);
            }

            var clock = Stopwatch.StartNew();
            long allocatedBefore = 0;
            int totalCalls = 0;
            double measureStart = 0;
            for (int f = 0; f < WarmUpFrames + MeasuredFrames; f++)
            {
                // Time, allocation and draw-call baselines are all taken here, at the start of
                // frame 60, so the warm-up enters none of the figures.
                if (f == WarmUpFrames)
                {
                    measureStart = clock.Elapsed.TotalSeconds;
                    allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                    totalCalls = 0;
                }
                float time = f / 60f;
                for (int c = 0; c < columns; c++)
                {
                    // Spreads the columns from -halfW at c = 0 to +halfW at the last one.
                    float x = -halfW + 2f * halfW * c / (columns - 1);
                    // The height stays between -3.5 and -1.5, above the strip's bottom edge at -5.
                    float h = -2.5f + 0.8f * MathF.Sin(x * 0.7f + time) + 0.2f * MathF.Sin(x * 3.1f - time * 2f);
                    terrain.Vertices[c * 2] = new Vector3(x, h, 50f);
                    terrain.Vertices[c * 2 + 1] = new Vector3(x, -halfH, 50f);
                }
                terrain.MarkChanged();

                // Without the clear, the list would grow by 2001 items a frame.
                pass.Items.Clear();
                pass.Items.Add(new DrawItem { Mesh = terrain, Material = snow, World = Matrix4x4.Identity });
                for (int i = 0; i < Sprites; i++)
                {
                    Vector3 p = positions[i];
                    // Vector3 is a value type, so this sways a copy and the offsets do not add up
                    // from frame to frame.
                    p.X += MathF.Sin(time + i) * 0.05f;
                    // Rotation comes first in the product, so a sprite spins about its own centre;
                    // the other order would swing it around the world origin.
                    pass.Items.Add(new DrawItem { Mesh = sprites[i], Material = materials[i * Materials / Sprites], World = Matrix4x4.CreateRotationZ(time + i) * Matrix4x4.CreateTranslation(p) });
                }
                backend.PumpEvents(sink);
                backend.Render(frame);
                totalCalls += backend.DrawCalls;
            }
            double seconds = clock.Elapsed.TotalSeconds - measureStart;
            // Counts this thread's managed allocations alone, those of the loop's own scene
            // building included.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

            Console.WriteLine($"scene: {Sprites} sprites in {Materials} materials + a {TerrainVertices}-vertex mesh changing every frame, {backend.ViewWidth}x{backend.ViewHeight}");
            // For example, 600 frames in 5 seconds print as 120.0 fps and 8.33 ms a frame.
            Console.WriteLine($"fps: {MeasuredFrames / seconds:0.0} ({seconds * 1000.0 / MeasuredFrames:0.00} ms a frame over {MeasuredFrames} frames)");
            Console.WriteLine($"draw calls per frame: {totalCalls / (double)MeasuredFrames:0.#}");
            Console.WriteLine($"managed bytes allocated per frame: {allocated / (double)MeasuredFrames:0}");
        }

        /// <summary>
        /// Builds a square centred on the origin, with side 2 * half, from two triangles sharing
        /// the diagonal between corners 0 and 2. The centring is what lets the draw loop rotate it
        /// in place.
        /// </summary>
        static Mesh QuadMesh(float half)
        {
            var m = new Mesh("sprite");
            m.Set(
                new[] { new Vector3(-half, -half, 0), new Vector3(half, -half, 0), new Vector3(half, half, 0), new Vector3(-half, half, 0) },
                new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
                new[] { 0, 1, 2, 0, 2, 3 });
            return m;
        }
    }
}
