using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;

namespace Engine
{
    /// <summary>
    /// Input read from a text file, one event a line:
    /// <c>&lt;frame&gt; down &lt;x&gt; &lt;y&gt;</c>, <c>&lt;frame&gt; move &lt;x&gt; &lt;y&gt;</c>, <c>&lt;frame&gt; up</c>,
    /// <c>&lt;frame&gt; key &lt;Name&gt; down</c> and <c>&lt;frame&gt; key &lt;Name&gt; up</c>. Frames count from 0 (the
    /// first frame); x and y are viewport coordinates 0..1 from the bottom left; Name is Escape, Return, Pause,
    /// Space or a letter. Blank lines and lines starting with # are skipped. The pointer is finger 0.
    /// </summary>
    public sealed class ScriptedInput
    {
        public enum ScriptAction { Down, Move, Up, KeyDown, KeyUp }

        public readonly struct Entry
        {
            public readonly int Frame;
            public readonly ScriptAction Kind;
            public readonly Vector2 Viewport;
            public readonly KeyCode Key;
            public readonly int Line;

            public Entry(int frame, ScriptAction kind, Vector2 viewport, KeyCode key, int line)
            {
                Frame = frame; Kind = kind; Viewport = viewport; Key = key; Line = line;
            }
        }

        readonly List<Entry> m_entries;
        int m_next;
        Vector2 m_lastPointer;

        ScriptedInput(List<Entry> entries) { m_entries = entries; }

        /// <summary>The events in the order they are delivered (by frame, then by line).</summary>
        public IReadOnlyList<Entry> Entries => m_entries;

        /// <summary>Parses the text; a malformed line throws a FormatException "source:line: reason".</summary>
        public static ScriptedInput Parse(string text, string sourceName)
        {
            var entries = new List<Entry>();
            string[] lines = text.Split('\n');
            for (int i = 0; i < lines.Length; i++)
            {
                int lineNo = i + 1;
                string line = lines[i].Trim();
                if (line.Length == 0 || line[0] == '#') continue;
                string[] t = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                string Fail(string why) => throw new FormatException(sourceName + ":" + lineNo + ": " + why);

                if (!int.TryParse(t[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
                    Fail("expected a frame number (0 or more) first, found '" + t[0] + "'");
                if (t.Length < 2) Fail("expected an event after the frame number (down, move, up or key)");
                string verb = t[1].ToLowerInvariant();
                switch (verb)
                {
                    case "down":
                    case "move":
                        if (t.Length != 4) Fail(verb + " takes x and y: '<frame> " + verb + " <x> <y>'");
                        var p = new Vector2(Coordinate(t[2], "x", Fail), Coordinate(t[3], "y", Fail));
                        entries.Add(new Entry(frame, verb == "down" ? ScriptAction.Down : ScriptAction.Move, p, KeyCode.None, lineNo));
                        break;
                    case "up":
                        if (t.Length != 2) Fail("up takes nothing more: '<frame> up'");
                        entries.Add(new Entry(frame, ScriptAction.Up, default, KeyCode.None, lineNo));
                        break;
                    case "key":
                        if (t.Length != 4) Fail("key takes a name and down or up: '<frame> key <Name> down'");
                        var key = KeyNamed(t[2]);
                        if (key == KeyCode.None) Fail("unknown key '" + t[2] + "' (Escape, Return, Pause, Space or a letter)");
                        string dir = t[3].ToLowerInvariant();
                        if (dir != "down" && dir != "up") Fail("expected down or up after the key name, found '" + t[3] + "'");
                        entries.Add(new Entry(frame, dir == "down" ? ScriptAction.KeyDown : ScriptAction.KeyUp, default, key, lineNo));
                        break;
                    default:
                        Fail("unknown event '" + t[1] + "' (down, move, up or key)");
                        break;
                }
            }
            // Stable: events of one frame keep the file's order.
            var sorted = new List<Entry>(entries.Count);
            sorted.AddRange(entries);
            sorted.Sort((a, b) => a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : a.Line.CompareTo(b.Line));
            return new ScriptedInput(sorted);
        }

        static float Coordinate(string s, string axis, Func<string, string> fail)
        {
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || float.IsNaN(v) || v < 0f || v > 1f)
                fail(axis + " must be a number from 0 to 1, found '" + s + "'");
            return v;
        }

        static KeyCode KeyNamed(string name)
        {
            if (name.Length == 1 && char.IsAsciiLetter(name[0])) return KeyCode.A + (char.ToUpperInvariant(name[0]) - 'A');
            switch (name.ToLowerInvariant())
            {
                case "escape": return KeyCode.Escape;
                case "return": return KeyCode.Return;
                case "pause": return KeyCode.Pause;
                case "space": return KeyCode.Space;
                default: return KeyCode.None;
            }
        }

        /// <summary>Queues the events of this frame (and any of earlier frames not yet delivered).</summary>
        internal void Feed(int frame)
        {
            while (m_next < m_entries.Count && m_entries[m_next].Frame <= frame)
            {
                var e = m_entries[m_next++];
                var screen = new Vector2(e.Viewport.X * Device.ScreenWidth, e.Viewport.Y * Device.ScreenHeight);
                switch (e.Kind)
                {
                    case ScriptAction.Down: m_lastPointer = screen; InputState.Enqueue(InputEvent.Down(0, screen)); break;
                    case ScriptAction.Move: m_lastPointer = screen; InputState.Enqueue(InputEvent.Move(0, screen)); break;
                    case ScriptAction.Up: InputState.Enqueue(InputEvent.Up(0, m_lastPointer)); break;
                    case ScriptAction.KeyDown: InputState.Enqueue(InputEvent.KeyPress(e.Key)); break;
                    case ScriptAction.KeyUp: InputState.Enqueue(InputEvent.KeyRelease(e.Key)); break;
                }
            }
        }
    }
}
