using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Presentation;

namespace Snowchase.Scenes
{
    /// <summary>
    /// The title screen's objects: the logo with its world overlay and eroding sparkles, the start, locked-start
    /// and frenzy buttons (each its own slide), and the row of small title buttons. Laid out for 16:9 in
    /// viewport coordinates, so 4:3 and 21:9 keep everything on screen.
    /// </summary>
    public static class TitleScreen
    {
        // The logo is twice as wide as it is tall and sits in the upper third; the start button stands just
        // under its snowy foot, the frenzy button under that.
        /// <summary>Where the title picture stands in the GUI camera's view.</summary>
        public static readonly Vector2 TitlePosition = new Vector2(0.5f, 0.73f);
        static readonly Vector2 s_titleSize = new Vector2(7f, 3.5f);
        static readonly Vector2 s_startPos = new Vector2(0.5f, 0.53f);
        static readonly Vector2 s_frenzyPos = new Vector2(0.5f, 0.41f);
        static readonly Vector2 s_startSize = new Vector2(3.4f, 1.15f);
        static readonly Vector2 s_frenzySize = new Vector2(3f, 0.95f);
        static readonly Vector2 s_iconSize = new Vector2(1.05f, 1.05f);

        /// <summary>
        /// Place of a slot in the row of small buttons at the title's foot (tutorials, credits, thanks, gift): spaced so
        /// the icons keep a gap at the narrowest view (4:3), where a narrower step made them touch.
        /// </summary>
        public static Vector2 FootRow(int slot) => new Vector2(0.14f + 0.09f * slot, 0.1f);
        /// <summary>The world overlay covers any window shape from 4:3 to 21:9 and more.</summary>
        static readonly Vector2 s_overlaySize = new Vector2(60f, 14f);
        const float ButtonDepth = 8f;
        /// <summary>The depth of the title's logo, and the deepest any title element stands: in front of the first tutorial's page and its veil.</summary>
        public const float LogoDepth = 9f;
        static readonly Color s_snow = new Color(0.47f, 0.49f, 0.5f, 1f);

        public sealed class Parts
        {
            public GUITitle title = null!;
            public GUITransitionAnimator start = null!, locked = null!, frenzy = null!, tutorials = null!, credits = null!;
            public GUITutorialsButton tutorialsButton = null!;
            public GUITransitionAnimator activity = null!;
            public GUISyncIndicator syncIndicator = null!;
            public GUICloudStatus cloudStatus = null!;

            /// <summary>The title's buttons, shown with the title and hidden at a run's start or under a panel.</summary>
            public GUITransitionAnimator[] Buttons => new[] { start, locked, frenzy, tutorials, credits, activity };
        }

