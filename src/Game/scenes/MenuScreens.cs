using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Shop;

namespace Snowchase.Scenes
{
    /// <summary>
    /// The menus' objects: the new-high-score panel with its on-screen keyboard, the results leaderboard, the settings
    /// panel and the title's rollout menu. Panels are at most 12.4 units wide, so they stay whole on a 4:3 window
    /// (13.3 units across); everything is placed in viewport coordinates, so 21:9 only adds room at the sides.
    /// </summary>
    public static class MenuScreens
    {
        static readonly Color s_panelColor = new Color(0.1f, 0.15f, 0.3f, 0.9f);
        static readonly Color s_gold = new Color(1f, 0.85f, 0.3f, 1f);
        static readonly Color s_dim = new Color(0.8f, 0.85f, 0.95f, 1f);
        static readonly Color s_ink = new Color(0.1f, 0.15f, 0.3f, 1f);
        static readonly Vector2 s_iconSize = new Vector2(1.05f, 1.05f);

        // High-score panel: the keyboard's keys and the rows they sit in.
        static readonly string[] s_keyRows = { "1234567890", "QWERTYUIOP", "ASDFGHJKL", "ZXCVBNM" };
        static readonly Vector2 s_keySize = new Vector2(1f, 0.82f);
        const float KeyPitch = 1.1f, KeyRowPitch = 0.93f, FirstKeyRowY = 0.35f;
        static readonly Vector2 s_highScoreSize = new Vector2(12f, 8f);

        /// <summary>The new-high-score panel, made from this template by the game manager in NameEntry.</summary>
        public static GameObject BuildHighScore()
        {
            var template = GameObject.CreateTemplate("HighScore");
            template.Layer = GUIBuild.GuiLayer;
            var screen = template.AddComponent<GUIHighScore>();
            var panel = GUIBuild.Panel("HighScorePanel", template.Transform, new Vector2(0.5f, 0.56f), s_highScoreSize, s_panelColor, "");
            // Behind the continue button, which stands over the panel's corner on a 4:3 window.
            panel.onScreenPos.Z = panel.offScreenPos.Z = GUITransitionAnimator.DefaultDepth + 2f;
            panel.transitionInTime = 0.6f;
            panel.transitionOutTime = 0.5f;
            panel.GameObject.SetActive(false);
            screen.transitionAnimator = panel;
            var p = panel.Transform;

            var title = GUIBuild.ShadowText<GUIDropShadowText>("Title", p, new Vector2(0f, 3.4f), 0.55f, s_gold, 10f, 0.8f);
            title.GameObject.AddComponent<GUIMoveAnimation>();
            screen.titleText = title;
            screen.scoreText = Text("Score", p, new Vector2(0f, 2.55f), 0.6f, Color.White, TextAnchor.MiddleCenter, 8f);

            // The name field: a light box with the name, the hint behind it while empty.
            var field = GUIBuild.Button<GUIHighScoreName>("NameField", p, new Vector2(0f, 1.45f), new Vector2(5.2f, 0.95f), "", GUIBuild.ButtonGrey);
            var fieldBox = GUIBuild.AtlasImage("Box", field.Transform, Vector2.Zero, new Vector2(5f, 0.8f), GUIBuild.PanelLight, -0.005f);
            fieldBox.GameObject.Layer = field.GameObject.Layer;
            var name = GUIBuild.Caption(field.Transform, "", 0.55f, s_ink);
            name.Transform.LocalPosition = new Vector3(0f, 0f, -0.02f);
            screen.nameText = name;
            var prompt = GUIBuild.Label("NamePrompt", field.Transform, Vector2.Zero, "ENTER_NAME", 0.4f, new Color(0.45f, 0.5f, 0.6f, 1f), 4.6f, 0.7f);
            prompt.GetComponent<TextMesh>()!.Transform.LocalPosition = new Vector3(0f, 0f, -0.015f);
            screen.namePrompt = prompt.GameObject;
            field.highScore = screen;

            var keyboard = new GameObject("Keyboard", p).AddComponent<GUIScreenKeyboard>();
            keyboard.GameObject.Layer = GUIBuild.GuiLayer;
            keyboard.field = field;
            field.keyboard = keyboard;
            for (int r = 0; r < s_keyRows.Length; r++)
            {
                string row = s_keyRows[r];
                // The last row ends in the erase key, one and a half keys wide.
                float width = row.Length * KeyPitch + (r == s_keyRows.Length - 1 ? KeyPitch * 1.5f : 0f);
                float x = -width * 0.5f + KeyPitch * 0.5f;
                float y = FirstKeyRowY - r * KeyRowPitch;
                foreach (char c in row)
                {
                    string s = c.ToString();
                    var key = GUIBuild.Button<GUIKeyboardKey>("Key_" + s, keyboard.Transform, new Vector2(x, y), s_keySize, s, GUIBuild.ButtonBlue);
                    key.keyboard = keyboard;
                    key.character = s;
                    x += KeyPitch;
                }
                if (r == s_keyRows.Length - 1)
                {
                    var erase = GUIBuild.Button<GUIKeyboardKey>("Key_Erase", keyboard.Transform, new Vector2(x + KeyPitch * 0.25f, y), new Vector2(KeyPitch * 1.5f, s_keySize.Y), "", GUIBuild.ButtonRed);
                    GUIBuild.AtlasImage("Icon", erase.Transform, Vector2.Zero, new Vector2(0.6f, 0.6f), "glyph_back", -0.02f);
                    erase.keyboard = keyboard;
                    erase.erase = true;
                }
            }

            var ok = GUIBuild.Button<GUIHighScoreButton>("OKButton", p, new Vector2(0f, -3.35f), new Vector2(2.6f, 0.85f), "", GUIBuild.ButtonGreen);
            GUIBuild.LocaliseCaption(ok, "GUI_OK");
            ok.highScore = screen;
            ok.clickOnEnterPress = true;

            // Sharing has no receiver on the desktop; the panel keeps the offer hidden.
            var share = GUIBuild.Button<GUISocialShareButton>("ShareButton", p, new Vector2(4.9f, 3.3f), s_iconSize, "", "icon_share");
            share.GameObject.SetActive(false);
            screen.socialShareButton = share;
            return template;
        }

