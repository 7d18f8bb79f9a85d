using System;
using System.Globalization;
using System.IO;
using Engine;

namespace Snowchase.Store
{
    /// <summary>
    /// The file store under the profiles: a local folder ("data" in the persistent folder) and a backup copy
    /// ("data" in the cache folder). Reads fall back from the local copy to the backup; raw reads and writes
    /// are tried up to eleven times. The cloud tier of other platforms is off on the desktop.
    /// Set up on first use. Main thread only, but for <see cref="WriteCopies"/>: every other call first waits
    /// for the saves still being written behind the game (<see cref="WriteBehind"/>).
    /// </summary>
    public static class CloudFileManager
    {
        [Flags]
        public enum MigrateFlags
        {
            Merge = 1,
            OverwriteIfNewer = 2,
            DeleteSource = 4,
        }

        public delegate void OnFileUpdatedDelegate(string fileName, DateTime cloudDate);
        public delegate void OnFilePendingDownloadDelegate(string fileName);

#pragma warning disable CS0067 // raised only by a cloud tier, which the desktop does not have
        public static event OnFileUpdatedDelegate? OnFileUpdated;
        public static event OnFilePendingDownloadDelegate? OnFilePendingDownload;
#pragma warning restore CS0067

        const string DataFolder = "data";
        const int Tries = 11;

        static string? s_localDocumentsPath;
        static string? s_backupDocumentsPath;
        static bool s_started;

        public static string LocalDocumentsPath { get { Start(); return s_localDocumentsPath!; } }
        public static string BackupDocumentsPath { get { Start(); return s_backupDocumentsPath!; } }
        public static bool CloudEnabled => false;
        public static bool HasPendingDownloads => false;

        static void Start()
        {
            if (s_started) return;
            s_started = true;
            Target.Forget();
            s_localDocumentsPath = Path.GetFullPath(Path.Combine(AppPaths.PersistentDataPath, DataFolder));
            s_backupDocumentsPath = Path.GetFullPath(Path.Combine(AppPaths.TemporaryCachePath, DataFolder));
            TryCreate(s_localDocumentsPath);
            // without its folder no backup copy would ever be written
            TryCreate(s_backupDocumentsPath);
            // what a write cut short left behind (this process alone uses the folders: the instance lock)
            DurableFile.RemoveStaleTemporaries(s_localDocumentsPath, "*" + Profile.FileExtension);
            DurableFile.RemoveStaleTemporaries(s_backupDocumentsPath, "*" + Profile.FileExtension);
            MigrateProfiles(s_backupDocumentsPath, s_localDocumentsPath, MigrateFlags.OverwriteIfNewer);
        }

        static void TryCreate(string dir)
        {
            try { Directory.CreateDirectory(dir); }
            catch (Exception e) { Log.Error("Failed to create folder: " + dir + ", " + e.Message); }
        }

        /// <summary>Forgets the folders so the next use sets up again under the current AppPaths.</summary>
        internal static void ResetForTests()
        {
            WriteBehind.WaitAll();
            s_started = false;
            Target.Forget();
        }

        // ---- paths ----

