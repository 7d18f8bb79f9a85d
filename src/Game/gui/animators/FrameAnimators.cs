using System;
using System.Numerics;
using Engine;

namespace Snowchase.Gui
{
    // Small components that animate their own object; the scenes attach them, nothing else calls them.

    /// <summary>
    /// Shows a list of pictures in turn on its renderer, counting frames: with the default speed the picture changes
    /// every fourth frame. Once through stops on the last picture; otherwise it wraps to the first.
    /// Lifecycle: OnEnable (starts from the first picture) → LateUpdate (counts frames and changes the picture) →
    /// OnDisable (stops).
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

    /// <summary>
    /// Steps its material's texture offset by <see cref="step"/> every <see cref="interval"/> seconds of play time.
    /// Lifecycle: OnEnable (restarts the count) → Start (finds the material) → Update (steps the texture offset).
    /// </summary>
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

    /// <summary>
    /// Pulses its object's scale about <see cref="Self"/> on real time.
    /// Lifecycle: Update (pulses the scale on real time).
    /// </summary>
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

    /// <summary>
    /// Spins its object by <see cref="speed"/> degrees a frame about its own forward axis.
    /// Lifecycle: Update (turns its object).
    /// </summary>
#pragma warning disable CS8981 // the component's name in the templates
    public sealed class zhuanquan : Behaviour
    {
        public int speed = 1;

        protected override void Update()
            => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, speed * MathF.PI / 180f);
    }
#pragma warning restore CS8981
}
