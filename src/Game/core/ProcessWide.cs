/*
 * Keeps a fixed table of static fields that are allowed to carry values from one scene to the
 * next, and translates between its text keys and reflection. Contains goes from a field to its
 * key, and Find goes from a key back to a field, so both depend on the same format: the type's
 * full name, a dot, then the field's name. The lookups use the keys alone; the reasons are there
 * for whoever edits the table. Renaming or moving a listed field, or its type, means changing its
 * key too.
 */
using System;
using System.Collections.Generic;
using System.Reflection;

namespace Snowchase.Core
{
    /// <summary>
    /// The statics of the engine and the game that may outlive a scene, each with why. Everything else a game keeps lives in its scene's state
    /// (<see cref="Engine.Scene"/>) and goes with it, so a second game in one process (a test, a bench rider)
    /// starts as the first did. A static that is not named here must hold, after the engine's and the game's
    /// resets, what a fresh process holds (a test checks it).
    /// </summary>
    public static class ProcessWide
    {
        /// <summary>"Namespace.Type.field" → why it may outlive a scene.</summary>
        static readonly Dictionary<string, string> s_why = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["Engine.Application.<IsHeadless>k__BackingField"] = "which host the process runs under: set when the program makes its loop",
            ["Engine.AppPaths.s_persistent"] = "the data folders the program chose (--data-dir)",
            ["Engine.AppPaths.s_cache"] = "the data folders the program chose (--data-dir)",
            ["Engine.AudioMixer.s_pool"] = "the mixer's voices: made once for the process, each set afresh when a sound takes it",
            ["Engine.Coroutines.s_names"] = "routine names by iterator type: read from the code",
            ["Engine.Device.s_language"] = "the system's language, or the one --lang chose",
            ["Engine.DurableFile.ProcessTag"] = "the process's own part of its temporary files' names",
            ["Engine.FontFace.s_nextId"] = "font faces are numbered for the process; a face keeps its number while its font is cached",
            ["Engine.FontRuntime.s_bitmap"] = "scratch buffer of text layout, filled afresh for every text",
            ["Engine.FontRuntime.s_lineWidths"] = "scratch buffer of text layout, filled afresh for every text",
            ["Engine.FontRuntime.s_quadsPerPage"] = "scratch buffer of text layout, filled afresh for every text",
            ["Engine.HookScan.s_masks"] = "which hooks each behaviour type overrides: read from the code",
            ["Engine.Invoker.s_free"] = "spare delayed-call entries, emptied when they come back",
            ["Engine.Invoker.s_methods"] = "methods by type and name: read from the code",
            ["Engine.Log.<ConsoleEnabled>k__BackingField"] = "the program's choice of what reaches the terminal",
            ["Engine.Log.s_secretField"] = "a fixed pattern; the regular expression keeps its own compiled form",
            ["Engine.Log.s_secrets"] = "secrets masked in every log line, registered by the configuration that holds them",
            ["Engine.ObjectRuntime.RethrowHookExceptions"] = "tests and benches let hook exceptions through (the engine's reset turns it on)",
            ["Engine.ObjectRuntime.s_copyPlans"] = "how each component type is copied: read from the code",
            ["Engine.ObjectRuntime.s_scratch"] = "empty spare lists for walks over objects",
            ["Engine.Prefs.s_dirty"] = "the device's settings store: one file for the process, read again when the data folder changes",
            ["Engine.Prefs.s_values"] = "the device's settings store: one file for the process, read again when the data folder changes",
            ["Engine.Prefs.s_path"] = "the device's settings store: one file for the process, read again when the data folder changes",
            ["Engine.Prefs.s_behind"] = "the device's settings store: one file for the process, read again when the data folder changes",
            ["Engine.RenderCollector.s_entries"] = "scratch of the frame's draw list, filled afresh every frame",
            ["Engine.RenderCollector.s_order"] = "scratch of the frame's draw list, filled afresh every frame",
            ["Engine.RenderCollector.s_temp"] = "scratch of the frame's draw list, filled afresh every frame",
            ["Engine.SceneSlots.s_count"] = "the numbering of scene-state slots by type",
            ["Engine.WriteBehind.s_thread"] = "the save thread, started once for the process",
            ["Snowchase.Core.AppInfo.s_version"] = "the version of the program, read once",
            ["Snowchase.Core.LogManager.s_logs"] = "the last lines of the process's log, for problem reports",
            ["Snowchase.Core.LogManager.s_lastLogDate"] = "when the process's log last captured a line",
            ["Snowchase.Platform.PelmoSDKManager.s_labelValues"] = "the analytics values of each label, made once per label",
            ["Snowchase.Presentation.AssetManifest.s_current"] = "the manifest of the generated assets, read once",
            ["Snowchase.Store.CloudFileManager.s_localDocumentsPath"] = "the store's folders, from the data folders the program chose",
            ["Snowchase.Store.CloudFileManager.s_backupDocumentsPath"] = "the store's folders, from the data folders the program chose",
            ["Snowchase.World.CoinWords.s_pictures"] = "the coin pictures' textures, drawn once from the fixed word tables",
            ["Snowchase.World.DistanceSign.s_labels"] = "the distance signs' texts, made once per distance",
            ["Snowchase.World.SlopeCatalog.s_designs"] = "the slope designs, built once from the fixed tables",
            ["Snowchase.World.WorldSprites.s_frameMeshes"] = "the meshes of the sprite sheets' frames, cut once from the fixed sheet layout",
        };

        /// <summary>
        /// A view of the table's own keys, not a copy, in no promised order. Each can be handed to
        /// Find to get its field.
        /// </summary>
        public static IEnumerable<string> Names => s_why.Keys;

        /// <summary>
        /// Builds the key from the declaring type, not from the type the field was looked up
        /// through, so an inherited static is matched under its base class. The comparison is
        /// ordinal, so case counts. Reflection writes a nested type with a plus sign, as in
        /// "Space.Outer+Inner.field", and a key for one must do the same. A field with no declaring
        /// type has no key and gives false.
        /// </summary>
        public static bool Contains(FieldInfo field) =>
            field.DeclaringType != null && s_why.ContainsKey(field.DeclaringType.FullName + "." + field.Name);

        /// <summary>The static field a name stands for, or none.</summary>
        public static FieldInfo? Find(IEnumerable<Assembly> assemblies, string name)
        {
            // The last dot parts type from field, since namespaces bring dots of their own:
            // "Engine.Prefs.s_dirty" splits at index 12 into "Engine.Prefs" and "s_dirty". The
            // name must hold a dot; without one the index is -1 and Substring throws at the first
            // assembly.
            int dot = name.LastIndexOf('.');
            // Keys don't say which assembly a type lives in, so each is tried in the caller's
            // order and the first match wins.
            foreach (var a in assemblies)
            {
                // GetType gives null, not an exception, for a type this assembly lacks, and the ?.
                // on the next line carries that null on to the test.
                var t = a.GetType(name.Substring(0, dot));
                // Both visibility flags are needed, or private or public statics would be missed.
                // An instance field of the same name is not matched, and DeclaredOnly keeps the
                // search to the type itself, in step with the declaring type used by Contains.
                var f = t?.GetField(name.Substring(dot + 1), BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                // A type found without the field doesn't end the search; a later assembly may hold
                // a type of the same name.
                if (f != null) return f;
            }
            // Reached when no assembly given has both the type and the static field, as for a key
            // left behind after a rename, or when the list is empty.
            return null;
        }
    }
}
