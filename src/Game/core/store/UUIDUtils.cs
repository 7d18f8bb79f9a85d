using System;
using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Snowchase.Store
{
    /// <summary>The device id: 40 upper-case hex characters, made once per installation and kept in the settings under "udid".</summary>
    public static class UUIDUtils
    {
        public const string SettingsKey = "udid";
        public const int Length = 40;

        /// <summary>
        /// The stored id. The id names the profile file, so a stored value that is not 40 upper-case hex
        /// characters is replaced by a new id.
        /// </summary>
        public static string GetUniqueDeviceId()
        {
            if (Prefs.HasKey(SettingsKey))
            {
                string stored = Prefs.GetString(SettingsKey);
                if (IsValid(stored)) return stored;
                Log.Warning("Device id in the settings is not 40 hex characters; making a new one");
            }
            string id = GenerateUUID();
            Prefs.SetString(SettingsKey, id);
            Prefs.Save();
            return id;
        }

        /// <summary>
        /// Five uniform random 32-bit values as eight upper-case hex digits each: from the system's secure
        /// generator, or from the game's stream in a seeded run so that run repeats exactly.
        /// </summary>
        public static string GenerateUUID()
        {
            var sb = new StringBuilder(Length);
            Span<byte> bytes = stackalloc byte[4];
            for (int i = 0; i < 5; i++)
            {
                uint value;
                if (Application.IsSeeded) value = Engine.Random.NextUInt();
                else
                {
                    RandomNumberGenerator.Fill(bytes);
                    value = BitConverter.ToUInt32(bytes);
                }
                sb.Append(value.ToString("X8", System.Globalization.CultureInfo.InvariantCulture));
            }
            return sb.ToString();
        }

        /// <summary>True for exactly 40 characters of 0-9 and A-F.</summary>
        public static bool IsValid(string? id)
        {
            if (id == null || id.Length != Length) return false;
            foreach (char c in id)
                if (!(c >= '0' && c <= '9' || c >= 'A' && c <= 'F')) return false;
            return true;
        }
    }
}
