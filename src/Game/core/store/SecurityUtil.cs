/*
 * Computes MD5 digests and encrypts or decrypts arrays, text, streams and files with a pass
 * phrase. SecurityUtil is a thin front: GetAlgorithm turns the name into an EncAlgorithm, which
 * does the work. AesEncAlgorithm derives key and IV from the phrase and the cached salt, then
 * handles arrays in one call and sends streams and files through Transform. Both routes use the
 * same settings, so data encrypted in one form can be decrypted in another.
 */
using System;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Snowchase.Store
{
    /// <summary>MD5 digests as hex text, and symmetric encryption through an algorithm chosen by name ("aes").</summary>
    public static class SecurityUtil
    {
        public static string MD5String(string content)
            => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(content ?? "")));

        /// <summary>
        /// Hashes from the stream, so the file is not loaded whole; a missing or unreadable file
        /// throws.
        /// </summary>
        public static string MD5File(string path)
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return Convert.ToHexStringLower(MD5.HashData(fs));
        }

        /// <summary>
        /// The name is matched without regard to case. A new algorithm needs an EncAlgorithm
        /// subclass and a branch here; unknown names throw before any data is read or a destination
        /// file is created.
        /// </summary>
        public static EncAlgorithm GetAlgorithm(string algorithm)
        {
            if (string.Equals(algorithm, "aes", StringComparison.OrdinalIgnoreCase)) return new AesEncAlgorithm();
            throw new ArgumentException("Specified algorithm is not supported yet:" + algorithm);
        }

        public static byte[] Encrypt(byte[] source, string key, string algorithm) => GetAlgorithm(algorithm).Encrypt(source, key);
        public static byte[] Decrypt(byte[] source, string key, string algorithm) => GetAlgorithm(algorithm).Decrypt(source, key);

        /// <summary>
        /// Text goes to UTF-8, through the cipher, then to Base64: five ASCII letters make one
        /// 16-byte block and so 24 characters. Decrypt undoes the steps in reverse and throws
        /// FormatException on text that is not Base64.
        /// </summary>
        public static string Encrypt(string source, string key, string algorithm)
            => Convert.ToBase64String(GetAlgorithm(algorithm).Encrypt(Encoding.UTF8.GetBytes(source ?? ""), key));

        public static string Decrypt(string source, string key, string algorithm)
            => Encoding.UTF8.GetString(GetAlgorithm(algorithm).Decrypt(Convert.FromBase64String(source ?? ""), key));

        public static byte[] Encrypt(Stream source, string key, string algorithm) => GetAlgorithm(algorithm).Encrypt(source, key);
        public static byte[] Decrypt(Stream source, string key, string algorithm) => GetAlgorithm(algorithm).Decrypt(source, key);

        public static bool Encrypt(string srcFile, string dstFile, string key, string algorithm) => GetAlgorithm(algorithm).Encrypt(srcFile, dstFile, key);
        public static bool Decrypt(string srcFile, string dstFile, string key, string algorithm) => GetAlgorithm(algorithm).Decrypt(srcFile, dstFile, key);
    }

    /// <summary>
    /// The key argument is a pass phrase, not raw key bytes. An implementation's Decrypt must
    /// reverse its Encrypt for the same phrase in each of the three forms.
    /// </summary>
    public abstract class EncAlgorithm
    {
        public abstract byte[] Encrypt(byte[] data, string key);
        public abstract byte[] Decrypt(byte[] data, string key);
        public abstract byte[] Encrypt(Stream data, string key);
        public abstract byte[] Decrypt(Stream data, string key);
        public abstract bool Encrypt(string srcFile, string dstFile, string key);
        public abstract bool Decrypt(string srcFile, string dstFile, string key);
    }

    /// <summary>
    /// AES-256, CBC, PKCS #7. Key and IV come from the pass phrase through PBKDF2 (HMAC-SHA1, 1000 rounds)
    /// with a salt kept in the settings under "cipher_salt"; the IV is not stored with the data.
    /// </summary>
    public class AesEncAlgorithm : EncAlgorithm
    {
        public const string SaltSettingsKey = "cipher_salt";
        public const string DefaultSalt = "pqmvxrnb";
        /// <summary>
        /// Part of the data format: with another count the same phrase gives another key, and
        /// existing data no longer decrypts.
        /// </summary>
        const int Iterations = 1000;
        /// <summary>
        /// Only the size of the copy buffer; it has no effect on the output.
        /// </summary>
        const int ChunkSize = 4096;

        /// <summary>
        /// Read from the settings at first use and then kept, so a later change of the setting has
        /// no effect until ResetSalt or a restart.
        /// </summary>
        static byte[]? _salt;

        static byte[] Salt => _salt ??= Encoding.UTF8.GetBytes(Prefs.GetString(SaltSettingsKey, DefaultSalt));

        /// <summary>Reads the salt setting again at the next use (tests).</summary>
        internal static void ResetSalt() => _salt = null;

        static (byte[] key, byte[] iv) Derive(string passPhrase)
        {
            // The 48 bytes are split into 32 for the 256-bit key and 16 for the IV, one AES block.
            // The same phrase and salt give the same pair, which is how Decrypt gets the IV back.
            byte[] bytes = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(passPhrase ?? ""), Salt, Iterations, HashAlgorithmName.SHA1, 48);
            return (bytes[..32], bytes[32..]);
        }

        static Aes Create(byte[] key, byte[] iv)
        {
            var aes = Aes.Create();
            // Sizes come before key and IV because setting a size discards the value the object
            // already holds. The caller disposes the result.
            aes.KeySize = 256;
            aes.BlockSize = 128;
            aes.Mode = CipherMode.CBC;
            aes.Padding = PaddingMode.PKCS7;
            aes.Key = key;
            aes.IV = iv;
            return aes;
        }

        /// <summary>
        /// Takes raw bytes, 32 for the key and 16 for the IV. Padding always adds 1 to 16 bytes: 10
        /// bytes become 16, and 16 become 32.
        /// </summary>
        public static byte[] Encrypt(byte[] clearData, byte[] Key, byte[] IV)
        {
            using var aes = Create(Key, IV);
            return aes.EncryptCbc(clearData, IV, PaddingMode.PKCS7);
        }

        /// <summary>
        /// Throws CryptographicException when the length is not a multiple of 16 or the last block
        /// does not end in valid padding.
        /// </summary>
        public static byte[] Decrypt(byte[] cipherData, byte[] Key, byte[] IV)
        {
            using var aes = Create(Key, IV);
            return aes.DecryptCbc(cipherData, IV, PaddingMode.PKCS7);
        }

        public override byte[] Encrypt(byte[] data, string key)
        {
            var (k, iv) = Derive(key);
            return Encrypt(data, k, iv);
        }

        public override byte[] Decrypt(byte[] data, string key)
        {
            var (k, iv) = Derive(key);
            return Decrypt(data, k, iv);
        }

        public override byte[] Encrypt(Stream data, string key)
        {
            using var output = new MemoryStream();
            Transform(data, output, key, encrypt: true);
            return output.ToArray();
        }

        public override byte[] Decrypt(Stream data, string key)
        {
            using var output = new MemoryStream();
            Transform(data, output, key, encrypt: false);
            return output.ToArray();
        }

        public override bool Encrypt(string srcFile, string dstFile, string key) => TransformFile(srcFile, dstFile, key, encrypt: true);
        public override bool Decrypt(string srcFile, string dstFile, string key) => TransformFile(srcFile, dstFile, key, encrypt: false);

        /// <summary>
        /// True is the only result; failures arrive as exceptions, possibly with the destination
        /// partly written. The source is opened first, so a missing one throws before the
        /// destination is created or emptied. The two paths must differ.
        /// </summary>
        static bool TransformFile(string srcFile, string dstFile, string key, bool encrypt)
        {
            using var src = new FileStream(srcFile, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var dst = new FileStream(dstFile, FileMode.Create, FileAccess.Write, FileShare.None);
            Transform(src, dst, key, encrypt);
            return true;
        }

        /// <summary>
        /// Reads from the source's current position to its end. For example, 10000 bytes arrive
        /// from a file as chunks of 4096, 4096 and 1808 and encrypt to 10016.
        /// </summary>
        static void Transform(Stream source, Stream destination, string key, bool encrypt)
        {
            var (k, iv) = Derive(key);
            using var aes = Create(k, iv);
            using var transform = encrypt ? aes.CreateEncryptor() : aes.CreateDecryptor();
            // Write mode serves both directions, as only the transform differs. The destination
            // stays open because the caller owns and disposes it.
            using var crypto = new CryptoStream(destination, transform, CryptoStreamMode.Write, leaveOpen: true);
            byte[] chunk = new byte[ChunkSize];
            int read;
            while ((read = source.Read(chunk, 0, chunk.Length)) > 0) crypto.Write(chunk, 0, read);
            // Writes the padded last block when encrypting, or checks and strips the padding when
            // decrypting, so the output is complete before the caller uses it.
            crypto.FlushFinalBlock();
        }
    }
}
