/*
 * Holds the asset manifest to its own rules and to the files on disk. Some tests compare names and
 * picture sizes with the HD, SD, sound and music folders. Others check the geometry of sheets and
 * atlases, where coordinates are in HD pixels and must halve exactly for SD. The last group pins
 * down names that must exist, such as animations, shop icons and pictures.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;

namespace Game.Tests.Assets;

[Collection("assets")]
public class ManifestTests(AssetFiles files)
{
    [Theory]
    [InlineData("textures", "name")]
    [InlineData("sheets", "texture")]
    [InlineData("atlases", "texture")]
    [InlineData("sounds", "name")]
    [InlineData("music", "name")]
    [InlineData("fonts", "name")]
    public void Sections_are_sorted_and_unique(string section, string key)
    {
        var names = files.Section(section).Select(e => e.GetProperty(key).GetString()!).ToList();
        // An empty section would pass the two checks below, so it is ruled out first.
        Assert.NotEmpty(names);
        // Compares the sequences in order. Ordinal sorting goes by character code, so the result
        // does not depend on the machine's culture.
        Assert.Equal(names.OrderBy(n => n, StringComparer.Ordinal), names);
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void Every_texture_exists_in_both_qualities_and_SD_is_half_size()
    {
        foreach (var t in files.Section("textures"))
        {
            var name = t.GetProperty("name").GetString()!;
            int w = t.GetProperty("width").GetInt32(), h = t.GetProperty("height").GetInt32();
            // An odd size would be rounded down by the integer division below: 5 / 2 gives 2, and
            // the SD check would accept a picture that is not exactly half.
            Assert.True(w % 2 == 0 && h % 2 == 0, name + ": HD size must be even");
            Assert.Equal((w, h), AssetFiles.PngSize(Path.Combine(files.Assets, "HD", name + ".png")));
            Assert.Equal((w / 2, h / 2), AssetFiles.PngSize(Path.Combine(files.Assets, "SD", name + ".png")));
        }
    }

    [Theory]
    [InlineData("HD", ".png", "textures")]
    [InlineData("SD", ".png", "textures")]
    [InlineData("Sounds", ".wav", "sounds")]
    [InlineData("Music", ".wav", "music")]
    public void No_file_is_missing_from_the_manifest(string folder, string ext, string section)
    {
        var listed = files.Names(section);
        var onDisk = Directory.GetFiles(Path.Combine(files.Assets, folder), "*" + ext).Select(p => Path.GetFileNameWithoutExtension(p)).ToList();
        // Catches files the manifest does not list and shows their names on failure.
        Assert.Empty(onDisk.Where(n => !listed.Contains(n)));
        // With no unlisted file left, equal counts mean that no listed file is missing from the
        // folder either.
        Assert.Equal(listed.Count, onDisk.Count);
    }

    [Fact]
    public void Sheet_cells_fit_their_texture_and_animations_point_at_cells()
    {
        // Sizes by texture name, to look up a sheet's picture; a duplicate name would throw here.
        var sizes = files.Section("textures").ToDictionary(t => t.GetProperty("name").GetString()!, t => (w: t.GetProperty("width").GetInt32(), h: t.GetProperty("height").GetInt32()));
        foreach (var s in files.Section("sheets"))
        {
            var tex = s.GetProperty("texture").GetString()!;
            // Comes before the indexing below, so a sheet without a texture fails with its name
            // and not with a lookup exception.
            Assert.True(sizes.ContainsKey(tex), tex + ": sheet without texture");
            int cw = s.GetProperty("cellWidth").GetInt32(), ch = s.GetProperty("cellHeight").GetInt32();
            int cols = s.GetProperty("columns").GetInt32(), rows = s.GetProperty("rows").GetInt32();
            Assert.True(cw > 0 && ch > 0 && cols > 0 && rows > 0, tex);
            // The grid may be smaller than the texture, leaving unused pixels at the right or
            // bottom.
            Assert.True(cw * cols <= sizes[tex].w && ch * rows <= sizes[tex].h, tex + ": grid larger than texture");
            // A cell 63 pixels wide would need 31.5 in SD, and the error would grow with each
            // column.
            Assert.True(cw % 2 == 0 && ch % 2 == 0, tex + ": cells must halve exactly for SD");
            var anims = s.GetProperty("animations").EnumerateArray().ToList();
            Assert.NotEmpty(anims);
            foreach (var a in anims)
            {
                var frames = a.GetProperty("frames").EnumerateArray().Select(f => f.GetInt32()).ToList();
                Assert.NotEmpty(frames);
                // Cells are numbered from 0, so a sheet of 4 columns and 3 rows allows frames 0 to
                // 11.
                Assert.All(frames, f => Assert.InRange(f, 0, cols * rows - 1));
                // Zero is allowed, so an animation may have no frame rate of its own.
                Assert.True(a.GetProperty("fps").GetDouble() >= 0);
            }
        }
    }

    [Fact]
    public void Atlas_frames_lie_inside_their_texture_on_even_pixels_without_overlap()
    {
        var sizes = files.Section("textures").ToDictionary(t => t.GetProperty("name").GetString()!, t => (w: t.GetProperty("width").GetInt32(), h: t.GetProperty("height").GetInt32()));
        foreach (var a in files.Section("atlases"))
        {
            var tex = a.GetProperty("texture").GetString()!;
            var rects = a.GetProperty("frames").EnumerateArray().Select(f => (name: f.GetProperty("name").GetString()!, x: f.GetProperty("x").GetInt32(), y: f.GetProperty("y").GetInt32(), w: f.GetProperty("w").GetInt32(), h: f.GetProperty("h").GetInt32())).ToList();
            // Frame names must be unique within their atlas; the same name in two atlases is not
            // rejected.
            Assert.Equal(rects.Count, rects.Select(r => r.name).Distinct().Count());
            foreach (var r in rects)
            {
                // A frame may touch the right or bottom edge, where x + w equals the width, but
                // not pass it.
                Assert.True(r.x >= 0 && r.y >= 0 && r.w > 0 && r.h > 0 && r.x + r.w <= sizes[tex].w && r.y + r.h <= sizes[tex].h, $"{tex}/{r.name} outside");
                Assert.True(r.x % 2 == 0 && r.y % 2 == 0 && r.w % 2 == 0 && r.h % 2 == 0, $"{tex}/{r.name}: odd pixels do not halve for SD");
            }
            // Starting j after i compares every pair once and keeps a frame from being compared
            // with itself.
            for (int i = 0; i < rects.Count; i++)
                for (int j = i + 1; j < rects.Count; j++)
                {
                    var (p, q) = (rects[i], rects[j]);
                    // Frames that share an edge do not overlap: with p at x 0 and 10 wide and q at
                    // x 10, the test 10 < 10 is false.
                    bool overlap = p.x < q.x + q.w && q.x < p.x + p.w && p.y < q.y + q.h && q.y < p.y + p.h;
                    Assert.False(overlap, $"{tex}: {p.name} overlaps {q.name}");
                }
        }
    }

    /// <summary>
    /// The least each sheet must offer. Further animations in the manifest are fine, but a name
    /// listed here and absent there fails the test.
    /// </summary>
    public static TheoryData<string, string[]> RequiredAnimations => new()
    {
        { "skier", new[] { "idle", "push", "glide", "tuck", "jump", "tumble", "bellyslide", "tap", "getup", "frozen", "snowball", "piledrive", "sleeping", "wake", "flier", "land" } },
        { "skier_ai", new[] { "idle", "glide" } },
        { "penguin", new[] { "idle", "push", "glide", "tuck", "jump", "tumble", "land" } },
        { "yeti", new[] { "idle", "glide", "land" } },
        { "eagle", new[] { "idle", "glide", "land" } },
        { "wolf", new[] { "idle", "glide", "land" } },
        { "reindeer", new[] { "idle", "glide" } },
        { "snowmobile_default", new[] { "idle", "glide", "land" } },
        { "coin", new[] { "spin" } },
    };

    [Theory]
    [MemberData(nameof(RequiredAnimations))]
    public void Forms_and_mounts_carry_the_animations_the_game_plays(string sheet, string[] animations)
    {
        // Single throws if the sheet is absent or listed twice, so both cases fail the test.
        var s = files.Section("sheets").Single(e => e.GetProperty("texture").GetString() == sheet);
        var names = s.GetProperty("animations").EnumerateArray().Select(a => a.GetProperty("name").GetString()).ToHashSet();
        // Filtering down to the missing names makes the failure message show which animations are
        // lacking.
        Assert.Empty(animations.Where(a => !names.Contains(a)));
    }

    /// <summary>
    /// Each icon needs a second texture named after it with "_cutoff" added; renaming one without
    /// the other fails here.
    /// </summary>
    [Theory]
    [InlineData("gui_item_powerup_cabin_dun")]
    [InlineData("gui_item_powerup_cabin_boosts")]
    [InlineData("gui_item_upgrade_backflippers")]
    [InlineData("gui_item_upgrade_supereagle")]
    [InlineData("gui_item_gizmo_coin_magnet")]
    [InlineData("gui_coin_doubler")]
    public void Shop_icons_have_their_cutoff_copy(string icon)
    {
        var names = files.Names("textures");
        Assert.Contains(icon, names);
        Assert.Contains(icon + "_cutoff", names);
    }

    /// <summary>
    /// The four names in a row are checked independently, so their grouping and order do not affect
    /// the result.
    /// </summary>
    [Theory]
    [InlineData("gui_title", "gui_title_EN", "gui_title_overlay", "gui_title_overlay_EN")]
    [InlineData("caishen_shop", "gui_credits_yeti", "avalanche", "avalanche_tendril")]
    [InlineData("sky_day", "sky_dusk", "sky_night", "mountains_day")]
    [InlineData("terrain_day", "terrain_edge_day", "cave_day", "obstacles_day")]
    public void Pictures_loaded_by_name_exist(string a, string b, string c, string d)
    {
        var names = files.Names("textures");
        Assert.Empty(new[] { a, b, c, d }.Where(n => !names.Contains(n)));
    }

    [Fact]
    public void Contact_sheet_exists()
    {
        // PngSize throws if the file is absent, too short or lacks the PNG signature, so this line
        // covers more than the size.
        var (w, h) = AssetFiles.PngSize(Path.Combine(files.Assets, "contact_sheet.png"));
        Assert.True(w >= 1000 && h >= 1000);
    }
}
