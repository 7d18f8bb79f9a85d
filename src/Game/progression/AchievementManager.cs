using System.Collections.Generic;
using Engine;
using Snowchase.Core;
using Snowchase.Players;
using Snowchase.World;

namespace Snowchase.Progression
{
    /// <summary>
    /// The active challenges (at most three), the world features they may ask for, and level points. The game
    /// manager's start counts the completed challenges, loads the levels and the items, then fills the active list.
    /// The active list lives for the scene: its copies re-read their progress at every world reset, and completed
    /// ones wait in it for the challenges screen.
    /// Lifecycle: Awake (registers the instance, makes the three challenge screens and the increment effect) →
    /// OnDestroy (drops the instance).
    /// </summary>
    public sealed class AchievementManager : Behaviour
    {
        public static AchievementManager? Instance
        {
            get => Scene.Active.Get<AchievementManager>();
            set => Scene.Active.Set(value);
        }

        /// <summary>The global challenge templates, in priority order.</summary>
        public List<Achievement> achievements = new List<Achievement>();
        public int maxActiveAchievements = 3;
        public int maxActiveItemAchievements = 1;
        public float incrementEffectDuration = 0.75f;
        public GameObject? incrementEffectPrefab;
        /// <summary>The three screens' templates: components that are an <see cref="IScreen"/>, an <see cref="IChallengeList"/> and an <see cref="IChallengeBanner"/>.</summary>
        public Behaviour? guiAchievementsPrefab;
        public Behaviour? guiAchievementListPrefab;
        public Behaviour? guiAchievementCompletePrefab;
        /// <summary>Counting is allowed; off in frenzy runs.</summary>
        public bool AchievementSwitch = true;

        readonly List<Achievement> m_activeAchievements = new List<Achievement>();
        bool m_showAchievementList;
        int m_completedAchievementCount;
        AchievementFlags m_flags;
        IScreen? m_guiAchievements;
        IChallengeList? m_guiAchievementList;
        IChallengeBanner? m_guiAchievementComplete;
        GameObject? m_incrementEffect;

        public AchievementFlags AchievementFlags => m_flags;
        public IReadOnlyList<Achievement> Active => m_activeAchievements;
        /// <summary>How many progress steps the effect has marked (the effect itself comes with the challenge screens).</summary>
        public int IncrementCount { get; private set; }
        /// <summary>Completions announced during runs, oldest first, for the banner.</summary>
        public readonly List<Achievement> Announced = new List<Achievement>();

        static AchievementManager? Live => Instance.IsAlive() ? Instance : null;

        protected override void Awake()
        {
            Instance = this;
            m_guiAchievements = Make<IScreen>(guiAchievementsPrefab);
            m_guiAchievementList = Make<IChallengeList>(guiAchievementListPrefab);
            m_guiAchievementComplete = Make<IChallengeBanner>(guiAchievementCompletePrefab);
            if (incrementEffectPrefab != null)
            {
                m_incrementEffect = TransformUtils.Instantiate(incrementEffectPrefab, Transform);
                if (m_incrementEffect != null) m_incrementEffect.SetActive(false);
            }
        }

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        T? Make<T>(Behaviour? template) where T : class
        {
            var made = TransformUtils.Instantiate(template, Transform);
            if (made == null) return null;
            return made as T ?? throw new System.InvalidOperationException(template!.GameObject.Name + " is no " + typeof(T).Name);
        }

        // The operations the rest of the game calls; without a manager they do nothing.

        public static IReadOnlyList<Achievement> ActiveAchievements => Live?.m_activeAchievements ?? (IReadOnlyList<Achievement>)System.Array.Empty<Achievement>();

        public static int CompletedAchievementCount => Live?.m_completedAchievementCount ?? 0;

        public static int CompletedActiveAchievementCount
        {
            get
            {
                int n = 0;
                foreach (var a in ActiveAchievements) if (a.IsComplete) n++;
                return n;
            }
        }

        public static void CountCompletedAchievements() => Live?.Count();
        public static void PopulateActiveAchievements() => Live?.Populate();
        public static void ClearActiveAchievements() => Live?.Clear();
        public static void ReloadActiveAchievements() => Live?.Reload();
        public static void RefreshAfterSynchronise() => Live?.Refresh();

        public static bool ShowAchievementList
        {
            get => Live?.m_showAchievementList ?? false;
            set
            {
                var m = Live;
                if (m == null) return;
                m.m_showAchievementList = value;
                var list = m.m_guiAchievementList.IsAlive() ? m.m_guiAchievementList : null;
                var gm = SkiGameManager.Instance.IsAlive() ? SkiGameManager.Instance : null;
                bool paused = gm != null && gm.Paused;
                if (!value)
                {
                    if (!paused && Publisher.Current.HasAds())
                    {
                        Log.Info("AchievementManager showad");
                        Publisher.Current.ShowBannerAd();
                    }
                    list?.Hide(true);
                    return;
                }
                if (!m.AchievementSwitch) return;
                if (paused)
                {
                    list?.ShowInPauseMenu();
                    return;
                }
                if (Publisher.Current.HasAds()) Publisher.Current.HideAd();
                list?.ShowInRun();
            }
        }

