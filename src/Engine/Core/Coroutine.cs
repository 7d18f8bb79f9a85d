using System;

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

    /// <summary>Base of the objects a routine can yield to wait.</summary>
    public abstract class YieldInstruction { }

    /// <summary>Waits the given game (scaled) seconds.</summary>
    public sealed class WaitForSeconds : YieldInstruction
    {
        public readonly float Seconds;
        public WaitForSeconds(float seconds) { Seconds = seconds; }
    }

    /// <summary>Waits the given real (unscaled) seconds.</summary>
    public sealed class WaitForSecondsRealtime : YieldInstruction
    {
        public readonly float Seconds;
        public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
    }

    /// <summary>Waits the given number of frames (1 is the same as yielding null).</summary>
    public sealed class WaitForFrames : YieldInstruction
    {
        public readonly int Frames;
        public WaitForFrames(int frames) { Frames = frames; }
    }

    /// <summary>Resumes at the end of this frame, after the after-frame hooks.</summary>
    public sealed class WaitForEndOfFrame : YieldInstruction
    {
        public static readonly WaitForEndOfFrame Instance = new WaitForEndOfFrame();
    }

    /// <summary>Resumes after the next fixed step.</summary>
    public sealed class WaitForFixedUpdate : YieldInstruction
    {
        public static readonly WaitForFixedUpdate Instance = new WaitForFixedUpdate();
    }

    /// <summary>Waits until the condition is true (checked once a frame).</summary>
    public sealed class WaitUntil : YieldInstruction
    {
        public readonly Func<bool> Condition;
        public WaitUntil(Func<bool> condition) { Condition = condition; }
    }

    /// <summary>Waits while the condition is true (checked once a frame).</summary>
    public sealed class WaitWhile : YieldInstruction
    {
        public readonly Func<bool> Condition;
        public WaitWhile(Func<bool> condition) { Condition = condition; }
    }
}
