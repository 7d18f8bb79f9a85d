namespace Engine
{
    /// <summary>Handle of a running routine; yield it from another routine to wait for it to finish.</summary>
    public sealed class Coroutine
    {
        internal Coroutine() { }
        public string Name { get; internal set; } = "";
        public bool IsDone { get; internal set; }

        // Scheduler state: the owner, the iterator stack (a yielded IEnumerator runs nested inside this
        // routine), and what the routine waits for.
        internal Behaviour? m_owner;
        internal System.Collections.IEnumerator? m_top;
        internal System.Collections.Generic.Stack<System.Collections.IEnumerator>? m_outer;
        internal WaitKind m_wait;
        internal double m_until;
        internal int m_frames;
        internal object? m_waitObject;
        internal int m_lastPass = -1;
        internal int m_slot = -1;
    }

    internal enum WaitKind { NextFrame, GameSeconds, RealSeconds, Frames, EndOfFrame, FixedStep, Until, While, Routine, Request }
}