        /// <summary>A drop-shadow text for values set in code.</summary>
        static GUIDropShadowText Text(string name, Transform parent, Vector2 localPos, float size, Color color, TextAnchor anchor, float maxWidth)
            => GUIBuild.ShadowText<GUIDropShadowText>(name, parent, localPos, size, color, maxWidth, 0f, anchor);

        // Leaderboard: rows, badges and the run's figures.
        static readonly Vector2 s_boardSize = new Vector2(7.8f, 8.4f);
        const float RowSeparation = 0.85f;

        /// <summary>The results and high-score board, with the results' buttons along its foot.</summary>
        public static GameObject BuildLeaderboard()
        {
            var template = GameObject.CreateTemplate("Leaderboard");
            var board = GUIBuild.ScreenOn<GUILeaderboard>(template, new Vector2(0.5f, 0.5f), s_boardSize, s_panelColor, "");
            var p = board.transitionAnimator!.Transform;

            board.titleText = Text("Title", p, new Vector2(0.35f, 3.5f), 0.5f, s_gold, TextAnchor.MiddleCenter, 4.8f);
            var icon = new GameObject("Icon", p);
            icon.Layer = GUIBuild.GuiLayer;
            icon.Transform.LocalPosition = new Vector3(-2.45f, 3.5f, -0.02f);
            board.titleIcon = GUIBuild.Picture(icon, new Vector2(0.85f, 0.85f), new Material(Shader.Find(Shader.Transparent)!, "LeaderboardIcon"));
            board.leftButton = GUIBuild.Button<GUIButton>("LeftButton", p, new Vector2(-3.35f, 3.5f), new Vector2(0.8f, 0.8f), "", "icon_arrow");
            board.leftButton.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, System.MathF.PI);
            board.rightButton = GUIBuild.Button<GUIButton>("RightButton", p, new Vector2(3.35f, 3.5f), new Vector2(0.8f, 0.8f), "", "icon_arrow");

            board.scorePrefab = BuildRow("Score", false);
            board.recentScorePrefab = BuildRow("RecentScore", true);
            board.defaultBadgePrefab = BuildBadge();
            board.scoreStartPos = new Vector3(0f, 2.55f, -0.03f);
            board.scoreSeparation = RowSeparation;
            // The levels' badges are drawn for the level-up panel; a row shows them at half that size.
            board.badgeScale = 0.5f;
            board.noScoresObject = GUIBuild.Label("NoScores", p, new Vector2(0f, 1.3f), "LEADERBOARD_NO_SCORES", 0.42f, s_dim, 6.5f).GameObject;

