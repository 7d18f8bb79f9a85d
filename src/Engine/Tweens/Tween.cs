/*
 * Animates object positions, scales, rotations, colours and plain numbers over time. Tween
 * forwards each call to TweenRuntime, where Add fills a State from the spare stack and appends it
 * to s_tweens, and Begin marks older conflicting tweens done and returns a handle. Each Update
 * advances the live states: Capture reads the start values on the first step, and Apply writes the
 * eased value. Stopping just sets Done; the end of Update removes done states and Recycle returns
 * them to the stack. The lists, the stack and the shake seed are static and unlocked, so starts,
 * stops and Update belong on one thread.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine
{
    /// <summary>
    /// Evaluate maps each value to its curve, and one without a case there runs as linear. Back,
    /// elastic, spring and punch curves leave the range 0..1 on the way, so whatever takes the
    /// eased value must accept an overshoot.
    /// </summary>
    public enum Ease
    {
        Linear, EaseInQuad, EaseOutQuad, EaseInOutQuad, EaseInCubic, EaseOutCubic, EaseInOutCubic,
        EaseInSine, EaseOutSine, EaseInOutSine, EaseInExpo, EaseOutExpo, EaseInOutExpo,
        EaseInBack, EaseOutBack, EaseInOutBack, EaseOutBounce, EaseOutElastic, Spring, Punch,
    }

    /// <summary>
    /// Loop jumps back to the start value for each pass, while PingPong runs the same curve
    /// backwards. Neither ends by itself or calls OnComplete.
    /// </summary>
    public enum LoopType { None, Loop, PingPong }

    /// <summary>Options of one tween. Defaults: easeOutExpo, no delay, game time, world space, no loop.</summary>
    public sealed class TweenArgs
    {
        public Ease Ease = Ease.EaseOutExpo;
        /// <summary>
        /// Counted down by the clock that IgnoreTimeScale picks, and held while the tween is paused
        /// or its object inactive. A negative value counts as 0.
        /// </summary>
        public float Delay;
        /// <summary>Runs on real time (keeps going at time scale 0).</summary>
        public bool IgnoreTimeScale;
        /// <summary>Moves/rotates in the parent's space instead of the world's.</summary>
        public bool IsLocal;
        public LoopType Loop = LoopType.None;
        /// <summary>
        /// Called once, after the delay and after the start values are read, but before the first
        /// value is applied. It may stop the tween, which then applies nothing.
        /// </summary>
        public Action? OnStart;
        /// <summary>
        /// Called when a tween without a loop reaches its end. A tween that is stopped, replaced by
        /// a newer one, or whose object is destroyed ends without it.
        /// </summary>
        public Action? OnComplete;
        /// <summary>Name to stop or find it by.</summary>
        public string? Name;
    }

    /// <summary>
    /// Handle of a tween. Tweens are recycled once done, so the handle carries the tween's run number: a handle
    /// of a finished tween stays done and never reaches the tween that reuses its slot.
    /// </summary>
    public readonly struct TweenHandle
    {
        readonly TweenRuntime.State? m_state;
        /// <summary>
        /// The state's Run when the handle was made. Add and Recycle both raise Run, so a first use
        /// has run 1, recycling makes it 2 and the next use 3: a handle holding 1 matches neither
        /// of the later two.
        /// </summary>
        readonly int m_run;

        /// <summary>
        /// Must follow Add, which raises Run; a handle made earlier would be stale at once.
        /// </summary>
        internal TweenHandle(TweenRuntime.State state)
        {
            m_state = state;
            m_run = state.Run;
        }

        bool Current => m_state != null && m_state.Run == m_run;
        /// <summary>
        /// A default handle has no state and so counts as done, as does one whose state was
        /// recycled.
        /// </summary>
        public bool IsDone => !Current || m_state!.Done;
        public bool IsPaused => Current && m_state!.Paused;
        /// <summary>
        /// Sets a flag and leaves the object at the value last applied. The state stays in the list
        /// until Update sweeps it out. On a stale or default handle this does nothing.
        /// </summary>
        public void Stop()
        {
            if (Current) m_state!.Done = true;
        }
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
        /// <summary>
        /// Reaches the tweens that exist now; one started later on the same object runs unpaused.
        /// </summary>
        public static void Pause(GameObject go) => TweenRuntime.SetPaused(go, true);
        public static void Resume(GameObject go) => TweenRuntime.SetPaused(go, false);
        public static int Count(GameObject go) => TweenRuntime.Count(go);

        /// <summary>The eased fraction for t in 0..1 (start 0, end 1 for every ease).</summary>
        public static float Evaluate(Ease ease, float t) => TweenRuntime.Evaluate(ease, t);
    }

    /// <summary>
    /// Runs the tweens once a frame after Update, in the order they were made. A tween waits while its object
    /// is inactive, ends silently when its object is destroyed, and lands exactly on its end value. Starting a
    /// move, scale, rotate, or colour tween of the same property stops the older one of that kind on the object.
    /// </summary>
    internal static class TweenRuntime
    {
        internal enum Kind { Move, MoveBy, Scale, Rotate, Punch, Shake, Color, Fade, Value }

        internal sealed class State
        {
            // bumped at each reuse, so old handles go stale
            internal int Run;
            /// <summary>
            /// Done is the one way out of a tween: everything that ends it sets this flag, and
            /// Update does the removal, so the list is not changed while something walks it.
            /// </summary>
            internal bool Done, Paused;
            internal GameObject Target = null!;
            internal Kind Kind;
            internal int Channel;
            /// <summary>
            /// Move, scale and rotate run between From and To. Amount is the distance of a MoveBy
            /// or the size of a punch or shake, and LastOffset is the part of that punch or shake
            /// now added to the object.
            /// </summary>
            internal Vector3 From, To, Amount, LastOffset;
            internal float ValueFrom, ValueTo, Alpha;
            internal Color ColorTarget;
            internal string Property = "";
            // room for the renderers of a small object, so a reused tween that fades one grows nothing
            internal readonly List<Renderer> Renderers = new List<Renderer>(8);
            /// <summary>
            /// Runs parallel to Renderers: entry i is the colour renderer i had when the tween
            /// began, so the two are filled and cleared together.
            /// </summary>
            internal readonly List<Color> ColorsFrom = new List<Color>(8);
            internal Action<float>? OnUpdate;
            /// <summary>
            /// Delay holds what is left of the wait. Elapsed counts within the current pass and
            /// falls back to the remainder at each loop or turn.
            /// </summary>
            internal float Duration, Delay, Elapsed;
            /// <summary>
            /// Forward is false on the way back of a PingPong. FromGiven tells Capture to keep the
            /// From set by the caller instead of reading the object.
            /// </summary>
            internal bool Started, Local, IgnoreTimeScale, Forward = true, FromGiven;
            internal Ease Ease;
            internal LoopType Loop;
            internal Action? OnStart, OnComplete;
            internal string? Name;
        }

        /// <summary>
        /// Kept in the order of creation, which is the order they advance in. Begin relies on the
        /// newest being last.
        /// </summary>
        static readonly List<State> s_tweens = new List<State>(SpareTweens);
        // finished tweens, reused so a tween started during play allocates nothing; made up front for more panels and
        // pictures moving at once than a screen has
        const int SpareTweens = 48;
        /// <summary>
        /// When more tweens run at once than there are spares, Add makes new states, and Recycle
        /// pushes those here too, so the stack can grow past its first size.
        /// </summary>
        static readonly Stack<State> s_spare = MakeSpares();

        static Stack<State> MakeSpares()
        {
            var spare = new Stack<State>(SpareTweens);
            Refill(spare);
            return spare;
        }

        static void Refill(Stack<State> spare)
        {
            spare.Clear();
            for (int i = 0; i < SpareTweens; i++) spare.Push(new State());
        }
        // the faded object's renderers while a tween captures them; room for a panel's
        static readonly List<Renderer> s_renderers = new List<Renderer>(32);
        /// <summary>
        /// Shared by every tween started without options. Add copies from it and must not write to
        /// it, or later tweens would start with the change.
        /// </summary>
        static readonly TweenArgs s_defaults = new TweenArgs();
        /// <summary>
        /// Must not be zero: the shifts and xors in Jitter would then give zero for ever.
        /// </summary>
        static uint s_shakeSeed = 0x6D2B79F5u;

        /// <summary>
        /// Takes a state and sets it up from scratch. A reused state still carries values of its
        /// last run, so a field added to State needs a reset here. The options are copied, so
        /// changing the TweenArgs afterwards does not reach a running tween.
        /// </summary>
        static State Add(GameObject go, Kind kind, float time, TweenArgs? a)
        {
            if (go == null) throw new ArgumentNullException(nameof(go));
            a ??= s_defaults;
            var st = s_spare.Count > 0 ? s_spare.Pop() : new State();
            st.Run++;
            st.Done = st.Paused = false;
            st.Target = go;
            st.Kind = kind;
            st.Channel = 0;
            st.From = st.To = st.Amount = st.LastOffset = Vector3.Zero;
            st.ValueFrom = st.ValueTo = st.Alpha = 0f;
            st.ColorTarget = default;
            st.Property = "";
            st.Renderers.Clear();
            st.ColorsFrom.Clear();
            st.OnUpdate = null;
            // A negative time becomes 0, which Advance treats as already at the end.
            st.Duration = MathF.Max(0f, time);
            st.Delay = MathF.Max(0f, a.Delay);
            st.Elapsed = 0f;
            st.Started = st.FromGiven = false;
            st.Forward = true;
            st.Ease = a.Ease;
            st.Loop = a.Loop;
            st.IgnoreTimeScale = a.IgnoreTimeScale;
            st.Local = a.IsLocal;
            st.OnStart = a.OnStart;
            st.OnComplete = a.OnComplete;
            st.Name = a.Name;
            s_tweens.Add(st);
            return st;
        }

        /// <summary>
        /// Says whether the newer tween drives the same thing as the older. Move and MoveBy share
        /// the position, and Color and Fade clash when they name the same property. Punch, shake
        /// and value tweens stop nothing, so several can run together.
        /// </summary>
        static bool Conflicts(State older, State newer)
        {
            if (older.Target != newer.Target || older.Done) return false;
            switch (newer.Kind)
            {
                case Kind.Move:
                case Kind.MoveBy: return older.Kind == Kind.Move || older.Kind == Kind.MoveBy;
                case Kind.Scale: return older.Kind == Kind.Scale;
                case Kind.Rotate: return older.Kind == Kind.Rotate;
                case Kind.Color:
                case Kind.Fade: return (older.Kind == Kind.Color || older.Kind == Kind.Fade) && older.Property == newer.Property;
                default: return false;
            }
        }

        static TweenHandle Begin(State st)
        {
            // The new state is the last in the list, so the loop ends before it; otherwise it
            // would conflict with itself and stop at once.
            for (int i = 0; i < s_tweens.Count - 1; i++)
                if (Conflicts(s_tweens[i], st)) s_tweens[i].Done = true;
            return new TweenHandle(st);
        }

        internal static TweenHandle Move(GameObject go, Vector3 v, float time, TweenArgs? a, bool from) => ToOrFrom(go, Kind.Move, v, time, a, from);
        internal static TweenHandle Scale(GameObject go, Vector3 v, float time, TweenArgs? a, bool from) => ToOrFrom(go, Kind.Scale, v, time, a, from);
        internal static TweenHandle Rotate(GameObject go, Vector3 v, float time, TweenArgs? a, bool from) => ToOrFrom(go, Kind.Rotate, v, time, a, from);

        // A "from" tween jumps to the given value now and heads back to where the object stands.
        static TweenHandle ToOrFrom(GameObject go, Kind kind, Vector3 v, float time, TweenArgs? a, bool from)
        {
            var st = Add(go, kind, time, a);
            if (from)
            {
                // The object's present value becomes the target, so it has to be read before Put
                // overwrites it.
                st.To = Current(st);
                st.From = v;
                // Happens at the call even when a delay is set, so the object waits out the delay
                // at the given value.
                Put(st, v);
                st.FromGiven = true;
            }
            else st.To = v;
            return Begin(st);
        }

        // The vector a move, scale or rotate tween drives (position, local scale, euler degrees).
        static Vector3 Current(State st) => st.Kind switch
        {
            Kind.Scale => st.Target.Transform.LocalScale,
            Kind.Rotate => GetEuler(st),
            _ => GetPosition(st),
        };

        static void Put(State st, Vector3 v)
        {
            if (st.Kind == Kind.Scale) st.Target.Transform.LocalScale = v;
            else if (st.Kind == Kind.Rotate) SetEuler(st, v);
            else SetPosition(st, v);
        }

        internal static TweenHandle MoveBy(GameObject go, Vector3 v, float time, TweenArgs? a)
        {
            var st = Add(go, Kind.MoveBy, time, a);
            // Only the distance is stored; Capture works out the end from where the object stands
            // once the delay is over.
            st.Amount = v;
            return Begin(st);
        }

        // Channel 0 position, 1 rotation, 2 scale.
        internal static TweenHandle Punch(GameObject go, int channel, Vector3 v, float time, TweenArgs? a) => Jolt(go, Kind.Punch, channel, v, time, a);
        internal static TweenHandle Shake(GameObject go, int channel, Vector3 v, float time, TweenArgs? a) => Jolt(go, Kind.Shake, channel, v, time, a);

        static TweenHandle Jolt(GameObject go, Kind kind, int channel, Vector3 v, float time, TweenArgs? a)
        {
            var st = Add(go, kind, time, a);
            st.Channel = channel;
            st.Amount = v;
            return Begin(st);
        }

        internal static TweenHandle ColorTo(GameObject go, Color c, float time, string property, TweenArgs? a)
        {
            var st = Add(go, Kind.Color, time, a);
            st.ColorTarget = c;
            st.Property = property;
            return Begin(st);
        }

        internal static TweenHandle FadeTo(GameObject go, float alpha, float time, string property, TweenArgs? a)
        {
            var st = Add(go, Kind.Fade, time, a);
            st.Alpha = alpha;
            st.Property = property;
            return Begin(st);
        }

        internal static TweenHandle Value(GameObject owner, float from, float to, float time, Action<float> onUpdate, TweenArgs? a)
        {
            var st = Add(owner, Kind.Value, time, a);
            st.ValueFrom = from;
            st.ValueTo = to;
            st.OnUpdate = onUpdate ?? throw new ArgumentNullException(nameof(onUpdate));
            return Begin(st);
        }

        internal static void StopAll(GameObject go)
        {
            foreach (var t in s_tweens) if (t.Target == go) t.Done = true;
        }

        internal static void StopNamed(GameObject go, string name)
        {
            // A null name matches the tweens that were given no name.
            foreach (var t in s_tweens) if (t.Target == go && t.Name == name) t.Done = true;
        }

        internal static void SetPaused(GameObject go, bool paused)
        {
            foreach (var t in s_tweens) if (t.Target == go && !t.Done) t.Paused = paused;
        }

        internal static int Count(GameObject go)
        {
            int n = 0;
            foreach (var t in s_tweens) if (t.Target == go && !t.Done) n++;
            return n;
        }

        // ------------------------------------------------------------ per frame

        internal static void Update()
        {
            // The count is fixed before the pass, so a tween started by a callback is appended
            // beyond it and first advances in the next Update.
            int n = s_tweens.Count;
            if (n == 0) return;
            for (int i = 0; i < n; i++)
            {
                var st = s_tweens[i];
                if (st.Done) continue;
                // Tested before the pause and activity checks, so a paused tween of a destroyed
                // object is cleared away too.
                if (st.Target.IsDestroyed) { st.Done = true; continue; }
                if (st.Paused || !st.Target.ActiveInHierarchy) continue;
                float dt = st.IgnoreTimeScale ? Time.s_realDeltaTime : Time.s_deltaTime;
                if (st.Delay > 0f)
                {
                    st.Delay -= dt;
                    if (st.Delay > 0f) continue;
                    // The time left over from the delay goes into the tween: with 0.10 to wait and
                    // a step of 0.16, Delay becomes -0.06 and the tween starts 0.06 in.
                    dt = -st.Delay;
                    st.Delay = 0f;
                }
                try { Advance(st, dt); }
                catch (Exception e) when (!ObjectRuntime.RethrowHookExceptions)
                {
                    // A tween that throws is dropped, so it neither logs again each frame nor
                    // keeps the others from running.
                    st.Done = true;
                    Log.Error("exception in a tween on \"" + st.Target.Name + "\": " + e.GetType().Name + ": " + e.Message);
                }
            }
            int w = 0;
            // Moves the live tweens down over the done ones and keeps their order: A, B (done), C
            // becomes A, C, and the last slot is cut off. It covers the whole list, including
            // tweens added during the pass above.
            for (int r = 0; r < s_tweens.Count; r++)
            {
                var st = s_tweens[r];
                if (!st.Done) s_tweens[w++] = st;
                else Recycle(st);
            }
            if (w < s_tweens.Count) s_tweens.RemoveRange(w, s_tweens.Count - w);
        }

        static void Recycle(State st)
        {
            // a finished tween holds on to nothing: its object, callbacks and renderers may go
            st.Run++;
            st.Target = null!;
            st.OnStart = st.OnComplete = null;
            st.OnUpdate = null;
            st.Name = null;
            st.Renderers.Clear();
            st.ColorsFrom.Clear();
            s_spare.Push(st);
        }

        static void Advance(State st, float dt)
        {
            if (!st.Started)
            {
                // Capture waits until this first step, so a delayed tween starts from where the
                // object is when the delay ends, not where it was at the call.
                st.Started = true;
                Capture(st);
                st.OnStart?.Invoke();
                if (st.Done) return;
            }
            st.Elapsed += dt;
            // A duration of 0 goes straight to the end and avoids dividing by zero.
            float p = st.Duration <= 0f ? 1f : st.Elapsed / st.Duration;
            if (p < 1f)
            {
                Apply(st, st.Forward ? p : 1f - p, false);
                return;
            }
            switch (st.Loop)
            {
                case LoopType.Loop:
                    // Shows the exact end first and then the start of the next pass, so a looping
                    // value tween gets two callbacks in this frame. With a duration of 0.5 and 0.6
                    // elapsed, the next pass begins at 0.1, a fraction of 0.2.
                    Apply(st, 1f, true);
                    st.Elapsed = st.Duration <= 0f ? 0f : st.Elapsed % st.Duration;
                    // The exact end has just taken a punch or shake offset back to zero, so the
                    // new pass measures its changes from there.
                    st.LastOffset = Vector3.Zero;
                    Apply(st, st.Elapsed / MathF.Max(st.Duration, 1e-6f), false);
                    return;
                case LoopType.PingPong:
                    // Lands on the end it was heading for, then turns; the time left over shows in
                    // the next frame, counted from the other end.
                    Apply(st, st.Forward ? 1f : 0f, true);
                    st.Forward = !st.Forward;
                    st.Elapsed = st.Duration <= 0f ? 0f : st.Elapsed % st.Duration;
                    return;
                default:
                    Apply(st, 1f, true);
                    // Set before the callback, so the handle already reads as done there and a new
                    // tween started in it does not count this one as a conflict.
                    st.Done = true;
                    st.OnComplete?.Invoke();
                    return;
            }
        }

        static void Capture(State st)
        {
            switch (st.Kind)
            {
                case Kind.Move:
                case Kind.Scale:
                case Kind.Rotate:
                    if (!st.FromGiven) st.From = Current(st);
                    break;
                case Kind.MoveBy:
                    st.From = GetPosition(st);
                    st.To = st.From + st.Amount;
                    break;
                case Kind.Color:
                case Kind.Fade:
                {
                    var list = s_renderers;
                    list.Clear();
                    // Collected into a shared list and copied to the state, so the shared one can
                    // be emptied and holds no renderer afterwards.
                    st.Target.GetComponentsInChildren(list, true);
                    foreach (var r in list)
                    {
                        // A text keeps its main colour in the component, so that is read here and
                        // written back the same way in Apply. Other renderers need a material to
                        // read from and are left out without one.
                        if (r is TextMesh tm && st.Property == Material.ColorProperty) { st.Renderers.Add(r); st.ColorsFrom.Add(tm.Color); continue; }
                        if (r.SharedMaterial == null) continue;
                        st.Renderers.Add(r);
                        st.ColorsFrom.Add(r.SharedMaterial.GetColor(st.Property));
                    }
                    list.Clear();
                    break;
                }
            }
        }

        static void Apply(State st, float p, bool exactEnd)
        {
            // Values at an exact end skip the easing and are written as given, so no rounding is
            // left in the final value.
            float e = exactEnd ? (p >= 1f ? 1f : 0f) : Evaluate(st.Ease, p);
            switch (st.Kind)
            {
                case Kind.Move:
                case Kind.MoveBy:
                    // Lerp in System.Numerics does not clamp, so an ease that overshoots carries
                    // the object past its target and back.
                    SetPosition(st, exactEnd ? (p >= 1f ? st.To : st.From) : Vector3.Lerp(st.From, st.To, e));
                    break;
                case Kind.Scale:
                    st.Target.Transform.LocalScale = exactEnd ? (p >= 1f ? st.To : st.From) : Vector3.Lerp(st.From, st.To, e);
                    break;
                case Kind.Rotate:
                    // Each axis turns by the signed difference that DeltaAngle gives. From 350 to
                    // 10 that is +20, and the sum would finish at 370, so the end writes To
                    // itself.
                    SetEuler(st, exactEnd && p >= 1f ? st.To : new Vector3(
                        st.From.X + Mathf.DeltaAngle(st.From.X, st.To.X) * e,
                        st.From.Y + Mathf.DeltaAngle(st.From.Y, st.To.Y) * e,
                        st.From.Z + Mathf.DeltaAngle(st.From.Z, st.To.Z) * e));
                    break;
                case Kind.Punch:
                    // The ease is not used here. The swing reaches about 0.59 of Amount at p 0.075
                    // and is still about 0.00085 at p 1, so the end is set to zero outright.
                    Offset(st, p >= 1f ? Vector3.Zero : st.Amount * PunchCurve(p));
                    break;
                case Kind.Shake:
                    // Draws a new random offset on each axis every frame, within a range that
                    // shrinks evenly: at p 0.75 it is a quarter of Amount.
                    Offset(st, p >= 1f ? Vector3.Zero : st.Amount * (1f - p) * new Vector3(Jitter(), Jitter(), Jitter()));
                    break;
                case Kind.Color:
                case Kind.Fade:
                    for (int i = 0; i < st.Renderers.Count; i++)
                    {
                        Color from = st.ColorsFrom[i];
                        // A fade keeps each renderer's own red, green and blue and changes just
                        // the alpha, so its target differs per renderer.
                        Color to = st.Kind == Kind.Color ? st.ColorTarget : from.WithAlpha(st.Alpha);
                        Color c = p >= 1f && exactEnd ? to : LerpUnclamped(from, to, e);
                        var r = st.Renderers[i];
                        // The renderers were collected when the tween began, and a child may have
                        // been destroyed since.
                        if (r.IsDestroyed) continue;
                        if (r is TextMesh tm && st.Property == Material.ColorProperty) tm.Color = c;
                        else r.Material?.SetColor(st.Property, c);
                    }
                    break;
                case Kind.Value:
                    st.OnUpdate!(exactEnd ? (p >= 1f ? st.ValueTo : st.ValueFrom) : st.ValueFrom + (st.ValueTo - st.ValueFrom) * e);
                    break;
            }
        }

        /// <summary>
        /// Left unclamped so overshoot shows in colours as well: EaseOutBack at t 0.5 gives about
        /// 1.088, and a channel going from 0 to 1 gets that value.
        /// </summary>
        static Color LerpUnclamped(Color a, Color b, float t)
            => new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

        // Punch and shake add the change of their offset each frame, so other movement of the object goes on.
        static void Offset(State st, Vector3 offset)
        {
            // Offsets of 0.3 and then 0.1 add 0.3 and then -0.2 to a position. The final offset of
            // zero takes out what is left.
            Vector3 change = offset - st.LastOffset;
            st.LastOffset = offset;
            var t = st.Target.Transform;
            switch (st.Channel)
            {
                case 0:
                    if (st.Local) t.LocalPosition += change; else t.Position += change;
                    break;
                case 1:
                    // Rotation and scale are changed in local terms whatever IsLocal says; the
                    // option matters for position alone.
                    t.LocalRotation = t.LocalRotation * Mathf.Euler(change);
                    break;
                default:
                    t.LocalScale += change;
                    break;
            }
        }

        // A decaying swing out and back: 0 at both ends.
        static float PunchCurve(float t) => MathF.Pow(2f, -10f * t) * MathF.Sin(2f * MathF.PI * t / 0.3f);

        static float Jitter()
        {
            // xorshift32, separate from the game's stream so a shake never shifts gameplay draws.
            uint x = s_shakeSeed;
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            s_shakeSeed = x;
            // The low 24 bits, which a float holds exactly, are scaled to 0..1 and then to -1..1:
            // 0 gives -1 and 0xFFFFFF gives 1.
            return (x & 0xFFFFFF) / (float)0xFFFFFF * 2f - 1f;
        }

        static Vector3 GetPosition(State st) => st.Local ? st.Target.Transform.LocalPosition : st.Target.Transform.Position;

        static void SetPosition(State st, Vector3 v)
        {
            if (st.Local) st.Target.Transform.LocalPosition = v;
            else st.Target.Transform.Position = v;
        }

        static Vector3 GetEuler(State st) => st.Local ? st.Target.Transform.LocalEulerAngles : st.Target.Transform.EulerAngles;

        static void SetEuler(State st, Vector3 v)
        {
            if (st.Local) st.Target.Transform.LocalEulerAngles = v;
            else st.Target.Transform.EulerAngles = v;
        }

        // ------------------------------------------------------------ eases

        internal static float Evaluate(Ease ease, float t)
        {
            // Written as a negated test so that NaN also gives 0. The two guards make the ends
            // exact where a formula is not: EaseOutExpo would give about 0.999 at t 1.
            if (!(t > 0f)) return 0f;
            if (t >= 1f) return 1f;
            const float c1 = 1.70158f, c2 = c1 * 1.525f, c3 = c1 + 1f;
            switch (ease)
            {
                case Ease.Linear: return t;
                case Ease.EaseInQuad: return t * t;
                case Ease.EaseOutQuad: return 1f - (1f - t) * (1f - t);
                // The in-out curves use one formula per half, and both give 0.5 in the middle.
                // Here t 0.75 gives 1 - 0.5 * 0.5 / 2 = 0.875.
                case Ease.EaseInOutQuad: return t < 0.5f ? 2f * t * t : 1f - Sq(-2f * t + 2f) / 2f;
                case Ease.EaseInCubic: return t * t * t;
                case Ease.EaseOutCubic: return 1f - Cube(1f - t);
                case Ease.EaseInOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f;
                case Ease.EaseInSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
                case Ease.EaseOutSine: return MathF.Sin(t * MathF.PI / 2f);
                case Ease.EaseInOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
                case Ease.EaseInExpo: return MathF.Pow(2f, 10f * t - 10f);
                case Ease.EaseOutExpo: return 1f - MathF.Pow(2f, -10f * t);
                case Ease.EaseInOutExpo: return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
                case Ease.EaseInBack: return c3 * t * t * t - c1 * t * t;
                case Ease.EaseOutBack: return 1f + c3 * Cube(t - 1f) + c1 * Sq(t - 1f);
                case Ease.EaseInOutBack:
                    return t < 0.5f
                        ? Sq(2f * t) * ((c2 + 1f) * 2f * t - c2) / 2f
                        : (Sq(2f * t - 2f) * ((c2 + 1f) * (t * 2f - 2f) + c2) + 2f) / 2f;
                case Ease.EaseOutBounce: return Bounce(t);
                // Swings about 1 while dying down: at t 0.15 the sine is 1 and the result about
                // 1.35.
                case Ease.EaseOutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
                // Passes the target and settles: at t 1/3 the cosine is -1, which gives about
                // 1.44.
                case Ease.Spring: return 1f - Sq(1f - t) * MathF.Cos(3f * MathF.PI * t);
                case Ease.Punch: return 1f - MathF.Pow(2f, -10f * t) * MathF.Cos(2f * MathF.PI * t / 0.3f);
                default: return t;
            }
        }

        static float Sq(float x) => x * x;
        static float Cube(float x) => x * x * x;

        /// <summary>
        /// Four parabolas joined where each reaches 1, with low points of 0, 0.75, 0.9375 and
        /// 0.984375. For t 0.5 the second applies: t becomes about -0.045, and the result is 0.0156
        /// + 0.75, about 0.766.
        /// </summary>
        static float Bounce(float t)
        {
            const float n1 = 7.5625f, d1 = 2.75f;
            if (t < 1f / d1) return n1 * t * t;
            if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
            if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
            t -= 2.625f / d1;
            return n1 * t * t + 0.984375f;
        }

        /// <summary>
        /// Drops running tweens without calling OnComplete and fills the stack with new states.
        /// Restoring the seed makes shakes repeat the same sequence after each reset.
        /// </summary>
        internal static void Reset()
        {
            s_tweens.Clear();
            Refill(s_spare);
            s_shakeSeed = 0x6D2B79F5u;
        }
    }
}
