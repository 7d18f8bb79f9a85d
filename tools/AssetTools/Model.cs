using System;
using System.Collections.Generic;

namespace AssetTools;

sealed record Anim(string Name, int[] Frames, double Fps, bool Loop);

sealed record SheetInfo(int CellWidth, int CellHeight, int Columns, int Rows, IReadOnlyList<Anim> Animations);

sealed record AtlasFrame(string Name, int X, int Y, int W, int H);

/// One texture: its HD size, how to draw it, and the sheet or atlas layout it carries.
sealed class TextureJob
{
    public required string Name { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    /// Full SVG document at HD size.
    public required Func<string> Document { get; init; }
    /// "sprite", "icon" or "texture": how the contact sheet shows it.
    public string Kind { get; init; } = "sprite";
    public SheetInfo? Sheet { get; init; }
    public IReadOnlyList<AtlasFrame>? Frames { get; init; }
    /// Optional pixel pass after rasterising (the alpha ramps of cut-off icons).
    public Action<SkiaSharp.SKBitmap>? Post { get; init; }
    /// Give fully transparent pixels the colour of the nearest drawn pixel in their column, so filtering at the
    /// border of a drawn shape blends toward its own colour instead of a dark fringe (strips drawn thin on screen).
    public bool BleedColumns { get; init; }
    /// Optional drawing on top in HD coordinates (lettering set with the bundled fonts).
    public Action<SkiaSharp.SKCanvas>? Overlay { get; init; }
}

/// A sprite-sheet under construction: animations add cells in order, the grid closes at Build.
sealed class SheetBuilder
{
    readonly string _name;
    readonly int _cw, _ch, _cols;
    readonly List<Func<string>> _cells = new();
    readonly List<Anim> _anims = new();
    public Func<string> Defs { get; set; } = () => "";
    public string Kind { get; set; } = "sprite";

    public SheetBuilder(string name, int cellW, int cellH, int columns)
    {
        _name = name; _cw = cellW; _ch = cellH; _cols = columns;
    }

    /// Adds an animation whose frames are drawn by cell(i) in cell coordinates.
    public SheetBuilder Add(string anim, int frames, double fps, bool loop, Func<int, string> cell)
    {
        var idx = new int[frames];
        for (int i = 0; i < frames; i++)
        {
            idx[i] = _cells.Count;
            int k = i;
            _cells.Add(() => cell(k));
        }
        _anims.Add(new Anim(anim, idx, fps, loop));
        return this;
    }

    public TextureJob Build()
    {
        int rows = (_cells.Count + _cols - 1) / _cols;
        int cols = Math.Min(_cols, _cells.Count);
        var cells = _cells.ToArray();
        var defs = Defs;
        int cw = _cw, ch = _ch, c = cols;
        return new TextureJob
        {
            Name = _name, Width = cw * cols, Height = ch * rows, Kind = Kind,
            Sheet = new SheetInfo(cw, ch, cols, rows, _anims.ToArray()),
            Document = () =>
            {
                // each cell is clipped to its own box so a big pose cannot paint into its neighbours
                var sb = new System.Text.StringBuilder();
                for (int i = 0; i < cells.Length; i++)
                    sb.Append(Svg.G(cells[i](), (i % c) * cw, (i / c) * ch, extra: "clip-path=\"url(#cell-clip)\""));
                var clip = $"<clipPath id=\"cell-clip\"><rect x=\"0\" y=\"0\" width=\"{cw}\" height=\"{ch}\"/></clipPath>";
                return Svg.Doc(cw * c, ch * rows, clip + defs(), sb.ToString());
            },
        };
    }
}

/// Packs named frames of any size into one texture in shelves, in the order given.
sealed class AtlasBuilder
{
    readonly string _name;
    readonly int _width;
    readonly List<(string name, int w, int h, Func<string> draw)> _items = new();
    public Func<string> Defs { get; set; } = () => "";
    public string Kind { get; set; } = "sprite";
    const int Pad = 4;

    public AtlasBuilder(string name, int width) { _name = name; _width = width; }

    /// draw() paints the frame in its own 0..w, 0..h box. Sizes are rounded up to even numbers so SD halves exactly.
    public AtlasBuilder Add(string frame, int w, int h, Func<string> draw)
    {
        _items.Add((frame, (w + 1) / 2 * 2, (h + 1) / 2 * 2, draw));
        return this;
    }

    public TextureJob Build()
    {
        var frames = new List<AtlasFrame>();
        var draws = new List<(AtlasFrame f, Func<string> d)>();
        int x = Pad, y = Pad, shelf = 0;
        foreach (var it in _items)
        {
            if (x + it.w + Pad > _width) { x = Pad; y += shelf + Pad; shelf = 0; }
            if (it.w + 2 * Pad > _width) throw new InvalidOperationException($"{_name}/{it.name} wider than its atlas");
            var f = new AtlasFrame(it.name, x, y, it.w, it.h);
            frames.Add(f); draws.Add((f, it.draw));
            x += it.w + Pad; shelf = Math.Max(shelf, it.h);
        }
        int height = y + shelf + Pad;
        height = (height + 7) / 8 * 8;
        var defs = Defs; int width = _width;
        var drawList = draws.ToArray();
        frames.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return new TextureJob
        {
            Name = _name, Width = width, Height = height, Kind = Kind, Frames = frames,
            Document = () =>
            {
                var sb = new System.Text.StringBuilder();
                foreach (var (f, d) in drawList) sb.Append(Svg.G(d(), f.X, f.Y));
                return Svg.Doc(width, height, defs(), sb.ToString());
            },
        };
    }
}