            var last = new GameObject("LastScore", p);
            last.Layer = GUIBuild.GuiLayer;
            last.Transform.LocalPosition = new Vector3(0f, -1.7f, -0.02f);
            var lastLabel = GUIBuild.Label("Label", last.Transform, new Vector2(-3.3f, 0f), "LAST_SCORE", 0.4f, s_dim, 3.6f);
            lastLabel.GetComponent<TextMesh>()!.Anchor = TextAnchor.MiddleLeft;
            board.lastScoreText = Text("Value", last.Transform, new Vector2(3.3f, 0f), 0.45f, Color.White, TextAnchor.MiddleRight, 3f);
            board.lastScoreWindow = last;

            var run = new GameObject("RunFigures", p);
            run.Layer = GUIBuild.GuiLayer;
            run.Transform.LocalPosition = new Vector3(0f, -2.5f, -0.02f);
            board.runDistanceText = Text("Distance", run.Transform, new Vector2(-3.3f, 0f), 0.38f, s_dim, TextAnchor.MiddleLeft, 3.5f);
            board.runCoinsText = Text("Coins", run.Transform, new Vector2(3.3f, 0f), 0.38f, s_gold, TextAnchor.MiddleRight, 3f);
            board.runWindow = run;
            // The run's own figures pop as the results come up.
            run.AddComponent<Motio_PunchScale>().amount = new Vector3(0.15f, 0.15f, 0f);

            var online = GUIBuild.Button<GUISocialLeaderboardButton>("OnlineLeaderboard", p, new Vector2(3.35f, 2.6f), new Vector2(0.8f, 0.8f), "", "icon_trophy");
            board.onlineLeaderboardPanel = online.GameObject;

            var buttons = new GameObject("ResultsButtons", p);
            buttons.Layer = GUIBuild.GuiLayer;
            var again = GUIBuild.Button<GUIRestartButton>("RestartButton", buttons.Transform, new Vector2(-2.55f, -3.5f), new Vector2(2.35f, 0.85f), "", GUIBuild.ButtonGreen);
            GUIBuild.LocaliseCaption(again, "RESULTS_AGAIN");
            var home = GUIBuild.Button<GUIHomeButton>("HomeButton", buttons.Transform, new Vector2(0f, -3.5f), new Vector2(2.35f, 0.85f), "");
            GUIBuild.LocaliseCaption(home, "RESULTS_HOME");
            var shop = GUIBuild.Button<GUIShopButton>("ShopButton", buttons.Transform, new Vector2(2.55f, -3.5f), new Vector2(2.35f, 0.85f), "", GUIBuild.ButtonYellow);
            GUIBuild.LocaliseCaption(shop, "RESULTS_SHOP");
            board.resultsButtons = buttons;
            // Over the title the board closes as the menu's button does, also by Escape.
            var close = GUIBuild.Button<GUILeaderboardButton>("CloseButton", p, new Vector2(0f, -3.5f), new Vector2(0.85f, 0.85f), "", "icon_cross");
            close.clickOnBackPress = true;
            board.closeButton = close.GameObject;
            return template;
        }

        // The records a run set, in the gap right of the results board (4:3 included), under the coin offer.
        static readonly Vector2 s_statsPlace = new Vector2(0.89f, 0.2f), s_statsSize = new Vector2(2.9f, 2.3f);
        const float StatRowSeparation = 0.5f, StatTextSize = 0.2f;

        /// <summary>The summary of the records a run set, shown beside the results.</summary>
        public static GUIStatSummary BuildStatSummary(Transform root)
        {
            var go = new GameObject("GUIStatSummary", root);
            go.Layer = GUIBuild.GuiLayer;
            var summary = go.AddComponent<GUIStatSummary>();
            var panel = GUIBuild.Panel("StatSummaryPanel", go.Transform, s_statsPlace, s_statsSize, s_panelColor, "");
            panel.offScreenPos = new Vector3(1.3f, s_statsPlace.Y, panel.onScreenPos.Z);
            panel.GameObject.SetActive(false);
            summary.transitionAnimator = panel;
            GUIBuild.Label("Title", panel.Transform, new Vector2(0f, 0.8f), "STATS_IMPROVED", 0.26f, s_gold, 2.6f);
            var content = new GameObject("Content", panel.Transform);
            content.Layer = GUIBuild.GuiLayer;
            summary.content = content.Transform;
            var start = new GameObject("EntryStartNode", panel.Transform);
            start.Transform.LocalPosition = new Vector3(-1.3f, 0.3f, -0.02f);
            summary.entryStartNode = start.Transform;
            summary.entrySeparation = StatRowSeparation;
            summary.entryPrefab = BuildStatEntry();
            return summary;
        }

