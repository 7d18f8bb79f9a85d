using System;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.World;

namespace Snowchase.Progression
{
    /// <summary>
    /// One mountain the player can ride: terrain shapes, spawn rules, look, music and avalanche. The "slope" item set
    /// keeps one live copy of the current slope; a click on its title sign steps the set to the next slope.
    /// Lifecycle: OnEnable (pushes its configuration into the managers, terrains and title screen, rebuilds the world
    /// for the game's state) → Start (marks its sign new or not) → OnDisable (takes back what it added).
    /// </summary>
    public class Slope : Item, ICurrentSlope
    {
        /// <summary>A pool reskin while the slope is current.</summary>
        public sealed class TemplateReplacement
        {
            public GameObject? oldTemplate;
            public GameObject? newTemplate;
        }

        /// <summary>A starting skier that this slope replaces by another.</summary>
        public sealed class StartingSkierOverride
        {
            public StartingSkier? oldStartingSkier;
            public StartingSkier? newStartingSkier;
        }

        /// <summary>Tutorial pages shown in place of those of a category (by the category's name) while the slope is current.</summary>
        public sealed class TutorialPageSet
        {
            public string name = "";
            public string category = "";
            public string[] pageNames = Array.Empty<string>();
        }

        /// <summary>How the world is rebuilt after a slope change, by the game's state and run distance.</summary>
        public enum WorldReaction
        {
            None,
            CloseShop,
            RestartQuickTitle,
            ReloadSlope,
            Reset,
        }

        public static Slope? Instance
        {
            get => Scene.Active.Get<Slope>();
            set
            {
                Scene.Active.Set(value);
                Scene.Active.Set<ICurrentSlope>(value);
            }
        }

        public string leaderboardIdFree = "";
        public float leaderboardTextScale = 1f;
        public float scorePerDistance = 1f;
        public AudioClip? titleMusicClip;
        public AudioClip? gameMusicClip;
        public string theme = "";
        public GameObject? signTemplate;
        public GameObject? titleParticles;
        public GameObject? titleParticles2;
        public AudioClip? titleParticlesSound;
        public float titleErodeDelay = 2f;
        public float titleErodeDuration = 1.5f;
        public Vector3 titleCameraOffset = new Vector3(0f, 6f, -20f);
        public TutorialPageSet[] tutorialPageSetOverrides = Array.Empty<TutorialPageSet>();
        public TemplateReplacement[] templateReplacements = Array.Empty<TemplateReplacement>();
        public StartingSkierOverride[] startingSkierOverrides = Array.Empty<StartingSkierOverride>();
        public Vector3 sleepingEffectOffset;
        public Vector3 slopeSignPosition = new Vector3(-10f, -0.75f, 0.5f);
        public Vector3 startingSkierSignOffset;
        public SpawnParams[] startingAmbientSpawns = Array.Empty<SpawnParams>();
        public QueuedSpawn[] initialQueuedSpawns = Array.Empty<QueuedSpawn>();
        public SpawnParams[] spawnParams = Array.Empty<SpawnParams>();
        public SpawnParams[] cloudSpawnParams = Array.Empty<SpawnParams>();
        public SpawnParams[] spawnParamsBG1 = Array.Empty<SpawnParams>();
        public SpawnParams[] spawnParamsBG2 = Array.Empty<SpawnParams>();
        public TerrainCurveParams? initialCurveParams;
        public TerrainCurveParams[] curveParams = Array.Empty<TerrainCurveParams>();
        public TerrainCurveParams? initialCurveParamsBG1;
        public TerrainCurveParams[] curveParamsBG1 = Array.Empty<TerrainCurveParams>();
        public TerrainCurveParams? initialCurveParamsBG2;
        public TerrainCurveParams[] curveParamsBG2 = Array.Empty<TerrainCurveParams>();
        public GameObject? avalancheTemplate;
        public float avalancheStartDistance = -200f;
        public GameObject? skyBoxTemplate;
        public GameObject? skyParticlesTemplate;
        public Texture2D?[] coinWords = Array.Empty<Texture2D?>();

