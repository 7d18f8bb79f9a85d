using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Presentation;
using Snowchase.Progression;

namespace Snowchase.Scenes
{
    /// <summary>
    /// Builds the in-run HUD of the main scene (score, combo, coins, distance, pause, the chest offer) and the
    /// pause screen, and hands back the panels the game manager shows and hides with its states.
    /// </summary>
    public static class HudScreen
    {
        static readonly Color s_panelColor = new Color(0.1f, 0.15f, 0.3f, 0.9f);
        static readonly Color s_hudColor = new Color(0f, 0f, 0f, 0.35f);
        // HUD counters: a dim name on the left, the number from the middle, the unit at the right end.
        static readonly Color s_hudLabelColor = new Color(1f, 1f, 1f, 0.7f);
        static readonly Vector2 s_buttonSize = new Vector2(2.6f, 0.9f);
        static readonly Vector2 s_iconButton = new Vector2(1.1f, 1.1f);

        /// <summary>The built HUD: what comes and goes with the run, and the pause screen.</summary>
        public sealed class Parts
        {
            public GUITransitionAnimator score = null!, combo = null!, coins = null!, pauseButton = null!, pauseMenu = null!;
            public GUIRestartButton restart = null!;
            public GUITransitionAnimator[] Run => new[] { score, pauseButton };
        }

        /// <summary>Where the pause screen stands (a viewport point) and how near the camera: in front of the HUD and the lists.</summary>
        public static readonly Vector2 PauseMenuPlace = new Vector2(0.73f, 0.5f);
        const float PauseMenuDepth = 6f;

