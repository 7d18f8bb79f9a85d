using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.World;

namespace Snowchase.Progression
{
    /// <summary>
    /// How a run starts: the plain skier, or the skier riding an animal or vehicle. The game manager calls UpdateSign
    /// every title frame and spawns the animal and the skier at a run's start. Selecting another one destroys this
    /// instance (and its sign) and enables the next one's.
    /// Lifecycle: OnEnable (registers as the current starting skier, puts its sign on the title slope when a second
    /// one is unlocked) → Start (marks the sign new or not) → OnDisable (destroys the sign, drops the instance);
    /// otherwise Item's.
    /// </summary>
    public sealed class StartingSkier : Item, IRunStart
    {
        public static StartingSkier? Instance
        {
            get => Scene.Active.Get<StartingSkier>();
            set => Scene.Active.Set(value);
        }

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

        ITitleSign? m_guiSign;

        /// <summary>The sign's badges: this one was never ridden, and another unlocked one is still unridden.</summary>
        public bool SignShowsNew { get; private set; }
        public bool SignShowsOtherUnused { get; private set; }
        public ITitleSign? Sign => m_guiSign.IsAlive() ? m_guiSign : null;

        static ItemSet? Set => ItemManager.Instance.IsAlive() ? ItemManager.Instance!.GetItemSet("starting_skier") : null;

        /// <summary>The starting skier of a run: the slope may swap the chosen one for another.</summary>
        public static StartingSkier? Run
        {
            get
            {
                var run = Slope.Instance.IsAlive() ? Slope.Instance!.GetStartingSkier() : Instance;
                return run.IsAlive() ? run : null;
            }
        }

        GameObject? IRunStart.Animal => animal;
        System.Numerics.Vector3 IRunStart.AnimalOffset => animalOffset;
        float IRunStart.AnimalSpawnDelay => animalSpawnDelay;
        GameObject? IRunStart.Skier => skier;
        float IRunStart.SpawnDelay => spawnDelay;

        void IRunStart.AddRunSpawns()
        {
            var spawner = SpawnManager.ForegroundInstance;
            if (npcSpawnParams != null && spawner.IsAlive()) spawner!.AddSpawnParams(npcSpawnParams);
        }

        protected override void OnEnable()
        {
            Instance = this;
            CreateSign();
        }

        protected override void OnDisable()
        {
            if (Sign != null) Destroy(m_guiSign!.GameObject);
            m_guiSign = null;
            if (Instance == this) Instance = null;
        }

        protected override void Start() => UpdateSignNewState();

        /// <summary>A sign only when there is another unlocked starting skier to switch to.</summary>
        public void CreateSign()
        {
            var set = Set;
            if (set == null || set.UnlockedItemCount < 2 || signPrefab == null) return;
            m_guiSign = Instantiate(signPrefab, Transform).GetComponent<ITitleSign>();
            if (m_guiSign == null) return;
            UpdateSignTransform();
            m_guiSign.SnapShowing(m_guiSign.ShouldShow);
            m_guiSign.AddClickHandler(SelectNextStartingSkier);
        }

        public void UpdateSign()
        {
            if (Sign != null) UpdateSignTransform();
            else CreateSign();
            var sign = Sign;
            if (sign != null)
            {
                sign.SnapToTerrain();
                if (sign.ShouldShow) sign.Showing = true;
                else sign.SnapShowing(false);
            }
            UpdateSignNewState();
        }

        public void UpdateSignTransform()
        {
            var sign = Sign;
            if (sign == null) return;
            Vector3 offset = Slope.Instance.IsAlive() ? Slope.Instance!.startingSkierSignOffset : Vector3.Zero;
            sign.Transform.LocalPosition = signPosition + offset;
            sign.Transform.LocalRotation = signRotation;
        }

        public void UpdateSignNewState()
        {
            var sign = Sign;
            if (sign == null) return;
            SignShowsNew = !HasBeenUsed;
            SignShowsOtherUnused = (Set?.UnusedItemCount ?? 0) > 0;
            sign.UpdateNewState(SignShowsNew, SignShowsOtherUnused);
        }

        /// <summary>The sign's click: the next unlocked starting skier, its sound, and challenges to suit it.</summary>
        public void SelectNextStartingSkier()
        {
            var set = Set;
            if (set == null || !set.SelectNextItem("Starting")) return;
            var run = Run;
            if (run != null && run.selectSound != null) SceneServices.Current.Sound.PlayOneShot(run.selectSound);
            AchievementManager.ClearActiveAchievements();
            AchievementManager.PopulateActiveAchievements();
        }
    }
}
