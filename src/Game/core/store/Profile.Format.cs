using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Engine;

namespace Snowchase.Store
{
    // The file: a little-endian image of nine sections (id, coins, ints, floats, strings, stats,
    // high scores, links, install), XOR-scrambled with the device id. Sections 6 to 9 are optional
    // so that files of older versions still load.
    public partial class Profile
    {
        public const string FileExtension = ".profile";

        /// <summary>Larger files are refused unread.</summary>
        public const int MaxFileBytes = 16 * 1024 * 1024;

        static readonly DateTime OldFileInstallDate = new DateTime(2012, 4, 26, 0, 0, 0, DateTimeKind.Utc);
        static readonly UTF8Encoding s_utf8 = new UTF8Encoding(false, false);

        // size of the last image written, so the next save's buffer need not grow step by step
        int m_lastImageBytes;

        // smallest encoded size of one entry of each table, to refuse counts the data cannot hold
        const int MinIntEntry = 1 + 4, MinStringEntry = 1 + 1 + 8, MinGroup = 1 + 12 + 4, MinVariant = 1 + 12;
        const int MinTable = 1 + 4, MinScore = 1 + 4 + 4 + 1, MinLink = 1;

        // ---- saving ----

        public bool Save() => Save(true);

        /// <summary>Writes the record; on failure the modification count stays so the next save tries again.</summary>
        public bool Save(bool saveToCloud)
        {
            try
            {
                var image = MakeImage();
                DateTime date = m_cloudDate;
                if (!CloudFileManager.WriteAllBytes(SaveFileName(), image, saveToCloud, ref date, out bool _, out string? failure))
                {
                    // a full or read-only disk fails every save alike: one line, no trace
                    Log.WarningOnce("Error saving profile (" + m_udid + "): " + failure);
                    return false;
                }
                m_behind?.ClearFailure();
                m_cloudDate = date;
                m_modifications = 0;
                m_isLive = saveToCloud;
                return true;
            }
            catch (Exception e)
            {
                Log.Error("Error saving profile (" + m_udid + "): " + e);
                return false;
            }
        }

        /// <summary>
        /// The save at a coin credit: the image is made now and written on the save thread, so play never waits
        /// for the disk. A write that fails there logs its line as <see cref="Save(bool)"/> does and leaves the
        /// profile modified, so the next save writes it all again. A profile not prepared to save saves at once.
        /// </summary>
        public void SaveBehind()
        {
            if (m_behind == null)
            {
                Save();
                return;
            }
            try
            {
                m_behind.Write(MakeImage(), CloudFileManager.CopiesOf(SaveFileName()));
                m_modifications = 0;
                m_isLive = true;
            }
            catch (Exception e)
            {
                Log.Error("Error saving profile (" + m_udid + "): " + e);
            }
        }

        // on the save thread
        bool WriteBehindCopies(ReadOnlySpan<byte> image, object? copies)
        {
            if (CloudFileManager.WriteCopies(copies!, image, out string? failure)) return true;
            Log.WarningOnce("Error saving profile (" + m_udid + "): " + failure);
            return false;
        }

        /// <summary>The scrambled image, in the kept buffer; one image buffer and writer per profile, so a save builds nothing.</summary>
        ReadOnlySpan<byte> MakeImage()
        {
            PrepareToSave();
            var stream = m_saveStream!;
            stream.SetLength(0);
            if (WriteImage(m_saveWriter!, stream) < 0) throw new IOException("the image could not be written");
            m_lastImageBytes = (int)stream.Length;
            // room for the image to double before the buffer grows again
            if (stream.Capacity < 2 * m_lastImageBytes) stream.Capacity = 2 * m_lastImageBytes;
            ObfuscateRange(m_udid, stream.GetBuffer(), 0, m_lastImageBytes);
            return stream.GetBuffer().AsSpan(0, m_lastImageBytes);
        }

        MemoryStream? m_saveStream;
        BinaryWriter? m_saveWriter;
        // a profile image is a few kilobytes; a long-played one with many tables stays under this
        const int SaveBufferBytes = 16 * 1024;

        WriteBehind? m_behind;

