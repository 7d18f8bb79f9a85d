using System;
using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.World
{
    /// <summary>
    /// A coin box floating through the sky, taken from the pool by the game manager (copies are made ahead of play).
    /// The start chest (state 1) drifts over the start area above the camera and goes once it has crossed; the in-run
    /// chest (state 0) appears 60 units ahead of the player after 2500 and drifts ahead, slower than a fast rider,
    /// until it is caught or the player is gone. Its box bobs on a five-second ease; pausing the game stops the bob.
    /// Lifecycle: OnEnable (asks for a first frame) → Update (places it on its first frame, bobs it and drifts).
    /// </summary>
    public class FlyingChest : Behaviour
    {
        public Camera? cam;
        public GameObject? sprite;
        public float z_offset = -3f;
        public int state;

        /// <summary>The bob's two ends (local height of the box) and the time of each half.</summary>
        public const float BobLow = -1f, BobHigh = 3f, BobTime = 5f;
        /// <summary>The start chest's drift per frame and where it goes.</summary>
        public const float StartDrift = 0.45f, StartEndX = 30f, StartHeight = 6f;
        /// <summary>The in-run chest's drift per frame below the speed where it keeps pace with the rider.</summary>
        public const float RunDrift = 0.35f, PaceSpeed = 25f, PaceDivisor = 65.5f, RunLead = 60f;

        private bool m_started;
        private bool m_movingDown;
        private bool m_paused;
        private float m_bobTimer;
        private float m_bobFrom;

        public bool Paused => m_paused;

        protected override void OnEnable()
        {
            m_started = false;
            m_paused = false;
        }
        public bool MovingDown => m_movingDown;

        protected override void Update()
        {
            if (!m_started)
                FirstFrame();
            if (!m_paused)
                Bob(Time.DeltaTime);
            Drift();
        }

        private void FirstFrame()
        {
            m_started = true;
            cam = Camera.Main;
            if (state == 1)
                SetBirthPositionAtBeginning();
            else
                SetBirthPositionInGame();
            MoveDown();
        }

        public void SetBirthPositionAtBeginning() => Transform.Position = new Vector3(-25f, 0f, 0f);

        public void SetBirthPositionInGame()
        {
            IRider? player = WorldGame.Player;
            Vector3 p = Transform.Position;
            Transform.Position = player != null ? new Vector3(player.Transform.Position.X + RunLead, 0f, 0f) : new Vector3(p.X, p.Y, 0f);
        }

        /// <summary>One frame of the drift (per rendered frame, not scaled by time).</summary>
        internal void Drift()
        {
            Vector3 p = Transform.Position;
            float camY = cam != null ? cam.Transform.Position.Y : p.Y;
            if (state == 1)
            {
                if (p.X >= StartEndX)
                {
                    WorldPool.Despawn(GameObject);
                    return;
                }
                Transform.Position = new Vector3(p.X + StartDrift, camY + StartHeight, p.Z);
                return;
            }
            IRider? player = WorldGame.Player;
            if (player == null)
            {
                WorldPool.Despawn(GameObject);
                return;
            }
            SkiGameManager? gm = WorldGame.Manager;
            if (gm == null || gm.m_State != SkiGameManager.State.Playing)
                return;
            Transform.Position = new Vector3(p.X + RunDriftStep(player.Collider?.velocity.X ?? 0f), camY, z_offset);
        }

        /// <summary>The in-run chest's drift in a frame: a steady crawl, or a share of a fast rider's speed.</summary>
        public static float RunDriftStep(float playerSpeedX) => playerSpeedX < PaceSpeed ? RunDrift : playerSpeedX / PaceDivisor;

        public void Pause() => m_paused = true;

        public void Resume() => m_paused = false;

        public void MoveDown() => StartBob(true);

        public void MoveUp() => StartBob(false);

        private void StartBob(bool down)
        {
            m_movingDown = down;
            m_bobTimer = 0f;
            m_bobFrom = sprite != null ? sprite.Transform.LocalPosition.Y : 0f;
        }

        private void Bob(float dt)
        {
            if (sprite == null)
                return;
            m_bobTimer += dt;
            float t = Math.Clamp(m_bobTimer / BobTime, 0f, 1f);
            float to = m_movingDown ? BobLow : BobHigh;
            Vector3 local = sprite.Transform.LocalPosition;
            sprite.Transform.LocalPosition = new Vector3(local.X, m_bobFrom + (to - m_bobFrom) * EaseInBack(t), local.Z);
            if (t >= 1f)
            {
                if (m_movingDown)
                    MoveUp();
                else
                    MoveDown();
            }
        }

        internal static float EaseInBack(float t)
        {
            const float c1 = 1.70158f, c3 = c1 + 1f;
            return c3 * t * t * t - c1 * t * t;
        }
    }

    /// <summary>
    /// The chest's catch: pays a coin prize straight into the store. A player touching the box catches it: the prize,
    /// the firework (the one made ahead the first time), the "+N" text and the sound, then the chest goes.
    /// Lifecycle: Awake (makes a firework, asleep) → OnEnable (asks for a first frame) → Update (finds the camera on
    /// its first frame; a player touching the box catches it) → OnDestroy (destroys the firework made ahead).
    /// </summary>
    public class FlyingChestTrigger : Behaviour
    {
        public float radius = 1f;
        public SpawnFlags spawnFlags;
        public GameObject? sprite;
        public GameObject? fx_HitEffect;
        public GameObject? addCoinEffect;
        public GameObject? addEleEffect;
        public GameObject? m_addCoinEffect;
        public AudioClip? pickUpSound;
        public GameObject? Firework;
        public GameObject? m_Firework;
        public Camera? cam;
        public float z_offset;

        public const string FirstCatchKey = "First1000";
        public const int BigPrize = 1000;

        private bool m_started;
        // A firework made with the chest and kept asleep: the first catch wakes it instead of building one.
        [System.NonSerialized] private GameObject? m_fireworkAhead;

        /// <summary>The last prize paid (for the tests and the report).</summary>
        public int LastPrize { get; private set; }

        protected override void Update()
        {
            if (!m_started)
            {
                m_started = true;
                cam = Camera.Main;
                FlyingChest? chest = GetComponent<FlyingChest>();
                if (chest != null)
                    z_offset = chest.z_offset;
            }
            IRider? player = WorldGame.Player;
            if (player != null && sprite != null && sprite.ActiveInHierarchy)
            {
                float r = radius + (player.Collider?.radius ?? 0f);
                if (MathF2.Length2D(sprite.Transform.Position - player.Transform.Position) < r)
                {
                    Catch(player);
                    return;
                }
            }
            if (Application.DebugMode && player != null && Input.GetKeyDown(KeyCode.E))
                DebugElement(player);
        }

        /// <summary>The prize of a catch: 1000 coins 25 times in 99 the first time, 5 in 99 later, else 50 to 199.</summary>
        public static int DrawPrize(bool caughtBefore)
        {
            int g = WorldRandom.Range(0, 99);
            int bigOdds = caughtBefore ? 5 : 25;
            return g < bigOdds ? BigPrize : WorldRandom.Range(50, 200);
        }

        internal void Catch(IRider player)
        {
            SkiGameManager? gm = WorldGame.Manager;
            IGameStore store = SceneServices.Current.Store;
            if (SceneServices.Current.Locale.IsChristmasTime && SceneServices.Current.World.CurrentSlopeName == "Slope_05" && gm != null)
            {
                gm.ChristmasEle++;
                if (addEleEffect)
                    Pool.Spawn(addEleEffect, player.Transform.Position, Quaternion.Identity);
            }
            PlayFirework();
            if (gm != null)
                gm.flyCoinBoxCount = 1;
            bool caughtBefore = store.GetInt(FirstCatchKey) == 1;
            int prize = DrawPrize(caughtBefore);
            LastPrize = prize;
            // The first-catch mark goes in before the save, so the better odds cannot come round twice.
            if (!caughtBefore)
                store.SetInt(FirstCatchKey, 1);
            store.IncrementCoinCount(prize);
            store.Save();
            if (addCoinEffect)
            {
                m_addCoinEffect = Pool.Spawn(addCoinEffect, player.Transform.Position, Quaternion.Identity);
                TextMesh? text = m_addCoinEffect != null ? m_addCoinEffect.GetComponentInChildren<TextMesh>(true) : null;
                if (text != null)
                    GUINumbers.Show(text, "+", prize);
            }
            if (fx_HitEffect)
                Pool.Spawn(fx_HitEffect, player.Transform.Position, player.Transform.Rotation);
            if (pickUpSound != null)
                SceneServices.Current.Sound.PlayOneShot(pickUpSound);
            DestroyMyself();
        }

        private void DebugElement(IRider player)
        {
            PlayFirework();
            if (addEleEffect)
                Pool.Spawn(addEleEffect, player.Transform.Position, Quaternion.Identity);
            if (addCoinEffect)
                Pool.Spawn(addCoinEffect, player.Transform.Position, Quaternion.Identity);
            SkiGameManager? gm = WorldGame.Manager;
            if (gm != null)
                gm.ChristmasEle++;
        }

        protected override void Awake()
        {
            if (!Firework) return;
            m_fireworkAhead = Instantiate(Firework!);
            m_fireworkAhead.SetActive(false);
        }

        protected override void OnDestroy()
        {
            if (m_fireworkAhead) Destroy(m_fireworkAhead!);
        }

        public void PlayFirework()
        {
            Camera? c = cam ?? Camera.Main;
            if (!Firework || c == null)
                return;
            // Woken where it was made, as a new one would be, before it goes under the camera.
            if (m_fireworkAhead)
            {
                m_Firework = m_fireworkAhead!;
                m_fireworkAhead = null;
                m_Firework.SetActive(true);
            }
            else m_Firework = Instantiate(Firework!);
            m_Firework.Transform.SetParent(c.Transform, false);
            m_Firework.Transform.Position = c.Transform.Position + new Vector3(0f, 0f, 70f);
        }

        public void DestroyMyself() => WorldPool.Despawn(GameObject);

        protected override void OnEnable() => m_started = false;
    }

    /// <summary>
    /// The firework of a caught chest.
    /// Lifecycle: Update (a fresh copy hung on the camera plays its sound on its first frame and goes after
    /// <see cref="LifeTime"/>).
    /// </summary>
    public class Firework : Behaviour
    {
        public AudioClip? Sound;
        public const float LifeTime = 6f;

        private float m_age = -1f;

        protected override void Update()
        {
            if (m_age < 0f)
            {
                m_age = 0f;
                if (Sound != null)
                    SceneServices.Current.Sound.PlayOneShot(Sound);
            }
            m_age += Time.DeltaTime;
            if (m_age >= LifeTime)
                DestroyMyself();
        }

        public void DestroyMyself() => Destroy(GameObject);
    }
}
