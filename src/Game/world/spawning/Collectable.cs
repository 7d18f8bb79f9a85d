using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;

namespace Snowchase.World
{
    /// <summary>
    /// A coin or other pickup: pays its coins into the game manager's batch and leaves. Pooled; on contact it is
    /// collected at once, or handed to the magnet, which pulls it in and collects it.
    /// Lifecycle: OnEnable (chooses its reach: the magnet's when one is out and it answers to magnets, else its own)
    /// → FixedUpdate (tests the player) → OnDisable (leaves the magnet's list, so a despawned or reused copy is never
    /// pulled or paid twice).
    /// </summary>
    public class Collectable : Behaviour
    {
        public delegate void OnPlayerCollectDelegate(IRider player, Collectable collectable);

        public int count = 1;
        public float radius = 1f;
        public string category = "ground";
        public bool affectedByMagnet = true;
        public bool despawnOnCollect = true;
        public bool allowChains = true;
        public bool igniteOnCollect;
        public GameObject? collectEffect;

        public static event OnPlayerCollectDelegate? OnPlayerCollect;

        internal float m_pickupRadius;
        internal bool m_moveToPlayer;
        public int Multiplier = 1;

        public float PickupRadius => m_pickupRadius;
        public bool MovingToPlayer => m_moveToPlayer;

        protected override void OnEnable()
        {
            m_moveToPlayer = false;
            CoinMagnet? magnet = CoinMagnet.Live;
            m_pickupRadius = magnet != null && affectedByMagnet ? magnet.attractionRadius : radius;
        }

        protected override void OnDisable()
        {
            if (m_moveToPlayer)
                CoinMagnet.Live?.Release(this);
            m_moveToPlayer = false;
        }

        protected override void FixedUpdate()
        {
            IRider? player = WorldGame.Player;
            if (m_moveToPlayer || player == null)
                return;
            Vector3 d = player.Transform.Position - Transform.Position;
            float dist = MathF2.Length2D(d);
            float playerRadius = player.Collider?.radius ?? 0f;
            if (dist >= m_pickupRadius + playerRadius)
                return;
            CoinMagnet? magnet = CoinMagnet.Live;
            if (affectedByMagnet && magnet != null)
            {
                magnet.Attract(this);
                m_moveToPlayer = true;
            }
            else
            {
                PlayerCollect(player);
            }
        }

        /// <summary>Pays the pickup, tells the listeners and takes it out of the scene.</summary>
        public void PlayerCollect(IRider player)
        {
            SkiGameManager? gm = WorldGame.Manager;
            Multiplier = gm != null && gm.CoinGetPlayingMultiplier ? 2 : 1;
            int coins = Multiplier * count;
            if (gm != null)
            {
                gm.IncrementCollectableCount2(coins);
                gm.CoinGetPlaying += coins;
            }
            if (igniteOnCollect)
                player.Ignite();
            OnPlayerCollect?.Invoke(player, this);
            if (collectEffect)
                Pool.Spawn(collectEffect, Transform.Position, Transform.Rotation);
            m_moveToPlayer = false;
            if (despawnOnCollect)
                Pool.Despawn(GameObject);
            else
                GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Pulls attracted pickups toward the player and collects them; made and destroyed by the coin-magnet power-up,
    /// at most one at a time.
    /// Lifecycle: Awake (registers the instance) → OnEnable (forgets the coins) → LateUpdate (follows the player,
    /// pulls the coins in and collects each that arrives) → OnDestroy (drops the instance).
    /// </summary>
    public class CoinMagnet : Behaviour
    {
        public static CoinMagnet? Instance
        {
            get => Scene.Active.Get<CoinMagnet>();
            set => Scene.Active.Set(value);
        }

        public ParticleSystem? particles;
        public float attractionRadius = 15f;
        public float attractSpeed = 20f;
        public float collectRadius = 1.5f;

        internal readonly List<Collectable> m_coins = new List<Collectable>(64);

        public IReadOnlyList<Collectable> Coins => m_coins;

        /// <summary>The magnet, when one is live in the scene.</summary>
        public static CoinMagnet? Live => Instance.IsAlive() && Instance!.IsActiveAndEnabled ? Instance : null;

        protected override void Awake() => Instance = this;

        protected override void OnEnable() => m_coins.Clear();

        protected override void OnDestroy()
        {
            if (Instance == this)
                Instance = null;
        }

        public void Attract(Collectable coin)
        {
            if (!m_coins.Contains(coin))
                m_coins.Add(coin);
        }

        /// <summary>Drops a coin that left the scene while being pulled.</summary>
        public void Release(Collectable coin) => m_coins.Remove(coin);

        protected override void LateUpdate()
        {
            IRider? player = WorldGame.Player;
            if (player == null)
            {
                m_coins.Clear();
            }
            else
            {
                Vector3 target = player.Transform.Position;
                Transform.Position = target;
                Vector3 v = player.Collider?.velocity ?? Vector3.Zero;
                float dt = Time.DeltaTime;
                for (int i = 0; i < m_coins.Count;)
                {
                    Collectable coin = m_coins[i];
                    Vector3 offset = target - coin.Transform.Position;
                    float dist = offset.Length();
                    if (dist > 0f)
                    {
                        Vector3 u = offset / dist;
                        float step = (MathF2.Max(0f, Vector3.Dot(u, v)) + attractSpeed) * dt;
                        coin.Transform.Position += u * step;
                        dist -= step;
                    }
                    if (dist <= coin.radius)
                    {
                        m_coins.RemoveAt(i);
                        coin.PlayerCollect(player);
                    }
                    else
                    {
                        i++;
                    }
                }
            }
            if (particles != null)
                particles.Emitting = m_coins.Count > 0;
        }
    }

    /// <summary>Small float helpers of the world's contact tests (the xy plane only).</summary>
    internal static class MathF2
    {
        public static float Length2D(Vector3 v) => System.MathF.Sqrt(v.X * v.X + v.Y * v.Y);
        public static float Max(float a, float b) => a > b ? a : b;
    }
}