        /// <summary>
        /// Makes the buffer and writer that every save of this profile reuses; with behind (the game's own profile,
        /// at load) also what <see cref="SaveBehind"/> hands its images to.
        /// </summary>
        internal void PrepareToSave(bool behind = false)
        {
            m_saveStream ??= new MemoryStream(Math.Max(SaveBufferBytes, 2 * m_lastImageBytes));
            m_saveWriter ??= new BinaryWriter(m_saveStream, s_utf8, leaveOpen: true);
            if (behind) m_behind ??= new WriteBehind(WriteBehindCopies, Math.Max(SaveBufferBytes, 2 * m_lastImageBytes));
            ImageIdFor();
        }
        // the id's bytes and file name, made again only when the id changes
        string? m_imageIdFor;
        byte[] m_imageId = Array.Empty<byte>();
        string m_fileName = "";

        void ImageIdFor()
        {
            if (ReferenceEquals(m_imageIdFor, m_udid)) return;
            m_imageIdFor = m_udid;
            m_imageId = s_utf8.GetBytes(m_udid);
            m_fileName = m_udid + FileExtension;
        }

        string SaveFileName()
        {
            ImageIdFor();
            return m_fileName;
        }

        /// <summary>Writes the unscrambled image; returns the stream's length, or -1 when a section failed (the image is then incomplete).</summary>
        public long WriteToStream(Stream stream)
        {
            using var w = new BinaryWriter(stream, s_utf8, leaveOpen: true);
            return WriteImage(w, stream);
        }

        long WriteImage(BinaryWriter w, Stream stream)
        {
            ImageIdFor();
            w.Write(m_imageId);
            w.Write(m_coins);

            w.Write(m_intValues.Count);
            foreach (var kv in m_intValues) { w.Write(kv.Key); w.Write(kv.Value); }
            w.Write(m_floatValues.Count);
            foreach (var kv in m_floatValues) { w.Write(kv.Key); w.Write(kv.Value); }
            w.Write(m_stringValues.Count);
            foreach (var kv in m_stringValues) { w.Write(kv.Key); w.Write(kv.Value.str ?? ""); w.Write(kv.Value.date); }

            try
            {
                w.Write(m_statGroups.Count);
                foreach (var kv in m_statGroups)
                {
                    w.Write(kv.Key);
                    WriteStat(w, kv.Value.primary);
                    w.Write(kv.Value.variants.Count);
                    foreach (var v in kv.Value.variants) { w.Write(v.Key); WriteStat(w, v.Value); }
                }
            }
            catch (Exception e)
            {
                Log.Error("Failed to write stats: " + e.Message);
                return -1;
            }

            try
            {
                w.Write(m_leaderboards.Count);
                foreach (var kv in m_leaderboards)
                {
                    w.Write(kv.Key);
                    w.Write(kv.Value.entries.Count);
                    foreach (var e in kv.Value.entries)
                    {
                        w.Write(e.name ?? "");
                        w.Write(e.score);
                        w.Write(e.rank);
                        w.Write(e.isSubmitted);
                    }
                }
                w.Write(m_otherProfileUDIDs.Count);
                foreach (string id in m_otherProfileUDIDs) w.Write(id ?? "");
            }
            catch (Exception e)
            {
                Log.Error("Failed to write extended profile data: " + e.Message);
                return -1;
            }

            try
            {
                w.Write(m_firstVersion);
                w.Write(m_firstInstallDate.ToFileTimeUtc());
            }
            catch (Exception e)
            {
                Log.Error("Failed to write install info: " + m_firstInstallDate + ", " + e.Message);
                return -1;
            }
            w.Flush();
            return stream.Length;
        }

        /// <summary>Writes the image and scrambles what was written; returns the length, or -1 when the image is incomplete.</summary>
        public long WriteToStreamAndEncrypt(MemoryStream stream)
        {
            long length = WriteToStream(stream);
            if (length < 0) return -1;
            ObfuscateRange(m_udid, stream.GetBuffer(), 0, (int)stream.Length);
            return length;
        }

        static void WriteStat(BinaryWriter w, Stat s)
        {
            w.Write(s.total);
            w.Write(s.sessionMax);
            w.Write(s.instanceMax);
        }

        // ---- scrambling ----

        /// <summary>XORs every byte of data with the id's characters (the same call scrambles and unscrambles).</summary>
        public static void Obfuscate(string udid, byte[] data, int dataLength) => ObfuscateRange(udid, data, 0, data.Length);
        public static void Encrypt(string udid, byte[] data, int dataLength) => Obfuscate(udid, data, dataLength);
        public static void Decrypt(string udid, byte[] data) => Obfuscate(udid, data, data.Length);

