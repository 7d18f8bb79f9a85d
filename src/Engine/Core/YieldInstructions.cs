using System;

namespace Engine
{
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
