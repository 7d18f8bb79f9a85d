/*
 * Builds the GUI for the game's platform features in code and wires it into the game manager.
 * Build is the way in: it makes the carousel and popups as templates, which are assigned or
 * registered by name, and puts the two notices and the title buttons straight under the scene
 * root. The private builders create objects, fill the fields of the component that will run them,
 * and hand back a template or a slide, while Parts carries to the caller what it needs afterwards.
 * Order matters in Build, because later steps read what earlier ones stored in Parts or made as
 * templates. Depth settles what covers what: title buttons stand at 8, popups at 6, the notices'
 * veil at 4 and the notices at 3, nearest the camera.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Presentation;
using Snowchase.Shop;

namespace Snowchase.Scenes
{
    /// <summary>
    /// The platform's screens in the main scene: the other-games carousel and its toggle in the rollout menu (with
    /// the "new" mark), the rating popup the tutorials' chain makes, the two anti-addiction notices, the title's
    /// more-games, community and thank-you buttons, and the support buttons of the settings panel. Panels stay within
    /// 12.4 units across, so a 4:3 window shows them whole.
    /// </summary>
    public static class PlatformScreens
    {
        static readonly Color s_panelColor = new Color(0.1f, 0.15f, 0.3f, 0.9f);
        static readonly Color s_gold = new Color(1f, 0.85f, 0.3f, 1f);
        static readonly Color s_dim = new Color(0.8f, 0.85f, 0.95f, 1f);
        /// <summary>
        /// Icon buttons take half of this as radius and height, so their touch area follows the
        /// picture: 1.05 × 0.5 = 0.525 each way.
        /// </summary>
        static readonly Vector2 s_iconSize = new Vector2(1.05f, 1.05f);
        /// <summary>
        /// The popups place pairs of these at x = -1.8 and 1.8. At 2.9 wide that leaves 3.6 - 2.9 =
        /// 0.7 between them, and the outer edge at 1.8 + 1.45 = 3.25 stays inside the popup's half
        /// width of 4.3. Check both figures before widening.
        /// </summary>
        static readonly Vector2 s_buttonSize = new Vector2(2.9f, 0.85f);
        /// <summary>
        /// Used for the on-screen and the off-screen position alike, so a title button keeps its
        /// depth throughout its slide.
        /// </summary>
        const float TitleButtonDepth = 8f;
        /// <summary>
        /// The keys under which Build registers the popups. The two profile popups also name their
        /// template objects from these, but BuildRatingPopup repeats its name as a literal, so a
        /// change here must be made there too.
        /// </summary>
        public const string RatingTemplate = "RatingPopup", BackupTemplate = "ProfileBackupPopup", SyncTemplate = "ProfileSyncPopup";

        public sealed class Parts
        {
            /// <summary>The title's platform buttons' slides, shown and hidden with the title's own.</summary>
            public readonly List<GUITransitionAnimator> titleButtons = new List<GUITransitionAnimator>();
            /// <summary>
            /// Null only until Build assigns them, which it does before it returns the object.
            /// </summary>
            public GameObject backupTemplate = null!, syncTemplate = null!;
        }

        /// <summary>Builds everything and hands the game manager its templates and buttons.</summary>
        public static Parts Build(SkiGameManager gm, Transform root)
        {
            var parts = new Parts();
            gm.guiOtherGamesTemplate = BuildOtherGames();
            // The pattern checks the type and for a null reference, and the second operand is the
            // engine object's own truth test. A scene without a rollout button of this type gets
            // neither the toggle nor the mark, and the rest is still built.
            if (gm.rolloutButton is GUIRolloutButton rollout && rollout) AddToRollout(rollout);
            // Without a tutorials template, or without its component, the rating popup is still
            // built and registered below; only the hand-over to the tutorials is left out.
            var tutorials = gm.guiTutorialsTemplate ? gm.guiTutorialsTemplate!.GetComponent<GUITutorials>() : null;
            var rating = BuildRatingPopup();
            if (tutorials != null) tutorials.ratingPopup = rating;
            parts.backupTemplate = BuildBackupPopup();
            parts.syncTemplate = BuildSyncPopup();
            // Nothing in the game makes the backup and sync popups; the screens check scene makes all three by name.
            GUIManager.RegisterTemplate(RatingTemplate, GUIManager.Type.GUI, rating);
            GUIManager.RegisterTemplate(BackupTemplate, GUIManager.Type.GUI, parts.backupTemplate);
            GUIManager.RegisterTemplate(SyncTemplate, GUIManager.Type.GUI, parts.syncTemplate);
            BuildNotice<AddictionManager>("AddictionManager", root);
            BuildNotice<AddictionPayManager>("AddictionPayManager", root);
            // The more-games wall offers itself only while the title's shop button shows.
            if (!gm.shopButton.IsAlive())
            {
                // Only shop buttons standing directly under the root count, since those deeper
                // down belong to other panels. The loop does not stop at a match, so with several
                // the last one is kept, and with none the field stays as it was.
                var shops = new List<GUIShopButton>();
                root.GetComponentsInChildren(shops, true);
                foreach (var b in shops) if (b.Transform.Parent == root) gm.shopButton = b;
            }
            // Has to run before the shielding loop below, which reads the slides this call adds to
            // parts.titleButtons.
            TitleButtons(gm, root, parts);
            // A notice over the title switches the title's platform buttons off with the others.
            var shielded = root.GetComponentInChildren<GUIButtonManager>(true);
            // The list holds slides while the shield wants buttons, so each button is looked up on
            // its slide's own object. A slide with no GUIButton there is passed over.
            if (shielded != null)
                foreach (var a in parts.titleButtons)
                    if (a.GetComponent<GUIButton>() is GUIButton b) shielded.shieldingLevelButton.Add(b);
            if (gm.guiSettingsTemplate) AddSupport(gm.guiSettingsTemplate!);
            if (gm.guiLeaderboardTemplate)
            {
                var online = new List<GUISocialLeaderboardButton>();
                gm.guiLeaderboardTemplate!.GetComponentsInChildren(online, true);
                foreach (var b in online) b.failSound = Sound("Sounds/ui_fail");
            }
            // Made from templates after the scene's own buttons got their click.
            SceneAudio.AddButtonSounds(gm.guiOtherGamesTemplate, rating, parts.backupTemplate, parts.syncTemplate);
            return parts;
        }

        /// <summary>
        /// Asks whether the clip exists before loading it, so a missing sound gives null instead of
        /// a failed load. Callers store the result unchecked, which means a sound field filled from
        /// here may be null.
        /// </summary>
        static AudioClip? Sound(string path) => Resources.Exists(path) ? Resources.Load<AudioClip>(path) : null;

        /// <summary>
        /// T only chooses which component is attached; the result comes back as a plain GUIButton,
        /// so a caller that needs T's own members must build the button another way, as
        /// AddToRollout does for its toggle.
        /// </summary>
        static GUIButton IconButton<T>(string name, Transform parent, Vector2 pos, string icon) where T : GUIButton, new()
        {
            var b = GUIBuild.Button<T>(name, parent, pos, s_iconSize, "", icon);
            b.radius = s_iconSize.X * 0.5f;
            b.height = s_iconSize.Y * 0.5f;
            return b;
        }

        // ------------------------------------------------------------------ the other-games carousel

        static readonly Vector2 s_carouselSize = new Vector2(9f, 7f);
        /// <summary>
        /// Shared by the banner button and the picture on it, so the picture covers exactly the
        /// area that can be pressed.
        /// </summary>
        static readonly Vector2 s_bannerSize = new Vector2(6f, 3f);

        static GameObject BuildOtherGames()
        {
            var template = GameObject.CreateTemplate("OtherGames");
            var carousel = GUIBuild.ScreenOn<GUIOtherGames>(template, new Vector2(0.5f, 0.5f), s_carouselSize, s_panelColor, "");
            // Everything below is parented to the animator's transform, not to the template's
            // root, so that it travels with the panel as it slides. ScreenOn must therefore have
            // set the animator already.
            var p = carousel.transitionAnimator!.Transform;
            GUIBuild.Label("Title", p, new Vector2(0f, 2.95f), "OTHER_GAMES_TITLE", 0.5f, s_gold, 6.5f, 0.8f);
            var close = IconButton<GUIOtherGamesButton>("CloseButton", p, new Vector2(3.95f, 2.95f), "icon_cross");
            close.clickOnBackPress = true;

            // The banner is itself a link to the game.
            var banner = GUIBuild.Button<GUIButton>("Banner", p, new Vector2(0f, 0.55f), s_bannerSize, "", GUIBuild.ButtonGrey);
            // The picture is an object of its own, 0.015 in front of the button's face, so the two
            // do not lie in one plane. It has its own material, which lets the banner's texture be
            // set without touching other pictures.
            var picture = new GameObject("Picture", banner.Transform);
            picture.Layer = GUIBuild.GuiLayer;
            picture.Transform.LocalPosition = new Vector3(0f, 0f, -0.015f);
            carousel.image = GUIBuild.Picture(picture, s_bannerSize, new Material(Shader.Find(Shader.Transparent)!, "OtherGamesBanner"));
            carousel.leftButton = IconButton<GUIButton>("LeftButton", p, new Vector2(-3.85f, 0.55f), "icon_arrow");
            // Both sides use the same arrow image. The right button shows it as drawn, and this
            // half turn about Z makes it point left.
            carousel.leftButton.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, System.MathF.PI);
            carousel.rightButton = IconButton<GUIButton>("RightButton", p, new Vector2(3.85f, 0.55f), "icon_arrow");
            carousel.nameText = GUIBuild.ShadowText<GUIDropShadowText>("GameName", p, new Vector2(0f, -1.3f), 0.45f, Color.White, 7.5f, 0.7f);
            var get = GUIBuild.Button<GUIButton>("GetButton", p, new Vector2(-1.7f, -2.55f), s_buttonSize, "", GUIBuild.ButtonGreen);
            GUIBuild.LocaliseCaption(get, "OTHER_GAMES_GET");
            var all = GUIBuild.Button<GUIMoreGames>("MoreGamesButton", p, new Vector2(1.7f, -2.55f), s_buttonSize, "", GUIBuild.ButtonBlue);
            GUIBuild.LocaliseCaption(all, "OTHER_GAMES_ALL");
            // Two ways to the same game: the banner itself and the button below it. Both are
            // handed to the carousel, and no click handler is set on either here.
            carousel.linkButtons = new[] { banner, get };

            var games = new List<GUIOtherGames.GameInfo>();
            // Copies the catalogue into the carousel's own records, in catalogue order. An entry
            // has a single address, so it fills the fields of all three platforms, and its sound
            // is null when no clip of that name exists.
            foreach (var g in OtherGamesCatalog.All)
                games.Add(new GUIOtherGames.GameInfo
                {
                    name = g.Name, nameKey = g.NameKey, textureName = g.Banner, breadcrumbTextureName = g.Crumb,
                    sound = Sound("Sounds/" + g.Sound), googlePlayUrl = g.Url, iOSUrl = g.Url, desktopUrl = g.Url,
                });
            carousel.games = games.ToArray();
            return template;
        }

        /// <summary>
        /// The carousel's toggle beside the rollout menu's social-page button (the column keeps its places), and the
        /// mark of an unseen banner on the menu's button.
        /// </summary>
        static readonly Vector2 s_otherGamesAt = new Vector2(1.25f, 3.75f);

        static void AddToRollout(GUIRolloutButton rollout)
        {
            var toggle = GUIBuild.Button<GUIOtherGamesButton>("OtherGamesButton", rollout.Transform, s_otherGamesAt, s_iconSize, "", "icon_games");
            toggle.buttonSortInlayer = ButtonSortInlayer.Second;
            toggle.radius = s_iconSize.X * 0.5f;
            toggle.height = s_iconSize.Y * 0.5f;
            // A gold ring round the button while the carousel shows.
            toggle.activeSprite = GUIBuild.AtlasImage("Open", toggle.Transform, Vector2.Zero, s_iconSize * 1.15f, "frame", -0.03f).GameObject;
            // Switched off here so that the ring does not show before the carousel does. At 1.15
            // times the icon it measures about 1.21, leaving a rim of roughly 0.08 round the 1.05
            // button.
            toggle.activeSprite.SetActive(false);

            // The mark is a child of the rollout button and not of the toggle, because it has to
            // sit on either one, depending on whether the menu is closed or open.
            var crumb = new GameObject("PromoBreadcrumb", rollout.Transform);
            crumb.Layer = GUIBuild.GuiLayer;
            rollout.promoBreadcrumbMinimisedPosition = new Vector3(0.45f, -0.4f, -0.05f);
            // The same offset as the minimised place, counted from the toggle: (1.25 + 0.45, 3.75
            // - 0.4) = (1.70, 3.35). Because it is worked out from s_otherGamesAt, moving the
            // toggle moves the mark too.
            rollout.promoBreadcrumbExpandedPosition = new Vector3(s_otherGamesAt.X + 0.45f, s_otherGamesAt.Y - 0.4f, -0.05f);
            crumb.Transform.LocalPosition = rollout.promoBreadcrumbMinimisedPosition;
            rollout.promoBreadcrumb = GUIBuild.Picture(crumb, new Vector2(0.55f, 0.55f), new Material(Shader.Find(Shader.Transparent)!, "PromoBreadcrumb"));
            crumb.SetActive(false);
            // A delegate, so the carousel is looked up at each call: at this point only its
            // template has been built. While there is no live instance the answer is null, which
            // means no texture name to show.
            rollout.nextBreadcrumbTextureName = () => GUIOtherGames.Instance ? GUIOtherGames.Instance!.GetNextBreadcrumbTextureName() : null;
        }

        // ------------------------------------------------------------------ title popups

        static readonly Vector2 s_popupSize = new Vector2(8.6f, 4.8f);
        const string RatingUrl = "https://snowchase.example/rate";

        /// <summary>
        /// Shared by the rating and profile popups. The panel takes its name from the template, so
        /// "RatingPopup" gives "RatingPopupPanel". It is returned inactive, and the caller must
        /// store the animator in its popup component and parent its own texts and buttons to the
        /// panel.
        /// </summary>
        static GUITransitionAnimator PopupPanel(GameObject template, string titleKey)
        {
            var panel = GUIBuild.Panel(template.Name + "Panel", template.Transform, new Vector2(0.5f, 0.5f), s_popupSize, s_panelColor, "");
            // In front of the title's first tutorial page and its buttons.
            panel.onScreenPos.Z = panel.offScreenPos.Z = 6f;
            GUIBuild.Label("Title", panel.Transform, new Vector2(0f, 1.75f), titleKey, 0.5f, s_gold, 7.8f, 0.8f);
            panel.GameObject.SetActive(false);
            return panel;
        }

        static GUIDropShadowText BodyText(Transform panel, float y) => GUIBuild.ShadowText<GUIDropShadowText>("Text", panel, new Vector2(0f, y), 0.36f, Color.White, 7.8f, 1.6f);

        static GameObject BuildRatingPopup()
        {
            var template = GameObject.CreateTemplate("RatingPopup");
            template.Layer = GUIBuild.GuiLayer;
            var rating = template.AddComponent<GUIRatingPopup>();
            var panel = PopupPanel(template, "RATING_TITLE");
            rating.transitionAnimator = panel;
            rating.textMesh1 = BodyText(panel.Transform, 0.45f);
            rating.textMesh2 = GUIBuild.ShadowText<GUIDropShadowText>("Text2", panel.Transform, new Vector2(0f, -0.45f), 0.3f, s_dim, 7.8f, 0.5f);
            var okay = GUIBuild.Button<GUIButton>("OkayButton", panel.Transform, new Vector2(-1.8f, -1.55f), s_buttonSize, "", GUIBuild.ButtonGreen);
            GUIBuild.LocaliseCaption(okay, "RATING_OKAY");
            // Enter accepts and back postpones: each key is tied to one button only, so a key
            // press cannot set off both answers.
            okay.clickOnEnterPress = true;
            var remind = GUIBuild.Button<GUIButton>("RemindMeButton", panel.Transform, new Vector2(1.8f, -1.55f), s_buttonSize, "", GUIBuild.ButtonBlue);
            GUIBuild.LocaliseCaption(remind, "RATING_REMIND");
            remind.clickOnBackPress = true;
            rating.okayButton = okay;
            rating.remindMeButton = remind;
            var info = new GUIRatingPopup.PlatformInfo { url = RatingUrl, line1 = "RATING_TEXT" };
            // All three platforms get the same address and text key, so a platform that needs its
            // own must be given a separate PlatformInfo.
            rating.googlePlayInfo = rating.iOSInfoFree = rating.desktopInfo = info;
            rating.showSound = Sound("Sounds/ui_badge");
            rating.okaySound = Sound("Sounds/ui_select");
            rating.remindMeSound = Sound("Sounds/ui_back");
            return template;
        }

        /// <summary>A profile popup's template: its panel with title and text, and the okay button that comes later.</summary>
        static GameObject ProfilePopup<T>(string name, string titleKey, string textKey, Vector2 okayAt, out T popup, out Transform panel)
            where T : GUIProfilePopup, new()
        {
            // Fills what both profile popups have in common and passes the component and the panel
            // out, so that a caller can add its own parts. The okay button's place is a parameter
            // because it depends on whether another button shares the row.
            var template = GameObject.CreateTemplate(name);
            template.Layer = GUIBuild.GuiLayer;
            popup = template.AddComponent<T>();
            var slide = PopupPanel(template, titleKey);
            popup.transitionAnimator = slide;
            panel = slide.Transform;
            GUIBuild.Label("Body", panel, new Vector2(0f, 0.45f), textKey, 0.36f, Color.White, 7.8f, 1.6f);
            popup.okayButton = OkayButton(panel, okayAt);
            popup.showSound = Sound("Sounds/ui_badge");
            popup.okayShowSound = Sound("Sounds/ui_select");
            return template;
        }

        static GameObject BuildBackupPopup()
        {
            var template = ProfilePopup<GUIProfileBackupPopup>(BackupTemplate, "BACKUP_TITLE", "BACKUP_TEXT", new Vector2(1.8f, -1.55f), out var popup, out var panel);
            // Takes the left place at x = -1.8, which balances the okay button that ProfilePopup
            // was told to put at 1.8.
            var social = GUIBuild.Button<GUIButton>("SocialButton", panel, new Vector2(-1.8f, -1.55f), s_buttonSize, "", GUIBuild.ButtonBlue);
            GUIBuild.LocaliseCaption(social, "BACKUP_SIGN_IN");
            popup.socialButton = social;
            popup.socialFailSound = Sound("Sounds/ui_fail");
            return template;
        }

        /// <summary>
        /// Okay is the only button here, so it stands in the middle at x = 0. Nothing more is
        /// added, and both out values are dropped.
        /// </summary>
        static GameObject BuildSyncPopup() => ProfilePopup<GUIProfileSyncPopup>(SyncTemplate, "SYNC_TITLE", "SYNC_TEXT", new Vector2(0f, -1.55f), out _, out _);

        static GUIButton OkayButton(Transform panel, Vector2 pos)
        {
            var okay = GUIBuild.Button<GUIButton>("OkayButton", panel, pos, s_buttonSize, "", GUIBuild.ButtonGreen);
            GUIBuild.LocaliseCaption(okay, "POPUP_OKAY");
            okay.clickOnEnterPress = true;
            return okay;
        }

        // ------------------------------------------------------------------ anti-addiction notices

        static readonly Vector2 s_noticeSize = new Vector2(8.6f, 5.6f);

        /// <summary>A notice over everything: a veil, the panel with its title and text, a close cross and an OK button,
        /// both pressable over every popup's layer.</summary>
        static void BuildNotice<T>(string name, Transform root) where T : ModalNotice<T>, new()
        {
            // Unlike the popups, a notice is built in the scene itself and not as a template. Only
            // the veil and the panel are switched off below; the object carrying T stays active,
            // so the component is there to bring them up.
            var go = new GameObject(name, root);
            go.Layer = GUIBuild.PopupLayer;
            var notice = go.AddComponent<T>();
            var veil = new GameObject("Veil", go.Transform);
            veil.Layer = GUIBuild.PopupLayer;
            var gm = SkiGameManager.Instance;
            GUIBuild.Quad(veil, new Vector2(60f, 14f), new Color(0.02f, 0.04f, 0.1f, 0.45f));
            // Puts the veil at the middle of the GUI camera's view each time it is enabled, so no
            // position has to be set here.
            veil.AddComponent<NoticeVeil>();
            veil.SetActive(false);
            notice.AddictionTipPanel = veil;
            var panel = GUIBuild.Panel(name + "Panel", go.Transform, new Vector2(0.5f, 0.5f), s_noticeSize, new Color(0.95f, 0.97f, 1f, 1f), "", GUIBuild.PopupLayer);
            // Nearer the camera than every other panel: the notice is above all.
            panel.onScreenPos.Z = panel.offScreenPos.Z = 3f;
            // Lets the panel slide in and out even when the game's time is stopped.
            panel.ignoreTimeScale = true;
            panel.GameObject.SetActive(false);
            notice.guiTransitionAni = panel;
            var p = panel.Transform;
            var ink = new Color(0.1f, 0.15f, 0.3f, 1f);
            notice.m_Title = GUIBuild.ShadowText<GUIDropShadowText>("Title", p, new Vector2(0f, 2.15f), 0.5f, new Color(0.9f, 0.3f, 0.2f, 1f), 6.5f, 0.8f);
            notice.m_Context = GUIBuild.ShadowText<GUIDropShadowText>("Context", p, new Vector2(0f, 0.2f), 0.4f, ink, 7.8f, 3f);
            // The text is dark ink on a nearly white panel, so its shadow is made fully
            // transparent; the coloured title keeps its own.
            notice.m_Context.shadowColor = Color.Clear;
            var close = GUIBuild.Button<GUIButton>("CloseButton", p, new Vector2(3.75f, 2.25f), new Vector2(0.8f, 0.8f), "", "icon_cross");
            close.clickOnBackPress = true;
            var ok = GUIBuild.Button<GUIButton>("OKButton", p, new Vector2(0f, -2.1f), s_buttonSize, "", GUIBuild.ButtonGreen);
            GUIBuild.LocaliseCaption(ok, "NOTICE_OK");
            ok.clickOnEnterPress = true;
            // Done once both buttons are complete, so that the caption and every other child moves
            // to the notice layer with its button. A child added after this would stay on its old
            // layer.
            foreach (var b in new[] { close, ok }) b.GameObject.SetLayerRecursively(GUIBuild.NoticeLayer);
            notice.closeButton = close;
            notice.OKButton = ok;
        }

        // ------------------------------------------------------------------ the title's platform buttons

        static GUITransitionAnimator TitleButton<T>(string name, Transform root, Vector2 at, string icon, Vector3 offScreen, out T button)
            where T : GUIButton, new()
        {
            button = GUIBuild.PanelButton<T>(name, root, at, s_iconSize, "", out var slide, style: icon);
            // The depth is set here for both ends of the slide, so the Z that callers pass in
            // offScreen is ignored; they write 0 for it.
            slide.onScreenPos.Z = TitleButtonDepth;
            slide.offScreenPos = new Vector3(offScreen.X, offScreen.Y, TitleButtonDepth);
            slide.transitionInTime = slide.transitionOutTime = 0.6f;
            button.buttonSortInlayer = ButtonSortInlayer.Second;
            // Starts hidden. The slide goes back to the caller for Parts, while the button goes
            // out separately for its click handler.
            slide.GameObject.SetActive(false);
            return slide;
        }

        /// <summary>
        /// The three edge buttons are 0.14 apart in height, at 0.70, 0.56 and 0.42, and each one's
        /// off-screen point has the same height with x = 1.2, beyond the right edge at 1, so they
        /// move level. The foot buttons rise from y = -0.3 instead.
        /// </summary>
        static void TitleButtons(SkiGameManager gm, Transform root, Parts parts)
        {
            // The more-games and community buttons stand at the right edge under the free coins and slide in from it;
            // the online switches decide whether they show at all.
            var more = TitleButton<GUIButton>("MoreGamesButton", root, new Vector2(0.93f, 0.7f), "icon_games", new Vector3(1.2f, 0.7f, 0f), out var moreButton);
            moreButton.OnClick = gm.ClickMoreGame;
            gm.moreGameButton = moreButton;
            var forum = TitleButton<GUIKTLiteButton>("CommunityButton", root, new Vector2(0.93f, 0.56f), "icon_chat", new Vector3(1.2f, 0.56f, 0f), out var forumButton);
            // This button and the next call the same method and differ only in the flag: true
            // here, false for the community page.
            forumButton.OnClick = () => gm.ClickCommunity(true);
            gm.youPingButton = forumButton;
            var community = TitleButton<GUIKTLiteButton>("CommunityPageButton", root, new Vector2(0.93f, 0.42f), "icon_globe", new Vector3(1.2f, 0.42f, 0f), out var communityButton);
            communityButton.OnClick = () => gm.ClickCommunity(false);
            gm.ktshequButton = communityButton;
            // The thank-you button joins the row of small title buttons at the foot.
            var thanks = TitleButton<GUIButton>("ThankYouButton", root, TitleScreen.FootRow(2), "icon_hand", new Vector3(0.32f, -0.3f, 0f), out var thanksButton);
            thanksButton.OnClick = gm.ClickThankYouButton;
            gm.thankYouButton = thanksButton;
            parts.titleButtons.AddRange(new[] { more, forum, community, thanks, DeveloperGift(root) });
            // Only the three edge buttons join the slides hidden on a disconnect; the thank-you
            // button and the gift are left out. Append returns a new array, so the result has to
            // be assigned back on each pass.
            foreach (var a in new[] { more, forum, community }) gm.onDisconnectHidetransitions = Append(gm.onDisconnectHidetransitions, a);
        }

        /// <summary>
        /// The developer gift at the end of the title's row of small buttons: nothing shows until a gift waits, then its
        /// icon and a line beside it; a tap takes it and the answer shows there.
        /// </summary>
        static GUITransitionAnimator DeveloperGift(Transform root)
        {
            var at = TitleScreen.FootRow(3);
            var slide = GUIBuild.Panel("DeveloperGiftButton", root, at, s_iconSize, Color.Clear, "");
            slide.onScreenPos.Z = TitleButtonDepth;
            // Uses the same x as the on-screen place, so the gift rises straight up wherever
            // FootRow puts it.
            slide.offScreenPos = new Vector3(at.X, -0.3f, TitleButtonDepth);
            slide.transitionInTime = slide.transitionOutTime = 0.6f;
            var gift = slide.GameObject.AddComponent<GUIDownloadDeveloperGift>();
            gift.radius = s_iconSize.X * 0.5f;
            gift.height = s_iconSize.Y * 0.5f;
            gift.buttonSortInlayer = ButtonSortInlayer.Second;
            var g = slide.Transform;
            gift.sprite = GUIBuild.AtlasImage("GiftIcon", g, Vector2.Zero, s_iconSize, "icon_gift").GameObject;
            // Lies at the same spot as the gift icon but 0.02 nearer, so the tick is drawn in
            // front if both are on.
            gift.successSprite = GUIBuild.AtlasImage("Received", g, Vector2.Zero, s_iconSize, "icon_check", -0.02f).GameObject;
            // The offer and the answer stand in dark bubbles above the row, clear of the snow and the other buttons.
            gift.text = GUIBuild.Label("GiftText", g, new Vector2(2.3f, 0.95f), "GIFT_OFFER", 0.34f, Color.White, 4.1f, 0.6f);
            Bubble(gift.text.Transform, Vector2.Zero, new Vector2(4.4f, 0.75f));
            gift.infoText = GUIBuild.ShadowText<GUIDropShadowText>("InfoText", g, new Vector2(2.3f, 1.25f), 0.34f, Color.White, 4.1f, 0.5f);
            // This bubble must hold the answer and the counts beneath it. The text is at y = 1.25,
            // so the offset puts the centre at 1.0, and a height of 1.25 covers 0.375 to 1.625,
            // taking in the coin and star row at 0.85.
            Bubble(gift.infoText.Transform, new Vector2(0f, -0.25f), new Vector2(4.4f, 1.25f));
            var coins = GUIBuild.Label("Coins", g, new Vector2(1.4f, 0.85f), "HUD_COINS", 0.3f, s_gold, 1.2f);
            // The word ends at x = 1.4 and the number, anchored at its left, begins at 1.5. The
            // gap stays 0.1 however long the translated word or the number becomes.
            coins.GetComponent<TextMesh>()!.Anchor = TextAnchor.MiddleRight;
            gift.coinSprite = coins.GameObject;
            gift.coinCount = GUIBuild.ShadowText<GUIDropShadowText>("CoinCount", g, new Vector2(1.5f, 0.85f), 0.3f, s_gold, 1.5f, 0f, TextAnchor.MiddleLeft);
            gift.challengeSprite = GUIBuild.AtlasImage("Star", g, new Vector2(3.2f, 0.85f), new Vector2(0.4f, 0.4f), "star_full", -0.04f).GameObject;
            gift.challengeCount = GUIBuild.ShadowText<GUIDropShadowText>("ChallengeCount", g, new Vector2(3.5f, 0.85f), 0.3f, Color.White, 0.8f, 0f, TextAnchor.MiddleLeft);
            gift.errorSound = Sound("Sounds/ui_fail");
            gift.successSound = Sound("Sounds/ui_purchase");
            slide.GameObject.SetActive(false);
            return slide;
        }

        /// <summary>A dark rounded backing behind a text, going with it.</summary>
        static void Bubble(Transform text, Vector2 offset, Vector2 size)
        {
            // Being a child of the text, the backing moves and hides with it. It also takes the
            // text's layer, so the same camera draws both, and sits 0.04 further back so that it
            // never covers the letters.
            var back = new GameObject("Bubble", text);
            back.Layer = text.GameObject.Layer;
            back.Transform.LocalPosition = new Vector3(offset.X, offset.Y, 0.04f);
            GUIBuild.Backing(back, size, new Color(0.1f, 0.15f, 0.3f, 0.9f));
        }

        static T[] Append<T>(T[] list, T a)
        {
            // Copies into a new list and leaves the given array untouched. The list must not be
            // null, since the List constructor throws on it; an empty one gives an array holding
            // just a.
            var l = new List<T>(list) { a };
            return l.ToArray();
        }

        // ------------------------------------------------------------------ support

        /// <summary>The problem report, in the settings panel's top left corner.</summary>
        static void AddSupport(GameObject settingsTemplate)
        {
            var settings = settingsTemplate.GetComponent<GUISettings>();
            // Prefers the sliding panel, so the button moves with the settings. If the component
            // or its animator is missing, it goes on the template's own transform at the same
            // offset.
            var panel = settings != null && settings.transitionAnimator != null ? settings.transitionAnimator.Transform : settingsTemplate.Transform;
            var report = GUIBuild.Button<GUIEmailDeveloperButton>("ProblemReportButton", panel, new Vector2(-3.45f, 2.95f), new Vector2(0.8f, 0.8f), "", "icon_mail");
            // Half of the 0.8 button size, so the touch area matches the icon.
            report.radius = report.height = 0.4f;

        }
    }

    /// <summary>
    /// The veil behind an anti-addiction notice: it covers every window shape, centred on the GUI camera.
    /// Lifecycle: OnEnable (centres itself on the GUI camera).
    /// </summary>
    public sealed class NoticeVeil : Behaviour
    {
        protected override void OnEnable()
        {
            var gm = SkiGameManager.Instance;
            var cam = gm && gm!.guiCamera ? gm.guiCamera : null;
            // The middle of the view at distance 4 puts the veil behind the notice's panel at 3
            // and in front of the popups at 6. It is placed only on enabling and does not follow a
            // camera that moves later; with no game manager or GUI camera it stays where it was.
            if (cam != null) Transform.Position = cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 4f));
        }
    }
}
