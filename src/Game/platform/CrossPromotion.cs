using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Presentation;
using Snowchase.Progression;

namespace Snowchase.Platform
{
    /// <summary>
    /// The other-games carousel: one banner at a time of the games set in the scene, with wrapping arrows, the
    /// game's name, its sound a moment after it shows, and its store link. Every banner shown is remembered in the
    /// profile ("name_banner_viewed"), which clears its "new" mark in the rollout menu for good. The game manager
    /// makes it from its template.
    /// Lifecycle: Awake (registers the instance, binds the arrows and link buttons, keeps the games with a link here)
    /// → Start (the first banner's index) → OnDisable (cancels the sound, hands the banner back) → OnDestroy (drops
    /// the instance). Showing the panel shows the current banner; hiding it does what disabling does.
    /// </summary>
    public sealed class GUIOtherGames : GUIPanelScreen
    {
        public sealed class GameInfo
        {
            public string name = "";
            /// <summary>The string-table key of the game's name, shown under its wordless banner.</summary>
            public string nameKey = "";
            public AudioClip? sound;
            public string textureName = "";
            public string breadcrumbTextureName = "";
            public string iOSUrl = "", googlePlayUrl = "", amazonUrl = "", nookUrl = "";
            /// <summary>The game's page for the desktop, where neither phone store is.</summary>
            public string desktopUrl = "";

            /// <summary>The store link of the running platform; none where the game has none.</summary>
            public string URL => Device.Platform switch
            {
                "Android" => googlePlayUrl,
                "iOS" => iOSUrl,
                "Desktop" => desktopUrl,
                _ => "",
            };

            public bool IsValid => !string.IsNullOrEmpty(URL);

            public string ViewedKey => name + "_banner_viewed";
        }

        public static GUIOtherGames? Instance
        {
            get => Scene.Active.Get<GUIOtherGames>();
            set => Scene.Active.Set(value);
        }

        public GameInfo[] games = Array.Empty<GameInfo>();
        public int initialGameIndex;
        public MeshRenderer? image;
        public GUIDropShadowText? nameText;
        public GUIButton[] linkButtons = Array.Empty<GUIButton>();
        public GUIButton? leftButton, rightButton;
        public float soundDelay = 1f;

        int m_gameIndex = -1;
        readonly List<GameInfo> m_availableGames = new List<GameInfo>();
        readonly TweenArgs m_punch = new TweenArgs();

        public int GameIndex => m_gameIndex;
        public IReadOnlyList<GameInfo> AvailableGames => m_availableGames;
        public GameInfo? Current => m_gameIndex >= 0 && m_gameIndex < m_availableGames.Count ? m_availableGames[m_gameIndex] : null;

        protected override void Awake()
        {
            Instance = this;
            if (leftButton != null) leftButton.OnClick = MoveLeft;
            if (rightButton != null) rightButton.OnClick = MoveRight;
            foreach (var b in linkButtons) if (b != null) b.OnClick = OpenLink;
            foreach (var g in games) if (g.IsValid) m_availableGames.Add(g);
        }

        protected override void Start()
            => m_gameIndex = m_availableGames.Count == 0 ? -1 : Math.Clamp(initialGameIndex, 0, m_availableGames.Count - 1);

        protected override void OnDisable() => Release();

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        // The carousel sits on an object that stays on; its panel comes and goes, and the banner with it.
        public override void Show()
        {
            if (IsShowing) return;
            base.Show();
            if (m_gameIndex >= 0) Refresh();
            var gm = SkiGameManager.Instance;
            if (gm) TitleMenus.ClearTitle(gm!);
        }

        public override void Hide()
        {
            if (!IsShowing) return;
            base.Hide();
            Release();
            var gm = SkiGameManager.Instance;
            if (gm) TitleMenus.RestoreTitleButtons(gm!);
        }

        void Release()
        {
            CancelInvoke(nameof(PlaySound));
            if (image != null && MaterialManager.Instance.IsAlive()) MaterialManager.Instance!.UnloadTexture(image);
        }

        public void MoveLeft()
        {
            if (m_availableGames.Count == 0) return;
            m_gameIndex = m_gameIndex <= 0 ? m_availableGames.Count - 1 : m_gameIndex - 1;
            Punch(leftButton);
            Refresh();
        }

        public void MoveRight()
        {
            if (m_availableGames.Count == 0) return;
            m_gameIndex = m_gameIndex >= m_availableGames.Count - 1 ? 0 : m_gameIndex + 1;
            Punch(rightButton);
            Refresh();
        }

