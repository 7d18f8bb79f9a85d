namespace Engine
{
    /// <summary>The parts of one frame, in the order the loop runs them.</summary>
    public enum FramePart
    {
        Starts,
        FixedUpdate,
        Update,
        Tweens,
        Invoker,
        Coroutines,
        LateUpdate,
        EndOfFrame,
        Destroys,
        FrameEnded,
        SceneLoad,
        Compact,
        Output,
    }

    /// <summary>
    /// Watches the frame's parts as the loop runs them (benchmarks that attribute time or allocation). The
    /// per-frame hooks are reported one behaviour at a time, the other parts whole. None is installed by
    /// default, and then the loop pays one null check a part and a hook call.
    /// </summary>
    public interface IFrameObserver
    {
        /// <summary>A part, or one behaviour's hook of a hook part, is about to run.</summary>
        void Starting(FramePart part, Behaviour? behaviour);

        /// <summary>The part or the hook has returned.</summary>
        void Ended(FramePart part, Behaviour? behaviour);
    }
}