        public static Parts Build(SkiGameManager gm, Transform root, ItemManager items)
        {
            var parts = new Parts();
            var score = GUIBuild.Screen<GUIScore>("Score", root, new Vector2(0.15f, 0.93f), new Vector2(4f, 0.9f), s_hudColor, "");
            score.text = GUIBuild.Caption(score.transitionAnimator!.Transform, "0", 0.45f, Color.White);
            gm.guiScore = score;
            // The stunt just scored sits at the top centre, its points under it.
            score.styleText = GUIBuild.Caption(score.transitionAnimator.Transform, "", 0.4f, new Color(1f, 0.9f, 0.35f, 1f));
            score.styleText.Transform.LocalPosition = new Vector3(6.4f, 0.1f, -0.01f);
            score.styleScoreText = GUIBuild.Caption(score.transitionAnimator.Transform, "", 0.35f, Color.White);
            score.styleScoreText.Transform.LocalPosition = new Vector3(6.4f, -0.5f, -0.01f);
            parts.score = score.transitionAnimator;

            parts.combo = BuildThermometer(root);
            if (Application.DebugMode) DebugReadout(gm, root);

            var coins = GUIBuild.Screen<GUICoinCount>("CoinCount", root, new Vector2(0.15f, 0.765f), new Vector2(4f, 0.8f), s_hudColor, "");
            var coinPanel = coins.transitionAnimator!.Transform;
            HudLabel(coinPanel, "HUD_COINS");
            coins.coinCountText = HudNumber(coinPanel, 0.45f, Color.Yellow);
            coins.addedCountText = HudNumber(coinPanel, 0.4f, Color.Yellow);
            coins.coinCountChangeText = GUIBuild.Caption(coinPanel, "", 0.35f, Color.Yellow);
            coins.coinCountChangeText.Transform.LocalPosition = new Vector3(1.2f, 0f, -0.01f);
            SpinningCoin(coinPanel);
            gm.guiCoinCount = coins;
            parts.coins = coins.transitionAnimator;

            var distance = GUIBuild.Screen<GUIDistance>("Distance", root, new Vector2(0.15f, 0.685f), new Vector2(4f, 0.8f), s_hudColor, "");
            var distancePanel = distance.transitionAnimator!.Transform;
            HudLabel(distancePanel, "HUD_DISTANCE");
            distance.distanceText = HudNumber(distancePanel, 0.45f, Color.White);
            distance.Metres = HudUnit(distancePanel, "HUD_METRES");
            distance.MetresEN = HudUnit(distancePanel, "HUD_METRES");
            gm.guiDistance = distance;

            var pause = GUIBuild.PanelButton<GUIPauseButton>("PauseButton", root, new Vector2(0.95f, 0.92f), s_iconButton, "", out var pausePanel, style: GUIBuild.IconPause);
            pause.clickOnBackPress = true;
            // It goes when play freezes (the pause screen, the popups): up off the top, on real time, or it would stop
            // halfway down the right edge, on the pause screen's corner.
            pausePanel.offScreenPos = new Vector3(pausePanel.onScreenPos.X, 1.15f, pausePanel.onScreenPos.Z);
            pausePanel.ignoreTimeScale = true;
            pausePanel.GameObject.SetActive(false);
            parts.pauseButton = pausePanel;

            var chest = BuildFlyChest(root);
            gm.FlyChest = chest;
            gm.FlyChestReward = ((Snowchase.Events.GUIFlyChestReward)chest.ContentReward!).transitionAnimator;
            BuildAvalancheWarning(root);
            BuildBoosters(root, items);
            BuildLives(gm, root);
            BuildNextCoinTip(root);

            // The pause screen: restart above, resume (also Escape, Pause and Return) and home side by side. It
            // stands right of centre and in front, since the run's challenges list shows at the left while paused.
            var pauseMenu = GUIBuild.Panel("PauseMenu", root, PauseMenuPlace, new Vector2(6f, 4.4f), s_panelColor, "");
            pauseMenu.onScreenPos.Z = pauseMenu.offScreenPos.Z = PauseMenuDepth;
            GUIBuild.Label("Title", pauseMenu.Transform, new Vector2(0f, 1.5f), "HUD_PAUSED", 0.6f, Color.White, 5.4f);
            var resume = GUIBuild.Button<GUIPauseResumeButton>("ResumeButton", pauseMenu.Transform, new Vector2(-1.45f, -0.8f), s_buttonSize, "", GUIBuild.ButtonGreen);
            GUIBuild.LocaliseCaption(resume, "HUD_RESUME");
            resume.pauseButton = pause;
            resume.clickOnBackPress = true;
            resume.clickOnEnterPress = true;
            gm.resumeButtonScaleNode = resume.Transform;
            var restart = GUIBuild.Button<GUIRestartButton>("RestartButton", pauseMenu.Transform, new Vector2(0f, 0.35f), s_buttonSize, "", GUIBuild.ButtonYellow);
            GUIBuild.LocaliseCaption(restart, "HUD_RESTART");
            parts.restart = restart;
            var home = GUIBuild.Button<GUIHomeButton>("HomeButton", pauseMenu.Transform, new Vector2(1.45f, -0.8f), s_buttonSize, "");
            GUIBuild.LocaliseCaption(home, "HUD_HOME");
            pauseMenu.ignoreTimeScale = true;
            pauseMenu.GameObject.SetActive(false);
            parts.pauseMenu = pauseMenu;

            gm.combination = BuildCombination(root);
            gm.guiWarning = BuildWarning(root);
            return parts;
        }

        // Each outfit's picture: the costume that names it.
        static readonly string[] s_combinationPictures =
        {
            "gui_item_costume_dracula", "gui_item_costume_china1qin", "gui_item_costume_ninja", "gui_item_costume_silver",
            "gui_item_costume_tangseng", "gui_item_costume_gold", "gui_item_costume_santa", "gui_item_costume_china0",
        };

