using System;
using System.Collections.Generic;
using Engine;

namespace Snowchase.Platform
{
    /// <summary>One class of the publisher's native side, called by method name with plain arguments.</summary>
    public abstract class NativeClass
    {
        protected NativeClass(string name) { Name = name; }

        public string Name { get; }

        /// <summary>Runs the named method; throws <see cref="MissingMethodException"/> for a method the class lacks.</summary>
        public abstract object? Call(string method, params object?[] args);
    }

    /// <summary>An engine object's component that the native side answers by method name with one text.</summary>
    public interface INativeMessageReceiver
    {
        /// <summary>False when the component has no such method.</summary>
        bool OnNativeMessage(string method, string message);
    }

    /// <summary>
    /// The bridge to the publisher's native side: the classes it exposes (looked up by their full names) and
    /// the messages it sends back. A message is queued and delivered on a later frame than the one that sent it,
    /// to every receiver component on the first active object of that name, so no answer ever runs inside the
    /// call that caused it.
    /// </summary>
    public static class NativeBridge
    {
        // The native side's classes and the messages on their way back: they outlive the scenes, as the platform does.
        private sealed class BridgeState
        {
            public Dictionary<string, NativeClass> classes = new Dictionary<string, NativeClass>(StringComparer.Ordinal);
            public List<Message> queue = new List<Message>();
            public List<Message> due = new List<Message>();
            public List<INativeMessageReceiver> receivers = new List<INativeMessageReceiver>();
        }

        private static BridgeState State => Scene.Kept.Of<BridgeState>();

        readonly struct Message
        {
            public readonly string Object, Method, Text;
            public readonly int Frame;
            public Message(string obj, string method, string text, int frame) { Object = obj; Method = method; Text = text; Frame = frame; }
        }

        static readonly Action s_deliver = Deliver;

        /// <summary>The native class of that name, or null when the native side has none.</summary>
        public static NativeClass? FindClass(string name) => State.classes.TryGetValue(name, out var c) ? c : null;

        public static void Register(NativeClass c) => State.classes[c.Name] = c;

        /// <summary>Queues a message for the object's method (native side).</summary>
        public static void SendMessage(string objectName, string method, string message)
        {
            // Engine resets drop every end-of-frame handler, so hook again (once) on each send.
            EngineLoop.FrameEnded -= s_deliver;
            EngineLoop.FrameEnded += s_deliver;
            State.queue.Add(new Message(objectName ?? "", method ?? "", message ?? "", Time.FrameCount));
        }

        public static int PendingMessages => State.queue.Count;

        // Runs at the end of each frame and hands over what an earlier frame sent.
        static void Deliver()
        {
            if (State.queue.Count == 0) return;
            int now = Time.FrameCount;
            State.due.Clear();
            for (int i = 0; i < State.queue.Count; i++)
            {
                if (State.queue[i].Frame >= now) continue;
                State.due.Add(State.queue[i]);
                State.queue.RemoveAt(i--);
            }
            foreach (var m in State.due) DeliverNow(m);
            State.due.Clear();
        }

        static void DeliverNow(in Message m)
        {
            var go = GameObject.Find(m.Object);
            if (!go)
            {
                Log.Warning("native message for missing object " + m.Object + "." + m.Method + " dropped");
                return;
            }
            State.receivers.Clear();
            go!.GetComponents(State.receivers);
            bool handled = false;
            foreach (var r in State.receivers)
            {
                if (r is Component c && !c.IsDestroyed)
                {
                    try { handled |= r.OnNativeMessage(m.Method, m.Text); }
                    catch (Exception e) when (e is FormatException || e is OverflowException || e is InvalidCastException)
                    {
                        // A message whose fields do not parse is lost, as the receivers expect.
                        Log.Warning("native message to " + m.Object + "." + m.Method + " lost: " + e.Message);
                        handled = true;
                    }
                }
            }
            State.receivers.Clear();
            if (!handled) Log.Warning("no receiver for native message " + m.Object + "." + m.Method);
        }

        /// <summary>Forgets every class and queued message (tests, a new process state).</summary>
        public static void Reset()
        {
            State.classes.Clear();
            State.queue.Clear();
            EngineLoop.FrameEnded -= s_deliver;
        }
    }
}
