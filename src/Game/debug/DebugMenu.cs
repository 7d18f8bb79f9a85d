using System;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;

namespace Snowchase.Debug
{
    /// <summary>
    /// A developer page: a name for the menu's row of pages, a test of whether it may show now, and its controls, laid
    /// out anew each time it is drawn. Pages are plain objects that keep their own fields (selection, scroll places)
    /// between draws; the menu (<see cref="DebugManager"/>) draws the one chosen and runs its per-frame work.
    /// </summary>
    public abstract class DebugMenu : IDisposable
    {
        /// <summary>The menu shows this page now.</summary>
        public bool Active { get; set; }

        public abstract string Name { get; }

        /// <summary>By default: on the title, with no tutorial popup of the start-up chain.</summary>
        public virtual bool IsAvailable => OnQuietTitle;

        public abstract void Draw(ImmediateGui gui);

        /// <summary>Every frame the page shows.</summary>
        public virtual void Update() { }

        public virtual void Dispose() { }

        protected static SkiGameManager? GameManager => SkiGameManager.Instance.IsAlive() ? SkiGameManager.Instance : null;

        /// <summary>The game manager shows its title and the tutorials' start-up chain shows no popup.</summary>
        protected static bool OnQuietTitle => GameManager is { } gm && gm.TitleScreenActive && !GUITutorials.AutoShow;

        /// <summary>No run is under way (no game manager, or its title) and the tutorials' start-up chain shows no popup.</summary>
        protected static bool AwayFromRuns => !(GameManager is { } gm && !gm.TitleScreenActive) && !GUITutorials.AutoShow;

        /// <summary>A button that logs its press, so a session's log tells what the developer did.</summary>
        protected static bool Pressed(ImmediateGui gui, string text, float width = 0f, float height = 0f)
        {
            if (!gui.Button(text, width, height)) return false;
            Log.Info("debug: " + text);
            return true;
        }
    }
}
