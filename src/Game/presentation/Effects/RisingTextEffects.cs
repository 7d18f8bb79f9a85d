using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.Presentation
{
    /// <summary>
    /// A text that rises from the player in front of the camera, fades and goes back to its pool after 2 s.
    /// Without a player it rises from where the camera looks. A copy taken from the pool again gets its colour
    /// back at once and rises afresh from its Start, at the moment a new copy's would run.
    /// Lifecycle: Awake (makes the rise's tween settings) → OnEnable (a copy taken again gets its colour back and
    /// starts again) → Start (rises from the player, or where the camera looks).
    /// </summary>
    public abstract class RisingTextEffect : Behaviour
    {
        public const float RiseTime = 2f;

        public Camera? cam;
        public Vector3 offset;
        public TextMesh? text;

        protected abstract float TargetHeight { get; }

        // The rise's options, made with the copy: the text starts rising mid-run without allocating.
        [System.NonSerialized] TweenArgs? m_rise;
        Color m_colour;
        bool m_risen;

        protected override void Awake() => m_rise = new TweenArgs { Ease = Ease.EaseInBack, IsLocal = true, OnComplete = DestroyMyself };

        protected override void OnEnable()
        {
            if (!m_risen) return;
            if (text != null) text.Color = m_colour;
            StartAgain();
        }

        protected override void Start()
        {
            if (!m_risen && text != null) m_colour = text.Color;
            m_risen = true;
            offset = new Vector3(0f, TargetHeight, 0f);
            cam = Camera.Main;
            if (cam == null)
            {
                DestroyMyself();
                return;
            }
            Transform.SetParent(cam.Transform, false);
            Transform.LocalPosition = (SourcePosition() - cam.Transform.Position) + offset;
            var local = Transform.LocalPosition;
            Tween.MoveTo(GameObject, new Vector3(local.X, TargetHeight, local.Z), RiseTime, m_rise);
            Tween.FadeTo(GameObject, 0f, RiseTime);
        }

        static Vector3 SourcePosition()
        {
            var world = SceneServices.Current.View;
            if (world != null && world.HasPlayer) return world.PlayerPosition;
            if (FollowCamera.Instance.IsAlive()) return FollowCamera.Instance!.LastTargetPos;
            return Camera.Main?.Transform.Position ?? Vector3.Zero;
        }

        /// <summary>Ends the rise: back to the pool (a copy from none is destroyed), its fade stopped with it.</summary>
        public void DestroyMyself()
        {
            Tween.Stop(GameObject);
            if (Pool.Instance) Pool.Despawn(GameObject);
            else Destroy(GameObject);
        }
    }

    /// <summary>Lifecycle: inherits RisingTextEffect's.</summary>
    public sealed class AddCoinEffect : RisingTextEffect
    {
        protected override float TargetHeight => 5f;
    }

    /// <summary>Lifecycle: inherits RisingTextEffect's.</summary>
    public sealed class AddEleEffect : RisingTextEffect
    {
        protected override float TargetHeight => 8f;
    }
}
