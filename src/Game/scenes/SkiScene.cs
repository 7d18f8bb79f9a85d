using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Platform;
using Snowchase.Core;
using Snowchase.Debug;
using Snowchase.Events;
using Snowchase.Gui;
using Snowchase.Players;
using Snowchase.Presentation;
using Snowchase.Progression;
using Snowchase.Shop;
using Snowchase.World;

namespace Snowchase.Scenes
{
    /// <summary>
    /// Builds the main scene "ski": cameras, pool, item and level managers, the game manager with its screens, and
    /// placeholder panels for the screens that come later.
    /// </summary>
    public static class SkiScene
    {
        public const string Name = Launcher.MainScene;

        static readonly Color PopupVeil = new Color(0.03f, 0.05f, 0.1f, 0.3f);
        static readonly Color s_hudColor = new Color(0f, 0f, 0f, 0.35f);
        static readonly Vector2 s_buttonSize = new Vector2(2.6f, 0.9f);
        static readonly Vector2 s_iconButton = new Vector2(1.1f, 1.1f);

        public static void Build()
        {
            var mainCam = new GameObject("Main Camera");
            mainCam.Transform.Position = new Vector3(0f, 3f, -25f);
            var cam = mainCam.AddComponent<Camera>();
            cam.CullingMask = 1;
            cam.BackgroundColor = new Color(0.55f, 0.75f, 0.95f, 1f);
            var guiCam = GUIBuild.CreateGuiCamera("GUI Camera", 1f);


            var listener = new GameObject("AudioListener").AddComponent<AudioListener>();
            var follow = mainCam.AddComponent<FollowCamera>();
            follow.audioListener = listener;
            // With the avalanche far behind, the low-ground framing keeps the lead-to-depth ratio (1:2) of the
            // other three framings, so the rider sits a quarter in from the left at 16:9 and stays well inside a
            // 4:3 view; a lead of 10 at depth 10 would put the rider on the left edge. The view still reaches
            // further ahead than that lead did.
            follow.groundOffsetFar = new Vector3(7.5f, 0f, -15f);
            SceneAudio.Build();
            var services = SceneServices.Current;
            services.Sound = new SoundServiceLink();
            services.Camera = new CameraServiceLink();
            Scene.Active.Set<IItemChanges>(new ShopItemChanges());
            Scene.Active.Set<ISlopeHost>(new GameSlopeHost());
            SceneLook.Build();

            new GameObject("Pool").AddComponent<Pool>();
            new GameObject("GlobalTimer").AddComponent<GlobalTimer>();
            new GameObject("PlatformManager").AddComponent<PlatformManager>();
            PlatformObjects.Ensure();
            var players = PlayerTemplates.Build();
            var items = ItemsScene.Build(players);
            WorldScene.Build(items.slopes, players.rides);
            SlopeContent.Apply(items.slopes.items, WorldScene.Prefabs!, items.manager.GetItemSet("starting_skier"));
            SlopeContent.GiveTitleParticles(items.slopes.items,
                guiCam.ViewportToWorldPoint(new Vector3(TitleScreen.TitlePosition.X, TitleScreen.TitlePosition.Y, GUITransitionAnimator.DefaultDepth)));
            ItemsScene.Activate(items);

            var gmObj = new GameObject("SkiGameManager");
            gmObj.SetActive(false);
            var gm = gmObj.AddComponent<SkiGameManager>();
            // the developer pages live on the game manager's object; they answer only with --debug
            if (!DebugManager.Instance) gmObj.AddComponent<DebugManager>();
            InstallLinks(gm);
            gm.guiCamera = guiCam;
            gm.guiLayerMask = (1 << GUIBuild.GuiLayer) | (1 << GUIBuild.PopupLayer) | (1 << GUIBuild.NoticeLayer);
            gm.popupGuiLayerMask = 1 << GUIBuild.PopupLayer;
            gm.BUFFMask = 1 << GUIBuild.PopupLayer;
            // The title signs stand on the slope and are pressed through the main camera.
            gm.worldGuiLayerMask = 1;
            SceneAudio.ConfigureGameManager(gm);
            BuildScreens(gm, gmObj.Transform, items.manager);
            SceneAudio.AddButtonSounds(gmObj, gm.guiLeaderboardTemplate, gm.guiSettingsTemplate, gm.guiShopTemplate, gm.guiTutorialsTemplate,
                gm.guiLoginDailyTemplate, gm.guiHighScoreTemplate);
            PlayerScene.Install(gm, players);
            WorldScene.Install(gm);
            gmObj.SetActive(true);
        }

