using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;

namespace Engine
{
    /// <summary>
    /// Input read from a text file, one event a line:
    /// <c>&lt;frame&gt; down &lt;x&gt; &lt;y&gt;</c>, <c>&lt;frame&gt; move &lt;x&gt; &lt;y&gt;</c>, <c>&lt;frame&gt; up</c>,
    /// <c>&lt;frame&gt; key &lt;Name&gt; down</c>, <c>&lt;frame&gt; key &lt;Name&gt; up</c> and <c>&lt;frame&gt; text
    /// &lt;characters&gt;</c>. Frames count from 0 (the first frame); x and y are viewport coordinates 0..1 from the bottom
    /// left; Name is Escape, Return, Pause, Space, a letter or F1 to F12; text types the rest of the line into the text
    /// field that has the keyboard, as a keyboard's text input does. Blank lines and lines starting with # are skipped.
    /// The pointer is finger 0.
    /// </summary>
    public sealed class ScriptedInput
    {
        public enum ScriptAction : byte { Down, Move, Up, KeyDown, KeyUp, Text }

        /// <summary>A script types at most this many texts (each one's number is kept in its event).</summary>
        public const int MaxTexts = ushort.MaxValue + 1;

        /// <summary>One event, in 20 bytes: a script of millions of lines stays small in memory.</summary>
        public readonly struct Entry
        {
            public readonly int Frame;
            public readonly int Line;
            readonly float m_x, m_y;
            readonly ScriptAction m_kind;
            readonly ushort m_key;

            public Entry(int frame, ScriptAction kind, Vector2 viewport, KeyCode key, int line)
            {
                Frame = frame; m_kind = kind; m_x = viewport.X; m_y = viewport.Y; m_key = (ushort)key; Line = line;
            }

            // a text event keeps the number of its text where a key event keeps the key
            internal Entry(int frame, int text, int line)
            {
                Frame = frame; m_kind = ScriptAction.Text; m_x = m_y = 0f; m_key = (ushort)text; Line = line;
            }

            public ScriptAction Kind => m_kind;
            public Vector2 Viewport => new Vector2(m_x, m_y);
            public KeyCode Key => m_kind == ScriptAction.Text ? KeyCode.None : (KeyCode)m_key;
            internal int TextIndex => m_key;
        }

        readonly EntryList m_entries;
        readonly List<string> m_texts;
        int m_next;
        Vector2 m_lastPointer;

        ScriptedInput(EntryList entries, List<string> texts) { m_entries = entries; m_texts = texts; }

        /// <summary>The events in the order they are delivered (by frame, then by line).</summary>
        public IReadOnlyList<Entry> Entries => m_entries;

        /// <summary>What a text event types; empty for other events.</summary>
        public string TextOf(in Entry e) => e.Kind == ScriptAction.Text ? m_texts[e.TextIndex] : "";

        /// <summary>
        /// Parses the text; a malformed line throws a FormatException "source:line: reason". A line ends at a line
        /// feed, a carriage return or both.
        /// </summary>
        public static ScriptedInput Parse(string text, string sourceName)
        {
            var builder = new Builder(sourceName);
            using var reader = new System.IO.StringReader(text);
            int lineNo = 0;
            for (string? line = reader.ReadLine(); line != null; line = reader.ReadLine()) builder.Add(line, ++lineNo);
            return builder.Build();
        }

        /// <summary>
        /// Takes a script line by line as it is read (a reader streaming a file), keeping only the compact events,
        /// never the text.
        /// </summary>
        public sealed class Builder
        {
            readonly string m_source;
            readonly EntryList m_entries = new EntryList();
            readonly List<string> m_texts = new List<string>();
            int m_lastFrame;
            bool m_inOrder = true;

            public Builder(string sourceName) { m_source = sourceName; }

