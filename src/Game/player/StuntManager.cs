using System;
using System.Collections.Generic;
using Engine;
using Snowchase.Core;

namespace Snowchase.Players
{
    /// <summary>
    /// A stunt detector: listens while the manager's object is active and scores through the manager.
    /// Lifecycle: OnEnable (each kind starts listening) → OnDisable (each kind stops).
    /// </summary>
    public abstract class Stunt : Behaviour
    {
        public StuntManager? Manager { get; set; }

        protected abstract override void OnEnable();
        protected abstract override void OnDisable();

        /// <summary>Forgets per-run state.</summary>
        public virtual void OnReset() { }

        /// <summary>The current form while it is live and not on its way out.</summary>
        protected static Player? CurrentPlayer
        {
            get
            {
                var p = Player.Instance;
                return p.IsAlive() && p!.IsActiveAndEnabled && !p.IsDisabling ? p : null;
            }
        }

        protected void Score(float points, string description, int comboIncrease) => Manager?.AddScore(points, description, comboIncrease);

        /// <summary>The first record made for the rider's mount when it rides one, else the kind's default.</summary>
        protected static T ByMount<T>(List<T> descriptors, T fallback, Player player, Func<T, string> mountCategory)
        {
            if (player is not PlayerSkierMounted mounted) return fallback;
            foreach (var d in descriptors)
                if (mountCategory(d) == mounted.mountCategory) return d;
            return fallback;
        }
    }

    /// <summary>
    /// The run's combo and the stunt detectors.
    /// Lifecycle: Awake (registers the instance, makes the detectors under it) → OnEnable (breaks the combo on every
    /// damage from now on, clears it) → Start (resets the combo for the run) → OnDisable (stops listening to damage).
    /// </summary>
    public sealed class StuntManager : Behaviour
    {
        public delegate void OnComboChangedDelegate(int combo);

        /// <summary>The cabin power-up's object; while it exists its shield charges absorb combo breaks.</summary>
        public const string CabinPowerupName = "Powerup_CabinDun";

        public static StuntManager? Instance
        {
            get => Scene.Active.Get<StuntManager>();
            set => Scene.Active.Set(value);
        }

        public List<GameObject> stunts = new List<GameObject>();
        public AudioClip? breakComboSound;
        public int index;

        public event OnComboChangedDelegate? OnComboChanged;

        [NonSerialized] List<Stunt> m_stuntInstances = new List<Stunt>();
        int m_combo;
        int m_maxCombo = 1;

        public int Combo => m_combo;
        public int MaxCombo => m_maxCombo;
        public IReadOnlyList<Stunt> StuntInstances => m_stuntInstances;

        static SkiGameManager? Gm => SkiGameManager.Instance.IsAlive() ? SkiGameManager.Instance : null;

        static int LevelCap => PlayerLevel.Current.MaxCombo;

        protected override void Awake()
        {
            Instance = this;
            m_stuntInstances = new List<Stunt>(stunts.Count);
            foreach (var template in stunts)
            {
                var copy = TransformUtils.Instantiate(template, Transform);
                var stunt = copy ? copy!.GetComponent<Stunt>() : null;
                if (stunt == null) continue;
                stunt.Manager = this;
                m_stuntInstances.Add(stunt);
            }
        }

        protected override void OnEnable()
        {
            Player.OnPlayerTakeDamage += OnTakeDamage;
            m_combo = 0;
        }

        protected override void OnDisable() => Player.OnPlayerTakeDamage -= OnTakeDamage;

        protected override void Start() => Reset();

        public void AddScore(float points, string description) => AddScore(points, description, 1);

        public void AddScore(float points, string description, int comboIncrease)
        {
            var gm = Gm;
            if (gm != null && gm.Finished) return;
            int cap = gm != null && gm.FrenzyMode ? 14 : LevelCap;
            m_maxCombo = cap;
            if (m_combo < cap)
            {
                m_combo = Math.Min(cap, m_combo + comboIncrease);
                OnComboChanged?.Invoke(m_combo);
            }
            gm?.AddScore(points, m_combo, description);
        }

        public void BreakCombo()
        {
            if (m_combo <= 0) return;
            SceneServices.Current.Sound.PlayOneShot(breakComboSound);
            if (index > 0 && SceneServices.Current.Players.CabinPowerupPresent) index--;
            else
            {
                m_combo = 0;
                Gm?.BreakCombo();
            }
            OnComboChanged?.Invoke(m_combo);
        }

        public void Reset()
        {
            m_combo = 0;
            m_maxCombo = LevelCap;
            foreach (var s in m_stuntInstances) s.OnReset();
        }

        public void OnTakeDamage(Player previousPlayer, Player player) => BreakCombo();
    }
}
