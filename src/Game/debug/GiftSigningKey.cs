using System;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Snowchase.Platform;

namespace Snowchase.Debug
{
    /// <summary>
    /// Support's gift-signing key: an ECDSA P-256 private key, read from the PEM file the --gift-key option names. No key
    /// is built into the game; without one the gift page makes no gift. It lives with the objects kept across scene loads,
    /// so it lasts the session, and the engine's reset disposes it. Its bytes are never logged.
    /// </summary>
    public sealed class GiftSigningKey : IDisposable
    {
        /// <summary>A PEM key is a few hundred bytes; a file far larger is not one.</summary>
        public const int MaxFileBytes = 64 * 1024;
        const string P256 = "1.2.840.10045.3.1.7";

        readonly ECDsa m_key;

        GiftSigningKey(ECDsa key) { m_key = key; }

        sealed class Held : IDisposable
        {
            public GiftSigningKey? key;
            public void Dispose() => key?.Dispose();
        }

        /// <summary>The session's key, or none.</summary>
        public static GiftSigningKey? Current
        {
            get => Scene.Kept.Of<Held>().key;
            set
            {
                var held = Scene.Kept.Of<Held>();
                if (!ReferenceEquals(held.key, value)) held.key?.Dispose();
                held.key = value;
            }
        }

        /// <summary>The key of a PEM file ("PRIVATE KEY" or "EC PRIVATE KEY", unencrypted); throws an InvalidDataException saying why not.</summary>
        public static GiftSigningKey Load(string path)
        {
            string text;
            try { text = Encoding.UTF8.GetString(BoundedFile.ReadAllBytes(path, MaxFileBytes)); }
            catch (Exception e) when (DurableFile.IsExpected(e)) { throw new InvalidDataException(DurableFile.Reason(e)); }
            var key = ECDsa.Create();
            try
            {
                key.ImportFromPem(text);
                var parameters = key.ExportParameters(true);
                if (parameters.Curve.Oid?.Value != P256) throw new InvalidDataException("not a P-256 key");
                return new GiftSigningKey(key);
            }
            catch (Exception e) when (e is ArgumentException || e is CryptographicException || e is InvalidDataException)
            {
                key.Dispose();
                // what the file holds stays out of the message: it may be most of a secret
                if (e is InvalidDataException) throw;
                if (text.Contains("ENCRYPTED", StringComparison.Ordinal)) throw new InvalidDataException("an encrypted key; give it without a password");
                throw new InvalidDataException("no ECDSA P-256 private key in PEM form");
            }
        }

        /// <summary>The public half as the game's "giftPublicKey" setting takes it: base64 SubjectPublicKeyInfo.</summary>
        public string PublicKey => Convert.ToBase64String(m_key.ExportSubjectPublicKeyInfo());

        /// <summary>The gift file for this report id and device, signed with the key.</summary>
        public byte[] Seal(string id, string device, byte[] profile) => DeveloperGift.Seal(id, device, profile, m_key);

        public void Dispose() => m_key.Dispose();
    }
}