        internal GameObject? m_skyBox;
        internal ITitleSign? m_guiSign;
        // Set while a slope change swaps the current slope: the title's sign waits for it.
        private sealed class Changing
        {
            public bool s_changingSlopes;
        }

        internal static bool s_changingSlopes { get => Scene.Active.Of<Changing>().s_changingSlopes; set => Scene.Active.Of<Changing>().s_changingSlopes = value; }

        /// <summary>The sign's badges: this slope is new, and another unlocked slope is still unused.</summary>
        public bool SignShowsNew { get; private set; }
        public bool SignShowsOtherUnused { get; private set; }

        public string getLeaderboardId() => leaderboardIdFree;

        // What the world asks of the slope being ridden.
        string ICurrentSlope.SlopeName => GameObject.Name;
        Texture2D?[] ICurrentSlope.CoinWords => coinWords;
        Vector3 ICurrentSlope.SleepingEffectOffset => sleepingEffectOffset;

        protected override void OnEnable()
        {
            Setup();
        }

        protected override void OnDisable()
        {
            Teardown();
        }

        protected override void Start()
        {
            UpdateSignNewState();
        }

        /// <summary>The world reaction to a slope change.</summary>
        public static WorldReaction ReactionFor(SkiGameManager.State state, float distance)
        {
            if (state <= SkiGameManager.State.FadingIn)
                return WorldReaction.None;
            if (distance > 0f)
            {
                if (state == SkiGameManager.State.Shop)
                    return WorldReaction.CloseShop;
                return WorldReaction.RestartQuickTitle;
            }
            if (state > SkiGameManager.State.Title)
                return WorldReaction.ReloadSlope;
            return WorldReaction.Reset;
        }

        internal void Setup()
        {
            Instance = this;
            ISlopeHost host = SlopeHost.Current;
            if (!host.GameManagerExists)
                return;

            host.ConfigureGameManager(this);
            if (host.State <= SkiGameManager.State.Title)
                host.PlayTitleMusic(titleMusicClip);
            host.SetCameraTitleOffset(titleCameraOffset);
            host.SetTheme(theme);
            foreach (TutorialPageSet pages in tutorialPageSetOverrides)
                host.AddTutorialPages(pages);
            foreach (TemplateReplacement r in templateReplacements)
                if (r.oldTemplate != null && r.newTemplate != null)
                    host.ReplaceTemplate(r.oldTemplate, r.newTemplate);
            host.SetSpawnRules(this);
            PushCurves();

            if (skyBoxTemplate != null)
                m_skyBox = host.CreateObject(skyBoxTemplate, null);
            if (skyParticlesTemplate != null)
                host.CreateObject(skyParticlesTemplate, Transform);
            if (signTemplate != null)
            {
                m_guiSign = host.CreateObject(signTemplate, Transform)?.GetComponent<ITitleSign>();
                if (m_guiSign != null)
                {
                    m_guiSign.Transform.LocalPosition = slopeSignPosition;
                    m_guiSign.Transform.LocalRotation = Quaternion.Identity;
                    m_guiSign.SnapShowing(host.SignShouldShow && !s_changingSlopes);
                    m_guiSign.AddClickHandler(SelectNextSlope);
                }
            }
            host.SetTitleParticles(this);

            host.React(ReactionFor(host.State, host.CurrentDistance));

            if (s_changingSlopes)
                host.PlaySelectSound(selectSound);
            s_changingSlopes = false;
        }

        /// <summary>Gives the game and background terrains this slope's curve kinds; Foreground1 keeps its own.</summary>
        internal void PushCurves()
        {
            SetCurves(TerrainLayer.Game, initialCurveParams, curveParams);
            SetCurves(TerrainLayer.Background1, initialCurveParamsBG1, curveParamsBG1);
            SetCurves(TerrainLayer.Background2, initialCurveParamsBG2, curveParamsBG2);
        }

