using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.Gui
{
    // Small components that animate their own object; the scenes attach them, nothing else calls them.
    // Their random draws come from a stream of their own, so a decoration never shifts a seeded run.

    /// <summary>Draws for the decorations: its own stream, started again by <see cref="Reset"/>.</summary>
    public static class AnimatorRandom
    {
        const int Seed = 0x5eed;
        static System.Random s_random = new System.Random(Seed);

        public static float Range(float min, float max) => min + (float)s_random.NextDouble() * (max - min);

        internal static void Reset() => s_random = new System.Random(Seed);
    }

    /// <summary>
    /// Floats its object about its starting place on two sine waves of random frequency and phase, on real time.
    /// Lifecycle: Start keeps the place and draws the waves; every late update places the object.
    /// </summary>
    public class Hover : Behaviour
    {
        public float hoverMagnitude = 0.2f;
        public float hoverFrequencyMin = 0.25f, hoverFrequencyMax = 0.5f;

        Vector3 m_initialLocalPosition;
        float m_hoverFrequency1, m_hoverOffset1, m_hoverFrequency2, m_hoverOffset2;

        protected override void Start() => StartUp();

        protected override void LateUpdate() => AfterFrame();

        protected virtual void StartUp()
        {
            m_initialLocalPosition = Transform.LocalPosition;
            m_hoverFrequency1 = AnimatorRandom.Range(hoverFrequencyMin, hoverFrequencyMax);
            m_hoverOffset1 = AnimatorRandom.Range(-1f / m_hoverFrequency1, 1f / m_hoverFrequency1);
            m_hoverFrequency2 = AnimatorRandom.Range(hoverFrequencyMin, hoverFrequencyMax);
            m_hoverOffset2 = AnimatorRandom.Range(-1f / m_hoverFrequency2, 1f / m_hoverFrequency2);
        }

        protected virtual void AfterFrame()
        {
            if (hoverMagnitude <= 0f) return;
            float t = Time.RealTime;
            Transform.LocalPosition = m_initialLocalPosition + new Vector3(
                MathF.Sin(m_hoverFrequency1 * (t + m_hoverOffset1) * MathF.PI) * hoverMagnitude,
                MathF.Sin(m_hoverFrequency2 * (t + m_hoverOffset2) * MathF.PI) * hoverMagnitude, 0f);
        }
    }

    /// <summary>A <see cref="Hover"/> that also sways about an axis.</summary>
    public sealed class HoverRotate : Hover
    {
        public float rotateMagnitude = 30f;
        public float rotateFrequencyMin = 0.25f, rotateFrequencyMax = 0.5f;
        public Vector3 rotateAxis = new Vector3(0f, 0f, 1f);

        Quaternion m_initialLocalRotation;
        float m_rotateFrequency, m_rotateOffset;

        protected override void StartUp()
        {
            m_initialLocalRotation = Transform.LocalRotation;
            m_rotateFrequency = AnimatorRandom.Range(rotateFrequencyMin, rotateFrequencyMax);
            m_rotateOffset = AnimatorRandom.Range(-1f / m_rotateFrequency, 1f / m_rotateFrequency);
            base.StartUp();
        }

        protected override void AfterFrame()
        {
            if (rotateMagnitude > 0f)
            {
                float t = Time.RealTime;
                float degrees = MathF.Sin(m_rotateFrequency * (t + m_rotateOffset) * MathF.PI) * rotateMagnitude;
                Transform.LocalRotation = m_initialLocalRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(rotateAxis), degrees * MathF.PI / 180f);
            }
            base.AfterFrame();
        }
    }

    /// <summary>
    /// Shows a list of pictures in turn on its renderer, counting frames: with the default speed the picture changes
    /// every fourth frame. Once through stops on the last picture; otherwise it wraps to the first.
    /// </summary>
    public sealed class ImageAnim : Behaviour
    {
        public Texture2D?[] TexImageList = Array.Empty<Texture2D?>();
        public float AnimSpeed = 0.3f;
        public bool OnceTimes;

        public bool PlayImageAnim;
        public int CurrIndex;
        public float ChangeNum, StartUpdate;

        protected override void OnEnable()
        {
            if (TexImageList.Length == 0) return;
            CurrIndex = 0;
            ChangeNum = 0f;
            StartUpdate = 0f;
            PlayImageAnim = true;
        }

        protected override void OnDisable() => PlayImageAnim = false;

        protected override void LateUpdate()
        {
            if (!PlayImageAnim) return;
            float c = ChangeNum + AnimSpeed;
            float s = StartUpdate + AnimSpeed;
            if (c >= s) c = 0f;
            ChangeNum = c;
            StartUpdate = s;
            if (c < 1f) return;
            CurrIndex++;
            ChangeNum = 0f;
            if (CurrIndex >= TexImageList.Length)
            {
                if (OnceTimes)
                {
                    CurrIndex = TexImageList.Length - 1;
                    PlayImageAnim = false;
                    return;
                }
                CurrIndex = 0;
            }
            var r = GetComponent<MeshRenderer>();
            if (r != null && r.SharedMaterial != null) r.SharedMaterial.MainTexture = TexImageList[CurrIndex];
        }
    }

    /// <summary>Steps its material's texture offset by <see cref="step"/> every <see cref="interval"/> seconds of play time.</summary>
    public sealed class UVStepper : Behaviour
    {
        public Vector2 step = new Vector2(0.5f, 0f);
        public float interval = 0.5f;

        Material? m_material;
        float m_timer;

        protected override void OnEnable() => m_timer = 0f;

        protected override void Start() => m_material = GetComponent<Renderer>()?.SharedMaterial;

        protected override void Update()
        {
            if (m_material == null) return;
            m_timer += Time.DeltaTime;
            m_material.MainTextureOffset = step * MathF.Floor(m_timer / interval);
        }
    }

    /// <summary>Pulses its object's scale about <see cref="Self"/> on real time.</summary>
    public sealed class UpdateButtonPulsing : Behaviour
    {
        public Vector3 Self = Vector3.One;
        public float amount = 0.1f;
        public float Speed = 2f;
        public float period = 3f;

        float m_lastUpdateTime;
        float m_stateTimer;

        protected override void Update()
        {
            float now = Time.RealTime;
            if (m_lastUpdateTime == 0f) m_lastUpdateTime = now;
            m_stateTimer += (now - m_lastUpdateTime) * Speed;
            m_lastUpdateTime = now;
            float a = MathF.Sin(m_stateTimer * period) * amount;
            Transform.LocalScale = Self + new Vector3(a, a, a);
        }
    }

    /// <summary>Spins its object by <see cref="speed"/> degrees a frame about its own forward axis.</summary>
