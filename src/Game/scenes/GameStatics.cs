using System;
using System.Reflection;
using Engine;
using Snowchase.Core;
using Snowchase.Events;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Players;
using Snowchase.Presentation;
using Snowchase.Progression;
using Snowchase.Shop;
using Snowchase.Store;
using Snowchase.World;

namespace Snowchase.Scenes
{
    /// <summary>
    /// What a second game in one process (a test, a benchmark rider) needs beside the engine's reset
    /// (<see cref="EngineLoop.ResetAll"/>), which drops both scenes and with them every manager, panel, service and
    /// registry the game keeps in their state: the listeners engine objects left on the game's static events, and
    /// the store's data, which lives for the process. Call it after the data folder is chosen: the store sets
    /// itself up again there. Nothing of a scene belongs here: it lives in the scene's state.
    /// </summary>
    public static class GameStatics
    {
        public static void Reset()
        {
            ForgetListeners();
            // The store's data lives for the process; a new game starts from nothing.
            GameState.ResetForTests();
            AesEncAlgorithm.ResetSalt();
        }

        // The engine's reset forgets objects without their OnDisable, so objects of the last game would still hear
        // the game's static events (a second stunt manager scoring every flip). Every handler an engine object holds
        // on a static event of the game is dropped; handlers of static code (the store's) stay, as a fresh process
        // has them.
        static void ForgetListeners()
        {
            // the first game of a process: nothing has listened yet, and the look through every type is most of
            // a cold reset
            if (!EngineObject.AnyMade) return;
            const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (Type type in typeof(GameStatics).Assembly.GetTypes())
            {
                if (type.ContainsGenericParameters) continue;
                foreach (FieldInfo f in type.GetFields(Statics))
                    if (typeof(IListenerList).IsAssignableFrom(f.FieldType) && f.GetValue(null) is IListenerList list)
                    {
                        list.RemoveWhere(static h => h.Target is EngineObject);
                        if (list.Count == 0) list.Reset();
                    }
                foreach (EventInfo e in type.GetEvents(Statics))
                {
                    FieldInfo? field = type.GetField(e.Name, Statics);
                    if (field?.GetValue(null) is not Delegate handlers) continue;
                    Delegate? kept = null;
                    foreach (Delegate h in handlers.GetInvocationList())
                        if (h.Target is not EngineObject) kept = Delegate.Combine(kept, h);
                    field.SetValue(null, kept);
                }
            }
        }
    }
}
