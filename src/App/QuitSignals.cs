using System;
using System.Runtime.InteropServices;
using Engine;

namespace Snowchase.App
{
    /// <summary>
    /// While alive, SIGTERM and SIGINT ask the game to quit after the current frame, as closing the window
    /// does: the quit notices save and the program exits with 0. A second signal before the game is out
    /// ends the process the default way, for a game that no longer answers.
    /// </summary>
    sealed class QuitSignals : IDisposable
    {
        readonly PosixSignalRegistration? m_term, m_int;
        int m_received;

        internal QuitSignals()
        {
            try
            {
                m_term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
                m_int = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
            }
            catch (PlatformNotSupportedException) { }
        }

        void OnSignal(PosixSignalContext context)
        {
            if (System.Threading.Interlocked.Increment(ref m_received) > 1) return;
            context.Cancel = true;
            Log.Info("quitting on " + context.Signal);
            Application.Quit();
        }

        public void Dispose()
        {
            m_term?.Dispose();
            m_int?.Dispose();
        }
    }
}
