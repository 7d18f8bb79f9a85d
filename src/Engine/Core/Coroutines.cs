/*
 * Runs iterator methods a piece at a time. Start enters a routine in its owner's list and in the
 * shared s_list, then Step runs it to a yield and stores the wait in the Coroutine. RunPass asks
 * Ready whether that wait is over and steps again, while RunWaiting serves the end-of-frame and
 * fixed-step waits. Finish is the normal way out and takes the routine off both lists. BeginFrame
 * has to come before each frame's RunPass, because a routine already marked with the current frame
 * number is passed over.
 */
using System;
using System.Collections;
using System.Collections.Generic;

namespace Engine
{
    /// <summary>
    /// The routine scheduler. A routine runs to its first yield inside StartCoroutine; after that it is
    /// resumed at most once per frame in the routine pass (after Update and the delayed calls), except for
    /// end-of-frame waits (after LateUpdate) and fixed-step waits (after each fixed step). Routines run in
    /// the order they were started. Scaled waits stand still while the time scale is 0.
    /// </summary>
    internal static class Coroutines
    {
        sealed class RoutineList : SlotList<Coroutine>
        {
            internal RoutineList() : base(128) { }
            protected override ref int Slot(Coroutine c) => ref c.m_slot;
        }

        static readonly RoutineList s_list = new RoutineList();
        /// <summary>
        /// Keeps the name found for each iterator type, so later starts of the same method skip the
        /// string work.
        /// </summary>
        static readonly Dictionary<Type, string> s_names = new Dictionary<Type, string>();
        // Counts frames from 1; 0 while a scene is built before the first frame, so routines started then resume in it.
        static int s_frameId;

        internal static void BeginFrame() => s_frameId++;

        /// <summary>
        /// The handle returned may already be done: the start was refused, or the routine ended
        /// without yielding.
        /// </summary>
        internal static Coroutine Start(Behaviour owner, IEnumerator routine)
        {
            if (routine == null) throw new ArgumentNullException(nameof(routine));
            var c = new Coroutine { Name = NameOf(routine), m_owner = owner, m_top = routine };
            if (owner.IsDestroyed || owner.GameObject == null || owner.GameObject.m_isTemplate || !owner.GameObject.m_activeInHierarchy)
            {
                Log.Warning("routine " + c.Name + " not started: \"" + (owner.GameObject?.Name ?? "?") + "\" is inactive or destroyed");
                // Marked done so that a routine yielding this handle goes on instead of waiting
                // forever. The iterator itself is not run.
                c.IsDone = true;
                return c;
            }
            (owner.m_routines ??= new List<Coroutine>(4)).Add(c);
            // Both lists hold the routine before its first step, so code inside that step can
            // already stop it.
            s_list.Add(c);
            // Keeps this frame's pass from resuming it again: started in the Update of frame 7, it
            // is next looked at by the pass of frame 8.
            c.m_lastPass = s_frameId;
            Step(c);
            return c;
        }

        static string NameOf(IEnumerator routine)
        {
            var type = routine.GetType();
            if (s_names.TryGetValue(type, out var name)) return name;
            // Iterator methods compile to a class named "<Method>d__N".
            name = type.Name;
            // "<Blink>d__3" has its brackets at 0 and 6, which gives "Blink". A hand-written
            // iterator class keeps its type name.
            int open = name.IndexOf('<'), close = name.IndexOf('>');
            if (open == 0 && close > 1) name = name.Substring(1, close - 1);
            s_names[type] = name;
            return name;
        }

        internal static void Stop(Behaviour owner, Coroutine? routine)
        {
            // A behaviour can stop only its own routines; null and finished handles are ignored.
            if (routine == null || routine.IsDone || routine.m_owner != owner) return;
            Finish(routine);
        }

        internal static void Stop(Behaviour owner, string name)
        {
            var list = owner.m_routines;
            if (list == null) return;
            // Goes backwards because Finish removes entries from this same list.
            for (int i = list.Count - 1; i >= 0; i--)
                if (i < list.Count && list[i].Name == name) Finish(list[i]);
        }

