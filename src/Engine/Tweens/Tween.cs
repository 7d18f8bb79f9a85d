using System;
using System.Numerics;

namespace Engine
{
    public enum Ease
    {
        Linear, EaseInQuad, EaseOutQuad, EaseInOutQuad, EaseInCubic, EaseOutCubic, EaseInOutCubic,
        EaseInSine, EaseOutSine, EaseInOutSine, EaseInExpo, EaseOutExpo, EaseInOutExpo,
        EaseInBack, EaseOutBack, EaseInOutBack, EaseOutBounce, EaseOutElastic, Spring, Punch,
    }

    public enum LoopType { None, Loop, PingPong }

    /// <summary>Options of one tween. Defaults: easeOutExpo, no delay, game time, world space, no loop.</summary>
    public sealed class TweenArgs
    {
        public Ease Ease = Ease.EaseOutExpo;
        public float Delay;
        /// <summary>Runs on real time (keeps going at time scale 0).</summary>
        public bool IgnoreTimeScale;
        /// <summary>Moves/rotates in the parent's space instead of the world's.</summary>
        public bool IsLocal;
        public LoopType Loop = LoopType.None;
        public Action? OnStart;
        public Action? OnComplete;
        /// <summary>Name to stop or find it by.</summary>
        public string? Name;
    }

    /// <summary>Handle of a running tween.</summary>
    public sealed class TweenHandle
    {
        internal TweenHandle() { }
        public bool IsDone { get; internal set; }
        public bool IsPaused { get; internal set; }
        public void Stop() => TweenRuntime.Stop(this);
    }

    /// <summary>
    /// Value tweens on objects: move, scale, rotate (to and from), punch and shake, colour and alpha on a named
    /// material property, and a plain value with an update callback. All tweens of an object stop when it is
    /// destroyed; <see cref="Stop(GameObject)"/> stops them by hand.
    /// </summary>
    public static class Tween
    {
        public static TweenHandle MoveTo(GameObject go, Vector3 target, float time, TweenArgs? args = null) => TweenRuntime.Move(go, target, time, args, false);
        public static TweenHandle MoveFrom(GameObject go, Vector3 from, float time, TweenArgs? args = null) => TweenRuntime.Move(go, from, time, args, true);
        public static TweenHandle MoveBy(GameObject go, Vector3 delta, float time, TweenArgs? args = null) => TweenRuntime.MoveBy(go, delta, time, args);
        public static TweenHandle ScaleTo(GameObject go, Vector3 target, float time, TweenArgs? args = null) => TweenRuntime.Scale(go, target, time, args, false);
        public static TweenHandle ScaleFrom(GameObject go, Vector3 from, float time, TweenArgs? args = null) => TweenRuntime.Scale(go, from, time, args, true);
        /// <summary>Euler degrees.</summary>
        public static TweenHandle RotateTo(GameObject go, Vector3 euler, float time, TweenArgs? args = null) => TweenRuntime.Rotate(go, euler, time, args, false);
        public static TweenHandle RotateFrom(GameObject go, Vector3 euler, float time, TweenArgs? args = null) => TweenRuntime.Rotate(go, euler, time, args, true);
        public static TweenHandle PunchPosition(GameObject go, Vector3 amount, float time, TweenArgs? args = null) => TweenRuntime.Punch(go, 0, amount, time, args);
        public static TweenHandle PunchRotation(GameObject go, Vector3 amount, float time, TweenArgs? args = null) => TweenRuntime.Punch(go, 1, amount, time, args);
        public static TweenHandle PunchScale(GameObject go, Vector3 amount, float time, TweenArgs? args = null) => TweenRuntime.Punch(go, 2, amount, time, args);
        public static TweenHandle ShakePosition(GameObject go, Vector3 amount, float time, TweenArgs? args = null) => TweenRuntime.Shake(go, 0, amount, time, args);
        public static TweenHandle ShakeRotation(GameObject go, Vector3 amount, float time, TweenArgs? args = null) => TweenRuntime.Shake(go, 1, amount, time, args);
        public static TweenHandle ShakeScale(GameObject go, Vector3 amount, float time, TweenArgs? args = null) => TweenRuntime.Shake(go, 2, amount, time, args);
        /// <summary>Tweens a colour property of the object's renderers' materials (and text colours).</summary>
        public static TweenHandle ColorTo(GameObject go, Color target, float time, string property = Material.ColorProperty, TweenArgs? args = null) => TweenRuntime.ColorTo(go, target, time, property, args);
        /// <summary>Tweens only the alpha of a colour property.</summary>
        public static TweenHandle FadeTo(GameObject go, float alpha, float time, string property = Material.ColorProperty, TweenArgs? args = null) => TweenRuntime.FadeTo(go, alpha, time, property, args);
        /// <summary>Tweens a number and calls <paramref name="onUpdate"/> with each value; owned by <paramref name="owner"/>.</summary>
        public static TweenHandle ValueTo(GameObject owner, float from, float to, float time, Action<float> onUpdate, TweenArgs? args = null) => TweenRuntime.Value(owner, from, to, time, onUpdate, args);

        public static void Stop(GameObject go) => TweenRuntime.StopAll(go);
        public static void Stop(GameObject go, string name) => TweenRuntime.StopNamed(go, name);
        public static void Pause(GameObject go) => TweenRuntime.SetPaused(go, true);
        public static void Resume(GameObject go) => TweenRuntime.SetPaused(go, false);
        public static int Count(GameObject go) => TweenRuntime.Count(go);

        /// <summary>The eased fraction for t in 0..1 (start 0, end 1 for every ease).</summary>
        public static float Evaluate(Ease ease, float t) => TweenRuntime.Evaluate(ease, t);
    }

    internal static class TweenRuntime
    {
        static Exception Todo() => new NotImplementedException("tweens");
        internal static TweenHandle Move(GameObject go, Vector3 v, float time, TweenArgs? a, bool from) => throw Todo();
        internal static TweenHandle MoveBy(GameObject go, Vector3 v, float time, TweenArgs? a) => throw Todo();
        internal static TweenHandle Scale(GameObject go, Vector3 v, float time, TweenArgs? a, bool from) => throw Todo();
        internal static TweenHandle Rotate(GameObject go, Vector3 v, float time, TweenArgs? a, bool from) => throw Todo();
        internal static TweenHandle Punch(GameObject go, int kind, Vector3 v, float time, TweenArgs? a) => throw Todo();
        internal static TweenHandle Shake(GameObject go, int kind, Vector3 v, float time, TweenArgs? a) => throw Todo();
        internal static TweenHandle ColorTo(GameObject go, Color c, float time, string property, TweenArgs? a) => throw Todo();
        internal static TweenHandle FadeTo(GameObject go, float alpha, float time, string property, TweenArgs? a) => throw Todo();
        internal static TweenHandle Value(GameObject owner, float from, float to, float time, Action<float> onUpdate, TweenArgs? a) => throw Todo();
        internal static void Stop(TweenHandle h) => throw Todo();
        internal static void StopAll(GameObject go) => throw Todo();
        internal static void StopNamed(GameObject go, string name) => throw Todo();
        internal static void SetPaused(GameObject go, bool paused) => throw Todo();
        internal static int Count(GameObject go) => throw Todo();
        internal static float Evaluate(Ease ease, float t) => throw Todo();
    }
}