        /// <summary>The full path of fileName in folder, or null when the name would leave the folder.</summary>
        public static string? PathIn(string folder, string fileName)
        {
            if (string.IsNullOrEmpty(fileName) || fileName == "." || fileName == ".."
                || fileName.IndexOfAny(s_separators) >= 0 || Path.IsPathRooted(fileName)) return null;
            string full = Path.GetFullPath(Path.Combine(folder, fileName));
            string? dir = Path.GetDirectoryName(full);
            if (dir == null || !string.Equals(Path.TrimEndingDirectorySeparator(dir), Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)), StringComparison.Ordinal))
                return null;
            return full;
        }

        static readonly char[] s_separators = { '/', '\\', '\0' };

        internal static string? LocalPath(string fileName) => Checked(PathIn(LocalDocumentsPath, fileName), fileName);
        internal static string? BackupPath(string fileName) => Checked(PathIn(BackupDocumentsPath, fileName), fileName);

        static string? Checked(string? path, string fileName)
        {
            if (path == null) Log.Error("Refused file name outside the data folders: " + fileName);
            return path;
        }

        // ---- raw access with retries ----
        // A disk that is full, read-only or has a folder in the file's place fails every try the same way:
        // the tries stay silent and the caller logs the reason once. Only a failure no disk should give
        // (a fault of the game) is logged with its stack trace.

        public static byte[]? ReadAllBytes(string path)
        {
            WriteBehind.WaitAll();
            if (!File.Exists(path)) return null;
            byte[]? bytes = TryRead(path, out string? reason);
            if (reason != null) Log.WarningOnce("Failed to read " + path + ", " + reason);
            return bytes;
        }

        static byte[]? TryRead(string path, out string? reason)
        {
            reason = null;
            for (int i = 0; i < Tries; i++)
            {
                try
                {
                    byte[] bytes = ReadCapped(path);
                    reason = null;
                    return bytes;
                }
                catch (RefusedFileException e)
                {
                    // not a regular file, or over the cap: trying again changes nothing
                    reason = "it is " + e.Reason;
                    return null;
                }
                catch (Exception e) when (DurableFile.IsExpected(e))
                {
                    reason = DurableFile.Reason(e);
                }
                catch (Exception e)
                {
                    Log.Error("Read exception path : " + path + " exception: " + e);
                    reason = e.GetType().Name + ": " + DurableFile.Reason(e);
                    return null;
                }
            }
            return null;
        }

        /// <summary>Writes the whole file; false when every try failed (logged as one warning). Never throws.</summary>
        public static bool WriteAllBytes(string path, byte[] bytes)
        {
            WriteBehind.WaitAll();
            string? reason = TryWrite(path, bytes);
            if (reason != null) Log.WarningOnce("Failed to write " + path + ", " + reason);
            return reason == null;
        }

        /// <summary>Writes the whole file durably, up to eleven tries; null when written, else why not.</summary>
        static string? TryWrite(string path, byte[] bytes) => TryWrite(Target.Of(path), bytes);

        static string? TryWrite(Target target, ReadOnlySpan<byte> bytes)
        {
            if (target.folder == null || !Directory.Exists(target.folder)) return "dir not exist: " + target.folder;
            string? reason = null;
            for (int i = 0; i < Tries; i++)
            {
                try
                {
                    DurableFile.Write(target.path, target.temporaryPath, bytes);
                    reason = null;
                    break;
                }
                catch (Exception e) when (DurableFile.IsExpected(e))
                {
                    reason = DurableFile.Reason(e);
                }
                catch (Exception e)
                {
                    Log.Error("Write exception path : " + target.path + " exception: " + e);
                    reason = e.GetType().Name + ": " + DurableFile.Reason(e);
                    break;
                }
            }
            Log.Info(target.folderLine);
            return reason;
        }

        /// <summary>
        /// A file written again and again (the profile at every coin credit): its folder, temporary path and log
        /// line made once, so a save during play builds no strings.
        /// </summary>
        sealed class Target
        {
            public readonly string path, temporaryPath;
            public readonly string? folder;
            public readonly string folderLine;

            Target(string path)
            {
                this.path = path;
                temporaryPath = DurableFile.TemporaryPathFor(path);
                folder = Path.GetDirectoryName(path);
                folderLine = "dir exist: " + folder;
            }

            public static Target Of(string path) => new Target(path);

            // by file name, for the folders set up now
            static readonly System.Collections.Generic.Dictionary<string, Copies> s_byName =
                new System.Collections.Generic.Dictionary<string, Copies>(StringComparer.Ordinal);

            /// <summary>The local and backup targets of a file name (null where the name is refused, logged as such).</summary>
            public static Copies ForName(string fileName)
            {
                if (s_byName.TryGetValue(fileName, out var both)) return both;
                string? local = LocalPath(fileName);
                string? backup = local == null ? null : BackupPath(fileName);
                both = new Copies(local == null ? null : new Target(local), backup == null ? null : new Target(backup), fileName);
                if (local != null) s_byName[fileName] = both;
                return both;
            }

            public static void Forget() => s_byName.Clear();
        }

        /// <summary>A file's two targets; a class, so the save thread is handed it without a box.</summary>
        sealed record Copies(Target? local, Target? backup, string fileName);

        public static byte[]? ReadAllBytesSuccess(string path)
        {
            WriteBehind.WaitAll();
            try { return ReadCapped(path); }
            catch (Exception) { return null; }
        }

        public static bool WriteAllBytesSuccess(string path, byte[] bytes)
        {
            WriteBehind.WaitAll();
            try
            {
                DurableFile.Write(path, bytes);
                return true;
            }
            catch (Exception) { return false; }
        }

        static byte[] ReadCapped(string path) => BoundedFile.ReadAllBytes(path, Profile.MaxFileBytes);

        /// <summary>Renames a damaged file (or a folder in a file's place) out of the way, beside the original with a time stamp.</summary>
        internal static string? MoveAside(string path, bool quiet = false)
        {
            WriteBehind.WaitAll();
            string aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
            try
            {
                if (Directory.Exists(path)) Directory.Move(path, aside);
                else File.Move(path, aside, overwrite: false);
                if (!quiet) Log.Warning("Kept damaged file as " + aside);
                return aside;
            }
            catch (Exception e) when (DurableFile.IsExpected(e))
            {
                Log.Error("Failed to keep damaged file: " + path + ", " + DurableFile.Reason(e));
                return null;
            }
        }

        // ---- tiered access by file name ----

        /// <summary>
        /// Writes the backup copy, then the local copy; true when the local copy was written. A failed backup
        /// copy alone is logged here; when the local copy fails, <paramref name="failure"/> says why, for both
        /// copies, and the caller logs it.
        /// </summary>
        public static bool WriteAllBytes(string fileName, byte[] bytes, bool saveToCloud, ref DateTime cloudDate, out bool wasSavedToCloud, out string? failure)
            => WriteAllBytes(fileName, bytes.AsSpan(), saveToCloud, ref cloudDate, out wasSavedToCloud, out failure);

        /// <inheritdoc cref="WriteAllBytes(string, byte[], bool, ref DateTime, out bool, out string?)"/>
        public static bool WriteAllBytes(string fileName, ReadOnlySpan<byte> bytes, bool saveToCloud, ref DateTime cloudDate, out bool wasSavedToCloud, out string? failure)
        {
            // no cloud tier on the desktop: saveToCloud changes nothing and cloudDate keeps its value
            wasSavedToCloud = false;
            WriteBehind.WaitAll();
            return WriteCopies(CopiesOf(fileName), bytes, out failure);
        }

        /// <summary>
        /// The local and backup copies of a file name, found on the main thread, for <see cref="WriteCopies"/> on
        /// the save thread; the same object for the same name until the folders are set up again.
        /// </summary>
        public static object CopiesOf(string fileName)
        {
            Start();
            return Target.ForName(fileName);
        }

        /// <summary>
        /// Writes the backup copy, then the local copy, of copies from <see cref="CopiesOf"/>; as
        /// <see cref="WriteAllBytes(string, ReadOnlySpan{byte}, bool, ref DateTime, out bool, out string?)"/>. Touches
        /// nothing but the disk, so the save thread may call it.
        /// </summary>
        public static bool WriteCopies(object copies, ReadOnlySpan<byte> bytes, out string? failure)
        {
            failure = null;
            var (local, backup, fileName) = (Copies)copies;
            if (local == null)
            {
                failure = "refused file name " + fileName;
                return false;
            }
            string? backupFailure = backup == null ? "refused file name" : TryWrite(backup, bytes);
            string? localFailure = TryWrite(local, bytes);
            if (localFailure != null)
            {
                failure = local.path + ": " + localFailure + (backupFailure != null ? "; backup " + backup?.path + ": " + backupFailure : "");
                return false;
            }
            if (backupFailure != null) Log.WarningOnce("Failed to save backup file: " + backup?.path + ", " + backupFailure);
            return true;
        }

        public static byte[]? ReadAllBytes(string fileName, bool preferLocal, out DateTime cloudDate, out bool isCloudFile)
        {
            // without a cloud tier every read is the local copy or the backup, whatever preferLocal says
            cloudDate = DateTime.MinValue;
            isCloudFile = false;
            return ReadAllBytesLocalOrBackup(fileName);
        }

        /// <summary>The local copy when it exists (even if unreadable), else the backup copy.</summary>
        public static byte[]? ReadAllBytesLocalOrBackup(string fileName)
        {
            WriteBehind.WaitAll();
            string? local = LocalPath(fileName);
            if (local == null) return null;
            try
            {
                if (File.Exists(local)) return ReadAllBytes(local);
            }
            catch (Exception e)
            {
                Log.Error("Failed to load local file: " + local + ", " + e.Message);
            }
            string? backup = BackupPath(fileName);
            try
            {
                return backup != null && File.Exists(backup) ? ReadAllBytes(backup) : null;
            }
            catch (Exception e)
            {
                Log.Error("Failed to load backup file: " + backup + ", " + e.Message);
                return null;
            }
        }

        /// <summary>Files of the local folder matching the pattern (the backup folder's when the local one cannot be listed).</summary>
        public static string[]? ListAllFiles(string searchPattern)
        {
            WriteBehind.WaitAll();
            try
            {
                return Directory.GetFiles(LocalDocumentsPath, searchPattern, SearchOption.TopDirectoryOnly);
            }
            catch (Exception e)
            {
                Log.Error("Failed to enumerate local documents: " + s_localDocumentsPath + ", " + e.Message);
            }
            try
            {
                return Directory.GetFiles(BackupDocumentsPath, searchPattern, SearchOption.TopDirectoryOnly);
            }
            catch (Exception e)
            {
                Log.Error("Failed to enumerate backup documents: " + s_backupDocumentsPath + ", " + e.Message);
                return null;
            }
        }

        public static bool Exists(string fileName)
        {
            WriteBehind.WaitAll();
            string? local = LocalPath(fileName);
            if (local == null) return false;
            if (File.Exists(local)) return true;
            string? backup = BackupPath(fileName);
            return backup != null && File.Exists(backup);
        }

        /// <summary>Deletes the local and the backup copy (cloudOnly: nothing, as there is no cloud tier).</summary>
        public static void Delete(string fileName, bool cloudOnly)
        {
            WriteBehind.WaitAll();
            if (cloudOnly) return;
            string? local = LocalPath(fileName);
            if (local == null) return;
            try
            {
                if (File.Exists(local)) File.Delete(local);
            }
            catch (Exception e)
            {
                Log.Error("Failed to delete local file: " + local + ", " + e.Message);
            }
            string? backup = PathIn(BackupDocumentsPath, fileName);
            try
            {
                if (backup != null && File.Exists(backup)) File.Delete(backup);
            }
            catch (Exception e)
            {
                Log.Error("Failed to delete backup file: " + backup + ", " + e.Message);
            }
        }

        static Profile? ReadProfile(string path, string udid)
        {
            byte[]? bytes = ReadAllBytes(path);
            return bytes == null ? null : Profile.Load(udid, bytes, DateTime.MinValue, false);
        }

        /// <summary>
        /// Copies the profiles of sourcePath into destPath, re-serialised. Only files named by a valid device id
        /// are taken. Run at start-up from the backup folder with OverwriteIfNewer.
        /// </summary>
        public static void MigrateProfiles(string sourcePath, string destPath, MigrateFlags flags)
        {
            try
            {
                foreach (string source in Directory.GetFiles(sourcePath, "*" + Profile.FileExtension, SearchOption.TopDirectoryOnly))
                {
                    string name = Path.GetFileName(source);
                    string udid = Path.GetFileNameWithoutExtension(source);
                    if (!UUIDUtils.IsValid(udid)) continue;
                    string? dest = PathIn(destPath, name);
                    if (dest == null) continue;
                    // a folder in the profile's place would fail the write: kept aside like a damaged file
                    if (Directory.Exists(dest)) MoveAside(dest);
                    bool newerOnly = (flags & MigrateFlags.OverwriteIfNewer) != 0;
                    if (newerOnly && File.Exists(dest) && File.GetLastWriteTimeUtc(dest) >= File.GetLastWriteTimeUtc(source))
                        continue;

                    Profile? profile = ReadProfile(source, udid);
                    if (profile == null)
                    {
                        Log.Error("Unable to load source profile: " + source);
                        continue;
                    }
                    // a newer copy replaces the other only when it holds as much: the date alone would let a copy
                    // damaged after its write (or cut short) wipe a whole one
                    Profile? there = File.Exists(dest) ? ReadProfile(dest, udid) : null;
                    if (newerOnly && there != null && there.Completeness > profile.Completeness)
                    {
                        Log.Warning("Kept " + dest + ": the newer " + source + " holds less (" + (profile.Damage ?? "cut short") + ")");
                        continue;
                    }
                    // what is left of a damaged copy is not overwritten
                    if (File.Exists(dest) && (there == null || there.Damage != null)) MoveAside(dest);
                    if ((flags & MigrateFlags.Merge) != 0 && File.Exists(dest))
                    {
                        try
                        {
                            Profile? existing = ReadProfile(dest, udid);
                            if (existing != null)
                            {
                                profile.Merge(existing);
                                profile.Coins = Math.Max(profile.Coins, existing.Coins);
                            }
                            else Log.Error("Unable to load dest profile: " + dest);
                        }
                        catch (Exception e)
                        {
                            Log.Error("Failed to load destination profile: " + dest + ", " + e.Message);
                            continue;
                        }
                    }
                    using var stream = new MemoryStream(256);
                    if (profile.WriteToStreamAndEncrypt(stream) < 0)
                    {
                        Log.Error("Unable to write migrated profile: " + dest);
                        continue;
                    }
                    if (!WriteAllBytes(dest, stream.ToArray())) continue;
                    if ((flags & MigrateFlags.DeleteSource) != 0) File.Move(source, source + "_backup", overwrite: true);
                }
            }
            catch (Exception e)
            {
                Log.Error("Error migrating profiles: " + e.Message);
            }
        }
    }

    /// <summary>Asks the platform to back up the game's data. The desktop has no such service.</summary>
    public static class AndroidCloudManager
    {
        public static void RequestBackup()
        {
            Log.Info("Requesting backup...");
            Log.Info("No platform backup service on the desktop; the profile's backup copy is in " + CloudFileManager.BackupDocumentsPath);
        }
    }
}