        static GameObject BuildStatEntry()
        {
            var t = GameObject.CreateTemplate("StatEntry");
            t.Layer = GUIBuild.GuiLayer;
            var entry = t.AddComponent<GUIStatEntry>();
            entry.valueText = Text("Value", t.Transform, Vector2.Zero, StatTextSize, s_gold, TextAnchor.MiddleLeft, 1f);
            entry.descriptionText = Text("Description", t.Transform, Vector2.Zero, StatTextSize, Color.White, TextAnchor.MiddleLeft, 1.9f);
            // Each digit a fifth of a text size wider than its neighbour's start; the value's unit and a space after it.
            entry.valueCharacterWidth = StatTextSize * 0.62f;
            entry.separatorCharacterWidth = StatTextSize * 0.3f;
            entry.descriptionTextOffset = StatTextSize * 1.2f;
            // Each record pops in as the summary fills.
            t.AddComponent<Motio_ScaleFrom>().time = 0.35f;
            return t;
        }

        static GameObject BuildRow(string name, bool recent)
        {
            var row = GameObject.CreateTemplate(name);
            row.Layer = GUIBuild.GuiLayer;
            var s = row.AddComponent<GUILeaderboardScore>();
            var back = new GameObject("Back", row.Transform);
            back.Layer = GUIBuild.GuiLayer;
            back.Transform.LocalPosition = new Vector3(0f, 0f, 0.01f);
            if (recent)
            {
                // The new entry's frame warms to gold and the row gives a nudge as it comes up.
                var highlight = GUIBuild.AtlasImage("Highlight", back.Transform, Vector2.Zero, new Vector2(7.3f, 0.78f), "frame");
                var warm = highlight.GameObject.AddComponent<Motio_ColorTo>();
                warm.color = s_gold;
                warm.time = 1f;
                back.AddComponent<UpdateButtonPulsing>().amount = 0.02f;
                row.AddComponent<Motio_PunchPosition>().amount = new Vector3(0.3f, 0f, 0f);
            }
            var badge = new GameObject("Badge", row.Transform);
            badge.Layer = GUIBuild.GuiLayer;
            badge.Transform.LocalPosition = new Vector3(-3.2f, 0f, -0.01f);
            s.badgeNode = badge.Transform;
            s.nameText = Text("Name", row.Transform, new Vector2(-2.6f, 0f), 0.42f, recent ? s_gold : Color.White, TextAnchor.MiddleLeft, 3.3f);
            s.scoreText = Text("Score", row.Transform, new Vector2(3.4f, 0f), 0.42f, recent ? s_gold : Color.White, TextAnchor.MiddleRight, 2.6f);
            return row;
        }

        // A level badge of our own: the gold rosette with the level's number on it.
        static GameObject BuildBadge()
        {
            var badge = GameObject.CreateTemplate("LevelBadge");
            badge.Layer = GUIBuild.GuiLayer;
            GUIBuild.AtlasImage("Rosette", badge.Transform, Vector2.Zero, new Vector2(1.4f, 1.4f), "badge_level", 0f);
            var number = GUIBuild.Caption(badge.Transform, "", 0.6f, s_ink);
            number.Transform.LocalPosition = new Vector3(0f, 0f, -0.01f);
            return badge;
        }

        // Settings: one row per toggle, the HD row last because small screens leave it out.
        static readonly Vector2 s_settingsSize = new Vector2(8f, 7f);
        static readonly Vector2 s_toggleSize = new Vector2(1.5f, 0.75f);

        public static GameObject BuildSettings()
        {
            var template = GameObject.CreateTemplate("Settings");
            var settings = GUIBuild.ScreenOn<GUISettings>(template, new Vector2(0.5f, 0.5f), s_settingsSize, s_panelColor, "");
            var p = settings.transitionAnimator!.Transform;
            GUIBuild.Label("Title", p, new Vector2(0f, 2.95f), "SETTINGS_TITLE", 0.5f, s_gold, 5.5f, 0.8f);
            var close = GUIBuild.Button<GUISettingsButton>("CloseButton", p, new Vector2(3.45f, 2.95f), new Vector2(0.8f, 0.8f), "", "icon_cross");
            close.clickOnBackPress = true;

            float y = 2f;
            ToggleRow<GUISFXButton>(p, "SFXButton", "SETTING_SFX", ref y);
            ToggleRow<GUIMusicButton>(p, "MusicButton", "SETTING_MUSIC", ref y);
            ToggleRow<GUIZhenDongButton>(p, "VibrationButton", "SETTING_VIBRATION", ref y);
            ToggleRow<GUIReplayButton>(p, "ReplayButton", "SETTING_REPLAY", ref y);
            ToggleRow<GUIAutoShowChallengesButton>(p, "AutoShowChallengesButton", "SETTING_START_CHALLENGES", ref y);
            ToggleRow<GUIHDGraphicsButton>(p, "HDButton", "SETTING_HD", ref y);

            GUIBuild.Label("DeviceIdLabel", p, new Vector2(0f, -2.55f), "SETTINGS_DEVICE_ID", 0.3f, s_dim, 7f);
            var id = GUIBuild.Caption(p, "", 0.26f, s_dim);
            id.Transform.LocalPosition = new Vector3(0f, -2.95f, -0.02f);
            // A tablet's taller panel leaves the id a line lower.
            id.GameObject.AddComponent<IpadPositionChange>().IPadPosition = new Vector3(0f, -3.1f, -0.02f);
            settings._deviceIdText = id;
            return template;
        }

