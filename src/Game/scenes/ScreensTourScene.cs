using System.Collections;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Presentation;

namespace Snowchase.Scenes
{
    /// <summary>
    /// Developer scene "screens": the main scene with a guide that shows each screen of the interface in turn for a
    /// few seconds (the title, every tutorial page, every news page, the menus, the platform's screens, the challenges,
    /// the HUD, the shop, the in-run popups), so one window shows them all. It marks the
    /// tutorials seen in the profile it runs on, so run it with --data-dir.
    /// </summary>
    public static class ScreensTourScene
    {
        public const string SceneName = "screens";
        /// <summary>The same guide over the menus alone.</summary>
        public const string MenusSceneName = "screens-menus";
        /// <summary>The same guide over the platform's screens alone.</summary>
        public const string PlatformSceneName = "screens-platform";
        /// <summary>The same guide over the shop's screens alone.</summary>
        public const string ShopSceneName = "screens-shop";
        /// <summary>The same guide over the seasonal events' screens alone.</summary>
        public const string EventsSceneName = "screens-events";
        /// <summary>The same guide over the in-run popups and the coin offers alone.</summary>
        public const string PopupsSceneName = "screens-popups";

        public static void Register()
        {
            SceneManager.Register(SceneName, () => Build(false));
            SceneManager.Register(MenusSceneName, () => Build(true));
            SceneManager.Register(PlatformSceneName, () => Build(false, platformOnly: true));
            SceneManager.Register(ShopSceneName, () => Build(false, shopOnly: true));
            SceneManager.Register(EventsSceneName, () => Build(false, eventsOnly: true));
            SceneManager.Register(PopupsSceneName, () => Build(false, popupsOnly: true));
        }

        static void Build(bool menusOnly, bool platformOnly = false, bool shopOnly = false, bool eventsOnly = false, bool popupsOnly = false)
        {
            if (!LocaleManager.Instance.IsAlive()) EventScreens.SetSeasons(new GameObject("LocaleManager").AddComponent<LocaleManager>());
            SkiScene.Build();
            var tour = new GameObject("ScreensTour").AddComponent<ScreensTour>();
            tour.menusOnly = menusOnly;
            tour.platformOnly = platformOnly;
            tour.shopOnly = shopOnly;
            tour.eventsOnly = eventsOnly;
            tour.popupsOnly = popupsOnly;
            // Fewer screens, each up longer: long enough to catch in a window shot.
            if (menusOnly || shopOnly || popupsOnly) tour.pageSeconds = 6f;
        }
    }

    /// <summary>
    /// Walks through the screens; every wait is real time so frozen screens still move on.
    /// Lifecycle: Start (marks the tutorials seen, starts the tour).
    /// </summary>
    public sealed class ScreensTour : Behaviour
    {
        /// <summary>How long each screen stays up, in real seconds.</summary>
        public float pageSeconds = 2.5f;
        /// <summary>Skip the title's pages and show only the menus.</summary>
        public bool menusOnly;
        /// <summary>Show only the platform's screens.</summary>
        public bool platformOnly;
        /// <summary>Show only the shop's screens.</summary>
        public bool shopOnly;
        /// <summary>Show only the seasonal events' screens.</summary>
        public bool eventsOnly;
        /// <summary>Show only the in-run popups and the coin offers.</summary>
        public bool popupsOnly;

        string m_current = "";

        /// <summary>What shows now (tools and tests); logged with its frame, so a reviewer can find a screen's moment.</summary>
        public string Current
        {
            get => m_current;
            private set
            {
                m_current = value;
                Log.Info("screens: frame " + Time.FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + value);
            }
        }

        protected override void Start()
        {
            // The tour shows the pages itself, so the start-up chain stays quiet.
            var store = SceneServices.Current.Store;
            foreach (var c in new[] { GUITutorials.Category.None, GUITutorials.Category.StartingSkier, GUITutorials.Category.Trail })
                store.SetInt(GUITutorials.GetCategoryKey(c), 1);
            store.SetString(GUITutorials.LastUpdateVersionKey, GUITutorials.UpdateVersion);
            RewardTour.MarkCalendarSeen();
            StartCoroutine(Tour());
        }