        internal static void StopAll(Behaviour owner)
        {
            var list = owner.m_routines;
            if (list == null) return;
            while (list.Count > 0)
            {
                var last = list[list.Count - 1];
                // A routine a reset already ended is still listed by its owner: drop it, or this never ends.
                if (last.IsDone) list.RemoveAt(list.Count - 1);
                else Finish(last);
            }
        }

        static void Finish(Coroutine c)
        {
            if (c.IsDone) return;
            // Set before anything else is undone. Step looks at this flag after MoveNext to learn
            // that the routine was stopped from within.
            c.IsDone = true;
            c.m_owner?.m_routines?.Remove(c);
            s_list.Remove(c);
            c.m_top = null;
            c.m_outer = null;
            c.m_waitObject = null;
        }

        /// <summary>
        /// The clock that scaled waits start from: fixed time inside a fixed step, game time
        /// elsewhere. Ready compares with game time in both cases.
        /// </summary>
        static double Now => Time.s_inFixedStep ? Time.s_fixedTimeD : Time.s_gameTimeD;

        /// <summary>Runs the routine up to its next yield and records what it waits for.</summary>
        static void Step(Coroutine c)
        {
            // Goes round again only to enter a nested iterator or return from one, so neither
            // costs a frame.
            while (true)
            {
                var it = c.m_top;
                if (it == null || c.IsDone) return;
                bool moved;
                object? current;
                try
                {
                    moved = it.MoveNext();
                    current = moved ? it.Current : null;
                }
                catch (Exception e) when (!ObjectRuntime.RethrowHookExceptions)
                {
                    Log.Error("exception in routine " + c.Name + " on \"" + (c.m_owner?.GameObject?.Name ?? "?") + "\": "
                        + e.GetType().Name + ": " + e.Message + Environment.NewLine + e.StackTrace);
                    // Ends the whole routine, including the outer iterators waiting on a nested
                    // one. When RethrowHookExceptions is set, the filter lets the exception out to
                    // the caller and this does not run.
                    Finish(c);
                    return;
                }
                // The iterator may have stopped its own routine while it ran; whatever it yielded
                // then no longer counts.
                if (c.IsDone) return;
                if (!moved)
                {
                    if (c.m_outer != null && c.m_outer.Count > 0)
                    {
                        // The nested iterator has ended, so the one that yielded it carries on in
                        // this same step.
                        c.m_top = c.m_outer.Pop();
                        continue;
                    }
                    Finish(c);
                    return;
                }
                c.m_waitObject = null;
                switch (current)
                {
                    case null:
                        c.m_wait = WaitKind.NextFrame;
                        break;
                    case WaitForSeconds w:
                        c.m_wait = WaitKind.GameSeconds;
                        // At time 10 a wait of 0.5 is due at 10.5, and the first pass at or after
                        // that resumes the routine.
                        c.m_until = Now + w.Seconds;
                        break;
                    case WaitForSecondsRealtime w:
                        c.m_wait = WaitKind.RealSeconds;
                        c.m_until = Time.s_realTimeD + w.Seconds;
                        break;
                    case WaitForFrames w:
                        c.m_wait = WaitKind.Frames;
                        c.m_frames = w.Frames;
                        break;
                    case WaitForEndOfFrame:
                        c.m_wait = WaitKind.EndOfFrame;
                        break;
                    case WaitForFixedUpdate:
                        c.m_wait = WaitKind.FixedStep;
                        break;
                    case WaitUntil w:
                        c.m_wait = WaitKind.Until;
                        c.m_waitObject = w;
                        break;
                    case WaitWhile w:
                        c.m_wait = WaitKind.While;
                        c.m_waitObject = w;
                        break;
                    case Coroutine other:
                        c.m_wait = WaitKind.Routine;
                        c.m_waitObject = other;
                        break;
                    case HttpRequest request:
                        c.m_wait = WaitKind.Request;
                        c.m_waitObject = request;
                        break;
                    case IEnumerator nested:
                        // Runs inside this routine, at once; this routine continues when it ends.
                        (c.m_outer ??= new Stack<IEnumerator>(2)).Push(it);
                        c.m_top = nested;
                        continue;
                    default:
                        // Any other yielded value, such as a number, waits one frame just as null
                        // does.
                        c.m_wait = WaitKind.NextFrame;
                        break;
                }
                return;
            }
        }

