/*
 * Checks hashing and pass-phrase encryption through SecurityUtil, using known digests, a fixed
 * reference ciphertext and round trips over text, bytes, streams and files. Encryption is
 * repeatable for a given pass phrase and salt, which lets the tests compare ciphertexts directly.
 * The salt is process-wide state read from the settings, so it must be reset after the setting
 * changes; the base class also resets it before each test.
 */
using System;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Game.Tests.Store;

public class SecurityUtilTests : StoreTestBase
{
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    public void Md5OfKnownTexts(string text, string digest)
    {
        Assert.Equal(digest, SecurityUtil.MD5String(text));
        string path = Path.Combine(Root, "md5.txt");
        // Raw bytes are written so that no byte order mark gets into the file and alters its
        // digest.
        File.WriteAllBytes(path, Encoding.UTF8.GetBytes(text));
        Assert.Equal(digest, SecurityUtil.MD5File(path));
    }

    [Theory]
    [InlineData("AES")]
    [InlineData("Aes")]
    [InlineData("aes")]
    public void AlgorithmNamesIgnoreCase(string name) => Assert.IsType<AesEncAlgorithm>(SecurityUtil.GetAlgorithm(name));

    /// <summary>
    /// The message repeats the requested name after the colon exactly as it was passed.
    /// </summary>
    [Fact]
    public void UnknownAlgorithmNamesAreRefused()
    {
        var e = Assert.Throws<ArgumentException>(() => SecurityUtil.GetAlgorithm("des"));
        Assert.Equal("Specified algorithm is not supported yet:des", e.Message);
    }

    [Fact]
    public void KeyAndVectorComeFromPbkdf2WithTheDefaultSalt()
    {
        // reference value from an independent PBKDF2-SHA1/AES-256-CBC implementation, salt "pqmvxrnb"
        Assert.Equal("5j7tgRLrT0KZgfLVmXlvnL==", SecurityUtil.Encrypt("hello", "secret", "aes"));
        Assert.Equal("hello", SecurityUtil.Decrypt("5j7tgRLrT0KZgfLVmXlvnL==", "secret", "aes"));
    }

    [Fact]
    public void TheSaltIsASetting()
    {
        Prefs.SetString("cipher_salt", "othersalt");
        // The reset follows the new setting so that the next encryption uses it. Decryption must
        // then work with the same changed salt.
        AesEncAlgorithm.ResetSalt();
        string encrypted = SecurityUtil.Encrypt("hello", "secret", "aes");
        Assert.NotEqual("5j7tgRLrT0KZgfLVmXlvnL==", encrypted);
        Assert.Equal("hello", SecurityUtil.Decrypt(encrypted, "secret", "aes"));
    }

    [Fact]
    public void TextsBytesStreamsAndFilesRoundTrip()
    {
        // Empty text still yields one padded 16-byte block, which is 24 characters in Base64.
        Assert.Equal(24, SecurityUtil.Encrypt("", "k", "aes").Length);
        Assert.Equal("snow, ski – 雪", SecurityUtil.Decrypt(SecurityUtil.Encrypt("snow, ski – 雪", "k", "aes"), "k", "aes"));

        // The fixed seed makes the data repeatable. 10000 bytes are exactly 625 cipher blocks, so
        // the padding takes a whole extra block that decryption has to strip again.
        byte[] data = new byte[10000];
        new System.Random(3).NextBytes(data);
        byte[] enc = SecurityUtil.Encrypt(data, "k", "aes");
        Assert.Equal(enc, SecurityUtil.Encrypt(new MemoryStream(data), "k", "aes"));
        Assert.Equal(data, SecurityUtil.Decrypt(new MemoryStream(enc), "k", "aes"));

        string src = Path.Combine(Root, "clear.bin"), dst = Path.Combine(Root, "enc.bin"), back = Path.Combine(Root, "back.bin");
        File.WriteAllBytes(src, data);
        File.WriteAllBytes(back, new byte[20000]); // longer than the output: no stale tail stays
        Assert.True(SecurityUtil.Encrypt(src, dst, "k", "aes"));
        Assert.True(SecurityUtil.Decrypt(dst, back, "k", "aes"));
        Assert.Equal(enc, File.ReadAllBytes(dst));
        Assert.Equal(data, File.ReadAllBytes(back));
    }

    [Fact]
    public void AWrongPassPhraseFailsWithThePaddingError()
    {
        // All inputs are fixed, so the outcome is too. That matters because a wrong key can, by
        // chance, leave bytes that look like valid padding.
        byte[] enc = SecurityUtil.Encrypt(Encoding.UTF8.GetBytes("sixteen byte txt and more"), "right", "aes");
        Assert.ThrowsAny<CryptographicException>(() => SecurityUtil.Decrypt(enc, "wrong", "aes"));
    }
}
