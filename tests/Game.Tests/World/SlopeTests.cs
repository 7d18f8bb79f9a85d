/*
 * Tests how a Slope applies itself to the game, using a fake host that logs the requests it
 * receives. A test builds slopes with Make, sets the host's state, calls Setup, SelectNextSlope or
 * Teardown, and then compares the log, Slope.Instance or the terrain layers. A switch runs from
 * SelectNextSlope into the host's SelectNextSlopeItem, which tears down the current slope and sets
 * up the next one. The current slope and the active scene are static, so the state is reset before
 * and after each test.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using State = Snowchase.Core.SkiGameManager.State;
using Reaction = Snowchase.Progression.Slope.WorldReaction;

namespace Game.Tests.World
{
    /// <summary>Records what a slope asks of the game.</summary>
    internal sealed class FakeSlopeHost : ISlopeHost
    {
        /// <summary>
        /// Holds one entry per logged request, in call order. Setup's test compares the whole list,
        /// so a changed text or a new entry here breaks it even when Slope is unchanged.
        /// </summary>
        public readonly List<string> Calls = new();
        public bool GameManagerExists { get; set; } = true;
        public State State { get; set; } = State.Title;
        public float CurrentDistance { get; set; }
        public bool SignShouldShow { get; set; } = true;
        public bool SlopeSwitchBlocked { get; set; }
        public bool IsHollWeenTime { get; set; }
        public bool Is2022HollWeenTime { get; set; }
        public bool IsChristmasTime { get; set; }
        public StartingSkier? CurrentStartingSkier { get; set; }
        public int UnusedSlopeCount { get; set; }
        public Slope? Next;
        /// <summary>
        /// Stays null until the slope reports a state, so a test can tell "never reported" from
        /// "not usable".
        /// </summary>
        public bool? StartButton;

        public void ConfigureGameManager(Slope slope) => Calls.Add("configure " + slope.leaderboardIdFree);
        public void PlayTitleMusic(AudioClip? clip) => Calls.Add("title music");
        public void SetCameraTitleOffset(Vector3 offset) => Calls.Add("camera " + offset);
        public void SetTheme(string theme) => Calls.Add("theme " + theme);
        public void ReplaceTemplate(GameObject oldTemplate, GameObject newTemplate) => Calls.Add("replace");
        public void RevertTemplate(GameObject oldTemplate) => Calls.Add("revert");
        public void SetSpawnRules(Slope slope) => Calls.Add("spawn rules");
        public void SetTitleParticles(Slope slope) => Calls.Add("title particles");
        public void AddTutorialPages(Slope.TutorialPageSet pages) => Calls.Add("pages " + pages.name);
        public void RemoveTutorialPages(Slope.TutorialPageSet pages) => Calls.Add("no pages " + pages.name);
        /// <summary>
        /// Hands back no object and leaves no entry in Calls, so a request for an object cannot be
        /// seen in the log.
        /// </summary>
        public GameObject? CreateObject(GameObject template, Transform? parent) => null;
        public void DestroyObject(GameObject obj) => Calls.Add("destroy");
        public void React(Reaction reaction) => Calls.Add("react " + reaction);
        public void PlaySelectSound(AudioClip? clip) => Calls.Add("select sound");
        /// <summary>
        /// Does the host's half of a switch. The old slope is torn down before the next is set up,
        /// because Teardown clears Slope.Instance and would otherwise wipe the new one. With Next
        /// left null the switch ends with no current slope.
        /// </summary>
        public void SelectNextSlopeItem()
        {
            Calls.Add("next item");
            Slope.Instance?.Teardown();
            Next?.Setup();
        }
        /// <summary>
        /// Kept out of Calls, so the button's state is checked through StartButton and does not
        /// disturb the expected call lists.
        /// </summary>
        public void SetStartButtonState(bool usable) => StartButton = usable;
        public void RefreshChallenges() => Calls.Add("challenges");
        public void ShowTrailUnlock() => Calls.Add("trail unlock");
    }

    /// <summary>
    /// xUnit runs the classes of one collection one after another, which matters because these
    /// tests share static state such as Slope.Instance and Scene.Active.
    /// </summary>
    [Collection("World")]
    public class SlopeTests : IDisposable
    {
        private readonly FakeSlopeHost m_host = new();

        /// <summary>
        /// xUnit builds a new instance for each test, so each gets its own host and an empty log.
        /// The resets come first, then the host and an in-memory store are registered for the
        /// slopes to find.
        /// </summary>
        public SlopeTests()
        {
            EngineLoop.ResetAll();
            GameStatics.Reset();
            Scene.Active.Set<ISlopeHost>(m_host);
            SceneServices.Current.Store = new Game.Tests.Core.MemoryStore();
        }

        public void Dispose()
        {
            EngineLoop.ResetAll();
            GameStatics.Reset();
        }

        /// <summary>
        /// Distance decides between rows of the same state: on the title 0 gives Reset and 12 gives
        /// RestartQuickTitle, while in the shop 0 gives ReloadSlope and 12 gives CloseShop.
        /// FadingIn gives None even at 50.
        /// </summary>
        [Theory]
        [InlineData(State.Initialising, 0f, Reaction.None)]
        [InlineData(State.FadingIn, 50f, Reaction.None)]
        [InlineData(State.Title, 0f, Reaction.Reset)]
        [InlineData(State.Title, 12f, Reaction.RestartQuickTitle)]
        [InlineData(State.Shop, 12f, Reaction.CloseShop)]
        [InlineData(State.Shop, 0f, Reaction.ReloadSlope)]
        [InlineData(State.Playing, 300f, Reaction.RestartQuickTitle)]
        [InlineData(State.Finished, 300f, Reaction.RestartQuickTitle)]
        [InlineData(State.Spawning, 0f, Reaction.ReloadSlope)]
        [InlineData(State.FreeMap, 0f, Reaction.ReloadSlope)]
        public void TheWorldReactsToASlopeChangeByStateAndDistance(State state, float distance, Reaction expected)
        {
            Assert.Equal(expected, Slope.ReactionFor(state, distance));
        }

        private static Slope Make(string name, int cost = 0)
        {
            var s = new Slope { Name = name, leaderboardIdFree = "lb_" + name, theme = "t_" + name, cost = cost };
            // Has to follow the initializer, which only fills the cost field; the current cost is
            // worked out by this call.
            s.RefreshCurrentCost();
            return s;
        }

        [Fact]
        public void SetupPushesTheSlopeInOrderAndTheCurvesIntoThreeLayers()
        {
            using var kit = new WorldKit();
            // Kept in a variable so that the end of the test can show that Setup left the
            // foreground layer's curves alone.
            TerrainCurveParams fg = WorldKit.Kind("fg", 10, 0f);
            Terrain game = kit.Make(TerrainLayer.Game, WorldKit.Kind("old", 10, 0f));
            Terrain front = kit.Make(TerrainLayer.Foreground1, fg);
            Terrain bg1 = kit.Make(TerrainLayer.Background1, WorldKit.Kind("old", 10, 0f));
            Terrain bg2 = kit.Make(TerrainLayer.Background2, WorldKit.Kind("old", 10, 0f));
            SlopeCatalog.Design d = SlopeCatalog.Find("Slope_03")!;
            Slope s = Make("Slope_03");
            s.initialCurveParams = d.game.initial;
            s.curveParams = d.game.deck;
            s.initialCurveParamsBG1 = d.background1.initial;
            s.curveParamsBG1 = d.background1.deck;
            s.initialCurveParamsBG2 = d.background2.initial;
            s.curveParamsBG2 = d.background2.deck;
            s.templateReplacements = new[] { new Slope.TemplateReplacement { oldTemplate = new GameObject("a"), newTemplate = new GameObject("b") } };
            s.tutorialPageSetOverrides = new[] { new Slope.TutorialPageSet { name = "night", category = "Trail" } };

            // With the host's distance still 0, the title state yields both "title music" and
            // "react Reset" in the list below.
            m_host.State = State.Title;
            s.Setup();

            Assert.Same(s, Slope.Instance);
            // The order is part of the check: configuration comes first, the theme precedes the
            // template replacement, and the world reacts last, once everything is in place. The
            // camera entry is the offset of a slope that sets none itself.
            Assert.Equal(new[] { "configure lb_Slope_03", "title music", "camera " + new Vector3(0f, 6f, -20f), "theme t_Slope_03", "pages night", "replace",
                "spawn rules", "title particles", "react Reset" }, m_host.Calls.ToArray());
            // Assert.Same asks for the very objects of the design, not for equal copies.
            Assert.Same(d.game.initial, game.initialCurveParams);
            Assert.Same(d.game.deck, game.curveParamsList);
            Assert.Same(d.background1.deck, bg1.curveParamsList);
            Assert.Same(d.background2.initial, bg2.initialCurveParams);
            Assert.Same(fg, front.initialCurveParams);

            m_host.Calls.Clear();
            // The log was cleared, so this list holds Teardown's requests alone: it takes back the
            // tutorial pages first and then the template.
            s.Teardown();
            Assert.Equal(new[] { "no pages night", "revert" }, m_host.Calls.ToArray());
            Assert.Null(Slope.Instance);
        }

        [Fact]
        public void DuringARunNoTitleMusicPlaysAndWithoutAGameManagerOnlyTheInstanceIsSet()
        {
            Slope s = Make("Slope_01");
            m_host.State = State.Playing;
            m_host.CurrentDistance = 40f;
            s.Setup();
            Assert.DoesNotContain("title music", m_host.Calls);
            Assert.Contains("react RestartQuickTitle", m_host.Calls);

            m_host.Calls.Clear();
            // The first slope is not torn down here, so the second Setup has to replace
            // Slope.Instance by itself while asking nothing of the host.
            m_host.GameManagerExists = false;
            Slope other = Make("Slope_02");
            other.Setup();
            Assert.Same(other, Slope.Instance);
            Assert.Empty(m_host.Calls);
        }

        /// <summary>
        /// Each next slope costs 9000 and is not owned, so only its season can make it usable.
        /// Slope_04 accepts either of the two Halloween flags, Slope_05 only Christmas, and
        /// Slope_02 stays unusable with all three set.
        /// </summary>
        [Theory]
        [InlineData("Slope_04", true, false, false, true)]
        [InlineData("Slope_04", false, false, false, false)]
        [InlineData("Slope_04", false, false, true, true)]
        [InlineData("Slope_05", false, true, false, true)]
        [InlineData("Slope_05", true, false, false, false)]
        [InlineData("Slope_02", true, true, true, false)]
        public void LockedEventSlopesCanStartInTheirSeason(string name, bool halloween, bool christmas, bool halloween2022, bool usable)
        {
            Slope current = Make("Slope_01");
            m_host.Next = Make(name, cost: 9000);
            m_host.IsHollWeenTime = halloween;
            m_host.IsChristmasTime = christmas;
            m_host.Is2022HollWeenTime = halloween2022;
            // Setup then does no more than set the instance, so the start button and the
            // challenges entry come from the switch itself.
            m_host.GameManagerExists = false;
            current.Setup();
            current.SelectNextSlope();
            Assert.Same(m_host.Next, Slope.Instance);
            Assert.Equal(usable, m_host.StartButton);
            Assert.Contains("challenges", m_host.Calls);
            // The flag is static, so one left set would carry over into later switches.
            Assert.False(Slope.s_changingSlopes);
        }

        [Fact]
        public void AClickSwitchPlaysTheSelectSoundButALoadDoesNot()
        {
            // A direct Setup stands for the load; only the route through SelectNextSlope counts as
            // a click.
            Slope current = Make("Slope_01");
            current.Setup();
            Assert.DoesNotContain("select sound", m_host.Calls);
            m_host.Next = Make("Slope_02");
            current.SelectNextSlope();
            Assert.Contains("select sound", m_host.Calls);
        }

        [Fact]
        public void NoSwitchWhileTheCombinationScreenIsOpen()
        {
            Slope current = Make("Slope_01");
            current.Setup();
            m_host.Next = Make("Slope_02");
            m_host.SlopeSwitchBlocked = true;
            // A blocked switch must stop before the host is asked, or the fake would already have
            // torn down the current slope.
            current.SelectNextSlope();
            Assert.Same(current, Slope.Instance);
            Assert.DoesNotContain("next item", m_host.Calls);
        }

        [Fact]
        public void TheFirstMatchingOverrideGivesTheStartingSkier()
        {
            var penguin = new StartingSkier { Name = "StartingSkier_Penguin" };
            var yeti = new StartingSkier { Name = "StartingSkier_Yeti" };
            var wolf = new StartingSkier { Name = "StartingSkier_Wolf" };
            var sameNameAsPenguin = new StartingSkier { Name = "StartingSkier_Penguin" };
            Slope s = Make("Slope_04");
            // The yeti entry does not match the penguin. The second does, by Name, though it holds
            // another object, and so it wins over the third, which holds the very same object but
            // comes later. The wolf appears only as a replacement, so it is returned unchanged.
            s.startingSkierOverrides = new[]
            {
                new Slope.StartingSkierOverride { oldStartingSkier = yeti, newStartingSkier = wolf },
                new Slope.StartingSkierOverride { oldStartingSkier = sameNameAsPenguin, newStartingSkier = yeti },
                new Slope.StartingSkierOverride { oldStartingSkier = penguin, newStartingSkier = wolf },
            };
            m_host.CurrentStartingSkier = penguin;
            Assert.Same(yeti, s.GetStartingSkier());
            m_host.CurrentStartingSkier = wolf;
            Assert.Same(wolf, s.GetStartingSkier());
        }
    }
}