        private static void SetCurves(TerrainLayer layer, TerrainCurveParams? initial, TerrainCurveParams[] list)
        {
            Terrain? t = Terrain.GetTerrainForLayer(layer);
            if (t == null)
                return;
            t.initialCurveParams = initial;
            t.curveParamsList = list ?? Array.Empty<TerrainCurveParams>();
        }

        internal void Teardown()
        {
            ISlopeHost host = SlopeHost.Current;
            if (m_skyBox != null && m_skyBox)
                host.DestroyObject(m_skyBox);
            m_skyBox = null;
            if (m_guiSign != null && !m_guiSign.IsDestroyed)
                host.DestroyObject(m_guiSign.GameObject);
            m_guiSign = null;
            foreach (TutorialPageSet pages in tutorialPageSetOverrides)
                host.RemoveTutorialPages(pages);
            foreach (TemplateReplacement r in templateReplacements)
                if (r.oldTemplate != null)
                    host.RevertTemplate(r.oldTemplate);
            if (Instance == this)
                Instance = null;
        }

        /// <summary>The sign's click: steps the "slope" set to its next slope, which rebuilds the world.</summary>
        public void SelectNextSlope()
        {
            ISlopeHost host = SlopeHost.Current;
            if (host.SlopeSwitchBlocked)
                return;
            s_changingSlopes = true;
            // With no other slope to ride, the step still shows the next one (its start locked), and the pages on
            // unlocking trails say how to get it.
            bool noOtherSlope = !AnotherSlopeUnlocked();
            host.SelectNextSlopeItem();
            Slope? current = Instance;
            if (current != null)
            {
                string name = current.GameObject is not null ? current.GameObject.Name : current.Name;
                bool usable = (host.IsHollWeenTime && name == "Slope_04") || (host.IsChristmasTime && name == "Slope_05") || current.Unlocked;
                if (host.Is2022HollWeenTime && name == "Slope_04")
                    usable = true;
                host.SetStartButtonState(usable);
            }
            host.RefreshChallenges();
            if (noOtherSlope) host.ShowTrailUnlock();
            s_changingSlopes = false;
        }

        bool AnotherSlopeUnlocked()
        {
            var set = ItemManager.Instance.IsAlive() ? ItemManager.Instance!.GetItemSet("slope") : null;
            if (set == null) return true;
            string name = ObjectName;
            foreach (var item in set.items)
                if (item != null && item.ObjectName != name && item.Unlocked) return true;
            return false;
        }

        /// <summary>The starting skier of a run: the first override of the current one, else the current one.</summary>
        public StartingSkier? GetStartingSkier()
        {
            StartingSkier? current = SlopeHost.Current.CurrentStartingSkier;
            if (current == null)
                return null;
            string name = NameOf(current);
            foreach (StartingSkierOverride o in startingSkierOverrides)
                if (o.oldStartingSkier != null && NameOf(o.oldStartingSkier) == name)
                    return o.newStartingSkier;
            return current;
        }

        private static string NameOf(Component c) => c.GameObject is not null ? c.GameObject.Name : c.Name;

        /// <summary>Shows the sign when the title wants it, else hides it; then refreshes its badges.</summary>
        public void UpdateSign()
        {
            if (m_guiSign != null && !m_guiSign.IsDestroyed)
            {
                if (SlopeHost.Current.SignShouldShow) m_guiSign.Showing = true;
                else m_guiSign.SnapShowing(false);
            }
            UpdateSignNewState();
        }

        public void UpdateSignNewState()
        {
            if (m_guiSign == null)
                return;
            SignShowsNew = !HasBeenUsed;
            SignShowsOtherUnused = SlopeHost.Current.UnusedSlopeCount > 0;
            m_guiSign.UpdateNewState(SignShowsNew, SignShowsOtherUnused);
        }
    }
}
