using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Players;

namespace Snowchase.Progression
{
    /// <summary>
    /// A consumable spent during a run. A scene object under the item manager; its stock lives in the profile under
    /// the booster object's name; its use count lives for one run.
    /// Lifecycle: none: the item manager tells it when a run starts and ends.
    /// </summary>
    public abstract class Booster : Behaviour
    {
        public string buttonTextureName = "";

        int m_usesSinceGameStarted;

        public int UsesSinceGameStarted => m_usesSinceGameStarted;

        /// <summary>The stock; writing it does not save (callers save through the store).</summary>
        public int CurrentCount
        {
            get => SceneServices.Current.Store.GetInt(GameObject.Name);
            set => SceneServices.Current.Store.SetInt(GameObject.Name, value);
        }

        public abstract bool CanUse { get; }

        protected abstract void OnUse();

        public void Use()
        {
            if (!CanUse) return;
            OnUse();
            CurrentCount -= 1;
            m_usesSinceGameStarted++;
        }

        public void OnGameStarted() => m_usesSinceGameStarted = 0;

        /// <summary>The run's end (its use report goes to an analytics facade that does nothing here).</summary>
        public void OnGameStopped() => m_usesSinceGameStarted = 0;

        protected static Player? CurrentPlayer => Player.Instance.IsAlive() ? Player.Instance : null;
    }

    /// <summary>
    /// Sets the skier ablaze at the top flame level.
    /// Lifecycle: none: used by its button.
    /// </summary>
    public sealed class Booster_Ignition : Booster
    {
        public FlamePowerup.Level ignitionLevel = FlamePowerup.Level.SuperBlue;

        public override bool CanUse
        {
            get
            {
                var p = CurrentPlayer;
                return p != null && p.IgnitionLevel < ignitionLevel && p.CanIgniteToLevel(ignitionLevel);
            }
        }

        protected override void OnUse() => CurrentPlayer?.Ignite(ignitionLevel);
    }

    /// <summary>
    /// Puts the skier on a ride at once, turned to a sane pitch and at least at the ride's starting speed.
    /// Lifecycle: none: used by its button.
    /// </summary>
    public sealed class Booster_Mount : Booster
    {
        public GameObject? playerPrefab;
        public float minSpeed = 10f;
        public bool startIgnited;
        public float minPitch = -60f;
        public float maxPitch = 60f;
        public List<string> excludedCategories = new List<string>();

        public override bool CanUse
        {
            get
            {
                var p = CurrentPlayer;
                return p != null && playerPrefab != null && p.IgnitionLevel != FlamePowerup.Level.SuperBlue && !excludedCategories.Contains(p.Category);
            }
        }

        /// <summary>A pitch of 0 to 360 degrees held within the booster's limits: nose-down above 180, nose-up below.</summary>
        public float ClampPitch(float pitch) => pitch > 180f ? System.MathF.Max(pitch, minPitch + 360f) : System.MathF.Min(pitch, maxPitch);

        /// <summary>
        /// The ride's velocity in its own frame: the current one, with the forward part raised to
        /// <see cref="minSpeed"/> when it falls short (handing over only the shortfall would slow the skier).
        /// Zero keeps the current velocity.
        /// </summary>
        public Vector3 VelocityOverride(Vector3 velocity, Quaternion rotation)
        {
            if (minSpeed <= 0f) return Vector3.Zero;
            Vector3 local = Vector3.Transform(velocity, Quaternion.Inverse(rotation));
            if (local.X >= minSpeed) return Vector3.Zero;
            local.X = minSpeed;
            return local;
        }

        protected override void OnUse()
        {
            var p = CurrentPlayer;
            if (p == null || playerPrefab == null) return;
            float tilt = Player.Tilt(p.Rotation);
            float pitch = ((tilt % 360f) + 360f) % 360f;
            Quaternion rotation = Player.FromTilt(ClampPitch(pitch));
            var body = p.Collider;
            Vector3 velocity = body != null ? body.velocity : Vector3.Zero;
            p.Mount(playerPrefab, p.Position, rotation, startIgnited, VelocityOverride(velocity, rotation), null, false, true);
        }
    }

    /// <summary>
    /// The revive: the game manager swaps the player itself.
    /// Lifecycle: none: used by the game manager.
    /// </summary>
    public sealed class Booster_SecondChance : Booster
    {
        public GameObject? secondChancePlayerTemplate;

        public override bool CanUse => SceneServices.Current.Players.Current != null && CurrentCount > 0;

        protected override void OnUse() { }
    }
}