        /// <summary>The completed-outfit popup: the outfit's picture and name, and a close button.</summary>
        static GUICombination BuildCombination(Transform root)
        {
            var popup = new GameObject("GUICombination", root).AddComponent<GUICombination>();
            var panel = GUIBuild.Panel("GUICombinationPanel", popup.Transform, new Vector2(0.5f, 0.55f), new Vector2(6.4f, 4.2f), s_panelColor, "", GUIBuild.PopupLayer);
            panel.GameObject.SetActive(false);
            popup.guiTransitionAnimator = panel;
            popup.titleTextrue = Picture("Picture", panel.Transform, new Vector2(0f, 0.35f), new Vector2(2.4f, 2.4f), s_combinationPictures[0]);
            popup.titleText = GUIBuild.Caption(panel.Transform, "", 0.5f, Color.White);
            popup.titleText.Transform.LocalPosition = new Vector3(0f, -1.35f, -0.02f);
            popup.titleWidth = 5.6f;
            popup.textureNames = s_combinationPictures;
            popup.textNames = new[] { "T1", "T2", "T3", "T4", "T5", "T6", "T7", "T8" };
            var close = GUIBuild.Button<GUICombinationButton>("CloseButton", panel.Transform, new Vector2(2.75f, 1.65f), new Vector2(0.8f, 0.8f), "", "icon_cross");
            close.guiTransitionAnimator = panel;
            close.clickOnBackPress = true;
            popup.GameObject.SetActive(false);
            return popup;
        }

        /// <summary>The challenges' short warning: a line and two buttons that both close it.</summary>
        static GUIWarning BuildWarning(Transform root)
        {
            var warning = GUIBuild.Screen<GUIWarning>("Warning", root, new Vector2(0.5f, 0.78f), new Vector2(8.4f, 2.4f), s_panelColor, "", GUIBuild.PopupLayer);
            var panel = warning.transitionAnimator!.Transform;
            // The warning's text shakes as the popup comes up.
            GUIBuild.Label("Text", panel, new Vector2(0f, 0.45f), "HUD_WARNING_TEXT", 0.42f, Color.White, 7.6f)
                .GameObject.AddComponent<Motio_ShakePosition>().amount = new Vector3(0.15f, 0.05f, 0f);
            var okay = GUIBuild.Button<GUIButton>("OkayButton", panel, new Vector2(-1.8f, -0.5f), s_buttonSize, "", GUIBuild.ButtonGreen);
            GUIBuild.LocaliseCaption(okay, "HUD_WARNING_OKAY");
            var remind = GUIBuild.Button<GUIButton>("RemindButton", panel, new Vector2(1.8f, -0.5f), s_buttonSize, "", GUIBuild.ButtonGrey);
            GUIBuild.LocaliseCaption(remind, "HUD_WARNING_REMIND");
            warning.okayButton = okay;
            warning.remindemeButton = remind;
            return warning;
        }

        /// <summary>Highest combo limit a streak can have (a frenzy run's); the thermometer has a step for each combo up to it.</summary>
        const int MaxComboLimit = 14;
        static readonly Color s_frameLit = new Color(1f, 0.85f, 0.35f, 1f), s_frameFrozen = new Color(0.55f, 0.8f, 1f, 1f);

