using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace Snowchase.Gui
{
    // Small components that animate their own object; the scenes attach them, nothing else calls them.

    /// <summary>
    /// Pops its object in from nothing with a small overshoot each time it is enabled.
    /// Lifecycle: Awake (keeps its scale and starts from nothing) → OnEnable (pops in again, after the first time) →
    /// Start (the first pop-in).
    /// </summary>
    public sealed class GUIMoveAnimation : Behaviour
    {
        const float Duration = 0.3f;
        // The curve's keys: 0 at the start, a small overshoot at 80 %, the full size at the end.
        const float OvershootTime = 0.8f, Overshoot = 1.05f;

        public Vector3 InitScale;
        readonly TweenArgs m_args = new TweenArgs { Ease = Ease.Linear, IgnoreTimeScale = true, Name = "GUIMoveAnimation" };
        bool m_started;

        protected override void Awake()
        {
            InitScale = Transform.LocalScale;
            Transform.LocalScale = Vector3.Zero;
        }

        protected override void Start()
        {
            m_started = true;
            show();
        }

        protected override void OnEnable()
        {
            if (m_started) show();
        }

        /// <summary>The scale along the pop-in at a fraction of its time.</summary>
        public static float Curve(float t)
        {
            if (t <= 0f) return 0f;
            if (t >= 1f) return 1f;
            return t < OvershootTime ? Overshoot * t / OvershootTime : Overshoot + (1f - Overshoot) * (t - OvershootTime) / (1f - OvershootTime);
        }

        public void show()
        {
            Tween.Stop(GameObject, "GUIMoveAnimation");
            Transform.LocalScale = Vector3.Zero;
            Tween.ValueTo(GameObject, 0f, 1f, Duration, t => Transform.LocalScale = InitScale * Curve(t), m_args);
        }
    }

    /// <summary>
    /// Base of the one-shot value tweens started each time their object is enabled.
    /// Lifecycle: OnEnable (plays the tween).
    /// </summary>
    public abstract class MotioTween : Behaviour
    {
        public float time = 0.5f;
        protected readonly TweenArgs Args = new TweenArgs();

        protected override void OnEnable() => Play();

        protected abstract void Play();
    }

    /// <summary>Lifecycle: inherits MotioTween's.</summary>
    public sealed class Motio_ColorTo : MotioTween
    {
        public Color color = Color.Black;
        public string colorName = "_Color";

        protected override void Play() => Tween.ColorTo(GameObject, color, time, colorName, Args);
    }

    /// <summary>Lifecycle: inherits MotioTween's.</summary>
    public sealed class Motio_PunchPosition : MotioTween
    {
        public Vector3 amount = new Vector3(0.25f, 0.25f, 0.25f);

        protected override void Play() => Tween.PunchPosition(GameObject, amount, time, Args);
    }

    /// <summary>Lifecycle: inherits MotioTween's.</summary>
    public sealed class Motio_PunchScale : MotioTween
    {
        public Vector3 amount = new Vector3(0.25f, 0.25f, 0.25f);

        protected override void Play()
        {
            Tween.Stop(GameObject);
            Tween.PunchScale(GameObject, amount, time, Args);
        }
    }

    /// <summary>Lifecycle: inherits MotioTween's.</summary>
    public sealed class Motio_ScaleFrom : MotioTween
    {
        public Vector3 scale = Vector3.Zero;

        protected override void Play() => Tween.ScaleFrom(GameObject, scale, time, Args);
    }

    /// <summary>Lifecycle: inherits MotioTween's.</summary>
    public sealed class Motio_ShakePosition : MotioTween
    {
        public Vector3 amount = new Vector3(0.25f, 0.25f, 0.25f);

        protected override void Play() => Tween.ShakePosition(GameObject, amount, time, Args);
    }

    /// <summary>Lifecycle: inherits MotioTween's.</summary>
    public sealed class Motio_ShakeRotation : MotioTween
    {
        public Vector3 amount = new Vector3(0.25f, 0.25f, 0.25f);

        protected override void Play() => Tween.ShakeRotation(GameObject, amount, time, Args);
    }

    /// <summary>Lifecycle: inherits MotioTween's.</summary>
    public sealed class Motio_ShakeScale : MotioTween
    {
        public Vector3 amount = new Vector3(0.25f, 0.25f, 0.25f);

        protected override void Play() => Tween.ShakeScale(GameObject, amount, time, Args);
    }
}
