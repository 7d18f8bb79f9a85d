/*
 * Covers textures and the asset loader: PNG encoding and decoding, lookup by path, caching, and
 * the answer to missing, damaged or forbidden files. Tests write real files into the private
 * assets folder with WriteAsset and load them through Resources. Failures are expected as null,
 * with the message read from Warnings, rather than as exceptions.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;

namespace Engine.Tests.Media;

public class TextureAndResourceTests : MediaTestBase
{
    /// <summary>
    /// Width and height differ, and the pixels set here have different colours and alpha values, so
    /// swapped sizes, flipped rows or lost alpha change the data. The other two pixels stay as the
    /// constructor left them.
    /// </summary>
    static Texture2D Checker()
    {
        var t = new Texture2D(3, 2, "checker");
        t.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        t.SetPixel(1, 0, new Color32(0, 255, 0, 128));
        t.SetPixel(2, 0, new Color32(0, 0, 255, 0));
        t.SetPixel(0, 1, new Color32(10, 20, 30, 40));
        return t;
    }

    [Fact]
    public void PngRoundTripKeepsSizeRowOrderAndAlpha()
    {
        var source = Checker();
        var decoded = Texture2D.Decode(source.EncodeToPNG(), "back");
        Assert.NotNull(decoded);
        Assert.Equal((3, 2), (decoded!.Width, decoded.Height));
        // Compares the raw bytes, so even the blue of the pixel with alpha 0 has to survive the
        // round trip.
        Assert.Equal(source.Pixels, decoded.Pixels);
        Assert.Equal(new Color32(10, 20, 30, 40), decoded.GetPixel(0, 1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutAWindowAPngIsDecodedWhenItsPixelsAreFirstAskedFor(bool headless)
    {
        // The setting is static and would leak into other tests, so it is restored in the finally
        // block.
        bool was = Application.IsHeadless;
        Application.IsHeadless = headless;
        try
        {
            var source = Checker();
            byte[] png = source.EncodeToPNG();
            var tex = Texture2D.Decode(png, "checker")!;
            // The size is known in both modes, but without a window the pixels stay pending until
            // Pixels is read, which decodes them and clears the flag.
            Assert.Equal((3, 2, headless), (tex.Width, tex.Height, tex.IsDecodePending));
            Assert.Equal(source.Pixels, tex.Pixels);
            Assert.False(tex.IsDecodePending);

            // damaged after a good header: not an image with a window; without one, clear pixels and one error
            byte[] damaged = (byte[])png.Clone();
            // The first 33 bytes are the 8-byte PNG signature and the 25-byte IHDR chunk. They
            // stay intact, so the size can still be read and only the image data is broken.
            for (int i = 33; i < damaged.Length; i++) damaged[i] = 0x5A;
            var broken = Texture2D.Decode(damaged, "broken");
            if (!headless)
            {
                Assert.Null(broken);
                return;
            }
            Assert.All(broken!.Pixels, b => Assert.Equal(0, b));
            // Four bytes per pixel make 3 * 2 * 4 = 24. Pixels has now been read more than once,
            // yet only one message may be logged.
            Assert.Equal(3 * 2 * 4, broken.Pixels.Length);
            Assert.Single(Warnings, w => w.Contains("texture broken", System.StringComparison.Ordinal));
        }
        finally
        {
            Application.IsHeadless = was;
        }
    }

    /// <summary>
    /// The cases are no data, bytes without a PNG signature, and a full signature that breaks off
    /// inside the first chunk.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0 })]
    public void NonImagesDecodeToNull(byte[] bytes) => Assert.Null(Texture2D.Decode(bytes));

    [Fact]
    public void LoadsEachKindByPathWithoutExtensionAndCaches()
    {
        WriteAsset("HD/coin.png", Checker().EncodeToPNG());
        WriteAsset("LOC/English.txt", System.Text.Encoding.UTF8.GetBytes("key=value"));
        WriteAsset("Sounds/beep.wav", WavFile.Pcm16(new short[] { 0, 1000, -1000, 0 }, 1, 22050));

        var tex = Resources.Load<Texture2D>("HD/coin");
        Assert.Equal(3, tex!.Width);
        Assert.Same(tex, Resources.Load<Texture2D>("HD/coin"));
        Assert.Equal("key=value", Resources.Load<TextAsset>("LOC/English")!.Text);
        Assert.Equal(4, Resources.Load<AudioClip>("Sounds/beep")!.Samples);
        Assert.True(Resources.Exists("HD/coin"));
        Assert.False(Resources.Exists("HD/none"));

        // Unloading also drops the cache entry, so the next load builds a new object from the
        // file.
        Resources.Unload(tex);
        var again = Resources.Load<Texture2D>("HD/coin");
        Assert.NotSame(tex, again);
    }

    [Fact]
    public void TextAssetFindsAnExactFileName()
    {
        // The full file name is given here, extension included, and must match as it stands,
        // unlike the paths without an extension above.
        WriteAsset("UI/GUI/title.layout", new byte[] { 1, 2, 3 });
        Assert.Equal(new byte[] { 1, 2, 3 }, Resources.Load<TextAsset>("UI/GUI/title.layout")!.Bytes);
    }

    [Fact]
    public void MissingAssetGivesNullAndIsLoggedOnce()
    {
        Assert.Null(Resources.Load<Texture2D>("HD/missing"));
        // The second request gives null again but adds no second message, so code that asks each
        // frame does not flood the log.
        Assert.Null(Resources.Load<Texture2D>("HD/missing"));
        Assert.Single(Warnings, w => w.Contains("HD/missing"));
    }

    [Fact]
    public void TheRequestWatcherSeesLoadsAndProbesFoundOrNotUntilTheReset()
    {
        WriteAsset("LOC/English.txt", new byte[] { 1 });
        var asked = new List<string>();
        Resources.Requested = asked.Add;
        Resources.Load<TextAsset>("LOC/English");
        Resources.Load<TextAsset>("LOC/English");        // cached, still seen
        Resources.Exists("Sounds/absent");
        Resources.Load<Texture2D>("HD/absent");
        Assert.Equal(new[] { "LOC/English", "LOC/English", "Sounds/absent", "HD/absent" }, asked);

        MediaRuntime.Reset();
        // The root is set again so that the probe runs against the same folder as before. The
        // count staying at 4 shows that the reset removed the watcher.
        Resources.AssetsRoot = AssetsDir;
        Resources.Exists("LOC/English");
        Assert.Equal(4, asked.Count);
    }

    [Fact]
    public void CorruptFileGivesNull()
    {
        // The image has only half of the signature, and the sound has a RIFF/WAVE header with no
        // chunks after it.
        WriteAsset("HD/broken.png", new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2 });
        WriteAsset("Sounds/broken.wav", new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' });
        Assert.Null(Resources.Load<Texture2D>("HD/broken"));
        Assert.Null(Resources.Load<AudioClip>("Sounds/broken"));
    }

    /// <summary>
    /// The paths climb directly, climb after entering a folder, start at the root, end on a parent
    /// step, or use a backslash. "HD/.." only leads back to the assets folder itself and is refused
    /// as well.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("HD/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("HD/..")]
    [InlineData("..\\secret")]
    public void PathsLeavingTheAssetsFolderAreRefused(string path)
    {
        // A file really sits at each target, so only the refusal keeps it from loading.
        string outside = Path.Combine(Path.GetDirectoryName(AssetsDir)!, "secret.txt");
        File.WriteAllText(outside, "no");
        try
        {
            Assert.Null(Resources.Load<TextAsset>(path));
            Assert.False(Resources.Exists(path));
            Assert.Contains(Warnings, w => w.Contains("refused"));
        }
        finally { File.Delete(outside); }
    }

    [Fact]
    public void UnknownAssetTypeGivesNull()
    {
        // A file does exist under this path, so the null comes from asking for a Mesh and not from
        // an empty folder.
        WriteAsset("Meshes/thing.txt", new byte[] { 1 });
        Assert.Null(Resources.Load<Mesh>("Meshes/thing"));
        Assert.NotEmpty(Warnings);
    }
}