        /// <summary>
        /// The combo thermometer under the score: "x5" at the left, then a bar of one step per combo from 2 up; a
        /// gold frame around the steps this streak's limit allows, which freezes blue when the combo breaks.
        /// </summary>
        static GUITransitionAnimator BuildThermometer(Transform root)
        {
            var combo = GUIBuild.Screen<GUIComboThermometer>("ComboThermometer", root, new Vector2(0.15f, 0.845f), new Vector2(4f, 0.7f), s_hudColor, "");
            var panel = combo.transitionAnimator!.Transform;
            var pivot = new GameObject("Pivot", panel);
            pivot.Layer = GUIBuild.GuiLayer;
            combo.pivot = pivot.Transform;
            combo.comboText = GUIBuild.Caption(pivot.Transform, "", 0.42f, Color.White);
            combo.comboText.Transform.LocalPosition = new Vector3(-1.5f, 0f, -0.02f);

            int steps = MaxComboLimit - combo.comboOffset + 1;
            const float left = -0.95f, right = 1.8f, barHeight = 0.34f;
            float step = (right - left) / steps;
            Bar("Back", pivot.Transform, left, right, barHeight, "progress_back", -0.005f);
            var lit = AtlasCopy("ComboFrameLit", s_frameLit);
            var frozen = AtlasCopy("ComboFrameFrozen", s_frameFrozen);
            combo.highlightMaterial = lit;
            combo.frozenHighlightMaterial = frozen;
            combo.fills = new GameObject?[steps];
            combo.breakEffects = new GameObject?[steps];
            combo.frames = new GameObject?[steps];
            combo.highlights = new Renderer?[steps];
            for (int i = 0; i < steps; i++)
            {
                float end = left + step * (i + 1);
                var fill = Bar("Fill" + i, pivot.Transform, left, end, barHeight - 0.04f, "progress_fill", -0.01f);
                fill.GameObject.SetActive(false);
                combo.fills[i] = fill.GameObject;
                var frame = Bar("Frame" + i, pivot.Transform, left - 0.04f, end + 0.04f, barHeight + 0.12f, "frame", -0.015f, 0.0012f);
                frame.SharedMaterial = lit;
                frame.GameObject.SetActive(false);
                combo.frames[i] = frame.GameObject;
                combo.highlights[i] = frame;
                var burst = GUIBuild.AtlasImage("Break" + i, pivot.Transform, new Vector2(end - step * 0.5f, 0f), new Vector2(0.45f, 0.45f), "badge_combo", -0.02f);
                burst.SharedMaterial = AtlasCopy("ComboBreak" + i, Color.White);
                burst.GameObject.AddComponent<GUIBreakEffect>();
                burst.GameObject.SetActive(false);
                combo.breakEffects[i] = burst.GameObject;
            }
            return combo.transitionAnimator;
        }

        /// <summary>A material of its own on the atlas, for a cut whose tint or fade changes alone.</summary>
        static Material AtlasCopy(string name, Color color)
            => new Material(Shader.Find(Shader.Transparent)!, name) { MainTexture = GUIBuild.AtlasMaterial.MainTexture ?? GUIBuild.LoadPicture(GUIBuild.Atlas), Color = color };

        /// <summary>A horizontal bar from x = left to x = right, cut from the atlas with round ends.</summary>
        static MeshRenderer Bar(string name, Transform parent, float left, float right, float height, string frame, float z, float unitsPerPixel = 0f)
        {
            var go = new GameObject(name, parent);
            go.Layer = parent.GameObject.Layer;
            go.Transform.LocalPosition = new Vector3((left + right) * 0.5f, 0f, z);
            var size = new Vector2(right - left, height);
            var f = AssetManifest.Current.Frame(GUIBuild.Atlas, frame);
            float border = f != null ? System.MathF.Min(f.W, f.H) * 0.5f : 1f;
            float upp = unitsPerPixel > 0f ? unitsPerPixel : height * 0.5f / border;
            return GUIBuild.Sliced(go, size, frame, border, upp, Color.White) ?? GUIBuild.Quad(go, size, new Color(1f, 1f, 1f, 0.5f));
        }

        /// <summary>The avalanche sign: a warning disc that slides in at the top, with a glow behind it for the alert.</summary>
        static void BuildAvalancheWarning(Transform root)
        {
            var go = new GameObject("AvalancheWarning", root);
            go.Layer = GUIBuild.GuiLayer;
            var sign = go.AddComponent<GUIAvalancheWarning>();
            sign.onScreenPos = new Vector3(0.5f, 0.74f, GUITransitionAnimator.DefaultDepth);
            sign.offScreenPos = new Vector3(0.5f, 1.25f, GUITransitionAnimator.DefaultDepth);
            var pivot = new GameObject("Pivot", go.Transform);
            pivot.Layer = GUIBuild.GuiLayer;
            sign.alertPivot = pivot.Transform;
            var glow = GUIBuild.AtlasImage("Glow", pivot.Transform, Vector2.Zero, new Vector2(0.9f, 0.9f), "button_round_yellow", 0.01f);
            glow.SharedMaterial = AtlasCopy("AvalancheGlow", Color.White);
            sign.alertGlow = glow.GameObject;
            // A red disc with the white warning mark: it reads as danger over sky and snow alike.
            GUIBuild.AtlasImage("Sign", pivot.Transform, Vector2.Zero, new Vector2(0.6f, 0.6f), "button_round_red");
            GUIBuild.AtlasImage("Mark", pivot.Transform, new Vector2(0f, 0.01f), new Vector2(0.4f, 0.4f), "glyph_warning", -0.02f);
        }