        IEnumerator Tour()
        {
            var gm = SkiGameManager.Instance;
            while (!gm || gm!.m_State != SkiGameManager.State.Title) yield return null;
            Current = "title";
            yield return Hold(4f);
            if (platformOnly || eventsOnly)
            {
                yield return platformOnly ? PlatformTour.Run(s => Current = s, pageSeconds) : EventTour.Run(s => Current = s, Hold, pageSeconds);
                Current = "done";
                yield break;
            }
            if (shopOnly)
            {
                yield return ShopTour.Run(s => Current = s, Hold, pageSeconds);
                Current = "done";
                yield break;
            }
            if (popupsOnly)
            {
                yield return PopupTour.Run(s => Current = s, Hold, pageSeconds);
                Current = "done";
                yield break;
            }
            var sync = FindObjectOfType<GUISyncIndicator>();
            if (sync && !menusOnly)
            {
                Current = "save badge loading";
                sync!.OnGameStateLoadRequested();
                yield return new WaitForSecondsRealtime(1.5f);
                Current = "save badge synced";
                sync.OnGameStateSynchronise();
                yield return new WaitForSecondsRealtime(2.5f);
            }
            var t = GUITutorials.Instance;
            if (t && !menusOnly)
            {
                // The tutorials store the newest version they know; the news pages are shown below by hand.
                for (var c = GUITutorials.Category.None; c <= GUITutorials.Category.ThankYou; c++)
                {
                    t!.ShowCategory(c);
                    for (int i = 0; i < t.ActivePages.Count; i++)
                    {
                        GUITutorials.SelectPage(i);
                        Current = "tutorial " + c + " " + t.ActivePages[i];
                        yield return new WaitForSecondsRealtime(i == 0 ? pageSeconds + 0.6f : pageSeconds);
                    }
                    t.Hide();
                    yield return new WaitForSecondsRealtime(0.8f);
                }
                foreach (var template in t!.updateNewsList)
                {
                    var page = Instantiate(template, t.Transform.Parent);
                    page.Name = template.Name;
                    Current = "news " + template.Name;
                    var news = page.GetComponent<GUIUpdateNews>()!;
                    // Long enough for the page's whole show, then close it as a player would.
                    for (float s = 0f; s < 18f && page; s += Time.RealDeltaTime) yield return null;
                    // A page with a continue button asks for it at each of its steps.
                    while (page)
                    {
                        if (news is GUIContinuedNews continued) continued.Continue();
                        else news.Hide();
                        for (float s = 0f; s < 4f && page; s += Time.RealDeltaTime) yield return null;
                    }
                    yield return new WaitForSecondsRealtime(0.5f);
                }
            }
            yield return MenuTour(gm!);
            if (!menusOnly)
            {
                yield return PlatformTour.Run(s => Current = s, pageSeconds);
                yield return EventTour.Run(s => Current = s, Hold, pageSeconds);
                yield return RewardTour.Run(s => Current = s, Hold, pageSeconds);
                yield return ChallengeTour.Run(s => Current = s, pageSeconds);
                yield return HudScreens();
                yield return ShopTour.Run(s => Current = s, Hold, pageSeconds);
                yield return PopupTour.Run(s => Current = s, Hold, pageSeconds);
            }
            Current = "done";
        }

        // The menus, the shop, the events or the popups alone wait by frames, 50 to a second, so a window shot finds
        // each screen near the frame the headless log names; the whole tour waits by the clock.
        object Hold(float seconds) => menusOnly || shopOnly || eventsOnly || popupsOnly ? WaitFrames((int)(seconds * 50f)) : new WaitForSecondsRealtime(seconds);

        static IEnumerator WaitFrames(int frames)
        {
            for (int i = 0; i < frames; i++) yield return null;
        }

        // Sample scores the tour shows on the board (the tour runs on a profile of its own).
        static readonly (string name, float score, int rank)[] s_sampleScores =
        {
            ("Frost", 48210f, 9), ("", 30115f, 4), ("Yeti", 21900f, 1),
        };