        static void ObfuscateRange(string udid, byte[] data, int start, int count)
        {
            int n = udid?.Length ?? 0;
            if (n == 0) return;
            int k = 3 * n / 4;
            int end = start + count;
            for (int i = start; i < end; i++)
            {
                data[i] ^= (byte)udid![k];
                k = k + 2 < n ? k + 2 : 0;
            }
        }

        // ---- loading ----

        /// <summary>
        /// Reads the device's file (local copy, else the backup copy); null when there is none or it cannot be used.
        /// There is no cloud copy on the desktop, so preferLocal changes nothing.
        /// </summary>
        public static Profile? Load(string udid, bool preferLocal) => Load(udid, preferLocal, keepDamagedAside: false);

        internal static Profile? Load(string udid, bool preferLocal, bool keepDamagedAside) => Load(udid, keepDamagedAside, null);

        /// <summary>
        /// Reads both copies and takes the one that holds more: the local copy when it reads whole, else the backup
        /// when that does, else whichever kept more of its sections (the local on a tie). A copy shortened by damage
        /// is so never chosen over a whole one, and the next save never writes it over one. With keepDamagedAside
        /// every copy that exists but is damaged (unreadable, or a section that fails) is renamed out of the way
        /// first, so the next save cannot overwrite what is left of it. Problems go to <paramref name="problems"/>
        /// when given (a load of many files that reports them in one line), else to the log as errors.
        /// </summary>
        internal static Profile? Load(string udid, bool keepDamagedAside, LoadProblems? problems)
        {
            try
            {
                string fileName = udid + FileExtension;
                Profile? local = ReadCopy(udid, CloudFileManager.LocalPath(fileName), keepDamagedAside, problems);
                if (local != null && local.ReadWhole) return local;
                Profile? backup = ReadCopy(udid, CloudFileManager.BackupPath(fileName), keepDamagedAside, problems);
                if (backup == null || (local != null && local.Completeness >= backup.Completeness)) return local;
                // a record restored from the backup is written back to the local folder at the next save
                backup.m_modifications++;
                // a damaged local copy is told already; one cut short cleanly (at a section's end) is not
                if (local != null && local.m_damage == null) Problem(problems, "Profile " + udid + ": the local copy holds less than the backup, which is used");
                return backup;
            }
            catch (Exception e)
            {
                Problem(problems, "Error loading profile (" + udid + "): " + e.Message);
                return null;
            }
        }

        // One copy: null when it is missing or cannot be used; a damaged copy is kept aside when asked, and told in one line.
        static Profile? ReadCopy(string udid, string? path, bool keepDamagedAside, LoadProblems? problems)
        {
            if (path == null) return null;
            if (Directory.Exists(path))
            {
                // a folder where the file belongs would fail every save: treated like a damaged copy
                Damaged(udid, path, "a folder, not a file", keepDamagedAside, problems);
                return null;
            }
            if (!File.Exists(path)) return null;
            byte[]? bytes = CloudFileManager.ReadAllBytes(path);
            // the parse's own lines go to the log file; the terminal gets the one line below
            var found = new LoadProblems("");
            Profile? profile = bytes == null ? null : Load(udid, bytes, DateTime.MinValue, false, found);
            if (profile != null && profile.m_damage == null) return profile;
            Damaged(udid, path, profile?.m_damage ?? found.First ?? "unreadable", keepDamagedAside, problems);
            return profile;
        }

        static void Damaged(string udid, string path, string why, bool keepDamagedAside, LoadProblems? problems)
        {
            string? aside = keepDamagedAside ? CloudFileManager.MoveAside(path, quiet: true) : null;
            Problem(problems, "Error loading profile (" + udid + "): " + path + " is damaged (" + why + ")" + (aside != null ? "; kept as " + aside : ""));
        }

        /// <summary>Parses bytes read elsewhere; they are unscrambled in place. Null on any damage to the first five sections.</summary>
        public static Profile? Load(string udid, byte[] bytes, DateTime cloudDate, bool isLive) => Load(udid, bytes, cloudDate, isLive, null);

