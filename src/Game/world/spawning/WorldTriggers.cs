using System;
using System.Globalization;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Players;
using Snowchase.Presentation;
using Snowchase.Progression;
using Snowchase.Shop;

namespace Snowchase.World
{
    // Lifecycle: a cabin's door, pooled with its cabin. Each enable closes it; each frame a closed door looks
    // for any skier close by on screen and swings open, and an opening door turns its leaf. The player
    // entering it also opens it (again, when it is open already), may catch fire, and may blow up a mount.
    /// <summary>A cabin door that swings open when a skier comes close.</summary>
    public class DoorTrigger : PlayerTrigger
    {
        public enum State
        {
            Closed = 0,
            Opening = 1,
            Open = 2,
        }

        public delegate void OnPlayerOpenDoorDelegate(Player player, DoorTrigger doorTrigger);

        public string doorCategory = "cabin";
        public Transform? doorPivot;
        public float doorStartYaw = -45f;
        public float doorEndYaw;
        public float doorOpeningDuration = 0.5f;
        public AudioClip? openSound;
        public AudioClip? reopenSound;
        public AudioClip?[] randomSounds = Array.Empty<AudioClip?>();
        public float randomSoundChance = 0.25f;
        public GameObject? openEffectTemplate;
        public bool igniteOnTrigger;
        public string[] explodeMountCategories = Array.Empty<string>();
        public AvalancheDestroyable? ownerDestroyable;
        public static event OnPlayerOpenDoorDelegate? OnPlayerOpenDoor;

        internal State m_state = State.Closed;
        internal float m_stateTimer;
        internal int m_randomSoundIndex;
        private AudioSource? m_audio;

        public State DoorState => m_state;

        protected override void Awake()
        {
            base.Awake();
            // A single extra sound needs no draw (and a copy made ahead of play leaves the random stream alone).
            m_randomSoundIndex = randomSounds.Length > 1 ? WorldRandom.Range(0, randomSounds.Length) : 0;
            m_audio = GetComponent<AudioSource>();
        }

        protected override void OnEnable()
        {
            base.OnEnable();
            m_state = State.Closed;
            m_stateTimer = 0f;
            if (doorPivot != null)
                doorPivot.LocalRotation = Yaw(180f);
        }

        public void OpenDoor()
        {
            if (SceneServices.Current.Sound.SFXEnabled && m_audio != null)
            {
                AudioClip? clip = m_state == State.Open ? reopenSound : m_state == State.Closed ? openSound : null;
                if (clip != null)
                    m_audio.PlayOneShot(clip);
                // A door with no extra sounds simply plays none.
                if (randomSounds.Length > 0 && WorldRandom.Range(0f, 1f) <= randomSoundChance)
                {
                    m_randomSoundIndex = Math.Clamp(m_randomSoundIndex, 0, randomSounds.Length - 1);
                    AudioClip? extra = randomSounds[m_randomSoundIndex];
                    if (extra != null)
                        m_audio.PlayOneShot(extra);
                    m_randomSoundIndex = (m_randomSoundIndex + 1) % randomSounds.Length;
                }
            }
            if (m_state == State.Closed && openEffectTemplate)
                TransformUtils.Instantiate(openEffectTemplate, Transform, false, true);
            m_state = State.Opening;
            m_stateTimer = 0f;
        }

        protected override void Update()
        {
            if (m_state == State.Closed)
            {
                if (WorldTriggerScan.FindSkierNear(Transform.Position, m_sqrRadius))
                    OpenDoor();
            }
            else if (m_state == State.Opening)
            {
                m_stateTimer += Time.DeltaTime;
                if (m_stateTimer > doorOpeningDuration)
                {
                    if (doorPivot != null)
                        doorPivot.LocalRotation = Yaw(doorEndYaw);
                    m_state = State.Open;
                }
                else if (doorPivot != null)
                {
                    float t = doorOpeningDuration > 0f ? m_stateTimer / doorOpeningDuration : 1f;
                    doorPivot.LocalRotation = Yaw(doorStartYaw + (doorEndYaw - doorStartYaw) * t);
                }
            }
        }

        public override void OnPlayerTrigger(Player player)
        {
            OpenDoor();
            if (igniteOnTrigger && player is not PlayerSkierBellyslide)
                player.Ignite(FlamePowerup.Level.Red);
            if (Array.IndexOf(explodeMountCategories, player.Category) >= 0)
            {
                player.TakeDamage(0f, Player.DamageFlags.None);
                if (ownerDestroyable.IsAlive())
                    ownerDestroyable!.Destroy();
            }
            OnPlayerOpenDoor?.Invoke(player, this);
        }