        public static Parts Build(SkiGameManager gm, Transform root)
        {
            var p = new Parts();
            p.title = GUIBuild.Screen<GUITitle>("Title", root, TitlePosition, s_titleSize, Color.Clear, "");
            // A short lift of the veil: the title is the first thing a player waits for.
            p.title.fadeInDuration = 0.5f;
            var panel = p.title.transitionAnimator!;
            panel.transitionInTime = 0.6f;
            panel.transitionOutTime = 0.6f;
            // In front of the first tutorial's page, which lies faded under the title once read.
            panel.onScreenPos.Z = LogoDepth;
            panel.offScreenPos = new Vector3(TitlePosition.X, 1.4f, LogoDepth);
            var picture = TitlePictures.AddTitlePicture(panel.Transform, s_titleSize);
            // A tablet's squarer, nearer screen takes the logo a little larger.
            panel.GameObject.AddComponent<IpadScaleChange>().IPadPosition = new Vector3(1.15f, 1.15f, 1f);
            p.title.titleOverlay = TitlePictures.AddTitleOverlay(panel.Transform, s_titleSize);
            LanguageLooks.TitlePicture(picture.GameObject, p.title.titleOverlay.GameObject);
            p.title.worldOverlay = WorldOverlay(p.title.Transform, gm);

            var start = GUIBuild.PanelButton<GUIStartButton>("StartButton", root, s_startPos, s_startSize, "", out p.start, style: GUIBuild.ButtonGreen);
            LanguageLooks.Caption(GUIBuild.LocaliseCaption(start, "GUI_START").GameObject);
            start.transitionAnimator = p.start;
            start.clickOnEnterPress = true;
            gm.startButtonObj = start.GameObject;
            gm.startButtonScaleNode = start.Transform;

            // On a tablet the start stands a little lower, clear of the larger logo.
            p.start.GameObject.AddComponent<IpadTransformPositionChange>().IPadPosition = new Vector3(s_startPos.X, s_startPos.Y - 0.03f, ButtonDepth);

            var locked = GUIBuild.PanelButton<GUIStartLockedButton>("LockedButton", root, s_startPos, s_startSize, "", out p.locked, style: GUIBuild.ButtonGrey);
            LanguageLooks.Caption(GUIBuild.LocaliseCaption(locked, "GUI_LOCKED").GameObject);
            // The padlock rattles as the locked start comes up.
            var padlock = GUIBuild.AtlasImage("Padlock", locked.Transform, new Vector2(-s_startSize.X * 0.5f + 0.35f, s_startSize.Y * 0.35f), new Vector2(0.55f, 0.55f), "icon_lock", -0.03f);
            padlock.GameObject.AddComponent<Motio_ShakeRotation>().amount = new Vector3(0f, 0f, 12f);
            locked.transitionAnimator = p.locked;
            locked.clickOnEnterPress = true;
            gm.startLockObj = locked.GameObject;
            gm.startLockScaleNode = locked.Transform;

            var frenzy = GUIBuild.PanelButton<GUIFrenzyStartButton>("FrenzyStartButton", root, s_frenzyPos, s_frenzySize, "", out p.frenzy, style: GUIBuild.ButtonRed);
            LanguageLooks.Caption(GUIBuild.LocaliseCaption(frenzy, "GUI_FRENZY").GameObject);
            frenzy.transitionAnimator = p.frenzy;
            gm.startFrenzyObj = frenzy.GameObject;

            p.tutorialsButton = GUIBuild.PanelButton<GUITutorialsButton>("TutorialsButton", root, FootRow(0), s_iconSize, "", out p.tutorials, style: "icon_info");
            GUIBuild.PanelButton<GUICreditsButton>("CreditsButton", root, FootRow(1), s_iconSize, "", out p.credits, style: "icon_heart");
            p.activity = Activity(root);
            foreach (var a in p.Buttons)
            {
                // In front of the first tutorial, which stays open once read until a run starts.
                a.onScreenPos.Z = ButtonDepth;
                a.GetComponent<GUIButton>()!.buttonSortInlayer = ButtonSortInlayer.Second;
                a.offScreenPos = new Vector3(a.onScreenPos.X, -0.3f, a.onScreenPos.Z);
                a.transitionInTime = 0.6f;
                a.transitionOutTime = 0.6f;
                a.GameObject.SetActive(false);
            }
            p.syncIndicator = SyncIndicator(root);
            p.cloudStatus = CloudStatus(gm, root);
            Cutscene(gm, root);
            return p;
        }

        // Along the top beside the save badge: the right edge holds the online buttons, and the starting animal's sign
        // rises by the trophy.
        static readonly Vector2 s_activityPos = new Vector2(0.21f, 0.915f);

        /// <summary>
        /// The activity button at the top: a tap opens the picture of what is on (new challenges after every
        /// run), another closes it; a badge marks it until it is first shown.
        /// </summary>
        static GUITransitionAnimator Activity(Transform root)
        {
            var button = GUIBuild.PanelButton<GUIActivityButton>("ActivityButton", root, s_activityPos, s_iconSize, "", out var panel, style: "icon_calendar");
            button.newObject = GUIBuild.AtlasImage("New", button.Transform, new Vector2(0.4f, 0.4f), new Vector2(0.6f, 0.6f), "badge_new", -0.04f).GameObject;
            var popup = new GameObject("ActivityPopup", button.Transform);
            popup.Layer = GUIBuild.GuiLayer;
            popup.Transform.LocalPosition = new Vector3(2.2f, -1.9f, -0.1f);
            GUIBuild.Backing(popup, new Vector2(4.6f, 2.6f), new Color(0.1f, 0.15f, 0.3f, 0.92f));
            for (int i = 0; i < 3; i++)
            {
                var star = GUIBuild.AtlasImage("Star" + i, popup.Transform, new Vector2(-1.1f + 1.1f * i, 0.6f + (i == 1 ? 0.15f : 0f)), new Vector2(0.7f, 0.7f), "star_full", -0.02f);
                var sway = star.GameObject.AddComponent<HoverRotate>();
                sway.rotateMagnitude = 12f;
                sway.hoverMagnitude = 0.06f;
            }
            GUIBuild.Label("Text", popup.Transform, new Vector2(0f, -0.45f), "NEWS1_CHALLENGES", 0.3f, Color.White, 4f, 1.3f);
            popup.AddComponent<GUIMoveAnimation>();
            button.activityPopup = popup;
            popup.SetActive(false);
            return panel;
        }