            /// <summary>Adds one line (its 1-based number); throws a FormatException for a malformed one.</summary>
            public void Add(ReadOnlySpan<char> text, int lineNo)
            {
                var line = text.Trim();
                if (line.Length == 0 || line[0] == '#') return;
                // a fifth range holds whatever follows a fourth token
                Span<Range> ranges = stackalloc Range[5];
                int n = line.SplitAny(ranges, " \t\f\v", StringSplitOptions.RemoveEmptyEntries);

                if (!int.TryParse(line[ranges[0]], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
                    throw Fail(lineNo, "expected a frame number (0 or more) first, found " + Quoted(line[ranges[0]]));
                if (n < 2) throw Fail(lineNo, "expected an event after the frame number (down, move, up, key or text)");
                var verb = line[ranges[1]];
                if (verb.Equals("text", StringComparison.OrdinalIgnoreCase))
                {
                    // the rest of the line, spaces inside it included
                    if (n < 3) throw Fail(lineNo, "text takes the characters to type: '<frame> text <characters>'");
                    if (m_texts.Count >= MaxTexts) throw Fail(lineNo, "a script types at most " + MaxTexts.ToString(CultureInfo.InvariantCulture) + " texts");
                    var typed = line[ranges[2].Start.Value..];
                    foreach (char c in typed)
                        if (char.IsControl(c)) throw Fail(lineNo, "text cannot type control characters");
                    Append(new Entry(frame, m_texts.Count, lineNo));
                    m_texts.Add(typed.ToString());
                }
                else if (verb.Equals("down", StringComparison.OrdinalIgnoreCase) || verb.Equals("move", StringComparison.OrdinalIgnoreCase))
                {
                    bool down = verb.Equals("down", StringComparison.OrdinalIgnoreCase);
                    string name = down ? "down" : "move";
                    if (n != 4) throw Fail(lineNo, name + " takes x and y: '<frame> " + name + " <x> <y>'");
                    var p = new Vector2(Coordinate(line[ranges[2]], "x", lineNo), Coordinate(line[ranges[3]], "y", lineNo));
                    Append(new Entry(frame, down ? ScriptAction.Down : ScriptAction.Move, p, KeyCode.None, lineNo));
                }
                else if (verb.Equals("up", StringComparison.OrdinalIgnoreCase))
                {
                    if (n != 2) throw Fail(lineNo, "up takes nothing more: '<frame> up'");
                    Append(new Entry(frame, ScriptAction.Up, default, KeyCode.None, lineNo));
                }
                else if (verb.Equals("key", StringComparison.OrdinalIgnoreCase))
                {
                    if (n != 4) throw Fail(lineNo, "key takes a name and down or up: '<frame> key <Name> down'");
                    var key = KeyNamed(line[ranges[2]]);
                    if (key == KeyCode.None) throw Fail(lineNo, "unknown key " + Quoted(line[ranges[2]]) + " (Escape, Return, Pause, Space, a letter or F1 to F12)");
                    var dir = line[ranges[3]];
                    bool pressed = dir.Equals("down", StringComparison.OrdinalIgnoreCase);
                    if (!pressed && !dir.Equals("up", StringComparison.OrdinalIgnoreCase))
                        throw Fail(lineNo, "expected down or up after the key name, found " + Quoted(dir));
                    Append(new Entry(frame, pressed ? ScriptAction.KeyDown : ScriptAction.KeyUp, default, key, lineNo));
                }
                else throw Fail(lineNo, "unknown event " + Quoted(verb) + " (down, move, up, key or text)");
            }

            void Append(in Entry e)
            {
                if (e.Frame < m_lastFrame) m_inOrder = false;
                m_lastFrame = e.Frame;
                m_entries.Add(e);
            }

            /// <summary>The script, its events by frame and, within a frame, in the file's order.</summary>
            public ScriptedInput Build()
            {
                // lines only grow, so ordering by frame, then line, is the stable order; sorted in place, and only when needed
                if (!m_inOrder) m_entries.Sort((a, b) => a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : a.Line.CompareTo(b.Line));
                return new ScriptedInput(m_entries, m_texts);
            }

            FormatException Fail(int lineNo, string why) => new FormatException(m_source + ":" + lineNo.ToString(CultureInfo.InvariantCulture) + ": " + why);

            // a token of the file, as an error message may show it: escaped and cut short
            static string Quoted(ReadOnlySpan<char> token) => Log.Quote(token.ToString(), Log.QuoteChars, '\'');

            float Coordinate(ReadOnlySpan<char> s, string axis, int lineNo)
            {
                if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || float.IsNaN(v) || v < 0f || v > 1f)
                    throw Fail(lineNo, axis + " must be a number from 0 to 1, found " + Quoted(s));
                return v;
            }
        }