        // The toggle is the whole row, so a row whose toggle is left out (HD on a small screen) goes with its label.
        static void ToggleRow<T>(Transform panel, string name, string key, ref float y) where T : GUIToggleButton, new()
        {
            var row = new GameObject(name, panel);
            row.Layer = GUIBuild.GuiLayer;
            row.Transform.LocalPosition = new Vector3(0f, y, -0.02f);
            var label = GUIBuild.Label("Label", row.Transform, new Vector2(-3.4f, 0f), key, 0.4f, Color.White, 4.6f, 0.7f);
            label.GetComponent<TextMesh>()!.Anchor = TextAnchor.MiddleLeft;
            var toggle = row.AddComponent<T>();
            var switchPos = new Vector2(2.7f, 0f);
            toggle.activeSprite = GUIBuild.AtlasImage("On", row.Transform, switchPos, s_toggleSize, "toggle_on").GameObject;
            toggle.inactiveSprite = GUIBuild.AtlasImage("Off", row.Transform, switchPos, s_toggleSize, "toggle_off").GameObject;
            // A press anywhere on the row answers, label included.
            toggle.center = new Vector3(-0.35f, 0f, 0f);
            toggle.radius = 3.7f;
            toggle.height = s_toggleSize.Y * 0.5f;
            y -= 0.8f;
        }

        /// <summary>
        /// The title's rollout menu at the top left: a round button that slides down to bring its column of menu
        /// buttons (settings, leaderboard, the game's social page) on screen from above.
        /// </summary>
        public static GUIRolloutButton BuildRollout(Transform root, FreeCoins freeCoins)
        {
            var go = new GameObject("RolloutButton", root);
            go.Layer = GUIBuild.GuiLayer;
            var rollout = go.AddComponent<GUIRolloutButton>();
            rollout.inactiveSprite = GUIBuild.AtlasImage("Closed", go.Transform, Vector2.Zero, s_iconSize, "icon_plus").GameObject;
            rollout.activeSprite = GUIBuild.AtlasImage("Open", go.Transform, Vector2.Zero, s_iconSize, "icon_cross").GameObject;
            rollout.pressedLook = GUIBuild.PressedLook(go.Transform, s_iconSize, "icon_plus");
            rollout.radius = s_iconSize.X * 0.5f;
            rollout.height = s_iconSize.Y * 0.5f;
            rollout.mainFreeCoinsPanel = freeCoins.transitionAnimator;
            // In front of the title's first tutorial page, like the title's own buttons.
            rollout.minimisedScreenPos.Z = rollout.offScreenPos.Z = 8f;
            rollout.buttonSortInlayer = ButtonSortInlayer.Second;

            var settings = GUIBuild.Button<GUISettingsButton>("SettingsButton", go.Transform, new Vector2(0f, 1.25f), s_iconSize, "", "icon_settings");
            settings.buttonSortInlayer = ButtonSortInlayer.Second;
            var board = GUIBuild.Button<GUILeaderboardButton>("LeaderboardButton", go.Transform, new Vector2(0f, 2.5f), s_iconSize, "", "icon_leaderboard");
            board.buttonSortInlayer = ButtonSortInlayer.Second;
            var social = GUIBuild.Button<GUIFacebookLinkButton>("SocialPageButton", go.Transform, new Vector2(0f, 3.75f), s_iconSize, "", "icon_globe");
            social.buttonSortInlayer = ButtonSortInlayer.Second;
            rollout.expandedOffset = new Vector3(0f, -3.9f, 0f);
            rollout.expandSound = SceneClips.Sound("ui_expand");
            rollout.minimiseSound = SceneClips.Sound("ui_minimise");
            return rollout;
        }
    }
}
