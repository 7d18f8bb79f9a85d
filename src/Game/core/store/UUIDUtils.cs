using System;
using System.IO;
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

        /// <summary>The second copy of the id, beside the profile's backup copy, for when the settings are lost.</summary>
        public const string SecondCopyName = "device_id";

        /// <summary>
        /// The stored id. The id names the profile file, so a stored value that is not 40 upper-case hex
        /// characters is replaced. When the settings have lost it (a damaged settings.json kept aside, a deleted
        /// one), the id comes back from its second copy, or else from the one profile in the data folder that
        /// has a backup copy (only this device's own profile has one) when both of its copies read; only
        /// without either is a new id made.
        /// </summary>
        public static string GetUniqueDeviceId()
        {
            if (Prefs.HasKey(SettingsKey))
            {
                string stored = Prefs.GetString(SettingsKey);
                if (IsValid(stored))
                {
                    KeepSecondCopy(stored);
                    return stored;
                }
                Log.Warning("Device id in the settings is not 40 hex characters; making a new one");
            }
            string? id = ReadSecondCopy() ?? FindOwnProfile();
            if (id != null) Log.Warning("settings: the device id was lost; this device's profile " + id + " is used again");
            else id = GenerateUUID();
            Prefs.SetString(SettingsKey, id);
            Prefs.Save();
            KeepSecondCopy(id);
            return id;
        }

        static string? SecondCopyPath => CloudFileManager.PathIn(CloudFileManager.BackupDocumentsPath, SecondCopyName);

        static string? ReadSecondCopy()
        {
            string? path = SecondCopyPath;
            if (path == null || !File.Exists(path)) return null;
            try
            {
                string text = Encoding.ASCII.GetString(BoundedFile.ReadAllBytes(path, 256)).Trim();
                if (IsValid(text)) return text;
                Log.Warning("The device id's second copy " + path + " holds no device id: " + Log.Quote(text));
            }
            catch (Exception e) when (DurableFile.IsExpected(e))
            {
                Log.Warning("Failed to read the device id's second copy " + path + ": " + DurableFile.Reason(e));
            }
            return null;
        }

        static void KeepSecondCopy(string id)
        {
            string? path = SecondCopyPath;
            if (path == null) return;
            try
            {
                if (File.Exists(path) && ReadSecondCopy() == id) return;
                DurableFile.Write(path, Encoding.ASCII.GetBytes(id + "\n"));
            }
            catch (Exception e) when (DurableFile.IsExpected(e))
            {
                Log.WarningOnce("Failed to save the device id's second copy " + path + ": " + DurableFile.Reason(e));
            }
        }

        // The id of the one profile of the local folder that also has a backup copy, both copies readable; else null.
        static string? FindOwnProfile()
        {
            string? found = null;
            try
            {
                foreach (string path in Directory.GetFiles(CloudFileManager.LocalDocumentsPath, "*" + Profile.FileExtension))
                {
                    string udid = Path.GetFileNameWithoutExtension(path);
                    string? backup = CloudFileManager.BackupPath(Path.GetFileName(path));
                    if (!IsValid(udid) || backup == null || !File.Exists(backup)) continue;
                    if (found != null) return null;
                    found = udid;
                }
                if (found == null) return null;
                string fileName = found + Profile.FileExtension;
                foreach (string? copy in new[] { CloudFileManager.LocalPath(fileName), CloudFileManager.BackupPath(fileName) })
                {
                    byte[]? bytes = copy == null ? null : CloudFileManager.ReadAllBytes(copy);
                    if (bytes == null || Profile.Load(found, bytes, DateTime.MinValue, false) == null) return null;
                }
                return found;
            }
            catch (Exception e) when (DurableFile.IsExpected(e))
            {
                return null;
            }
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
