using System;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;

namespace Snowchase.World
{
    /// <summary>
    /// A cabin door that swings open when a skier comes close; pooled with its cabin. The player entering it also
    /// opens it (again, when it is open already), may catch fire, and may blow up a mount.
    /// Lifecycle: Awake (the trigger's, then draws its extra sound and finds the source) → OnEnable (the trigger's,
    /// then closes it) → Update (a closed door opens for a skier close by on screen; an opening door turns its leaf);
    /// otherwise PlayerTrigger's.
    /// </summary>
    public class DoorTrigger : PlayerTrigger
    {
        public enum State
        {
            Closed = 0,
            Opening = 1,
            Open = 2,
        }

        public delegate void OnPlayerOpenDoorDelegate(IRider player, DoorTrigger doorTrigger);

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

        public override void OnPlayerTrigger(IRider player)
        {
            OpenDoor();
            if (igniteOnTrigger && !player.IsBellySliding)
                player.IgniteRed();
            if (Array.IndexOf(explodeMountCategories, player.Category) >= 0)
            {
                player.TakeDamage(0f);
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
            var skiers = SkiingBodies.All;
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

    /// <summary>
    /// A sleeping creature that wakes as skiers pass: a skier close by on screen wakes it 0.2 s after it was last
    /// near; 1.3 s later it falls asleep again.
    /// Lifecycle: Awake (squares the radius) → OnEnable (takes the reach for the deep-sleeper item, falls asleep) →
    /// Update (wakes and sleeps by the skiers near it).
    /// </summary>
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
}