        void Punch(GUIButton? arrow)
        {
            if (arrow == null) return;
            Tween.Stop(arrow.GameObject);
            arrow.Transform.LocalScale = Vector3.One;
            Tween.PunchScale(arrow.GameObject, new Vector3(0.5f, 0.5f, 0.5f), 0.5f, m_punch);
        }

        /// <summary>Shows the current banner, plays its sound a moment later, and marks it seen.</summary>
        public void Refresh()
        {
            var game = Current;
            if (game == null) return;
            if (image != null && MaterialManager.Instance.IsAlive()) MaterialManager.Instance!.UpdateTexture(image, game.textureName);
            if (nameText != null) nameText.Text = LocaleManager.Get(game.nameKey);
            CancelInvoke(nameof(PlaySound));
            Invoke(nameof(PlaySound), soundDelay);
            SceneServices.Current.Store.SetInt(game.ViewedKey, 1);
        }

        public void PlaySound()
        {
            var game = Current;
            if (game != null) SceneServices.Current.Sound.PlayOneShot(game.sound);
        }

        public void OpenLink()
        {
            var game = Current;
            if (game == null) return;
            Apsalar.ApsalarEventWithArg("games_banner_click", "game", game.name);
            PublisherConfig.OpenLink(game.URL, "other game");
        }

        /// <summary>The small picture of the first game whose banner has not been shown yet, or none.</summary>
        public string? GetNextBreadcrumbTextureName()
        {
            foreach (var g in m_availableGames)
                if (g.breadcrumbTextureName.Length > 0 && SceneServices.Current.Store.GetInt(g.ViewedKey) == 0) return g.breadcrumbTextureName;
            return null;
        }
    }

    /// <summary>
    /// A button that opens one fixed store link.
    /// Lifecycle: inherits GUIButton's.
    /// </summary>
    public sealed class GUIOtherGameLinkButton : GUIButton
    {
        public string url = "";

        public override void Click(Vector3 position)
        {
            base.Click(position);
            PublisherConfig.OpenLink(url, "store");
        }
    }

    /// <summary>
    /// Opens the publisher's more-games wall, which the publisher's SDK draws itself.
    /// Lifecycle: Awake (binds its click) → OnDestroy (lets it go); otherwise GUIButton's.
    /// </summary>
    public sealed class GUIMoreGames : GUIButton
    {
        protected override void Awake() => OnClick += ShowMoreGames;

        protected override void OnDestroy() => OnClick -= ShowMoreGames;

        public void ShowMoreGames() => PelmoSDKManager.ShowPelmoBasicPromotion();
    }

    /// <summary>
    /// Opens and closes the other-games carousel; opening it closes the title's other menus first. Its look follows
    /// the carousel.
    /// Lifecycle: Update (shows the look of its state); otherwise GUIToggleButton's.
    /// </summary>
    public sealed class GUIOtherGamesButton : GUIToggleButton
    {
        public override bool Toggled
        {
            get
            {
                var gm = SkiGameManager.Instance;
                return gm && gm!.ShowOtherGamesGUI;
            }
            set
            {
                var gm = SkiGameManager.Instance;
                if (!gm || TitleMenus.Refused(gm!)) return;
                if (value)
                {
                    gm!.ShowSettingsGUI = false;
                    gm.ShowLeaderboardGUI = false;
                    AchievementManager.ShowGUI = false;
                    GUITutorials.HideTutorials();
                }
                gm!.ShowOtherGamesGUI = value;
            }
        }

        protected override void Update() => UpdateToggled();
    }

    /// <summary>Our other games, as the carousel and the desktop's more-games wall list them.</summary>
    public static class OtherGamesCatalog
    {
        public readonly struct Game
        {
            public readonly string Name, NameKey, Picture, Sound;
            public Game(string name, string nameKey, string picture, string sound) { Name = name; NameKey = nameKey; Picture = picture; Sound = sound; }
            public string Banner => "promo_banner_" + Picture;
            public string Crumb => "promo_crumb_" + Picture;
            public string Url => "https://snowchase.example/games/" + Picture;
        }

        public static readonly Game[] All =
        {
            new Game("SnowchaseSledge", "OTHER_GAME_SLEDGE", "sledge", "yeti_roar"),
            new Game("SnowchaseIcefall", "OTHER_GAME_ICEFALL", "icefall", "penguin_call"),
            new Game("SnowchaseLodge", "OTHER_GAME_LODGE", "lodge", "reindeer_bell"),
        };
    }
}
