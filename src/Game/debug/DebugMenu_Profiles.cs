using System;
using System.Globalization;
using System.IO;
using Engine;
using Snowchase.Gui;
using Snowchase.Store;

namespace Snowchase.Debug
{
    /// <summary>
    /// The profile inspector: save and synchronise the store, ask for a platform backup, write a test file, pick the
    /// device's own, another device's, an invalid profile or the merged view, and read the one picked. Available on the
    /// title, and during a run only while it shows.
    /// </summary>
    public sealed class DebugMenu_Profiles : DebugMenu
    {
        public const string TestFileName = "testfile.txt";
        const int UdidShown = 10;

        // The UDID picked; empty for the merged view.
        string m_selectedUDID = "";
        float m_scrollPos;

        public override string Name => "Profiles";

        public override bool IsAvailable
            => GameState.IsInstantiated && !(GameManager is { } gm && !gm.TitleScreenActive && !Active) && !GUITutorials.AutoShow;

        public override void Draw(ImmediateGui gui)
        {
            var own = GameState.PersistentProfile;
            if (own == null) return;

            gui.BeginRow();
            gui.Color = own.IsModified ? Color.Green : Color.White;
            if (Pressed(gui, "Save")) GameState.Save();
            gui.Color = GameState.IsLoadRequested ? Color.Green : Color.White;
            if (Pressed(gui, "Synchronise")) GameState.Synchronise();
            gui.Color = Color.White;
            gui.EndRow();
            gui.BeginRow();
            if (Pressed(gui, "Request Backup", 0f, 40f)) AndroidCloudManager.RequestBackup();
            if (Pressed(gui, "Create Test File", 0f, 40f)) CreateTestFile();
            gui.EndRow();
            gui.Space(10f);

            // the buttons above may have loaded or replaced profiles
            own = GameState.PersistentProfile!;
            var merged = GameState.TempProfile;
            if (ReferenceEquals(own, merged) && m_selectedUDID.Length == 0) m_selectedUDID = own.UDID;
            Pick(gui, own, "primary");
            foreach (var other in GameState.OtherProfiles.Values) Pick(gui, other, "other");
            if (!ReferenceEquals(own, merged))
            {
                bool on = m_selectedUDID.Length == 0;
                if (gui.Toggle(on, "Merged: " + GameState.CoinCount.ToString(CultureInfo.InvariantCulture), 0f, 30f) && !on) m_selectedUDID = "";
            }
            gui.Color = Color.Red;
            foreach (var invalid in GameState.InvalidProfiles.Values) Pick(gui, invalid, "invalid");
            gui.Color = Color.White;
            gui.Space(10f);

            m_scrollPos = gui.BeginScrollView(m_scrollPos, 500f, 200f);
            gui.Label(Selected(own, merged).ToShortString());
            gui.EndScrollView();
        }

        void Pick(ImmediateGui gui, Profile profile, string category)
        {
            bool on = profile.UDID == m_selectedUDID;
            if (gui.Toggle(on, Describe(profile, category), 0f, 30f) && !on) m_selectedUDID = profile.UDID;
        }

        /// <summary>A profile's line: the start of its UDID, where it was read from, its kind, its date and its coins.</summary>
        public static string Describe(Profile profile, string category)
        {
            string udid = profile.UDID;
            return udid.Substring(0, Math.Min(UdidShown, udid.Length)) + "... [" + (profile.IsLive ? "live" : "cached") + " " + category + " "
                + profile.Date.ToString(CultureInfo.CurrentCulture) + "]: " + profile.Coins.ToString(CultureInfo.InvariantCulture);
        }

        Profile Selected(Profile own, Profile? merged)
        {
            if (m_selectedUDID.Length == 0) return merged ?? own;
            if (GameState.OtherProfiles.TryGetValue(m_selectedUDID, out var other)) return other;
            if (GameState.InvalidProfiles.TryGetValue(m_selectedUDID, out var invalid)) return invalid;
            return own;
        }

        static void CreateTestFile()
        {
            Log.Info("Creating file: " + TestFileName);
            try
            {
                DurableFile.Write(Path.Combine(AppPaths.PersistentDataPath, TestFileName), "test test"u8);
            }
            catch (Exception e) when (DurableFile.IsExpected(e))
            {
                Log.Warning("Could not write " + TestFileName + ": " + DurableFile.Reason(e));
            }
        }
    }
}