        private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Mathf.Deg2Rad);
    }

    /// <summary>Finds skiers of the game layer near a point on screen (doors and sleepers wake to them).</summary>
    internal static class WorldTriggerScan
    {
        public static bool FindSkierNear(Vector3 position, float sqrRadius)
        {
            var skiers = Skier.AllSkiers;
            for (int i = 0; i < skiers.Count; i++)
            {
                CircleCollider? body = skiers[i].Collider;
                if (body == null || body.terrainLayer != TerrainLayer.Game)
                    continue;
                Vector3 p = skiers[i].Transform.Position;
                float dx = p.X - position.X, dy = p.Y - position.Y;
                if (dx * dx + dy * dy < sqrRadius + body.SqrRadius && CameraUtils.IsPointVisible(p))
                    return true;
            }
            return false;
        }
    }

    // Lifecycle: pooled with its object; entering arms it, the next physics step plays its effect, tells the
    // listeners and switches the object off until it is placed again.
    /// <summary>A one-off effect when the player passes (the snowman's hat flies off).</summary>
    public class EffectTrigger : PlayerTrigger
    {
        public delegate void OnPlayerTriggerEffectDelegate(Player player, EffectTrigger effectTrigger);

        public string effectCategory = "snowman_hat";
        public GameObject? effectTemplate;
        public static event OnPlayerTriggerEffectDelegate? OnPlayerTriggerEffect;
        internal bool m_triggered;

        protected override void OnEnable()
        {
            base.OnEnable();
            m_triggered = false;
        }

        public override void OnPlayerTrigger(Player player) => m_triggered = true;

        protected override void FixedUpdate()
        {
            if (m_triggered)
            {
                m_triggered = false;
                if (effectTemplate)
                    Pool.Spawn(effectTemplate, Transform.Position, Transform.Rotation);
                Player? player = WorldGame.Player;
                if (player != null)
                    OnPlayerTriggerEffect?.Invoke(player, this);
                GameObject.SetActive(false);
                return;
            }
            TestReach();
        }
    }

    // Lifecycle: a creature asleep on the slope. A skier passing close on screen wakes it 0.2 s after it was last
    // near; 1.3 s later it falls asleep again.
    /// <summary>A sleeping creature that wakes as skiers pass.</summary>
    public class SleepingTrigger : Behaviour
    {
        public ParticleSystem? particles;
        public AnimatedSprite? sprite;
        public float radius = 2f;
        internal float m_sqrRadius;

        public const float WakeDelay = 0.2f, SleepDelay = 1.3f;
        public const string WakeAnimation = "wake", SleepAnimation = "sleeping";

        // Pending calls, in seconds of game time; below 0 none is pending.
        private float m_wakeIn = -1f, m_sleepIn = -1f;

        public bool IsAwake { get; private set; }

        protected override void Awake() => m_sqrRadius = radius * radius;

        // Its wake reach this time on the slope: the deep sleeper upgrade shrinks it.
        private float m_wakeSqrRadius;

        protected override void OnEnable()
        {
            m_wakeIn = m_sleepIn = -1f;
            m_wakeSqrRadius = ItemEffects.IsOn(ItemEffects.DeepSleeper) ? m_sqrRadius * ItemEffects.DeepSleeperReachRatio : m_sqrRadius;
            Sleep();
        }

        protected override void Update()
        {
            float dt = Time.DeltaTime;
            if (WorldTriggerScan.FindSkierNear(Transform.Position, m_wakeSqrRadius))
                m_wakeIn = WakeDelay;
            else if (m_wakeIn >= 0f && (m_wakeIn -= dt) < 0f)
                Wake();
            if (m_sleepIn >= 0f && (m_sleepIn -= dt) < 0f)
                Sleep();
        }

        public void Wake()
        {
            IsAwake = true;
            sprite?.PlayAnimation(WakeAnimation);
            if (particles != null)
                particles.Emitting = false;
            m_sleepIn = SleepDelay;
        }

        public void Sleep()
        {
            IsAwake = false;
            sprite?.PlayAnimation(SleepAnimation);
            if (particles != null)
                particles.Emitting = true;
        }
    }

    // Lifecycle: a column of rising air placed by a spawn manager; each physics step it lifts the flyers
    // inside its box, most at the bottom centre.
    /// <summary>A column of rising air that lifts flyers.</summary>
    public class Updraft : Behaviour
    {
        public float speed = 10f;
        public float m_height = 1f;
        public float m_halfWidth = 1f;

        /// <summary>The lift at an offset from the bottom centre, or 0 outside the column.</summary>
        public float LiftAt(float dx, float dy)
        {
            if (m_halfWidth <= 0f || m_height <= 0f || MathF.Abs(dx) > m_halfWidth || dy < 0f || dy > m_height)
                return 0f;
            return speed * MathF.Min(1f, (1f - MathF.Abs(dx) / m_halfWidth) * (1f - dy / m_height));
        }

        protected override void FixedUpdate()
        {
            var flyers = Flyer.AllFlyers;
            Vector3 p = Transform.Position;
            for (int i = 0; i < flyers.Count; i++)
            {
                Vector3 f = flyers[i].Transform.Position;
                float lift = LiftAt(f.X - p.X, f.Y - p.Y);
                if (lift > 0f)
                    flyers[i].SetUpdraftSpeed(lift);
            }
        }
    }

    // Lifecycle: on a cabin's treat; each enable and each shop change decides again whether it shows.
    /// <summary>An object that shows its unlocked form only while a buff (or chance) allows it.</summary>
    public class UnlockableObject : Behaviour
    {
        public Item? requiredItem;
        public float chance = 0.5f;
        public GameObject? unlockedObject;
        public GameObject? lockedObject;

        public const string CabinBoostBuff = "Powerup_CabinBoosts";

        private Action? m_refresh;
        private string? m_lockedLine, m_unlockedLine;

        public bool Unlocked { get; private set; }

        protected override void OnEnable()
        {
            Refresh();
            GUIShop.OnItemChanged += m_refresh ??= Refresh;
        }

        protected override void OnDisable() => GUIShop.OnItemChanged -= m_refresh;

        public void Refresh()
        {
            ItemManager? items = ItemManager.Instance.IsAlive() ? ItemManager.Instance : null;
            bool unlocked = false;
            if (items != null)
            {
                bool buff = items.Dic_BUFF.TryGetValue(CabinBoostBuff, out bool on) && on;
                bool noBuffs = items.Dic_BUFF.Count == 0 && (requiredItem == null || !items.IsItemCurrent(requiredItem));
                unlocked = (buff || noBuffs) && Transform.Position.X > 0f && WorldRandom.Range(0f, 1f) <= chance;
            }
            Unlocked = unlocked;
            if (unlockedObject != null)
                unlockedObject.SetActive(unlocked);
            if (lockedObject != null)
                lockedObject.SetActive(!unlocked);
            // Both lines are made on the first refresh, so a pooled copy logs without making strings in play.
            m_lockedLine ??= "#Refreshing " + Name + ", unlocked: False";
            m_unlockedLine ??= "#Refreshing " + Name + ", unlocked: True";
            Log.Info(unlocked ? m_unlockedLine : m_lockedLine);
        }
    }

    // Lifecycle: placed by the distance spawner's queue (or the best-distance queue); each enable labels it with
    // the distance it stands at, rounded down to its step, or with the stored best distance.
    /// <summary>A sign by the slope with a distance written on it.</summary>
    public class DistanceSign : Behaviour
    {
        public TextMesh? textMesh;
        public int step = 500;
        public bool best;
        public GameObject? bianpao1;
        public GameObject? bianpao2;
        public Hurdle? hurdle;

        public const string Format = "{0}米";
        public const string BestDistanceKey = "best_distance";

        public int Distance { get; private set; }

        protected override void OnEnable()
        {
            string slope = SceneServices.Current.World.CurrentSlopeName;
            if ((slope == "Slope_04" || slope == "Slope_05") && bianpao1 != null && bianpao2 != null)
            {
                bianpao1.SetActive(false);
                bianpao2.SetActive(false);
            }
            if (best)
                SetDistance((int)MathF.Ceiling(SceneServices.Current.Store.GetFloat(BestDistanceKey)));
            else
                SetDistance(StepDistance(Transform.Position.X, step));
        }

        /// <summary>The distance a sign at x shows: x rounded down to the step.</summary>
        public static int StepDistance(float x, int step) => step > 0 ? (int)MathF.Floor(x / step) * step : (int)MathF.Floor(x);

        // Labels are made once per distance: a run passes a sign every few seconds.
        private static readonly System.Collections.Generic.Dictionary<int, string> s_labels = new System.Collections.Generic.Dictionary<int, string>();

        public static string Label(int distance)
        {
            if (!s_labels.TryGetValue(distance, out string? label))
            {
                label = string.Format(CultureInfo.InvariantCulture, Format, distance);
                if (s_labels.Count < 4096)
                    s_labels[distance] = label;
            }
            return label;
        }

        /// <summary>Makes the labels of the signs a run meets (every 500 up to 100 000) ahead of play.</summary>
        public static void PrepareLabels()
        {
            for (int d = 0; d <= 100000; d += 500)
                Label(d);
        }

        public void SetDistance(int distance)
        {
            Distance = distance;
            if (textMesh != null)
                textMesh.Text = Label(distance);
            if (hurdle != null)
                hurdle.hurdledistance = distance;
        }
    }
}
