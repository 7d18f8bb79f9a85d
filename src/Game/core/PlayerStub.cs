using System;
using System.Numerics;
using Engine;

namespace Snowchase
{
    /// <summary>
    /// STAND-IN for a player form: rides right at a steady speed on play time and jumps a little while lifted.
    /// It is the current player while enabled.
    /// </summary>
    public sealed class PlayerStandIn : Behaviour, IPlayerForm, OnDespawnReceiver
    {
        public static PlayerStandIn? Current;

        public float speed = 10f;
        public bool LiftInput { get; set; }
        public Vector3 Position => Transform.Position;
        public Quaternion Rotation => Transform.Rotation;
        public string Category => "skier";
        public int DespawnCount { get; private set; }
        float m_lift;

        protected override void OnEnable() => Current = this;

        protected override void OnDisable()
        {
            if (Current == this) Current = null;
        }

        protected override void Update()
        {
            float dt = Time.DeltaTime;
            var p = Transform.Position;
            p.X += speed * dt;
            // Rides the game layer's surface, rising a little while lifted.
            float ground = CoreServices.World.GetGameTerrainHeight(p.X) + 0.8f;
            m_lift = LiftInput ? MathF.Min(m_lift + 4f * dt, 2f) : MathF.Max(m_lift - 4f * dt, 0f);
            p.Y = ground + m_lift;
            Transform.Position = p;
        }

        public void OnDespawn() => DespawnCount++;
    }

    /// <summary>STAND-IN for the player manager, stunts and commentator.</summary>
    public sealed class PlayerServiceStub : IPlayerService
    {
        public IPlayerForm? Current => PlayerStandIn.Current.IsAlive() && PlayerStandIn.Current!.IsActiveAndEnabled ? PlayerStandIn.Current : null;
        public int Combo { get; set; }
        public int StuntIndex { get; set; }
        public int ResetCount { get; private set; }
        public void ResetStunts() => ResetCount++;
        public void HideCommentator() { }
        public void IncrementRuns() { }
    }
}