        /// <summary>The rocket and blue-boost buttons at the right edge, with their stock and free-use badges.</summary>
        static void BuildBoosters(Transform root, ItemManager items)
        {
            var warning = new GameObject("BoostersWarning", root).AddComponent<BoostersWarning>();
            warning.Rocket = BoosterButton(root, "RocketBooster", items.boosters.Find(b => b is Booster_Mount), new Vector2(0.94f, 0.42f));
            warning.Bule = BoosterButton(root, "BlueBooster", items.boosters.Find(b => b is Booster_Ignition), new Vector2(0.94f, 0.26f));
        }

        static GUIBooster BoosterButton(Transform root, string name, Booster? booster, Vector2 onScreen)
        {
            var holder = new GameObject(name, root);
            holder.SetActive(false);
            var b = holder.AddComponent<GUIBooster>();
            b.booster = booster;
            var panel = GUIBuild.Panel(name + "Panel", holder.Transform, onScreen, Vector2.Zero, Color.Clear, "");
            panel.offScreenPos = new Vector3(onScreen.X + 0.15f, onScreen.Y, GUITransitionAnimator.DefaultDepth);
            panel.transitionInTime = panel.transitionOutTime = 0.4f;
            panel.GameObject.SetActive(false);
            b.content = panel;
            GUIBuild.AtlasImage("Disc", panel.Transform, Vector2.Zero, new Vector2(1.35f, 1.35f), "button_round_blue", 0.01f);
            b.activeSprite = Sprite("Active", panel.Transform, Color.White);
            b.inactiveSprite = Sprite("Inactive", panel.Transform, new Color(0.45f, 0.45f, 0.5f, 0.7f));
            b.inactiveSprite.SetActive(false);
            // The stock sits on a dark pill at the lower right, readable over any slope.
            GUIBuild.AtlasImage("CountBack", panel.Transform, new Vector2(0.42f, -0.48f), new Vector2(0.62f, 0.42f), "progress_back", -0.04f);
            var count = GUIBuild.Caption(panel.Transform, "", 0.32f, Color.White);
            count.Transform.LocalPosition = new Vector3(0.42f, -0.46f, -0.05f);
            b.leftCountText = count.GameObject.AddComponent<GUIDropShadowText>();
            b.leftCountText.offset = GUIBuild.ShadowOffset(0.32f, b.leftCountText.offset.Z);
            var badge = new GameObject("FreeUse", panel.Transform);
            badge.Layer = GUIBuild.GuiLayer;
            badge.Transform.LocalPosition = new Vector3(-0.5f, 0.5f, -0.06f);
            GUIBuild.AtlasImage("Badge", badge.Transform, Vector2.Zero, new Vector2(0.55f, 0.55f), "button_round_green");
            GUIBuild.AtlasImage("Video", badge.Transform, Vector2.Zero, new Vector2(0.36f, 0.36f), "glyph_video", -0.01f);
            badge.AddComponent<FreeUse>().IsShow = true;
            badge.SetActive(false);
            b.FreeUseObj.Add(badge);
            var button = panel.GameObject.AddComponent<GUIButton>();
            button.radius = 0.68f;
            button.height = 0.68f;
            b.button = button;
            holder.SetActive(true);
            return b;
        }

        /// <summary>A booster's picture at its rest scale; the material manager gives it the booster's texture.</summary>
        static GameObject Sprite(string name, Transform parent, Color tint)
        {
            var go = new GameObject(name, parent);
            go.Layer = parent.GameObject.Layer;
            go.Transform.LocalPosition = new Vector3(0f, 0f, -0.02f);
            GUIBuild.Picture(go, new Vector2(0.62f, 0.62f), new Material(Shader.Find(Shader.Transparent)!, name) { Color = tint });
            go.Transform.LocalScale = new Vector3(GUIBooster.RestScale, GUIBooster.RestScale, GUIBooster.RestScale);
            return go;
        }