        static bool Ready(Coroutine c)
        {
            switch (c.m_wait)
            {
                case WaitKind.NextFrame: return true;
                // With the time scale at 0 even a wait already due is held. The epsilon lets a
                // clock that rounding left just short still count.
                case WaitKind.GameSeconds: return Time.s_timeScale > 0f && Time.s_gameTimeD >= c.m_until - ObjectRuntime.TimeEpsilon;
                case WaitKind.RealSeconds: return Time.s_realTimeD >= c.m_until - ObjectRuntime.TimeEpsilon;
                // Asking changes the count, so this may be called only once per pass. A wait of 3
                // goes 2, 1, 0 and resumes on the third pass asked; 0 or less acts like 1.
                case WaitKind.Frames: return --c.m_frames <= 0;
                case WaitKind.Until: return Check(c, ((WaitUntil)c.m_waitObject!).Condition, true);
                case WaitKind.While: return Check(c, ((WaitWhile)c.m_waitObject!).Condition, false);
                // Stopped and failed routines count as done too. If the other routine ends later
                // in the same pass, this one notices a frame later.
                case WaitKind.Routine: return ((Coroutine)c.m_waitObject!).IsDone;
                case WaitKind.Request: return ((HttpRequest)c.m_waitObject!).IsDone;
                default: return false;
            }
        }

        /// <summary>
        /// WaitUntil wants true and WaitWhile wants false. A condition that throws is logged and
        /// ends the wait, so it doesn't throw again every frame.
        /// </summary>
        static bool Check(Coroutine c, Func<bool> condition, bool wanted)
        {
            try { return condition() == wanted; }
            catch (Exception e) when (!ObjectRuntime.RethrowHookExceptions)
            {
                Log.Error("exception in the wait condition of routine " + c.Name + ": " + e.GetType().Name + ": " + e.Message);
                return true;
            }
        }

        /// <summary>The routine pass of the frame: every routine not yet resumed this frame whose wait is over.</summary>
        internal static void RunPass()
        {
            s_list.Compact();
            int frame = s_frameId;
            // Counted once, so routines started during the pass are left for the next frame.
            int n = s_list.Count;
            for (int i = 0; i < n; i++)
            {
                var c = s_list[i];
                // Tested before Ready, so a frame passed over here does not use up one of a
                // WaitForFrames count.
                if (c == null || c.m_lastPass == frame || c.m_wait == WaitKind.EndOfFrame || c.m_wait == WaitKind.FixedStep) continue;
                if (!Ready(c)) continue;
                c.m_lastPass = frame;
                Step(c);
            }
        }

        /// <summary>Resumes the routines waiting for the given point (end of frame or after a fixed step).</summary>
        internal static void RunWaiting(WaitKind kind)
        {
            // The fixed count and single visit mean a routine that yields the same wait again is
            // resumed at the next such point, not in this loop. The frame mark is neither read nor
            // set: a routine can run after several fixed steps in one frame, and again in that
            // frame's pass if it then yields null.
            int n = s_list.Count;
            for (int i = 0; i < n; i++)
            {
                var c = s_list[i];
                if (c == null || c.m_wait != kind) continue;
                Step(c);
            }
        }

        internal static void Reset()
        {
            // Ends the routines without touching their owners' lists; StopAll drops those
            // leftovers later.
            for (int i = 0; i < s_list.Count; i++)
                if (s_list[i] is Coroutine c) c.IsDone = true;
            s_list.Clear();
            s_frameId = 0;
        }
    }
}
