using System;
using System.Collections.Generic;
using System.Threading;

namespace Engine
{
    /// <summary>
    /// A file saved again and again while the game runs (the profile at every coin credit): the caller hands over
    /// the whole image and goes on, and one save thread writes it. A durable write waits for the disk twice
    /// (flush, rename), a few milliseconds on a quiet disk and far more on a busy one; the frame never waits for it.
    /// Only the newest image of a file is kept: one handed over while an older one still waits replaces it.
    /// Whatever else reads, lists or writes those files calls <see cref="WaitAll"/> first, and so does the engine
    /// when it shuts down or resets, and the process when it exits. A save hands over its image without allocating.
    /// </summary>
    public sealed class WriteBehind
    {
        /// <summary>Writes one image on the save thread; false when it failed (the writer logs why).</summary>
        public delegate bool ImageWriter(ReadOnlySpan<byte> image, object? target);

        static readonly object s_lock = new object();
        // the files with an image waiting, oldest first
        static readonly List<WriteBehind> s_waiting = new List<WriteBehind>(8);
        static int s_writing;
        static Thread? s_thread;

        readonly ImageWriter m_write;
        // the waiting image and the one being written, swapped so neither is made again per save
        byte[] m_next, m_current;
        int m_nextLength, m_currentLength;
        object? m_nextTarget, m_currentTarget;
        bool m_isWaiting;
        volatile bool m_failed;

        /// <param name="write">Runs on the save thread: touches only the disk and what the target holds.</param>
        /// <param name="capacity">Bytes of the image buffers, so that a save during play does not grow them.</param>
        public WriteBehind(ImageWriter write, int capacity)
        {
            m_write = write;
            m_next = new byte[capacity];
            m_current = new byte[capacity];
            StartThread();
        }

        /// <summary>True when the last image written failed and nothing has replaced it since.</summary>
        public bool Failed => m_failed;

        /// <summary>A save written some other way (at once, on the main thread) replaced whatever failed.</summary>
        public void ClearFailure() => m_failed = false;

        /// <summary>Hands the image over for writing; returns at once.</summary>
        public void Write(ReadOnlySpan<byte> image, object? target)
        {
            lock (s_lock)
            {
                if (m_next.Length < image.Length) m_next = new byte[2 * image.Length];
                image.CopyTo(m_next);
                m_nextLength = image.Length;
                m_nextTarget = target;
                if (!m_isWaiting)
                {
                    m_isWaiting = true;
                    s_waiting.Add(this);
                }
                Monitor.PulseAll(s_lock);
            }
        }

        /// <summary>Returns once every image handed over so far is written (or has failed).</summary>
        public static void WaitAll() => WaitAll(Timeout.Infinite);

        /// <summary>The same, giving up after the timeout (ms); false when writes were still going.</summary>
        static bool WaitAll(int timeoutMs)
        {
            if (s_thread == null || Thread.CurrentThread == s_thread) return true;
            var waited = System.Diagnostics.Stopwatch.StartNew();
            lock (s_lock)
            {
                while (s_waiting.Count > 0 || s_writing > 0)
                {
                    int left = timeoutMs == Timeout.Infinite ? Timeout.Infinite : timeoutMs - (int)waited.ElapsedMilliseconds;
                    if (timeoutMs != Timeout.Infinite && left <= 0) return false;
                    Monitor.Wait(s_lock, left);
                }
            }
            return true;
        }

        // how long a process that is ending waits for a disk that does not answer
        const int ExitWaitMs = 3000;

        static void StartThread()
        {
            lock (s_lock)
            {
                if (s_thread != null) return;
                s_thread = new Thread(Run) { IsBackground = true, Name = "saves" };
                s_thread.Start();
                // a quit by any road (the end of Main, Environment.Exit, a signal's handler) first writes what waits
                AppDomain.CurrentDomain.ProcessExit += (_, _) => WaitAll(ExitWaitMs);
            }
        }

        static void Run()
        {
            while (true)
            {
                WriteBehind file;
                lock (s_lock)
                {
                    while (s_waiting.Count == 0) Monitor.Wait(s_lock);
                    file = s_waiting[0];
                    s_waiting.RemoveAt(0);
                    file.m_isWaiting = false;
                    (file.m_current, file.m_next) = (file.m_next, file.m_current);
                    file.m_currentLength = file.m_nextLength;
                    file.m_currentTarget = file.m_nextTarget;
                    file.m_nextTarget = null;
                    s_writing++;
                }
                bool ok = false;
                try
                {
                    ok = file.m_write(file.m_current.AsSpan(0, file.m_currentLength), file.m_currentTarget);
                }
                catch (Exception e)
                {
                    Log.Error("save thread: " + e);
                }
                lock (s_lock)
                {
                    file.m_failed = !ok;
                    file.m_currentTarget = null;
                    s_writing--;
                    Monitor.PulseAll(s_lock);
                }
            }
        }
    }
}