        /// <summary>
        /// The events in blocks of a fixed size: a list that grows by doubling would hold up to twice the events, and
        /// copy them all at each step, for a script of millions of lines.
        /// </summary>
        sealed class EntryList : IReadOnlyList<Entry>
        {
            const int BlockShift = 16, BlockSize = 1 << BlockShift;
            readonly List<Entry[]> m_blocks = new List<Entry[]>();
            int m_count;

            public int Count => m_count;

            public Entry this[int index]
            {
                get
                {
                    if ((uint)index >= (uint)m_count) throw new ArgumentOutOfRangeException(nameof(index));
                    return m_blocks[index >> BlockShift][index & (BlockSize - 1)];
                }
            }

            public void Add(in Entry e)
            {
                int at = m_count & (BlockSize - 1);
                if (at == 0) m_blocks.Add(new Entry[m_count == 0 ? 64 : BlockSize]);
                var block = m_blocks[m_blocks.Count - 1];
                // the first block starts small, for the scripts of a few lines that most are
                if (at == block.Length) m_blocks[m_blocks.Count - 1] = block = Grown(block);
                block[at] = e;
                m_count++;
            }

            static Entry[] Grown(Entry[] block)
            {
                var bigger = new Entry[Math.Min(BlockSize, block.Length * 4)];
                block.CopyTo(bigger, 0);
                return bigger;
            }

            /// <summary>Sorts all the events (a script written out of frame order); for the while, they are held twice.</summary>
            public void Sort(Comparison<Entry> comparison)
            {
                var all = new Entry[m_count];
                for (int i = 0; i < m_count; i++) all[i] = this[i];
                Array.Sort(all, comparison);
                for (int i = 0; i < m_count; i++) m_blocks[i >> BlockShift][i & (BlockSize - 1)] = all[i];
            }

            public IEnumerator<Entry> GetEnumerator()
            {
                for (int i = 0; i < m_count; i++) yield return this[i];
            }

            System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
        }

        static KeyCode KeyNamed(ReadOnlySpan<char> name)
        {
            if (name.Length == 1 && char.IsAsciiLetter(name[0])) return KeyCode.A + (char.ToUpperInvariant(name[0]) - 'A');
            if (name.Equals("escape", StringComparison.OrdinalIgnoreCase)) return KeyCode.Escape;
            if (name.Equals("return", StringComparison.OrdinalIgnoreCase)) return KeyCode.Return;
            if (name.Equals("pause", StringComparison.OrdinalIgnoreCase)) return KeyCode.Pause;
            if (name.Equals("space", StringComparison.OrdinalIgnoreCase)) return KeyCode.Space;
            // F1 to F12, the developer keys
            if (name.Length >= 2 && (name[0] == 'F' || name[0] == 'f') && int.TryParse(name[1..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int f) && f >= 1 && f <= 12)
                return KeyCode.F1 + (f - 1);
            return KeyCode.None;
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
                    case ScriptAction.Text: InputState.Enqueue(InputEvent.Typed(m_texts[e.TextIndex])); break;
                }
            }
        }
    }
}