        /// <summary>The challenges screen: after a run with completions, on the title, or from its button.</summary>
        public static bool ShowGUI
        {
            get => Live is { } m && m.m_guiAchievements.IsAlive() && m.m_guiAchievements!.IsShowing;
            set
            {
                var m = Live;
                if (m == null) return;
                var gm = SkiGameManager.Instance;
                m.AchievementSwitch = !(gm.IsAlive() && gm!.FrenzyMode);
                var screen = m.m_guiAchievements.IsAlive() ? m.m_guiAchievements : null;
                if (screen == null) return;
                if (!value) screen.Hide();
                else if (m.AchievementSwitch) screen.Show();
            }
        }

        /// <summary>Back to nothing shown (a new main scene).</summary>
        public static void ResetScreens()
        {
            var m = Live;
            if (m == null) return;
            m.m_showAchievementList = false;
        }

        public bool IsAchievementActive(Achievement a)
        {
            foreach (var x in m_activeAchievements)
                if (x.IsAlive() && x.ObjectName == a.ObjectName) return true;
            return false;
        }

        /// <summary>A step of progress: a short burst at the rider that lasts until 0.75 s after the last step.</summary>
        public void OnIncrement(Achievement a)
        {
            if (!Player.Instance.IsAlive()) return;
            IncrementCount++;
            if (m_incrementEffect == null) return;
            m_incrementEffect.Transform.Position = Player.Instance!.Position;
            m_incrementEffect.SetActive(true);
            CancelInvoke(nameof(DisableIncrementEffect));
            Invoke(nameof(DisableIncrementEffect), incrementEffectDuration);
        }

        public void DisableIncrementEffect()
        {
            if (m_incrementEffect != null) m_incrementEffect.SetActive(false);
        }

        /// <summary>A completion: queued for the banner during a run, never on the title.</summary>
        public void OnComplete(Achievement a)
        {
            if (!AchievementSwitch) return;
            var gm = SkiGameManager.Instance;
            if (!(gm.IsAlive() && gm!.TitleScreenActive))
            {
                if (m_guiAchievementList.IsAlive()) m_guiAchievementList!.Hide(true);
                Announced.Add(a);
                if (m_guiAchievementComplete.IsAlive()) m_guiAchievementComplete!.Show(a);
            }
        }

        /// <summary>Turns a completed active challenge into a level point.</summary>
        public void RemoveCompletedAchievement(Achievement a)
        {
            a.IsDone = true;
            m_activeAchievements.Remove(a);
            if (a.IsAlive()) Destroy(a.GameObject);
            m_completedAchievementCount++;
        }

        // Debug operations for the developer pages.

        /// <summary>Completes and turns into points every template of the list that is neither complete nor a test.</summary>
        public void DebugCompleteAchievements(IReadOnlyList<Achievement> list)
        {
            foreach (var a in list)
            {
                if (a == null || a.IsComplete || a.isTest) continue;
                a.Complete();
                a.IsDone = true;
                m_completedAchievementCount++;
            }
        }

        public void DebugCompleteAchievements(ItemSet set)
        {
            foreach (var item in set.items)
                if (item != null) DebugCompleteAchievements(item.achievements);
        }

        public void DebugCompleteAchievements()
        {
            m_completedAchievementCount = 0;
            if (ItemManager.Instance.IsAlive())
                foreach (var s in ItemManager.Instance!.itemSets) DebugCompleteAchievements(s);
            DebugCompleteAchievements(achievements);
        }

        public void DebugCompleteAll()
        {
            Clear();
            DebugCompleteAchievements();
            DebugRefresh();
        }

        public void DebugRefresh()
        {
            Count();
            if (ShowGUI) ShowGUI = false;
            if (LevelManager.Instance.IsAlive()) LevelManager.Instance!.Load();
            Populate();
            if (SkiGameManager.Instance.IsAlive()) SkiGameManager.Instance!.Reset();
        }

        /// <summary>Completes as many active challenges as the current level still needs, then refreshes.</summary>
        public void DebugCompleteLevel()
        {
            Log.Info("DebugCompleteLevel");
            var levels = LevelManager.Instance.IsAlive() ? LevelManager.Instance : null;
            var d = levels?.CurrentLevelDescriptor;
            int needed = d != null ? d.pointsToComplete - levels!.CurrentLevelPoints : 0;
            Populate();
            for (int i = 0; i < needed && m_activeAchievements.Count > 0 && i < 999; i++)
            {
                var a = m_activeAchievements[0];
                if (!a.IsComplete) a.Complete();
                a.IsDone = true;
                m_activeAchievements.RemoveAt(0);
                if (a.IsAlive()) Destroy(a.GameObject);
                Populate();
                m_completedAchievementCount++;
            }
            DebugRefresh();
        }