        internal static Profile? Load(string udid, byte[] bytes, DateTime cloudDate, bool isLive, LoadProblems? problems)
        {
            try
            {
                Log.Info("Loading profile: " + udid + " [" + cloudDate + "]");
                if (string.IsNullOrEmpty(udid)) throw new InvalidDataException("no device id");
                if (bytes.Length > MaxFileBytes) throw new InvalidDataException("file of " + bytes.Length + " bytes is too large");
                Decrypt(udid, bytes);
                var r = new ImageReader(bytes);
                string stored = r.ReadFixedText(udid.Length);
                if (stored != udid)
                {
                    // the bytes are another device's, or noise: quoted, never raw on the terminal
                    Problem(problems, "UDID mismatch: " + udid + ", " + Log.Quote(stored));
                    return null;
                }
                var profile = new Profile(udid);
                profile.ReadSections(ref r, problems);
                profile.m_cloudDate = cloudDate;
                profile.m_isLive = isLive;
                return profile;
            }
            catch (Exception e)
            {
                Problem(problems, "Error loading profile (" + udid + "): " + e.Message);
                return null;
            }
        }

        static void Problem(LoadProblems? problems, string line)
        {
            if (problems != null) problems.Add(line);
            else Log.Error(line);
        }

        /// <summary>
        /// Problems met while loading many files, told in one line with a count (<see cref="Report"/>) instead of
        /// a line or two per file; each one still goes to the log file.
        /// </summary>
        internal sealed class LoadProblems
        {
            readonly string m_what;
            int m_files;
            string? m_first;
            bool m_inFile;

            public LoadProblems(string what) { m_what = what; }

            /// <summary>Starts the next file: its problems count it once.</summary>
            public void NextFile() => m_inFile = false;

            public void Add(string line)
            {
                Log.Info(line);
                m_first ??= line;
                if (!m_inFile) m_files++;
                m_inFile = true;
            }

            public int Files => m_files;

            /// <summary>The first problem's line, or null.</summary>
            public string? First => m_first;

            /// <summary>One warning for all of them, when there were any.</summary>
            public void Report()
            {
                if (m_files == 0) return;
                Log.Warning(m_files + " " + m_what + (m_files == 1 ? " is" : " are") + " damaged or unreadable and read in part or skipped (the first: "
                    + m_first + "); the log file has each one");
            }
        }

        // ---- what a loaded record holds ----

        // sections read whole (1 to 9), and why the reading stopped before the end, if a section failed
        int m_sectionsRead = 9;
        string? m_damage;

        /// <summary>Every section of the file was read and none failed: the record holds all its file had.</summary>
        public bool ReadWhole => m_sectionsRead == 9 && m_damage == null;

        /// <summary>Why a section failed, or null.</summary>
        public string? Damage => m_damage;

        /// <summary>How much of a file the record holds, to choose between two copies: more sections, and no damage, rank higher.</summary>
        internal int Completeness => 2 * m_sectionsRead + (m_damage == null ? 1 : 0);

        void ReadSections(ref ImageReader r, LoadProblems? problems)
        {
            m_firstVersion = 0;
            m_firstInstallDate = OldFileInstallDate;
            m_sectionsRead = 1;

            m_coins = r.ReadInt32();
            int count = r.ReadCount(MinIntEntry);
            for (int i = 0; i < count; i++) { string k = r.ReadString(); m_intValues[k] = r.ReadInt32(); }
            count = r.ReadCount(MinIntEntry);
            for (int i = 0; i < count; i++) { string k = r.ReadString(); m_floatValues[k] = r.ReadSingle(); }
            count = r.ReadCount(MinStringEntry);
            for (int i = 0; i < count; i++)
            {
                string k = r.ReadString();
                string v = r.ReadString();
                m_stringValues[k] = new TimestampedString(v, r.ReadInt64());
            }
            m_sectionsRead = 5;

            // damage from here on costs the damaged section and everything after it, not the record
            if (r.Remaining < 4) return;
            try { ReadStats(ref r); }
            catch (Exception e) { Failed(problems, "Failed to load stats: ", e); return; }
            m_sectionsRead = 6;

            if (r.Remaining < 4) return;
            try { ReadLeaderboards(ref r); }
            catch (Exception e) { Failed(problems, "Failed to load leaderboards: ", e); return; }
            m_sectionsRead = 7;

            if (r.Remaining < 4) return;
            try
            {
                count = r.ReadCount(MinLink);
                for (int i = 0; i < count; i++) m_otherProfileUDIDs.Add(r.ReadString());
            }
            catch (Exception e) { Failed(problems, "Failed to extended profile data: ", e); return; }
            m_sectionsRead = 8;

            if (r.Remaining < 4) return;
            try
            {
                m_firstVersion = r.ReadInt32();
                if (r.Remaining < 8) return;
                m_firstInstallDate = DateTime.FromFileTimeUtc(r.ReadInt64());
                m_sectionsRead = 9;
            }
            catch (Exception e) { Failed(problems, "Failed to load install info: ", e); }
        }