#pragma warning disable CS8981 // the component's name in the templates
    public sealed class zhuanquan : Behaviour
    {
        public int speed = 1;

        protected override void Update()
            => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, speed * MathF.PI / 180f);
    }
#pragma warning restore CS8981

    /// <summary>Pops its object in from nothing with a small overshoot each time it is enabled.</summary>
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

    /// <summary>Base of the one-shot value tweens started each time their object is enabled.</summary>
    public abstract class MotioTween : Behaviour
    {
        public float time = 0.5f;
        protected readonly TweenArgs Args = new TweenArgs();

        protected override void OnEnable() => Play();

        protected abstract void Play();
    }

    public sealed class Motio_ColorTo : MotioTween
    {
        public Color color = Color.Black;
        public string colorName = "_Color";

        protected override void Play() => Tween.ColorTo(GameObject, color, time, colorName, Args);
    }

    public sealed class Motio_PunchPosition : MotioTween
    {
        public Vector3 amount = new Vector3(0.25f, 0.25f, 0.25f);

        protected override void Play() => Tween.PunchPosition(GameObject, amount, time, Args);
    }

    public sealed class Motio_PunchScale : MotioTween
    {
        public Vector3 amount = new Vector3(0.25f, 0.25f, 0.25f);

        protected override void Play()
        {
            Tween.Stop(GameObject);
            Tween.PunchScale(GameObject, amount, time, Args);
        }
    }

    public sealed class Motio_ScaleFrom : MotioTween
    {
        public Vector3 scale = Vector3.Zero;

        protected override void Play() => Tween.ScaleFrom(GameObject, scale, time, Args);
    }

    public sealed class Motio_ShakePosition : MotioTween
    {
        public Vector3 amount = new Vector3(0.25f, 0.25f, 0.25f);

        protected override void Play() => Tween.ShakePosition(GameObject, amount, time, Args);
    }

    public sealed class Motio_ShakeRotation : MotioTween
    {
        public Vector3 amount = new Vector3(0.25f, 0.25f, 0.25f);

        protected override void Play() => Tween.ShakeRotation(GameObject, amount, time, Args);
    }

    public sealed class Motio_ShakeScale : MotioTween
    {
        public Vector3 amount = new Vector3(0.25f, 0.25f, 0.25f);

        protected override void Play() => Tween.ShakeScale(GameObject, amount, time, Args);
    }

    /// <summary>Tablet placements, applied at start only on a tablet.</summary>
    public abstract class TabletPlacement : Behaviour
    {
        public Vector3 IPadPosition;

        protected override void Start()
        {
            if (SceneServices.Current.Game.IsPad) Apply();
        }

        protected abstract void Apply();
    }

    public sealed class IpadPositionChange : TabletPlacement
    {
        protected override void Apply() => Transform.LocalPosition = IPadPosition;
    }

    public sealed class IpadScaleChange : TabletPlacement
    {
        protected override void Apply() => Transform.LocalScale = IPadPosition;
    }

    public sealed class IpadTransformPositionChange : TabletPlacement
    {
        protected override void Apply()
        {
            var a = GetComponent<GUITransitionAnimator>();
            if (a != null) a.onScreenPos = IPadPosition;
        }
    }

    /// <summary>
    /// Named clips an object can play, the stand-in for the platform's animation clips: each clip is a length and a
    /// way to pose the object at a time into it.
    /// </summary>
    public sealed class GUIClipPlayer : Behaviour
    {
        public sealed class Clip
        {
            public string name = "";
            public float length = 1f;
            public Action<float>? sample;
        }

        public sealed class ClipState
        {
            public Clip clip = null!;
            public float time;
            public float length => clip.length;
        }

        public readonly List<Clip> clips = new List<Clip>();

        public ClipState? Play(string name)
        {
            foreach (var c in clips)
                if (c.name == name) return new ClipState { clip = c };
            Log.Warning("no clip named " + name + " on " + GameObject.Name);
            return null;
        }

        public static void Sample(ClipState state) => state.clip.sample?.Invoke(MathF.Min(state.time, state.length));
    }

    /// <summary>
    /// A cutscene shown and hidden by its two clips, on real time so it plays while play is frozen. Lifecycle: it
    /// takes the single instance and switches itself off when created; nothing in the game shows it yet.
    /// </summary>
    public sealed class GUICutscene : Behaviour
    {
        public static GUICutscene? Instance;
        public string showAnim = "cutscene_show";
        public string hideAnim = "cutscene_hide";

        bool m_showing;
        GUIClipPlayer.ClipState? m_currentAnimState;
        float m_lastUpdateTime;

        public bool Showing => m_showing;

        protected override void Awake()
        {
            Instance = this;
            GameObject.SetActive(false);
        }

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        public void Show()
        {
            if (m_showing) return;
            GameObject.SetActive(true);
            PlayAnim(showAnim);
            m_showing = true;
        }

        public void Hide()
        {
            if (!m_showing) return;
            PlayAnim(hideAnim);
            m_showing = false;
        }

        void PlayAnim(string anim)
        {
            var player = GetComponent<GUIClipPlayer>();
            m_currentAnimState = player != null ? player.Play(anim) : null;
            if (m_currentAnimState != null)
            {
                m_currentAnimState.time = 0f;
                GUIClipPlayer.Sample(m_currentAnimState);
            }
            m_showing = true;
            m_lastUpdateTime = Time.RealTime;
        }

        protected override void Update()
        {
            if (m_currentAnimState == null) return;
            float now = Time.RealTime;
            m_currentAnimState.time += now - m_lastUpdateTime;
            GUIClipPlayer.Sample(m_currentAnimState);
            if (m_currentAnimState.time >= m_currentAnimState.length)
            {
                m_currentAnimState = null;
                if (!m_showing) GameObject.SetActive(false);
            }
            else m_lastUpdateTime = now;
        }
    }

    /// <summary>The frame rate on a text of its object, "paused" while play is frozen.</summary>
    public sealed class GUIDebugText : Behaviour
    {
        // How quickly the smoothed frame time follows the real one.
        const float Smoothing = 0.1f;
        float m_smoothDeltaTime;

        /// <summary>The text for a smoothed frame time and time scale; null keeps the text on show.</summary>
        public static string? Text(float smoothDeltaTime, float timeScale)
        {
            if (timeScale <= 0f) return "paused";
            if (smoothDeltaTime <= 0f) return null;
            float f = 1f / smoothDeltaTime;
            return f < 100f ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0} fps", f) : null;
        }

        protected override void Update()
        {
            float dt = Time.RealDeltaTime;
            m_smoothDeltaTime = m_smoothDeltaTime <= 0f ? dt : m_smoothDeltaTime + (dt - m_smoothDeltaTime) * Smoothing;
            var mesh = GetComponent<TextMesh>();
            string? text = Text(m_smoothDeltaTime, Time.TimeScale);
            if (mesh != null && text != null) mesh.Text = text;
        }
    }

    /// <summary>An empty component some templates carry.</summary>
    public sealed class NewBehaviourScript : Behaviour { }
}
