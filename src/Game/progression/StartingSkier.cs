using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.World;

namespace Snowchase.Progression
{
    // Lifecycle: the current starting skier's instance registers itself while enabled and puts its sign on
    // the title slope when a second starting skier is unlocked; the game manager calls UpdateSign every title
    // frame and spawns the animal and the skier at a run's start. Selecting another one destroys this
    // instance (and its sign) and enables the next one's.
    /// <summary>How a run starts: the plain skier, or the skier riding an animal or vehicle.</summary>
    public sealed class StartingSkier : Item
    {
        public static StartingSkier? Instance;

        public GameObject? animal;
        public Vector3 animalOffset;
        public float animalSpawnDelay;
        public GameObject? skier;
        public float spawnDelay = 2.8f;
        public SpawnParams? npcSpawnParams;
        public GameObject? guiStartingSkier;
        public GameObject? signPrefab;
        public Vector3 signPosition = new Vector3(6f, -1f, 1f);
        public Quaternion signRotation = Quaternion.Identity;

        GameObject? m_guiSign;

        /// <summary>The sign's badges: this one was never ridden, and another unlocked one is still unridden.</summary>
        public bool SignShowsNew { get; private set; }
        public bool SignShowsOtherUnused { get; private set; }
        public GameObject? Sign => m_guiSign.IsAlive() ? m_guiSign : null;

        static ItemSet? Set => ItemManager.Instance.IsAlive() ? ItemManager.Instance!.GetItemSet("starting_skier") : null;

        protected override void OnEnable()
        {
            Instance = this;
            CreateSign();
        }

        protected override void OnDisable()
        {
            if (m_guiSign.IsAlive()) Destroy(m_guiSign!);
            m_guiSign = null;
            if (Instance == this) Instance = null;
        }

        protected override void Start() => UpdateSignNewState();

        /// <summary>A sign only when there is another unlocked starting skier to switch to.</summary>
        public void CreateSign()
        {
            var set = Set;
            if (set == null || set.UnlockedItemCount < 2 || signPrefab == null) return;
            m_guiSign = Instantiate(signPrefab, Transform);
            UpdateSignTransform();
            m_guiSign.SetActive(TitleSign.ShouldShow);
            var button = m_guiSign.GetComponentInChildren<GUIButton>(true);
            if (button != null) button.OnClick += SelectNextStartingSkier;
        }

        public void UpdateSign()
        {
            if (m_guiSign.IsAlive()) UpdateSignTransform();
            else CreateSign();
            if (m_guiSign.IsAlive())
            {
                TitleSign.SnapToTerrain(m_guiSign!.Transform);
                m_guiSign.SetActive(TitleSign.ShouldShow);
            }
            UpdateSignNewState();
        }

        public void UpdateSignTransform()
        {
            if (!m_guiSign.IsAlive()) return;
            Vector3 offset = Slope.Instance.IsAlive() ? Slope.Instance!.startingSkierSignOffset : Vector3.Zero;
            m_guiSign!.Transform.LocalPosition = signPosition + offset;
            m_guiSign.Transform.LocalRotation = signRotation;
        }

        public void UpdateSignNewState()
        {
            if (!m_guiSign.IsAlive()) return;
            SignShowsNew = !HasBeenUsed;
            SignShowsOtherUnused = (Set?.UnusedItemCount ?? 0) > 0;
            TitleSign.SetBadge(m_guiSign!, SignShowsNew);
        }

        /// <summary>The sign's click: the next unlocked starting skier, its sound, and challenges to suit it.</summary>
        public void SelectNextStartingSkier()
        {
            var set = Set;
            if (set == null || !set.SelectNextItem("Starting")) return;
            StartingSkier? run = Slope.Instance.IsAlive() ? Slope.Instance!.GetStartingSkier() : Instance;
            if (run != null && run.selectSound != null) SceneServices.Current.Sound.PlayOneShot(run.selectSound);
            AchievementManager.ClearActiveAchievements();
            AchievementManager.PopulateActiveAchievements();
        }
    }

    /// <summary>What the title-screen signs share: when they show, standing on the slope, and their new badge.</summary>
    public static class TitleSign
    {
        /// <summary>The child shown while the sign's item is new.</summary>
        public const string BadgeName = "NewBadge";

        public static bool ShouldShow
        {
            get
            {
                var gm = SkiGameManager.Instance;
                if (!gm.IsAlive() || !gm!.TitleScreenActive || gm.AutoStartSkiing) return false;
                return !AchievementManager.ShowGUI && !GUIAchievements.AutoShow && !GUITutorials.AutoShow;
            }
        }

        /// <summary>Stands the sign on the game terrain under it.</summary>
        public static void SnapToTerrain(Transform sign)
        {
            Terrain? t = Terrain.GetTerrainForLayer(TerrainLayer.Game);
            if (t == null) return;
            Vector3 p = sign.Position;
            if (t.GetHeight(p.X, out float h)) sign.Position = new Vector3(p.X, h, p.Z);
        }

        public static void SetBadge(GameObject sign, bool isNew)
        {
            var badge = sign.Transform.Find(BadgeName);
            if (badge != null) badge.GameObject.SetActive(isNew);
        }
    }
}
