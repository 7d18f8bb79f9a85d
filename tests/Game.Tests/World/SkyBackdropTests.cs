/*
 * Checks that the strip left out of the sky mesh stays covered by the opaque foot of the mountain
 * range. One test reads the range pictures of both qualities texel by texel; the other plays the
 * main scene and compares the screen heights of the two meshes. Both rest on
 * SkyBackdrop.MountainsSolidShare, so a change to that share, to the pictures or to the sky mesh
 * has to keep both passing.
 */
using System;
using System.IO;
using System.Numerics;
using Engine;
using Game.Tests.Core;
using Snowchase.World;

namespace Game.Tests.World
{
    /// <summary>The sky leaves out the band the distant range's solid foot hides; nothing of it may ever show.</summary>
    public class SkyBackdropTests : CoreTestBase
    {
        [Theory]
        [InlineData("SD")]
        [InlineData("HD")]
        public void EveryThemesRangeIsSolidAsHighAsTheSkyLeavesOut(string quality)
        {
            string dir = Path.Combine(Resources.AssetsRoot, quality);
            string[] files = Directory.GetFiles(dir, "mountains_*.png");
            Assert.NotEmpty(files);
            foreach (string file in files)
            {
                Texture2D t = Texture2D.Decode(File.ReadAllBytes(file), Path.GetFileName(file))!;
                // The rows from the foot up past the cut by one texel, which the texture's filtering reads.
                int rows = (int)MathF.Ceiling(t.Height * SkyBackdrop.MountainsSolidShare) + 1;
                // Rows count down from the top, so the foot is the last rows. With a height of 100
                // and a share of 0.255, Ceiling gives 26, the extra texel makes 27, and rows 73 to
                // 99 must have alpha 255.
                for (int y = t.Height - rows; y < t.Height; y++)
                    for (int x = 0; x < t.Width; x++)
                        Assert.True(t.GetPixel(x, y).A == 255, Path.GetFileName(file) + ": texel (" + x + ", " + y + ") is not solid");
            }
        }

        [Fact]
        public void FromTheRunsCameraTheSkysGapLiesBehindTheRangesSolidFoot()
        {
            var gm = StartMainScene();
            gm.StartSkiing();
            RunUntil(() => gm.m_State == SkiGameManager.State.Playing, 200);
            Camera cam = Camera.Main!;
            SkyBackdrop sky = EngineObject.FindObjectOfType<SkyBackdrop>()!;
            Transform skyQuad = sky.Transform.Find("Sky")!, range = sky.Transform.Find("Mountains")!;
            Mesh skyMesh = skyQuad.GameObject.GetComponent<MeshFilter>()!.Mesh!;
            Mesh rangeMesh = range.GameObject.GetComponent<MeshFilter>()!.Mesh!;
            Bounds r = rangeMesh.Bounds;
            float solidTop = r.Min.Y + r.Size.Y * SkyBackdrop.MountainsSolidShare;
            // Sixty rounds of five frames follow the moving camera for 300 frames, since one view
            // alone would not show that the cover holds.
            for (int i = 0; i < 60; i++)
            {
                Frames(5);
                foreach (float x in new[] { -0.4f, 0f, 0.4f })
                {
                    // The gap's edges on the sky, and the range's solid top and foot, as the camera sees them.
                    float gapTop = ScreenY(cam, skyQuad, new Vector3(x * r.Size.X, skyMesh.Vertices[0].Y, 0f));
                    float gapBottom = ScreenY(cam, skyQuad, new Vector3(x * r.Size.X, skyMesh.Vertices[5].Y, 0f));
                    // Screen Y grows upward here, so the gap's top must be the lower of the two;
                    // 0.01 absorbs float rounding.
                    Assert.True(gapTop <= ScreenY(cam, range, new Vector3(x * r.Size.X, solidTop, 0f)) + 0.01f, "the sky's gap reaches above the range's solid band");
                    Assert.True(gapBottom >= ScreenY(cam, range, new Vector3(x * r.Size.X, r.Min.Y, 0f)) - 0.01f, "the sky's gap reaches below the range's foot");
                }
            }
        }

        static float ScreenY(Camera cam, Transform t, Vector3 local) => cam.WorldToScreenPoint(Vector3.Transform(local, t.LocalToWorldMatrix)).Y;
    }
}
