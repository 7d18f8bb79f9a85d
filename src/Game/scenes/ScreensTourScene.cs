using System.Collections;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Presentation;

namespace Snowchase.Scenes
{
    /// <summary>
    /// Developer scene "screens": the main scene with a guide that shows each screen of the interface in turn for a
    /// few seconds (the title, every tutorial page, every news page), so one window shows them all. It marks the
    /// tutorials seen in the profile it runs on, so run it with --data-dir.
    /// </summary>
    public static class ScreensTourScene
    {
        public const string SceneName = "screens";

        public static void Register() => SceneManager.Register(SceneName, Build);

        static void Build()
        {
            if (!LocaleManager.Instance.IsAlive()) new GameObject("LocaleManager").AddComponent<LocaleManager>();
            SkiScene.Build();
            new GameObject("ScreensTour").AddComponent<ScreensTour>();
        }
    }

    /// <summary>Walks through the screens; every wait is real time so frozen screens still move on.</summary>
    public sealed class ScreensTour : Behaviour
    {
        /// <summary>How long each screen stays up, in real seconds.</summary>
        public float pageSeconds = 2.5f;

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
            StartCoroutine(Tour());
        }

        IEnumerator Tour()
        {
            var gm = SkiGameManager.Instance;
            while (!gm || gm!.m_State != SkiGameManager.State.Title) yield return null;
            Current = "title";
            yield return new WaitForSecondsRealtime(4f);
            var sync = FindObjectOfType<GUISyncIndicator>();
            if (sync)
            {
                Current = "save badge loading";
                sync!.OnGameStateLoadRequested();
                yield return new WaitForSecondsRealtime(1.5f);
                Current = "save badge synced";
                sync.OnGameStateSynchronise();
                yield return new WaitForSecondsRealtime(2.5f);
            }
            var t = GUITutorials.Instance;
            if (t)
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
            yield return ChallengeTour.Run(s => Current = s, pageSeconds);
            yield return HudScreens();
            Current = "done";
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
            if (gm.combination) gm.combination!.SetAll(3);
            yield return new WaitForSecondsRealtime(3f);
            Current = "warning";
            if (gm.guiWarning) gm.guiWarning!.Show();
            yield return new WaitForSecondsRealtime(2.5f);

            Current = "hud";
            gm.FrenzyMode = true;
            gm.StartSkiing();
            while (gm.m_State != SkiGameManager.State.Playing) yield return null;
            yield return new WaitForSecondsRealtime(gm.initialAchievementListShowTime + 0.5f);
            if (gm.FlyChest)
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