        /// <summary>What the game manager asks of the layers above the core, in the scene's state before it wakes.</summary>
        static void InstallLinks(SkiGameManager gm)
        {
            PlatformGlue.Install(gm);
            ChallengesLink.Install();
            ItemsLink.Install();
            TutorialsLink.Install();
            ChallengeScreensLink.Install();
            ShopLink.Install();
            SeasonalEventsLink.Install();
            ForegroundSpawnsLink.Install();
        }

        static void BuildScreens(SkiGameManager gm, Transform root, ItemManager items)
        {
            // Screens the manager makes from templates when it is created.
            gm.guiLeaderboardTemplate = MenuScreens.BuildLeaderboard();
            MenuScreens.BuildStatSummary(root);
            gm.guiSettingsTemplate = MenuScreens.BuildSettings();
            gm.guiShopTemplate = ShopScreen.BuildTemplate(items);
            var clickSound = SceneClips.Sound(SceneAudio.ClickSound);
            var news = TutorialsScreen.BuildNews(guiPoint(gm, 0.5f, 0.5f, TutorialsScreen.NewsDepth), items.boosters.Find(b => b.GameObject.Name == "Booster_PocketRocket"), items.boosters.Find(b => b.GameObject.Name == "Booster_SuperBlueBoost"), clickSound);
            gm.guiTutorialsTemplate = TutorialsScreen.BuildTemplate(news);
            GUIManager.RegisterTemplate(TutorialsScreen.TemplateName, GUIManager.Type.GUI, gm.guiTutorialsTemplate);
            gm.guiHighScoreTemplate = MenuScreens.BuildHighScore();

            // Title.
            var titleParts = TitleScreen.Build(gm, root);
            var title = titleParts.title;
            gm.guiTitle = title;
            TitleEffects.Apply(gm, items);
            var shopButtons = ShopScreen.BuildTitleButtons(gm, root);
            var freeCoins = FreeCoins.Build(root, new Vector2(0.9f, 0.88f), s_buttonSize);
            gm.rolloutButton = MenuScreens.BuildRollout(root, freeCoins);
            var challengesButton = ChallengeScreens.BuildTitleButton(root);

            // The notice box, made on first use; while it shows the title's buttons are off.
            var guiManager = new GameObject("GUIManager", root).AddComponent<GUIManager>();
            guiManager.GUIRoot = root.GameObject;
            GUIManager.RegisterTemplate(NoticeBoxScreen.TemplateName, GUIManager.Type.GUI, NoticeBoxScreen.BuildTemplate());
            var shielded = new GameObject("GUIButtonManager", root).AddComponent<GUIButtonManager>();
            foreach (var a in titleParts.Buttons)
                if (a.GetComponent<GUIButton>() is GUIButton b) shielded.shieldingLevelButton.Add(b);
            shielded.shieldingLevelButton.Add(shopButtons.shop);
            shielded.shieldingLevelButton.Add(freeCoins);
            var platform = PlatformScreens.Build(gm, root);
            var events = EventScreens.Build(gm, root);
            var rewards = RewardScreens.Build(gm, root);

            // HUD and the pause screen.
            var hudParts = HudScreen.Build(gm, root, items);
            var pausePanel = hudParts.pauseButton;
            var pauseMenu = hudParts.pauseMenu;

            // The in-run popups and the coin offers.
            var popups = PopupScreens.Build(gm, root);
            var revivePanel = popups.revivePanel;
            var buyPanel = popups.buyPanel;
            var popupBg = new GameObject("PopupBackground", root);
            popupBg.Layer = GUIBuild.GuiLayer;
            popupBg.Transform.Position = guiPoint(gm, 0.5f, 0.5f, 20f);
            var bg = GUIBuild.Quad(popupBg, new Vector2(40f, 20f), new Color(0f, 0f, 0f, 0.5f));
            // A dark veil: the manager's fade drives the tint's alpha, which the shader doubles, so at its
            // fullest the scene stays readable behind the popup, dimmed. The veil owns its material from the start,
            // so the first fade (the catch's popup) makes no copy of it in play.
            bg.Material = new Material(Shader.Find(Shader.Tinted)!, "PopupBackground") { Color = PopupVeil };
            gm.popupBackground = bg;

            // Screens of their own and the remaining placeholders.
            gm.GUIFreeMap = ShopScreen.BuildFreeMap(root);
            gm.buyEquip = ShopScreen.BuildBuyEquip(gm, root);
            var specialOffer = ShopScreen.BuildSpecialButton(gm, root, items);
            var cont = GUIBuild.PanelButton<GUIContinueButton>("ContinueButton", root, new Vector2(0.85f, 0.15f), s_buttonSize, "Continue", out var contPanel, style: GUIBuild.ButtonGreen);
            cont.transitionAnimator = contPanel;
            // In front of the challenges screen, whose panel reaches under the button's corner.
            contPanel.onScreenPos.Z = 8f;
            contPanel.offScreenPos.Z = 8f;
            GUIBuild.LocaliseCaption(cont, "GUI_CONTINUE");
            cont.clickOnEnterPress = true;
            contPanel.GameObject.SetActive(false);
            gm.continueButton = cont;

            // Which panels come and go with which state.
            var hud = hudParts.Run;
            var titleButtons = new List<GUITransitionAnimator>(titleParts.Buttons) { freeCoins.transitionAnimator!, challengesButton };
            titleButtons.AddRange(shopButtons.Panels);
            titleButtons.AddRange(platform.titleButtons);
            titleButtons.AddRange(events.titleButtons);
            titleButtons.AddRange(rewards.titleButtons);
            // The first tutorial stays open once read, faded under the title: every title element stands in front of it.
            foreach (var a in titleButtons)
            {
                a.onScreenPos.Z = System.MathF.Min(a.onScreenPos.Z, TitleScreen.LogoDepth);
                a.offScreenPos.Z = System.MathF.Min(a.offScreenPos.Z, TitleScreen.LogoDepth);
            }
            gm.onShopHiddenTransitions = titleButtons.ToArray();
            gm.onStartHideTransitions = new List<GUITransitionAnimator>(titleButtons) { title.transitionAnimator! }.ToArray();
            gm.onTutorialsShowingHideTransitions = gm.onStartHideTransitions;
            gm.onTutorialsViewedShowTransitions = gm.onStartHideTransitions;
            gm.onPlayShowTransitions = hud;
            gm.onPlayShowAndKtTransitions = hud;
            gm.onCreditsShowTransitions = hud;
            gm.onPlayHideTransitions = new[] { pauseMenu, revivePanel, buyPanel };
            gm.onPopupShowTransitions = new[] { buyPanel };
            gm.onPopupHideTransitions = new[] { pausePanel };
            gm.onPauseShowTransitions = new[] { pauseMenu };
            gm.onPauseHideTransitions = new[] { pausePanel, buyPanel };
            gm.onPopupReviveShowTransitions = new[] { revivePanel };
            gm.onPopupReviveHideTransitions = new[] { pausePanel };
            // A streak cut short by the avalanche leaves with the run.
            gm.onFinishHideTransitions = new[] { pausePanel, revivePanel, pauseMenu, hudParts.combo };
            gm.onFinishHideAndKTTransitions = gm.onFinishHideTransitions;
            gm.onRestartHideTransitions = new[] { hudParts.score, pausePanel, pauseMenu, revivePanel, hudParts.coins, contPanel, specialOffer };
            gm.onShowLeaderboardShowTransitions = new[] { specialOffer, shopButtons.freeMapPanel };
        }

        static Vector3 guiPoint(SkiGameManager gm, float x, float y, float depth)
            => gm.guiCamera != null ? gm.guiCamera.ViewportToWorldPoint(new Vector3(x, y, depth)) : Vector3.Zero;
    }
}