        void UpdateAchievementFlags()
        {
            m_flags = AchievementFlags.None;
            if (!SkiGameManager.Instance.IsAlive()) return;
            var spawner = SpawnManager.ForegroundInstance;
            if (spawner != null)
                foreach (var p in spawner.spawnParamsList)
                    if (p != null) m_flags |= p.achievementFlags;
            var terrain = Terrain.GetTerrainForLayer(TerrainLayer.Game);
            if (terrain != null)
                foreach (var c in terrain.curveParamsList)
                    if (c != null) m_flags |= c.achievementFlags;
            if (ItemManager.Instance.IsAlive())
                foreach (var s in ItemManager.Instance!.itemSets)
                    if (s.CurrentItem != null) m_flags |= s.CurrentItem.achievementFlags;
        }

        /// <summary>One pass of the choice over a template list.</summary>
        public void CreateActiveAchievements(IReadOnlyList<Achievement> list, int count, int maxCount, bool ignoreRequirements)
        {
            if (list.Count == 0 || m_activeAchievements.Count >= maxCount) return;
            foreach (var template in list)
            {
                if (template == null || template.IsComplete) continue;
                bool eligible = template.HasBasicRequirements;
                if (!ignoreRequirements && !eligible) continue;
                if (!IsAchievementActive(template))
                {
                    var copy = Instantiate(template.GameObject, Transform);
                    copy.Name = template.ObjectName;
                    var a = copy.GetComponent<Achievement>()!;
                    a.Manager = this;
                    a.Load();
                    if (!eligible) a.Enabled = false;
                    m_activeAchievements.Add(a);
                    if (m_activeAchievements.Count >= maxCount) return;
                }
                if (--count <= 0) return;
            }
        }

        void Populate()
        {
            int max = maxActiveAchievements;
            UpdateAchievementFlags();
            foreach (var a in m_activeAchievements)
                if (a.IsAlive()) WakeIfEligible(a);
            var sets = ItemManager.Instance.IsAlive() ? ItemManager.Instance!.itemSets : new List<ItemSet>();
            foreach (var s in sets)
                if (s.CurrentItem != null) CreateActiveAchievements(s.CurrentItem.achievements, maxActiveItemAchievements, max, false);
            CreateActiveAchievements(achievements, max, max, false);
            CreateActiveAchievements(achievements, max, max, true);
            if (m_activeAchievements.Count >= max) return;
            foreach (var s in sets)
                if (s.CurrentItem != null) CreateActiveAchievements(s.CurrentItem.achievements, max, max, true);
            foreach (var s in sets)
                foreach (var item in s.items)
                    if (item != s.CurrentItem) CreateActiveAchievements(item.achievements, max, max, true);
        }

        void Clear()
        {
            for (int i = m_activeAchievements.Count - 1; i >= 0; i--)
            {
                var a = m_activeAchievements[i];
                if (a.IsAlive() && a.IsComplete) continue;
                m_activeAchievements.RemoveAt(i);
                if (a.IsAlive()) DestroyImmediate(a.GameObject);
            }
        }

        void Reload()
        {
            UpdateAchievementFlags();
            foreach (var a in m_activeAchievements)
                if (a.IsAlive())
                {
                    a.Load();
                    WakeIfEligible(a);
                }
        }

        // A challenge taken while its level or feature was missing waits switched off; once it may be done (the level
        // went up, the slope brought its feature) it counts, or it would stay on the list run after run, never moving.
        static void WakeIfEligible(Achievement a)
        {
            if (!a.Enabled && !a.IsComplete && a.HasBasicRequirements) a.Enabled = true;
        }

        void Count()
        {
            int n = 0;
            if (ItemManager.Instance.IsAlive())
                foreach (var s in ItemManager.Instance!.itemSets)
                    foreach (var item in s.items)
                        foreach (var a in item.achievements)
                            if (a.IsComplete) n++;
            foreach (var a in achievements)
                if (a.IsComplete) n++;
            m_completedAchievementCount = n;
        }

        void Refresh()
        {
            if (!SkiGameManager.Instance.IsAlive()) return;
            int waiting = 0;
            for (int i = m_activeAchievements.Count - 1; i >= 0; i--)
            {
                var a = m_activeAchievements[i];
                if (!a.IsAlive()) { m_activeAchievements.RemoveAt(i); continue; }
                if (a.IsDone)
                {
                    m_activeAchievements.RemoveAt(i);
                    DestroyImmediate(a.GameObject);
                }
                else if (a.IsComplete) waiting++;
            }
            Count();
            m_completedAchievementCount -= waiting;
            if (LevelManager.Instance.IsAlive()) LevelManager.Instance!.Load();
            Populate();
        }
    }
}