        /// <summary>Free-ski lives at the top right: hearts, and the count beside the first past three.</summary>
        static void BuildLives(SkiGameManager gm, Transform root)
        {
            var go = new GameObject("Lives", root);
            var lives = go.AddComponent<GUILives>();
            // The widget's own place is read as a point of the GUI view.
            go.Transform.Position = new Vector3(0.86f, 0.92f, GUITransitionAnimator.DefaultDepth);
            lives.guiCamera = gm.guiCamera;
            lives.separation = 0.75f;
            var heart = GameObject.CreateTemplate("Life");
            heart.Layer = GUIBuild.GuiLayer;
            GUIBuild.AtlasImage("Heart", heart.Transform, Vector2.Zero, new Vector2(0.65f, 0.65f), "icon_heart");
            lives.lifePrefab = heart;
            var count = GUIBuild.Caption(root, "", 0.4f, Color.White);
            count.GameObject.Layer = GUIBuild.GuiLayer;
            count.Anchor = TextAnchor.MiddleLeft;
            if (gm.guiCamera != null) count.Transform.Position = gm.guiCamera.ViewportToWorldPoint(new Vector3(0.86f, 0.92f, GUITransitionAnimator.DefaultDepth)) + new Vector3(0.45f, 0f, -0.01f);
            lives.lifeCountText = count;
        }

        /// <summary>The frenzy run's next-coin tip at the bottom centre.</summary>
        static void BuildNextCoinTip(Transform root)
        {
            var tip = new GameObject("NextCoinTip", root).AddComponent<GUINextCoinTip>();
            var panel = GUIBuild.Panel("NextCoinTipPanel", tip.Transform, new Vector2(0.5f, 0.08f), new Vector2(6.4f, 0.75f), s_hudColor, "");
            panel.offScreenPos = new Vector3(0.5f, -0.1f, GUITransitionAnimator.DefaultDepth);
            panel.GameObject.SetActive(false);
            tip.content = panel;
            var gold = new Color(1f, 0.85f, 0.3f, 1f);
            tip.countText = GUIBuild.Caption(panel.Transform, "", 0.36f, Color.White);
            tip.countText.Transform.LocalPosition = new Vector3(0.4f, 0f, -0.02f);
            tip.countNumber = GUIBuild.Caption(panel.Transform, "", 0.4f, gold);
            tip.countSuffix = GUIBuild.Caption(panel.Transform, "", 0.36f, Color.White);
        }

        /// <summary>The chest offer: three content panels (coins, a rocket, a blue boost) that float in from the right.</summary>
        static FlyChest BuildFlyChest(Transform root)
        {
            var chest = new GameObject("FlyChest", root).AddComponent<FlyChest>();
            // A gentle bob: a tenth of a unit either way.
            chest.FlyRange = 0.12f;
            string[] rewards = { "gui_challenge_coins", "gui_item_booster_pocket_rocket", "gui_item_booster_super_blue_boost" };
            for (int i = 0; i < rewards.Length; i++)
            {
                var panel = GUIBuild.Panel("FlyChestContent" + i, chest.Transform, new Vector2(0.86f, 0.7f), new Vector2(2.6f, 2.3f), Color.Clear, "");
                panel.offScreenPos = new Vector3(1.2f, 0.7f, GUITransitionAnimator.DefaultDepth);
                panel.GameObject.SetActive(false);
                SheetPicture("Chest", panel.Transform, new Vector2(0f, 0.15f), new Vector2(2.5f, 2f), "chest", new Vector4(0f, 0.5f, 0.25f, 1f));
                Picture("Reward", panel.Transform, new Vector2(0.75f, 0.6f), new Vector2(0.9f, 0.9f), rewards[i]);
                // First shown minutes into a run: its text is laid out now.
                GUIBuild.Label("Tap", panel.Transform, new Vector2(0f, -0.9f), "HUD_CHEST_TAP", 0.3f, Color.White, 2.6f).PrepareFirstShowing();
                var button = panel.GameObject.AddComponent<GUIButton>();
                button.radius = 1.2f;
                button.height = 1.1f;
                button.PrepareInvoke(nameof(GUIButton.Activate));
                panel.PrepareInvoke(nameof(GUITransitionAnimator.Deactivate));
                panel.PrepareInvoke(nameof(GUITransitionAnimator.Initialise));
                chest.Contents[i] = panel;
                chest.BtnObjs.Add(button);
            }
            chest.Content = chest.Contents[0];
            var reward = BuildFlyChestReward(root, rewards);
            chest.ContentReward = reward;
            return chest;
        }