        /// <summary>The title's cutscene: a snowy veil that sweeps in and out on its two clips, for a scene that calls on it; it waits hidden.</summary>
        static void Cutscene(SkiGameManager gm, Transform root)
        {
            var go = new GameObject("GUICutscene", root);
            go.Layer = GUIBuild.GuiLayer;
            go.Transform.Position = gm.guiCamera!.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, GUITransitionAnimator.DefaultDepth - 3f));
            GUIBuild.Quad(go, s_overlaySize, new Color(1f, 1f, 1f, 0.85f));
            var clips = go.AddComponent<GUIClipPlayer>();
            clips.clips.Add(new GUIClipPlayer.Clip { name = "cutscene_show", length = 0.5f, sample = t => go.Transform.LocalScale = new Vector3(1f, t / 0.5f, 1f) });
            clips.clips.Add(new GUIClipPlayer.Clip { name = "cutscene_hide", length = 0.5f, sample = t => go.Transform.LocalScale = new Vector3(1f, 1f - t / 0.5f, 1f) });
            go.AddComponent<GUICutscene>();
            go.AddComponent<NewBehaviourScript>();
        }

        // The save badges sit along the top, right of the menu's button in the corner and clear of the logo at 4:3.
        static readonly Vector2 s_savePos = new Vector2(0.14f, 0.92f);
        static readonly Vector2 s_saveIconSize = new Vector2(0.8f, 0.8f);

        static GUISyncIndicator SyncIndicator(Transform root)
        {
            var go = new GameObject("GUISyncIndicator", root);
            go.Layer = GUIBuild.GuiLayer;
            var sync = go.AddComponent<GUISyncIndicator>();
            var icon = GUIBuild.Panel("SyncIcon", go.Transform, s_savePos, s_saveIconSize, Color.Clear, "");
            icon.offScreenPos = new Vector3(s_savePos.X, 1.2f, icon.onScreenPos.Z);
            sync.icon = icon;
            sync.refreshIcon = GUIBuild.AtlasImage("Refresh", icon.Transform, Vector2.Zero, s_saveIconSize, "icon_restart").GameObject;
            // The refresh arrows turn while the saved data loads.
            sync.refreshIcon.AddComponent<zhuanquan>().speed = -4;
            sync.syncIcon = GUIBuild.AtlasImage("Synced", icon.Transform, Vector2.Zero, s_saveIconSize, "icon_check").GameObject;
            icon.GameObject.SetActive(false);
            return sync;
        }

        // Only a game with a cloud store shows it; the desktop keeps it off.
        static GUICloudStatus CloudStatus(SkiGameManager gm, Transform root)
        {
            var go = new GameObject("GUICloudStatus", root);
            go.Layer = GUIBuild.GuiLayer;
            go.SetActive(false);
            go.Transform.Position = gm.guiCamera!.ViewportToWorldPoint(new Vector3(s_savePos.X + 0.06f, s_savePos.Y, GUITransitionAnimator.DefaultDepth));
            var cloud = go.AddComponent<GUICloudStatus>();
            cloud.radius = s_saveIconSize.X * 0.5f;
            cloud.cloudIcon = GUIBuild.AtlasImage("Cloud", go.Transform, Vector2.Zero, s_saveIconSize, "icon_globe").GameObject;
            cloud.refreshIcon = GUIBuild.AtlasImage("Refresh", go.Transform, Vector2.Zero, s_saveIconSize, "icon_restart").GameObject;
            cloud.syncedIcon = GUIBuild.AtlasImage("Synced", go.Transform, Vector2.Zero, s_saveIconSize, "icon_check").GameObject;
            cloud.errorIcon = GUIBuild.AtlasImage("Error", go.Transform, Vector2.Zero, s_saveIconSize, "icon_warning").GameObject;
            foreach (var icon in new[] { cloud.refreshIcon, cloud.syncedIcon, cloud.errorIcon }) icon.SetActive(false);
            var text = new GameObject("StatusText", go.Transform);
            text.Layer = GUIBuild.GuiLayer;
            text.Transform.LocalPosition = new Vector3(0.9f, 0f, -0.02f);
            text.AddComponent<TextMesh>().CharacterSize = 0.3f;
            cloud.statusText = text.AddComponent<GUIDropShadowText>();
            cloud.statusText.offset = GUIBuild.ShadowOffset(0.3f, cloud.statusText.offset.Z);
            go.SetActive(Snowchase.Store.CloudFileManager.CloudEnabled);
            return cloud;
        }

        // A snowy veil in front of the world and behind every panel, faded out as the title comes up.
        static MeshRenderer WorldOverlay(Transform parent, SkiGameManager gm)
        {
            var go = new GameObject("WorldOverlay", parent);
            go.Layer = GUIBuild.GuiLayer;
            go.Transform.Position = gm.guiCamera!.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 90f));
            var r = GUIBuild.Quad(go, s_overlaySize, Color.White);
            r.SharedMaterial = new Material(Shader.Find(Shader.Tinted)!, "TitleWorldOverlay");
            r.SharedMaterial.SetColor(Material.TintColor, s_snow);
            return r;
        }

    }
}