        /// <summary>The menus: the rollout menu out, settings, the board with its rows, and a name being entered.</summary>
        IEnumerator MenuTour(SkiGameManager gm)
        {
            var rollout = gm.rolloutButton as GUIRolloutButton;
            if (rollout)
            {
                rollout!.Show();
                yield return Hold(0.6f);
                rollout.Expand();
                Current = "rollout";
                yield return Hold(pageSeconds);
            }
            gm.ShowSettingsGUI = true;
            TitleMenus.ClearTitle(gm);
            Current = "settings";
            yield return Hold(pageSeconds);
            gm.ShowSettingsGUI = false;
            yield return Hold(0.8f);

            var store = SceneServices.Current.Store;
            var slope = Snowchase.Progression.Slope.Instance;
            string board = slope != null ? slope.getLeaderboardId() : gm.leaderboardId;
            var entries = store.GetHighScoreEntries(board);
            if (entries == null || entries.Count == 0)
                foreach (var (name, score, rank) in s_sampleScores) store.AddHighScore(board, name, score, rank);
            gm.ShowLeaderboardGUI = true;
            Current = "leaderboard";
            yield return Hold(pageSeconds + 1f);
            gm.ShowLeaderboardGUI = false;
            if (rollout) rollout!.Hide(false);
            yield return Hold(0.8f);

            if (gm.guiHighScoreTemplate)
            {
                var copy = TransformUtils.Instantiate(gm.guiHighScoreTemplate, gm.Transform);
                var panel = copy ? copy!.GetComponent<GUIHighScore>() : null;
                if (panel)
                {
                    // Not kept anywhere: the panel only shows it.
                    panel!.HighScoreEntry = new Snowchase.Store.Profile.LeaderboardEntry("", 23456f, 3, false);
                    Current = "highscore";
                    yield return Hold(1.5f);
                    var keyboard = copy!.GetComponentInChildren<GUIScreenKeyboard>();
                    foreach (var c in "SKIER")
                    {
                        if (keyboard) keyboard!.Type(c.ToString());
                        yield return Hold(0.3f);
                    }
                    yield return Hold(pageSeconds);
                    panel.Submit();
                    while (copy) yield return null;
                }
            }
            if (rollout) rollout!.Show();
            TitleMenus.RestoreTitleButtons(gm);
        }

        /// <summary>The notices and short popups on the title, then a run with every HUD widget and the pause screen.</summary>
        IEnumerator HudScreens()
        {
            var gm = SkiGameManager.Instance!;
            foreach (var (name, open) in new (string, System.Action)[]
            {
                ("notice no network", () => gm.isHasNetNOT(0)),
                ("notice no video", () => gm.HasAdVideoNOT(0)),
                ("notice video closed", () => gm.ShowVideoError(0)),
                ("notice free coins", () => SkiGameManager.ShowCoinRewardNotice(Shop.FreeCoins.Reward)),
            })
            {
                Current = name;
                open();
                // The notice closes itself after three seconds.
                while (GUIPromptBoxPush.m_isShowing) yield return null;
                yield return new WaitForSecondsRealtime(0.6f);
            }
            Current = "outfit complete";
            if (gm.combination is GUICombination outfits && outfits) outfits.SetAll(3);
            yield return new WaitForSecondsRealtime(3f);
            Current = "warning";
            if (gm.guiWarning.IsAlive()) gm.guiWarning!.Show();
            yield return new WaitForSecondsRealtime(2.5f);

            Current = "hud";
            gm.FrenzyMode = true;
            gm.StartSkiing();
            while (gm.m_State != SkiGameManager.State.Playing) yield return null;
            yield return new WaitForSecondsRealtime(gm.initialAchievementListShowTime + 0.5f);
            if (gm.FlyChest.IsAlive())
            {
                gm.FlyChest!.ChangeCotent();
                gm.FlyChest.Show();
            }
            var combo = GUIComboThermometer.Instance;
            for (int c = 2; c <= 6 && combo; c++)
            {
                combo!.OnComboChanged(c);
                yield return new WaitForSecondsRealtime(0.4f);
            }
            yield return new WaitForSecondsRealtime(pageSeconds);
            Current = "pause";
            gm.Paused = true;
            yield return new WaitForSecondsRealtime(pageSeconds);
            gm.Paused = false;
            gm.Restart(SkiGameManager.RestartMode.QuickTitle);
            while (gm.m_State != SkiGameManager.State.Title) yield return null;
        }
    }
}
