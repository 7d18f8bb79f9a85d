using System.Collections.Generic;
using Engine;
using Snowchase.Core;

namespace Snowchase.Debug
{
    /// <summary>
    /// The debug switch and the host of the developer pages. With --debug, <see cref="MenuKey"/> opens a menu over the
    /// game: a row with a button for each page available now, the chosen page under it; the key again, Escape or the
    /// row's close button closes it (not while a text field has the keys). While the menu shows, the game's own touch
    /// and key dispatch is off, and an advert on the screen hides it. In a player's game (no --debug) it does nothing.
    /// Lifecycle: Awake (registers; switches itself off without --debug) → Update (the key, the shown page's per-frame
    /// work, the menu drawn) → LateUpdate (gives the game its input back once the menu closed) → OnDestroy (drops the
    /// instance, the menu's objects and the pages).
    /// </summary>
    public sealed class DebugManager : Behaviour
    {
        public const KeyCode MenuKey = KeyCode.D;
        /// <summary>A layer no other camera draws.</summary>
        public const int MenuLayer = 29;
        // Over the game's cameras, under the advert overlay's.
        const float MenuDepth = 900f;
        const float TabWidth = 90f, TabHeight = 30f, UnderTabs = 6f;
        public const string CloseText = "Close [D]";
        static readonly Color s_chosenTab = new Color(1f, 0.85f, 0.3f, 1f);

        public static DebugManager? Instance
        {
            get => Scene.Active.Get<DebugManager>();
            set => Scene.Active.Set(value);
        }

        /// <summary>Debug mode: the --debug option. Plain log lines are kept for problem reports only then.</summary>
        public static bool DebugEnabled => Application.DebugMode;

        readonly DebugMenu[] m_pages =
        {
            new DebugMenu_Cheats(), new DebugMenu_Gift(), new DebugMenu_Profiles(), new DebugMenu_Reset(), new DebugMenu_Pelmo(), new DebugMenu_Locale(),
        };
        ImmediateGui? m_gui;
        int m_chosen;
        bool m_open, m_giveBack;

        public bool IsOpen => m_open;
        public IReadOnlyList<DebugMenu> Pages => m_pages;
        /// <summary>The menu's GUI once it was first opened.</summary>
        public ImmediateGui? Gui => m_gui;

        /// <summary>The page the menu shows: the one chosen while it is available, else the first that is; none when none is.</summary>
        public DebugMenu? Shown
        {
            get
            {
                if (m_pages[m_chosen].IsAvailable) return m_pages[m_chosen];
                foreach (var p in m_pages) if (p.IsAvailable) return p;
                return null;
            }
        }

        protected override void Awake()
        {
            Instance = this;
            if (!DebugEnabled) Enabled = false;
        }

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
            if (m_open) GiveInputBack();
            foreach (var p in m_pages) p.Dispose();
            if (m_gui.IsAlive()) Destroy(m_gui!.GameObject);
        }

        protected override void Update()
        {
            // an advert takes the pointer and keys for itself: the menu waits under it, hidden, so the advert's
            // close button presses nothing of the menu's and its Escape does not close the menu
            bool advert = Publisher.Current.IsAdOnScreen;
            if (m_open && m_gui!.GameObject.ActiveSelf == advert) m_gui.GameObject.SetActive(!advert);
            if (advert) return;
            bool typing = m_open && m_gui!.WantsKeyboard;
            if (!typing && (Input.GetKeyDown(MenuKey) || (m_open && Input.GetKeyDown(KeyCode.Escape))))
            {
                if (m_open) Close();
                else Open();
            }
            if (!m_open) return;
            TakeInput();

            var page = Show(Shown);
            if (page != null && !m_gui!.WantsKeyboard) page.Update();
            if (Draw(m_gui!, page)) Close();
        }

        protected override void LateUpdate()
        {
            if (!m_giveBack) return;
            m_giveBack = false;
            GiveInputBack();
        }

        /// <summary>Shows the menu.</summary>
        public void Open()
        {
            if (m_open) return;
            m_open = true;
            m_giveBack = false;
            m_gui ??= ImmediateGui.Create("DebugMenu", MenuLayer, MenuDepth);
            m_gui.GameObject.SetActive(true);
            TakeInput();
            var available = new List<string>();
            foreach (var p in m_pages) if (p.IsAvailable) available.Add(p.Name);
            Log.Info("debug: menu opened; pages: " + (available.Count > 0 ? string.Join(", ", available) : "none"));
        }

        /// <summary>Hides the menu; the game gets its input back after this frame, so the closing key reaches nothing.</summary>
        public void Close()
        {
            if (!m_open) return;
            m_open = false;
            Show(null);
            if (m_gui.IsAlive()) m_gui!.GameObject.SetActive(false);
            m_giveBack = true;
            Log.Info("debug: menu closed");
        }

        // The shown page alone is active.
        DebugMenu? Show(DebugMenu? page)
        {
            foreach (var p in m_pages) p.Active = p == page;
            return page;
        }

        // The page row and the page; true when the close button was pressed.
        bool Draw(ImmediateGui gui, DebugMenu? page)
        {
            gui.Begin();
            gui.BeginRow();
            for (int i = 0; i < m_pages.Length; i++)
            {
                var p = m_pages[i];
                if (!p.IsAvailable) continue;
                gui.Color = p == page ? s_chosenTab : Color.White;
                if (!gui.Button(p.Name, TabWidth, TabHeight) || p == page) continue;
                m_chosen = i;
                page = Show(p);
                Log.Info("debug: page " + p.Name);
            }
            gui.Color = Color.White;
            bool close = gui.Button(CloseText, TabWidth, TabHeight);
            gui.EndRow();
            gui.Space(UnderTabs);
            if (page != null) page.Draw(gui);
            else gui.Label("No page is available now.");
            gui.End();
            return close;
        }

        static void TakeInput()
        {
            if (SkiGameManager.Instance.IsAlive()) SkiGameManager.Instance!.InputBlocked = true;
        }

        static void GiveInputBack()
        {
            if (SkiGameManager.Instance.IsAlive()) SkiGameManager.Instance!.InputBlocked = false;
        }
    }
}