        void Failed(LoadProblems? problems, string what, Exception e)
        {
            m_damage = what + e.Message;
            Problem(problems, what + e.Message);
        }

        void ReadStats(ref ImageReader r)
        {
            int count = r.ReadCount(MinGroup);
            for (int i = 0; i < count; i++)
            {
                string key = r.ReadString();
                var group = new StatGroup { primary = ReadStat(ref r) };
                int variants = r.ReadCount(MinVariant);
                for (int j = 0; j < variants; j++)
                {
                    string name = r.ReadString();
                    group.variants[name] = ReadStat(ref r);
                }
                m_statGroups[key] = group;
            }
        }

        static Stat ReadStat(ref ImageReader r)
        {
            var s = new Stat();
            s.total = r.ReadInt32();
            s.sessionMax = r.ReadInt32();
            s.instanceMax = r.ReadInt32();
            return s;
        }

        void ReadLeaderboards(ref ImageReader r)
        {
            int count = r.ReadCount(MinTable);
            for (int i = 0; i < count; i++)
            {
                string id = LeaderboardKey(r.ReadString());
                int entries = r.ReadCount(MinScore);
                bool merging = m_leaderboards.TryGetValue(id, out var table);
                if (!merging)
                {
                    table = new Leaderboard();
                    m_leaderboards[id] = table;
                }
                for (int j = 0; j < entries; j++)
                {
                    string name = r.ReadString();
                    float score = r.ReadSingle();
                    int rank = r.ReadInt32();
                    bool submitted = r.ReadBool();
                    // a score that is not a number, or infinite, could never be beaten: not a score
                    if (!float.IsFinite(score)) continue;
                    // two ids of the file that map to one table: the second enters score by score
                    if (merging) { if (IsHighScore(id, score)) AddHighScore(id, name, score, rank); }
                    // a table holds five: a longer one in a file is cut as it is read, in one pass
                    else if (table!.Admits(score)) table.Insert(new LeaderboardEntry(name, score, rank, submitted));
                }
            }
        }

        /// <summary>Bounds-checked little-endian reads over an image; every overrun is an InvalidDataException.</summary>
        ref struct ImageReader
        {
            readonly ReadOnlySpan<byte> m_data;
            int m_pos;

            public ImageReader(ReadOnlySpan<byte> data)
            {
                m_data = data;
                m_pos = 0;
            }

            public int Remaining => m_data.Length - m_pos;

            ReadOnlySpan<byte> Take(int n)
            {
                if (n < 0 || n > Remaining) throw new InvalidDataException("unexpected end of data at byte " + m_pos);
                var s = m_data.Slice(m_pos, n);
                m_pos += n;
                return s;
            }

            public int ReadInt32() => System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(Take(4));
            public long ReadInt64() => System.Buffers.Binary.BinaryPrimitives.ReadInt64LittleEndian(Take(8));
            public float ReadSingle() => System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(Take(4));
            public bool ReadBool() => Take(1)[0] != 0;

            /// <summary>A table count; refused when negative or larger than the rest of the data could hold.</summary>
            public int ReadCount(int minEntryBytes)
            {
                int at = m_pos;
                int count = ReadInt32();
                if (count < 0 || count > Remaining / minEntryBytes)
                    throw new InvalidDataException("count " + count + " at byte " + at + " exceeds the data");
                return count;
            }

            public string ReadFixedText(int byteCount) => s_utf8.GetString(Take(Math.Min(byteCount, Remaining)));

            public string ReadString()
            {
                int length = 0;
                for (int shift = 0; ; shift += 7)
                {
                    if (shift > 28) throw new InvalidDataException("bad string length at byte " + m_pos);
                    byte b = Take(1)[0];
                    length |= (b & 0x7F) << shift;
                    if ((b & 0x80) == 0) break;
                }
                if (length < 0) throw new InvalidDataException("bad string length at byte " + m_pos);
                return length == 0 ? "" : s_utf8.GetString(Take(length));
            }
        }
    }
}
