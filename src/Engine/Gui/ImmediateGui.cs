using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine
{
    /// <summary>
    /// A small immediate-mode GUI for developer pages. Every frame the host calls <see cref="Begin"/>, then the page's
    /// controls in order (labels, buttons, toggles, text fields and areas, scroll views), laid out anew in rows and
    /// columns, then <see cref="End"/>. It draws quads and text on a layer of its own through its own pixel camera, and
    /// reads the engine's input: the pointer for buttons, toggles and scroll views (dragged to scroll), the keyboard for
    /// the text field that has the focus. A button or toggle acts on the frame the pointer is let go over it after it
    /// was pressed there. Sizes and places are in pixels of the view from its top left corner; a width of 0 is as wide
    /// as the text, or as the column in a column of a fixed width.
    /// Lifecycle: no hooks of its own; made by <see cref="Create"/>, drawn by its host's Update, hidden by deactivating
    /// its object.
    /// </summary>
    public sealed class ImmediateGui : Behaviour
    {
        /// <summary>Height of a line of text, in pixels, and of the letters in it.</summary>
        public const float LineHeight = 16f, TextSize = 14f;
        /// <summary>Space between two controls of a row or a column.</summary>
        public const float Spacing = 4f;
        /// <summary>Height of a control that names none.</summary>
        public const float ControlHeight = 24f;
        /// <summary>Longest text a field takes.</summary>
        public const int MaxFieldLength = 1000;

        const float Padding = 6f, PanelPadding = 8f, CheckSize = 14f, ScrollBarWidth = 6f;
        /// <summary>Room between a box's edge and what it holds.</summary>
        public const float BoxPadding = 6f;
        static readonly Color s_panel = new Color(0.08f, 0.09f, 0.12f, 0.92f);
        static readonly Color s_box = new Color(1f, 1f, 1f, 0.07f);
        static readonly Color s_control = new Color(0.3f, 0.32f, 0.38f, 1f);
        static readonly Color s_hot = new Color(0.42f, 0.45f, 0.52f, 1f);
        static readonly Color s_pressed = new Color(0.2f, 0.22f, 0.27f, 1f);
        static readonly Color s_field = new Color(0.14f, 0.15f, 0.18f, 1f);
        static readonly Color s_focus = new Color(0.2f, 0.24f, 0.34f, 1f);
        static readonly Color s_well = new Color(0f, 0f, 0f, 0.35f);
        static readonly Color s_bar = new Color(1f, 1f, 1f, 0.35f);

        struct Group
        {
            public float X, Y, Width;
            public float CursorX, CursorY, Right, Bottom;
            public bool Row, Placed;
            public Rect Clip;
        }

        sealed class ScrollState
        {
            public float Content, GrabScroll, GrabPointer;
        }

        struct OpenBox
        {
            public int Quad;
            public float X, Y;
        }

        struct OpenScroll
        {
            public int Id;
            public Rect View;
            public float Scroll;
        }

        /// <summary>A control drawn in the last frame: its text and where it is on the screen (origin bottom left).</summary>
        public readonly struct Control
        {
            public readonly string Text;
            public readonly Rect Screen;
            public Control(string text, Rect screen) { Text = text; Screen = screen; }
        }

        Camera m_camera = null!;
        Mesh m_mesh = null!;
        Transform m_textRoot = null!;
        int m_layer;
        readonly List<TextMesh> m_texts = new List<TextMesh>();
        int m_textsUsed;
        int m_quadCount;

        readonly List<Group> m_groups = new List<Group>();
        readonly List<OpenScroll> m_scrolls = new List<OpenScroll>();
        readonly List<OpenBox> m_boxes = new List<OpenBox>();
        readonly Dictionary<int, ScrollState> m_scrollStates = new Dictionary<int, ScrollState>();
        readonly List<Control> m_controls = new List<Control>(), m_drawing = new List<Control>();

        Vector2 m_pointer;
        bool m_press, m_release, m_held;
        string m_typed = "";
        bool m_erase, m_enter, m_leave;
        int m_nextId, m_active, m_keyboard;
        bool m_keyboardSeen;
        float m_screenHeight;
        bool m_drawingFrame;

        /// <summary>The draw colour: the controls that follow are tinted with it (white by default at each frame).</summary>
        public Color Color { get; set; } = Color.White;

        /// <summary>A text field has the keyboard: the host leaves typed keys to it.</summary>
        public bool WantsKeyboard => m_keyboard != 0;

        /// <summary>The buttons, toggles and fields of the last frame drawn, in order, with the part of each that showed (scripted presses, tests).</summary>
        public IReadOnlyList<Control> Controls => m_controls;

        /// <summary>Makes the GUI's own objects: a camera that draws only <paramref name="layer"/>, at <paramref name="depth"/>.</summary>
        public static ImmediateGui Create(string name, int layer, float depth)
        {
            var root = new GameObject(name);
            root.Layer = layer;
            var gui = root.AddComponent<ImmediateGui>();
            gui.Build(layer, depth);
            return gui;
        }

        void Build(int layer, float depth)
        {
            m_layer = layer;
            var camObj = new GameObject(GameObject.Name + " Camera", Transform);
            camObj.Layer = layer;
            m_camera = camObj.AddComponent<Camera>();
            m_camera.Orthographic = true;
            m_camera.NearClipPlane = 0.1f;
            m_camera.FarClipPlane = 100f;
            m_camera.Depth = depth;
            m_camera.ClearFlags = CameraClearFlags.Depth;
            m_camera.CullingMask = 1 << layer;

            var quads = new GameObject(GameObject.Name + " Quads", Transform);
            quads.Layer = layer;
            m_mesh = new Mesh(GameObject.Name + " quads");
            quads.AddComponent<MeshFilter>().Mesh = m_mesh;
            var r = quads.AddComponent<MeshRenderer>();
            r.SharedMaterial = new Material(Shader.Find(Shader.Transparent)!, GameObject.Name);
            m_textRoot = new GameObject(GameObject.Name + " Texts", Transform).Transform;
            m_textRoot.GameObject.Layer = layer;
        }

        /// <summary>Starts a frame: reads the input and opens a column at (<paramref name="x"/>, <paramref name="y"/>) on a panel.</summary>
        public void Begin(float x = 10f, float y = 10f)
        {
            float w = Device.ScreenWidth, h = Device.ScreenHeight;
            m_screenHeight = h;
            // one world unit is one pixel, y down the screen is -y in the world
            m_camera.OrthographicSize = h * 0.5f;
            m_camera.Transform.LocalPosition = new Vector3(w * 0.5f, -h * 0.5f, -50f);

            var p = Input.MousePosition;
            m_pointer = new Vector2(p.X, h - p.Y);
            m_press = Input.GetMouseButtonDown(0);
            m_release = Input.GetMouseButtonUp(0);
            m_held = Input.GetMouseButton(0);
            m_typed = Input.InputString;
            m_erase = Input.GetKeyDown(KeyCode.Backspace);
            m_enter = Input.GetKeyDown(KeyCode.Return);
            m_leave = Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Tab);

            // a press takes the keyboard from the field that has it, unless it lands on that field again
            if (m_press) m_keyboard = 0;
            m_nextId = 0;
            m_keyboardSeen = false;
            m_quadCount = 0;
            m_textsUsed = 0;
            m_drawing.Clear();
            m_groups.Clear();
            m_scrolls.Clear();
            m_boxes.Clear();
            Color = Color.White;
            m_drawingFrame = true;
            // the panel behind everything, sized at the end
            Quad(default, s_panel);
            m_groups.Add(new Group { X = x, Y = y, CursorX = x, CursorY = y, Right = x, Bottom = y, Clip = new Rect(0f, 0f, w, h) });
        }

        /// <summary>Ends the frame: sizes the panel, hands out the mesh and hides the texts not used.</summary>
        public void End()
        {
            if (!m_drawingFrame) throw new InvalidOperationException("End without Begin");
            while (m_groups.Count > 1) Pop();
            var root = m_groups[0];
            var panel = new Rect(root.X - PanelPadding, root.Y - PanelPadding, root.Right - root.X + 2f * PanelPadding, root.Bottom - root.Y + 2f * PanelPadding);
            WriteQuad(0, panel, s_panel);
            m_groups.Clear();

            // a field no longer drawn lets go of the keyboard
            if (!m_keyboardSeen) m_keyboard = 0;
            if (m_release || !m_held) m_active = 0;

            m_mesh.VertexCount = m_quadCount * 4;
            m_mesh.IndexCount = m_quadCount * 6;
            m_mesh.MarkChanged();
            for (int i = m_textsUsed; i < m_texts.Count; i++) m_texts[i].Visible = false;
            m_controls.Clear();
            m_controls.AddRange(m_drawing);
            m_drawingFrame = false;
        }

        /// <summary>The centre of the last frame's control with this text, on the screen (origin bottom left); false when none.</summary>
        public bool TryFind(string text, out Vector2 screen)
        {
            foreach (var c in m_controls)
                if (c.Text == text) { screen = c.Screen.Center; return true; }
            screen = default;
            return false;
        }

        // ---- layout ----

        /// <summary>The controls that follow stand side by side until <see cref="EndRow"/>.</summary>
        public void BeginRow() => Push(row: true, width: 0f);
        public void EndRow() => Pop();

        /// <summary>The controls that follow stand one under another; with a width, those of no width of their own take it.</summary>
        public void BeginColumn(float width = 0f) => Push(row: false, width: width);
        public void EndColumn() => Pop();

        /// <summary>
        /// A column drawn on a box of its own, to set a section apart; in a column of a fixed width it fills the
        /// width, less the box's padding.
        /// </summary>
        public void BeginBox()
        {
            if (!m_drawingFrame) throw new InvalidOperationException("controls are drawn between Begin and End");
            var parent = Top;
            float x = parent.CursorX, y = parent.CursorY;
            float width = !parent.Row && parent.Width > 0f ? parent.X + parent.Width - x - 2f * BoxPadding : 0f;
            // the box's quad is taken now, so it draws under what the box holds; it is sized at EndBox
            m_boxes.Add(new OpenBox { Quad = m_quadCount, X = x, Y = y });
            WriteQuad(m_quadCount++, default, s_box);
            float ix = x + BoxPadding, iy = y + BoxPadding;
            m_groups.Add(new Group { X = ix, Y = iy, Width = MathF.Max(0f, width), CursorX = ix, CursorY = iy, Right = ix, Bottom = iy, Clip = parent.Clip });
        }

        public void EndBox()
        {
            if (m_boxes.Count == 0) throw new InvalidOperationException("EndBox without BeginBox");
            var g = Top;
            m_groups.RemoveAt(m_groups.Count - 1);
            var box = m_boxes[m_boxes.Count - 1];
            m_boxes.RemoveAt(m_boxes.Count - 1);
            float w = MathF.Max(g.Width, g.Right - g.X) + 2f * BoxPadding, h = g.Bottom - g.Y + 2f * BoxPadding;
            var r = new Rect(box.X, box.Y, w, h);
            WriteQuad(box.Quad, Intersect(Top.Clip, r), s_box * Tint);
            Advance(r);
        }

        /// <summary>An empty stretch along the row or column.</summary>
        public void Space(float pixels)
        {
            var g = Top;
            if (g.Row) g.CursorX += pixels;
            else g.CursorY += pixels;
            g.Placed = true;
            g.Right = MathF.Max(g.Right, g.CursorX);
            g.Bottom = MathF.Max(g.Bottom, g.CursorY);
            Top = g;
        }

        Group Top
        {
            get => m_groups[m_groups.Count - 1];
            set => m_groups[m_groups.Count - 1] = value;
        }

        void Push(bool row, float width)
        {
            if (!m_drawingFrame) throw new InvalidOperationException("controls are drawn between Begin and End");
            var parent = Top;
            float x = parent.CursorX, y = parent.CursorY;
            if (!parent.Row && width <= 0f && parent.Width > 0f && !row) width = parent.Width;
            m_groups.Add(new Group { X = x, Y = y, Width = width, Row = row, CursorX = x, CursorY = y, Right = x, Bottom = y, Clip = parent.Clip });
        }

        Rect Pop()
        {
            var g = Top;
            m_groups.RemoveAt(m_groups.Count - 1);
            float w = MathF.Max(g.Width, g.Right - g.X), h = g.Bottom - g.Y;
            var r = new Rect(g.X, g.Y, w, h);
            if (g.Placed || g.Width > 0f) Advance(r);
            return r;
        }

        // A control's width: its own, else the column's in a column of a fixed width, else what its content needs.
        float Width(float given, float natural)
        {
            if (given > 0f) return given;
            var g = Top;
            return !g.Row && g.Width > 0f ? g.X + g.Width - g.CursorX : natural;
        }

        Rect Place(float width, float height)
        {
            var g = Top;
            var r = new Rect(g.CursorX, g.CursorY, MathF.Max(0f, Width(width, 0f)), height);
            Advance(r);
            return r;
        }

        void Advance(Rect r)
        {
            var g = Top;
            if (g.Row) g.CursorX = r.XMax + Spacing;
            else g.CursorY = r.YMax + Spacing;
            g.Right = MathF.Max(g.Right, r.XMax);
            g.Bottom = MathF.Max(g.Bottom, r.YMax);
            g.Placed = true;
            Top = g;
        }

        // ---- controls ----

        /// <summary>Text, one or more lines.</summary>
        public void Label(string text, float width = 0f, float height = 0f)
        {
            int lines = LineCount(text);
            float h = height > 0f ? height : lines * LineHeight;
            if (lines == 1)
            {
                var t = Text(text, Color);
                var size = Measure(t, text);
                var r = Place(Width(width, size.X), h);
                ShowText(t, new Vector2(r.X, r.Y + (r.Height - LineHeight) * 0.5f));
                return;
            }
            float widest = 0f;
            int first = m_textsUsed;
            var span = text.AsSpan();
            for (int line = 0; line < lines; line++)
            {
                int end = span.IndexOf('\n');
                var part = end < 0 ? span : span.Slice(0, end);
                var t = Text(part, Color);
                widest = MathF.Max(widest, Measure(t, part).X);
                span = end < 0 ? ReadOnlySpan<char>.Empty : span.Slice(end + 1);
            }
            var block = Place(Width(width, widest), h);
            for (int line = 0; line < lines; line++)
                ShowText(m_texts[first + line], new Vector2(block.X, block.Y + line * LineHeight));
        }

        /// <summary>A button; true on the frame it is clicked.</summary>
        public bool Button(string text, float width = 0f, float height = 0f)
        {
            var t = Text(text, Color);
            var size = Measure(t, text);
            var r = Place(Width(width, size.X + 2f * Padding), height > 0f ? height : ControlHeight);
            bool clicked = Clickable(text, r, out bool hot, out bool down);
            Quad(r, (down ? s_pressed : hot ? s_hot : s_control) * Tint);
            ShowText(t, new Vector2(r.X + (r.Width - size.X) * 0.5f, r.Y + (r.Height - LineHeight) * 0.5f));
            return clicked;
        }

        /// <summary>A check box with its text; returns the value, turned over on the frame it is clicked.</summary>
        public bool Toggle(bool value, string text, float width = 0f, float height = 0f)
        {
            var t = Text(text, Color);
            var size = Measure(t, text);
            var r = Place(Width(width, CheckSize + Padding + size.X), height > 0f ? height : ControlHeight);
            bool clicked = Clickable(text, r, out bool hot, out _);
            var box = new Rect(r.X, r.Y + (r.Height - CheckSize) * 0.5f, CheckSize, CheckSize);
            Quad(box, (hot ? s_hot : s_control) * Tint);
            if (clicked) value = !value;
            if (value) Quad(new Rect(box.X + 3f, box.Y + 3f, CheckSize - 6f, CheckSize - 6f), Color);
            ShowText(t, new Vector2(box.XMax + Padding, r.Y + (r.Height - LineHeight) * 0.5f));
            return value;
        }

        /// <summary>A one-line text field: a press gives it the keyboard; Return, Escape, Tab or a press elsewhere lets go.</summary>
        public string TextField(string text, float width, float height = 0f) => Field(text, width, height > 0f ? height : ControlHeight, multiline: false);

        /// <summary>A text field of several lines: Return starts a new line; Escape, Tab or a press elsewhere lets go.</summary>
        public string TextArea(string text, float width, float height) => Field(text, width, height, multiline: true);

        string Field(string text, float width, float height, bool multiline)
        {
            text ??= "";
            var r = Place(width, height);
            int id = ++m_nextId;
            bool hot = Hot(r);
            if (m_press && hot)
            {
                m_press = false;
                m_keyboard = id;
                m_active = id;
            }
            bool focused = m_keyboard == id;
            if (focused)
            {
                m_keyboardSeen = true;
                text = Edit(text, multiline);
            }
            Shown(text, r);
            Quad(r, (focused ? s_focus : s_field) * Tint);
            int lines = multiline ? LineCount(text) : 1;
            var span = text.AsSpan();
            for (int line = 0; line < lines; line++)
            {
                int end = multiline ? span.IndexOf('\n') : -1;
                var part = end < 0 ? span : span.Slice(0, end);
                span = end < 0 ? ReadOnlySpan<char>.Empty : span.Slice(end + 1);
                bool last = line == lines - 1;
                var t = Text(part, Color);
                var size = Measure(t, part);
                // a long line shows its end, where the typing is
                float room = r.Width - 2f * Padding - (focused && last ? Padding : 0f);
                if (size.X > room) size = Fit(t, part, room);
                float y = multiline ? r.Y + Padding * 0.5f + line * LineHeight : r.Y + (r.Height - LineHeight) * 0.5f;
                if (y + LineHeight > r.YMax) { t.Visible = false; continue; }
                ShowText(t, new Vector2(r.X + Padding, y));
                if (focused && last) Quad(new Rect(r.X + Padding + size.X + 1f, y + 1f, 2f, LineHeight - 2f), Color);
            }
            return text;
        }

        string Edit(string text, bool multiline)
        {
            if (m_typed.Length > 0)
            {
                foreach (char c in m_typed)
                {
                    if (text.Length >= MaxFieldLength) break;
                    if (!char.IsControl(c)) text += c;
                }
            }
            if (m_erase && text.Length > 0)
            {
                int cut = text.Length - 1;
                if (cut > 0 && char.IsLowSurrogate(text[cut]) && char.IsHighSurrogate(text[cut - 1])) cut--;
                text = text.Substring(0, cut);
            }
            if (m_enter)
            {
                if (multiline) { if (text.Length < MaxFieldLength) text += "\n"; }
                else m_keyboard = 0;
            }
            if (m_leave) m_keyboard = 0;
            return text;
        }

        /// <summary>Starts a view of <paramref name="width"/> × <paramref name="height"/> that shows its content from <paramref name="scroll"/> down; returns where it is scrolled to (dragging it moves it).</summary>
        public float BeginScrollView(float scroll, float width, float height)
        {
            var view = Place(width, height);
            int id = ++m_nextId;
            if (!m_scrollStates.TryGetValue(id, out var state)) m_scrollStates[id] = state = new ScrollState();
            if (m_active == id && m_held) scroll = state.GrabScroll - (m_pointer.Y - state.GrabPointer);
            scroll = Math.Clamp(scroll, 0f, MathF.Max(0f, state.Content - height));
            Quad(view, s_well * Tint);
            var parent = Top;
            m_scrolls.Add(new OpenScroll { Id = id, View = view, Scroll = scroll });
            float inner = view.Width - ScrollBarWidth - Spacing;
            m_groups.Add(new Group
            {
                X = view.X + Spacing, Y = view.Y + Spacing - scroll, Width = inner > 0f ? inner - Spacing : 0f,
                CursorX = view.X + Spacing, CursorY = view.Y + Spacing - scroll, Right = view.X, Bottom = view.Y - scroll,
                Clip = Intersect(parent.Clip, view),
            });
            return scroll;
        }

        public void EndScrollView()
        {
            if (m_scrolls.Count == 0) throw new InvalidOperationException("EndScrollView without BeginScrollView");
            var g = Top;
            m_groups.RemoveAt(m_groups.Count - 1);
            var open = m_scrolls[m_scrolls.Count - 1];
            m_scrolls.RemoveAt(m_scrolls.Count - 1);
            var state = m_scrollStates[open.Id];
            var view = open.View;
            state.Content = g.Bottom - (view.Y - open.Scroll) + Spacing;
            // a press on the view that no control inside took grabs it for dragging
            if (m_press && Hot(view))
            {
                m_press = false;
                m_active = open.Id;
                state.GrabScroll = open.Scroll;
                state.GrabPointer = m_pointer.Y;
            }
            if (state.Content > view.Height)
            {
                float thumb = MathF.Max(16f, view.Height * view.Height / state.Content);
                float travel = view.Height - thumb;
                float at = travel * open.Scroll / (state.Content - view.Height);
                Quad(new Rect(view.XMax - ScrollBarWidth, view.Y + at, ScrollBarWidth, thumb), s_bar);
            }
        }

        Color Tint => Color;

        // A clickable control: pressed over it takes it; let go over it clicks it.
        bool Clickable(string text, Rect r, out bool hot, out bool down)
        {
            int id = ++m_nextId;
            hot = Hot(r);
            Shown(text, r);
            if (m_press && hot)
            {
                m_press = false;
                m_active = id;
            }
            down = m_active == id && m_held;
            return m_release && m_active == id && hot;
        }

        // Keeps the part of a control that shows, for presses from outside.
        void Shown(string text, Rect r)
        {
            var seen = Intersect(Top.Clip, r);
            if (seen.Width > 0f && seen.Height > 0f) m_drawing.Add(new Control(text, ToScreen(seen)));
        }

        // The pointer is over the part of the control that shows.
        bool Hot(Rect r) => r.Contains(m_pointer) && Top.Clip.Contains(m_pointer);

        Rect ToScreen(Rect r) => new Rect(r.X, m_screenHeight - r.YMax, r.Width, r.Height);

        static Rect Intersect(Rect a, Rect b)
        {
            float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
            float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
            return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }

        static int LineCount(string text)
        {
            int n = 1;
            foreach (char c in text) if (c == '\n') n++;
            return n;
        }

        // ---- drawing ----

        void Quad(Rect r, Color c)
        {
            if (!m_drawingFrame) throw new InvalidOperationException("controls are drawn between Begin and End");
            var clipped = m_groups.Count > 0 ? Intersect(Top.Clip, r) : r;
            if (m_groups.Count > 0 && (clipped.Width <= 0f || clipped.Height <= 0f)) return;
            WriteQuad(m_quadCount++, clipped, c);
        }

        void WriteQuad(int index, Rect r, Color c)
        {
            m_mesh.EnsureCapacity((index + 1) * 4, (index + 1) * 6);
            int v = index * 4, t = index * 6;
            m_mesh.Vertices[v] = new Vector3(r.X, -r.YMax, 0f);
            m_mesh.Vertices[v + 1] = new Vector3(r.XMax, -r.YMax, 0f);
            m_mesh.Vertices[v + 2] = new Vector3(r.XMax, -r.Y, 0f);
            m_mesh.Vertices[v + 3] = new Vector3(r.X, -r.Y, 0f);
            Color32 c32 = c;
            for (int i = 0; i < 4; i++) m_mesh.Colors[v + i] = c32;
            m_mesh.Triangles[t] = v; m_mesh.Triangles[t + 1] = v + 2; m_mesh.Triangles[t + 2] = v + 1;
            m_mesh.Triangles[t + 3] = v; m_mesh.Triangles[t + 4] = v + 3; m_mesh.Triangles[t + 5] = v + 2;
        }

        TextMesh Text(string text, Color color) => Text(text.AsSpan(), color);

        // The next text of the frame: the same slot as last frame keeps its layout while its text stays.
        TextMesh Text(ReadOnlySpan<char> text, Color color)
        {
            if (m_textsUsed == m_texts.Count)
            {
                var go = new GameObject("Text", m_textRoot);
                go.Layer = m_layer;
                var mesh = go.AddComponent<TextMesh>();
                mesh.Anchor = TextAnchor.UpperLeft;
                mesh.Alignment = TextAlignment.Left;
                mesh.FontSize = (int)TextSize;
                mesh.CharacterSize = TextSize;
                mesh.SortingOrder = 1;
                m_texts.Add(mesh);
            }
            var t = m_texts[m_textsUsed++];
            t.SetText(text);
            t.Color = color;
            t.Visible = false;
            return t;
        }

        // Without a font nothing is drawn, but the layout still gives each text a width.
        static Vector2 Measure(TextMesh t, ReadOnlySpan<char> text)
        {
            var size = t.Size;
            if (size.X <= 0f && text.Length > 0) size = new Vector2(text.Length * TextSize * 0.55f, TextSize);
            return size;
        }

        // Drops characters from the front until the text fits the room: a first guess from the widths, then one by one.
        static Vector2 Fit(TextMesh t, ReadOnlySpan<char> text, float room)
        {
            var size = Measure(t, text);
            int from = Math.Clamp((int)(text.Length * (1f - room / size.X)), 0, text.Length);
            while (true)
            {
                t.SetText(text.Slice(from));
                size = Measure(t, text.Slice(from));
                if (size.X <= room || from >= text.Length) return size;
                from++;
            }
        }

        // Shows a text at a place when the whole of its line is inside the clip.
        void ShowText(TextMesh t, Vector2 at)
        {
            var clip = Top.Clip;
            bool inside = at.Y >= clip.Y - 0.5f && at.Y + LineHeight <= clip.YMax + 0.5f && at.X >= clip.X - 0.5f && at.X < clip.XMax;
            t.Visible = inside;
            if (inside) t.Transform.LocalPosition = new Vector3(at.X, -at.Y - (LineHeight - TextSize) * 0.5f, -1f);
        }
    }
}
