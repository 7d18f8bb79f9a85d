/*
 * Locates the repository, parses the asset manifest and offers lookups over its sections, plus a
 * reader for PNG dimensions. The constructor does the finding and parsing and throws if either the
 * root or the manifest is missing, so the lookups can rely on Manifest being loaded.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;

namespace Game.Tests.Assets;

/// The generated assets and their manifest, read once for all asset tests.
/// scripts/assets.sh (run by test.sh) makes them before the tests run.
public sealed class AssetFiles
{
    public string Root { get; }
    public string Assets => Path.Combine(Root, "assets");
    public JsonElement Manifest { get; }

    public AssetFiles()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Snowchase.slnx"))) dir = dir.Parent;
        Root = dir?.FullName ?? throw new InvalidOperationException("repository root not found");
        var path = Path.Combine(Assets, "manifest.json");
        if (!File.Exists(path)) throw new InvalidOperationException($"{path} is missing: run scripts/assets.sh first");
        // The document is not disposed, because the elements handed out read from its memory.
        Manifest = JsonDocument.Parse(File.ReadAllText(path)).RootElement;
    }

    public IEnumerable<JsonElement> Section(string name) => Manifest.GetProperty(name).EnumerateArray();

    public HashSet<string> Names(string section, string key = "name") =>
        Section(section).Select(e => e.GetProperty(key).GetString()!).ToHashSet(StringComparer.Ordinal);

    /// Width and height from a PNG's header.
    public static (int w, int h) PngSize(string path)
    {
        using var f = File.OpenRead(path);
        // These bytes cover the 8-byte signature, the first chunk's length and type, then width at
        // 16 and height at 20.
        var head = new byte[24];
        if (f.Read(head, 0, 24) != 24) throw new InvalidDataException(path + ": too short");
        byte[] sig = { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 };
        if (!head.Take(8).SequenceEqual(sig)) throw new InvalidDataException(path + ": not a PNG");
        return (BigEndian(head, 16), BigEndian(head, 20));
    }

    /// <summary>
    /// For example, the bytes 0, 0, 5, 0 give 5 * 256 = 1280.
    /// </summary>
    static int BigEndian(byte[] b, int o) => (b[o] << 24) | (b[o + 1] << 16) | (b[o + 2] << 8) | b[o + 3];
}

/// <summary>
/// Classes marked with this collection name share one AssetFiles instance and do not run in
/// parallel with one another.
/// </summary>
[CollectionDefinition("assets")]
public sealed class AssetCollection : ICollectionFixture<AssetFiles> { }
