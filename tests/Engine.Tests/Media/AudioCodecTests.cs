/*
 * Checks AudioClip.Decode on WAV bytes built in memory by WavFile. Sixteen-bit PCM in one or two
 * channels becomes floats, cut-off data keeps what is whole, and anything else gives null instead
 * of an exception.
 */
using System.Text;

namespace Engine.Tests.Media;

public class AudioCodecTests : MediaTestBase
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(2, true)]
    public void DecodesSixteenBitPcm(int channels, bool extraChunk)
    {
        var samples = new short[] { 0, 16384, -16384, -32768, 32767, 100 };
        var clip = AudioClip.Decode(WavFile.Pcm16(samples, channels, 22050, extraChunk), "gen");
        Assert.NotNull(clip);
        Assert.Equal(channels, clip!.Channels);
        Assert.Equal(22050, clip.Frequency);
        // Samples counts per channel: six values in stereo are 3.
        Assert.Equal(samples.Length / channels, clip.Samples);
        // Each value is divided by 32768, so -32768 gives exactly -1 while 32767 stays just under
        // 1.
        Assert.Equal(new[] { 0f, 0.5f, -0.5f, -1f, 32767 / 32768f, 100 / 32768f }, clip.Data);
    }

    [Fact]
    public void TruncatedDataKeepsTheWholeFramesPresent()
    {
        var bytes = WavFile.Pcm16(new short[] { 1, 2, 3, 4, 5, 6 }, 2, 44100);
        var cut = bytes[..(bytes.Length - 3)];
        var clip = AudioClip.Decode(cut, "cut");
        // Six values are 12 bytes in stereo frames of 4; losing 3 leaves 9, so two frames are
        // whole.
        Assert.Equal(2, clip!.Samples);
    }

    [Theory]
    [InlineData(8, 1, 1)]
    [InlineData(24, 1, 1)]
    [InlineData(16, 3, 1)]
    [InlineData(16, 1, 3)]
    public void UnsupportedFormatsGiveNull(int bits, int format, int channels)
    {
        Assert.Null(AudioClip.Decode(WavFile.Pcm16(new short[] { 1, 2, 3 }, channels, 44100, false, bits, format), "x"));
    }

    [Theory]
    [InlineData("RIFF\0\0\0\0WAVEjunk")]
    [InlineData("OggS\0\0\0\0\0\0\0\0\0\0\0\0\0\0")]
    [InlineData("not a sound at all")]
    public void GarbageGivesNull(string text) => Assert.Null(AudioClip.Decode(Encoding.ASCII.GetBytes(text), "x"));
}
