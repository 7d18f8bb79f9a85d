using System;
using System.IO;
using Engine;

namespace Game.Tests.Assets;

/// The snow of the terrain layers as drawn by the asset tools: how it reads once the meshes stretch it.
[Collection("assets")]
public class SnowTextureTests(AssetFiles files)
{
    public static readonly TheoryData<string> Themes = new() { "day", "dusk", "night", "halloween", "christmas", "glacier", "aurora", "lantern", "bamboo" };

    /// Nearest first: the front layer, the game layer, the two behind.
    static readonly string[] s_layers = { "front_", "", "near_", "far_" };

    Texture2D Load(string quality, string name)
    {
        string path = Path.Combine(files.Assets, quality, name + ".png");
        return Texture2D.Decode(File.ReadAllBytes(path), name) ?? throw new InvalidDataException(path + " is not an image");
    }

    static double Luma(Color32 c) => 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;

    /// Mean lightness and blueness (blue over red) of a block of rows.
    static (double light, double blue) Mean(Texture2D t, int fromRow, int toRow)
    {
        double l = 0, b = 0;
        int n = 0;
        for (int y = fromRow; y < toRow; y++)
            for (int x = 0; x < t.Width; x++)
            {
                Color32 c = t.GetPixel(x, y);
                l += Luma(c); b += c.B - c.R; n++;
            }
        return (l / n, b / n);
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Each_layer_behind_is_lighter_and_bluer_and_the_front_one_is_shaded(string theme)
    {
        var means = new (double light, double blue)[s_layers.Length];
        for (int i = 0; i < s_layers.Length; i++)
        {
            Texture2D fill = Load("HD", "terrain_" + s_layers[i] + theme);
            means[i] = Mean(fill, 0, fill.Height);
        }
        Assert.True(means[0].light < means[1].light, theme + ": the front layer is not darker than the game layer");
        for (int i = 2; i < s_layers.Length; i++)
        {
            Assert.True(means[i].light > means[i - 1].light, theme + ": terrain_" + s_layers[i] + " is not lighter than the layer in front");
            Assert.True(means[i].blue > means[i - 1].blue, theme + ": terrain_" + s_layers[i] + " is not bluer than the layer in front");
        }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void The_fills_keep_shapes_out_of_their_stretched_half_and_the_game_layer_shows_details(string theme)
    {
        foreach (string quality in new[] { "HD", "SD" })
            foreach (string layer in s_layers)
            {
                // The bottom half covers many times its width in depth: anything but a smooth fall would smear.
                Texture2D fill = Load(quality, "terrain_" + layer + theme);
                for (int y = fill.Height / 2 + 1; y < fill.Height; y++)
                {
                    double lo = double.MaxValue, hi = double.MinValue;
                    for (int x = 0; x < fill.Width; x++)
                    {
                        double v = Luma(fill.GetPixel(x, y));
                        lo = Math.Min(lo, v); hi = Math.Max(hi, v);
                    }
                    Assert.True(hi - lo < 4, quality + " terrain_" + layer + theme + ": row " + y + " of the stretched half varies by " + (hi - lo));
                }
            }

        // Under the surface the game layer's snow has its small details: pixels well off their row's mean.
        Texture2D game = Load("HD", "terrain_" + theme);
        int marked = 0;
        for (int y = 0; y < game.Height / 2; y++)
        {
            double mean = Mean(game, y, y + 1).light;
            for (int x = 0; x < game.Width; x++)
                if (Math.Abs(Luma(game.GetPixel(x, y)) - mean) > 25) marked++;
        }
        Assert.InRange(marked, 60, game.Width * game.Height / 20);
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_snow_lip_is_crisp_in_both_qualities_and_meets_its_fill(string theme)
    {
        foreach (string quality in new[] { "HD", "SD" })
            foreach (string layer in s_layers)
            {
                string name = "terrain_edge_" + layer + theme;
                Texture2D edge = Load(quality, name);
                Texture2D fill = Load(quality, "terrain_" + layer + theme);
                int ramp = quality == "HD" ? 2 : 1;
                for (int x = 0; x < edge.Width; x++)
                {
                    Assert.Equal(0, edge.GetPixel(x, 0).A);
                    Color32 foot = edge.GetPixel(x, edge.Height - 1);
                    Assert.Equal(255, foot.A);
                    // the lip's foot and the fill's top are the same snow, so no seam shows between them
                    Assert.InRange(Luma(foot) - Luma(fill.GetPixel(x * fill.Width / edge.Width, 0)), -6, 6);

                    // from clear to solid within a pixel or two: a sharp rim, not a blur
                    int clearUntil = 0, solidFrom = edge.Height - 1;
                    while (edge.GetPixel(x, clearUntil + 1).A < 26) clearUntil++;
                    while (edge.GetPixel(x, solidFrom - 1).A > 229) solidFrom--;
                    Assert.True(solidFrom - clearUntil <= ramp + 1, quality + " " + name + ": column " + x + " takes " + (solidFrom - clearUntil) + " pixels to turn solid");

                    // clear pixels carry the snow's colour, so filtering at the rim never darkens it
                    Assert.InRange(Luma(edge.GetPixel(x, 0)), Luma(foot) - 20, 255);
                }
            }
    }
}