        /// <summary>The popup a touched chest opens: what it holds, a video claim and a close button.</summary>
        static Snowchase.Events.GUIFlyChestReward BuildFlyChestReward(Transform root, string[] rewards)
        {
            var popup = GUIBuild.Screen<Snowchase.Events.GUIFlyChestReward>("FlyChestReward", root, new Vector2(0.5f, 0.5f), new Vector2(7.4f, 4.6f), s_panelColor, "", GUIBuild.PopupLayer);
            var panel = popup.transitionAnimator!;
            // Named as the screen-appearance report knows it.
            panel.GameObject.Name = "GUIFlyChestReward";
            GUIBuild.Label("Title", panel.Transform, new Vector2(0f, 1.65f), "HUD_CHEST_OFFER", 0.42f, Color.White, 6.6f);
            SheetPicture("Chest", panel.Transform, new Vector2(-1.3f, 0.2f), new Vector2(2.6f, 2.1f), "chest", new Vector4(0f, 0.5f, 0.25f, 1f));
            for (int i = 0; i < rewards.Length; i++)
            {
                var picture = Picture("Reward" + i, panel.Transform, new Vector2(1.4f, 0.25f), new Vector2(1.7f, 1.7f), rewards[i]);
                picture.GameObject.SetActive(false);
                popup.RewardsGUIs[i] = picture.GameObject;
            }
            var watch = GUIBuild.Button<GUIButton>("VideoButton", panel.Transform, new Vector2(0f, -1.55f), new Vector2(3.2f, 0.95f), "", GUIBuild.ButtonGreen);
            GUIBuild.LocaliseCaption(watch, "GUIMultipleRewards_GetBtnText");
            watch.clickOnEnterPress = true;
            popup.videoButton = watch;
            var close = GUIBuild.Button<GUIButton>("CloseButton", panel.Transform, new Vector2(3.25f, 1.85f), new Vector2(0.8f, 0.8f), "", "icon_cross");
            close.clickOnBackPress = true;
            popup.remindemeButton = close;
            return popup;
        }

        /// <summary>A generated picture on a quad of its own (a plain quad when the picture is missing).</summary>
        public static MeshRenderer Picture(string name, Transform parent, Vector2 localPos, Vector2 size, string picture)
            => SheetPicture(name, parent, localPos, size, picture, new Vector4(0f, 0f, 1f, 1f));

        /// <summary>One cell of a generated sheet: uv rectangle (u0, v0, u1, v1), v counting from the bottom.</summary>
        public static MeshRenderer SheetPicture(string name, Transform parent, Vector2 localPos, Vector2 size, string picture, Vector4 uv)
        {
            var go = new GameObject(name, parent);
            go.Layer = parent.GameObject.Layer;
            go.Transform.LocalPosition = new Vector3(localPos.X, localPos.Y, -0.01f);
            var material = new Material(Shader.Find(Shader.Transparent)!, name) { MainTexture = GUIBuild.LoadPicture(picture) };
            var r = GUIBuild.Picture(go, size, material);
            var mesh = go.GetComponent<MeshFilter>()!.Mesh!;
            float w = size.X * 0.5f, h = size.Y * 0.5f;
            mesh.Set(
                new[] { new Vector3(-w, -h, 0f), new Vector3(w, -h, 0f), new Vector3(w, h, 0f), new Vector3(-w, h, 0f) },
                new[] { new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.Y), new Vector2(uv.Z, uv.W), new Vector2(uv.X, uv.W) },
                new[] { 0, 2, 1, 0, 3, 2 });
            return r;
        }

