using System;
using System.IO;
using Engine;

namespace Snowchase.App
{
    /// <summary>
    /// One game to a data folder: a lock on a file in the persistent folder, held while the game runs. Two games
    /// on one folder would each save over the other's runs and coins; the second is refused instead. The lock is
    /// the system's (an advisory lock on an open file), so it ends with the process, however that ends
    /// (kill -9 included), and never needs clearing by hand. The file itself stays empty and is never written.
    /// </summary>
    sealed class InstanceLock : IDisposable
    {
        public const string FileName = "snowchase.lock";

        // what the system answers when another open file holds the lock (EWOULDBLOCK)
        const int LockHeldElsewhere = 11;

        readonly FileStream? m_file;

        InstanceLock(FileStream? file) { m_file = file; }

        /// <summary>
        /// Takes the lock of the folder; null when another game holds it. A folder where no lock file can be made
        /// (read-only) is used without one, with a warning: it cannot be saved into by either game anyway.
        /// </summary>
        public static InstanceLock? TryAcquire(string folder)
        {
            string path = Path.Combine(folder, FileName);
            foreach (var access in new[] { FileAccess.ReadWrite, FileAccess.Read })
            {
                try
                {
                    // FileShare.None takes the exclusive lock; OpenOrCreate never truncates what is there
                    return new InstanceLock(new FileStream(path, FileMode.OpenOrCreate, access, FileShare.None, 1));
                }
                catch (IOException e) when (e.HResult == LockHeldElsewhere)
                {
                    return null;
                }
                catch (Exception e) when (DurableFile.IsExpected(e))
                {
                    if (access == FileAccess.Read)
                        Log.Warning("cannot lock the data folder " + folder + " (" + DurableFile.Reason(e) + "); running without the lock");
                }
            }
            return new InstanceLock(null);
        }

        public void Dispose() => m_file?.Dispose();
    }
}