        // The counter's name from the string table, fitted to the room left of the number.
        // The developer's frame-rate readout: a strip of a fixed size in pixels at the foot of the view.
        const int ReadoutWidthPixels = 150, ReadoutHeightPixels = 26;

        /// <summary>With the developer keys on: the frame rate, or "paused", at the foot of the view.</summary>
        static void DebugReadout(SkiGameManager gm, Transform root)
        {
            var back = new GameObject("DebugReadoutBack", root);
            back.Layer = GUIBuild.GuiLayer;
            GUIBuild.Quad(back, Vector2.One, new Color(0f, 0f, 0f, 0.55f));
            var strip = back.AddComponent<GUIPixelScale>();
            strip.pixelWidth = ReadoutWidthPixels;
            strip.pixelHeight = ReadoutHeightPixels;
            var text = GUIBuild.Caption(root, "", 0.2f, Color.White);
            text.GameObject.Name = "DebugReadout";
            text.GameObject.Layer = GUIBuild.GuiLayer;
            text.Transform.Position = gm.guiCamera!.ViewportToWorldPoint(new Vector3(0.5f, 0.018f, strip.depth - 0.05f));
            text.GameObject.AddComponent<GUIDebugText>();
        }

        // The coin sheet: its first row is the spin, eight cells across.
        const int CoinSpinFrames = 8, CoinSheetRows = 2;
        const float CoinSpinFps = 12f;

        /// <summary>A coin at the counter's end, spinning through the sheet's frames while play runs.</summary>
        static void SpinningCoin(Transform panel)
        {
            var texture = GUIBuild.LoadPicture("coin");
            if (texture == null) return;
            // The spin steps its offset on and on across the sheet, so the sheet repeats.
            texture.WrapMode = WrapMode.Repeat;
            var go = new GameObject("CoinIcon", panel);
            go.Layer = GUIBuild.GuiLayer;
            go.Transform.LocalPosition = new Vector3(1.6f, 0f, -0.02f);
            // The stepper moves the offset along the row only, from the sheet's bottom; the spin is its top row, read
            // upside down (a negative height wraps onto it) on a quad turned over to stand the coin upright again.
            go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, System.MathF.PI);
            var material = new Material(Shader.Find(Shader.Transparent)!, "HudCoin")
            {
                MainTexture = texture,
                MainTextureScale = new Vector2(1f / CoinSpinFrames, -1f / CoinSheetRows),
            };
            GUIBuild.Picture(go, new Vector2(0.55f, 0.55f), material);
            var spin = go.AddComponent<UVStepper>();
            spin.step = new Vector2(1f / CoinSpinFrames, 0f);
            spin.interval = 1f / CoinSpinFps;
        }

        static void HudLabel(Transform panel, string key)
        {
            var t = GUIBuild.Label("Label", panel, new Vector2(-1.8f, 0f), key, 0.3f, s_hudLabelColor, 1.6f);
            t.GetComponent<TextMesh>()!.Anchor = TextAnchor.MiddleLeft;
            t.localeFontSub = true;
        }

        static TextMesh HudNumber(Transform panel, float size, Color color)
        {
            var t = GUIBuild.Caption(panel, "", size, color);
            t.Anchor = TextAnchor.MiddleLeft;
            t.Transform.LocalPosition = new Vector3(-0.1f, 0f, -0.01f);
            return t;
        }

        static GameObject HudUnit(Transform panel, string key)
        {
            var t = GUIBuild.Label("Unit", panel, new Vector2(1.8f, 0f), key, 0.3f, s_hudLabelColor, 0.6f);
            t.GetComponent<TextMesh>()!.Anchor = TextAnchor.MiddleRight;
            return t.GameObject;
        }
    }
}
