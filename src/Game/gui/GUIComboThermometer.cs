using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Players;

namespace Snowchase.Gui
{
    /// <summary>
    /// The stunt combo on the HUD as a thermometer: "x" and the combo, one fill per combo step from 2 up, a frame
    /// whose length marks the combo limit of this streak, tinted hotter as the combo climbs. A lost combo freezes
    /// the frame, bursts the last fill and shakes the meter; it slides out a moment later unless a new streak starts.
    /// Lifecycle: Awake (registers the instance) → OnEnable (forgets the last combo) → Start (binds the hide, listens
    /// to the stunt manager's combo) → Update (punches and shakes the meter) → OnDestroy (stops listening).
    /// </summary>
    public sealed class GUIComboThermometer : GUIPanelScreen
    {
        public static GUIComboThermometer? Instance
        {
            get => Scene.Active.Get<GUIComboThermometer>();
            set => Scene.Active.Set(value);
        }

        public Transform? pivot;
        public TextMesh? comboText;
        /// <summary>Fill per combo value (index = combo - comboOffset), break effect per combo value, frame per limit.</summary>
        public GameObject?[] fills = System.Array.Empty<GameObject?>();
        public GameObject?[] breakEffects = System.Array.Empty<GameObject?>();
        public GameObject?[] frames = System.Array.Empty<GameObject?>();
        public Renderer?[] highlights = System.Array.Empty<Renderer?>();
        public int comboOffset = 2;
        public int maxComboLevels = 12;
        public Color comboColorStart = new Color(1f, 0.95f, 0.6f, 1f);
        public Color comboColorEnd = new Color(1f, 0.3f, 0.15f, 1f);
        public Material? highlightMaterial, frozenHighlightMaterial;
        /// <summary>How long a broken combo stays on show before the meter slides out.</summary>
        public float hideDelay = 1.5f;
        /// <summary>A rising combo punches the meter's scale, a broken one shakes its tilt; both over this long.</summary>
        public float punchTime = 0.5f;
        public Vector3 punchAmount = new Vector3(0.1f, 0.1f, 0.1f);
        public float shakeDegrees = 3f;

        int m_lastCombo;
        int m_activeFrameIndex;
        StuntManager? m_stunts;
        float m_punchTimer, m_shakeTimer;
        // The shake's own draws: the shared random stream stays the run's, so seeded runs stay as they were.
        readonly System.Random m_jitter = new System.Random(3);
        // "x2", "x3" ... made once, so a rising combo builds no strings.
        static readonly string[] s_texts = MakeTexts(32);

        public int LastCombo => m_lastCombo;
        public int ActiveFrameIndex => m_activeFrameIndex;
        public string ShownText => comboText != null ? comboText.Text : "";

        static string[] MakeTexts(int n)
        {
            var t = new string[n];
            for (int i = 0; i < n; i++) t[i] = "x" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return t;
        }

        protected override void Awake() => Instance = this;

        protected override void OnEnable() => m_lastCombo = 0;

        protected override void Start()
        {
            // A combo's first break in play schedules the hide: its call is bound now.
            PrepareInvoke(nameof(Hide));
            Listen();
        }

        protected override void OnDestroy()
        {
            if (m_stunts.IsAlive()) m_stunts!.OnComboChanged -= OnComboChanged;
        }

        void Listen()
        {
            var stunts = StuntManager.Instance.IsAlive() ? StuntManager.Instance : null;
            if (stunts == m_stunts) return;
            if (m_stunts.IsAlive()) m_stunts!.OnComboChanged -= OnComboChanged;
            m_stunts = stunts;
            if (m_stunts != null) m_stunts.OnComboChanged += OnComboChanged;
        }

        public void OnComboChanged(int combo)
        {
            if (SceneServices.Current.World.CreditsSpawning) return;
            if (combo >= comboOffset)
            {
                CancelInvoke(nameof(Hide));
                Show();
                if (m_lastCombo < comboOffset) Init();
                else SetActive(fills, m_lastCombo - comboOffset, false);
                SetActive(fills, combo - comboOffset, true);
                SetHighlight(highlightMaterial);
                if (comboText != null)
                {
                    comboText.Text = combo < s_texts.Length ? s_texts[combo] : "x" + combo.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    // The 2 is the lowest combo there is, whatever the first one shown.
                    float k = Mathf.Clamp01((combo - 2f) / (maxComboLevels - 2f));
                    comboText.Color = Color.Lerp(comboColorStart, comboColorEnd, k);
                }
                if (m_lastCombo < combo)
                {
                    ResetPivot();
                    m_punchTimer = punchTime;
                }
            }
            else if (m_lastCombo >= comboOffset)
            {
                if (comboText != null) comboText.Text = "";
                SetActive(fills, m_lastCombo - comboOffset, false);
                SetHighlight(frozenHighlightMaterial);
                SetActive(breakEffects, m_lastCombo - comboOffset, true);
                ResetPivot();
                m_shakeTimer = punchTime;
                Invoke(nameof(Hide), hideDelay);
            }
            m_lastCombo = combo;
        }

        /// <summary>A new streak: no fill, the frame of the current combo limit, no burst, no text.</summary>
        public void Init()
        {
            CancelInvoke(nameof(Hide));
            for (int i = 0; i < fills.Length; i++) SetActive(fills, i, false);
            int limit = StuntManager.Instance.IsAlive() ? StuntManager.Instance!.MaxCombo : comboOffset;
            m_activeFrameIndex = System.Math.Clamp(limit - comboOffset, 0, System.Math.Max(0, frames.Length - 1));
            for (int i = 0; i < frames.Length; i++) SetActive(frames, i, i == m_activeFrameIndex);
            for (int i = 0; i < breakEffects.Length; i++) SetActive(breakEffects, i, false);
            if (comboText != null) comboText.Text = "";
            m_lastCombo = 0;
        }

        void SetHighlight(Material? m)
        {
            if (m == null || m_activeFrameIndex < 0 || m_activeFrameIndex >= highlights.Length) return;
            var r = highlights[m_activeFrameIndex];
            if (r != null) r.SharedMaterial = m;
        }

        static void SetActive(GameObject?[] list, int index, bool on)
        {
            if (index < 0 || index >= list.Length || list[index] == null) return;
            list[index]!.SetActive(on);
        }

        void ResetPivot()
        {
            m_punchTimer = m_shakeTimer = 0f;
            if (pivot == null) return;
            pivot.LocalRotation = Quaternion.Identity;
            pivot.LocalScale = Vector3.One;
        }

        protected override void Update()
        {
            if (pivot == null || (m_punchTimer <= 0f && m_shakeTimer <= 0f)) return;
            // Punch and shake by hand: a tween per combo step would make garbage every few frames of a run.
            float dt = Time.DeltaTime;
            if (m_punchTimer > 0f)
            {
                m_punchTimer = System.MathF.Max(0f, m_punchTimer - dt);
                float t = 1f - m_punchTimer / punchTime;
                float wave = System.MathF.Sin(t * System.MathF.PI * 3f) * (1f - t);
                pivot.LocalScale = Vector3.One + punchAmount * wave;
            }
            if (m_shakeTimer > 0f)
            {
                m_shakeTimer = System.MathF.Max(0f, m_shakeTimer - dt);
                float left = m_shakeTimer / punchTime;
                float angle = ((float)m_jitter.NextDouble() * 2f - 1f) * shakeDegrees * left;
                pivot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * Mathf.Deg2Rad);
            }
        }
    }

    /// <summary>
    /// A burst that grows and fades each time it is switched on, then switches itself off.
    /// Lifecycle: Awake (finds the renderer) → OnEnable (restarts the burst) → Update (grows and fades it, then
    /// switches itself off).
    /// </summary>
    public sealed class GUIBreakEffect : Behaviour
    {
        public float duration = 0.5f;
        public float growTo = 1.8f;
        MeshRenderer? m_renderer;
        float m_timer;

        protected override void Awake() => m_renderer = GetComponent<MeshRenderer>();

        protected override void OnEnable()
        {
            m_timer = duration;
            Transform.LocalScale = Vector3.One;
        }

        protected override void Update()
        {
            m_timer -= Time.DeltaTime;
            float t = Mathf.Clamp01(1f - m_timer / duration);
            float s = 1f + (growTo - 1f) * t;
            Transform.LocalScale = new Vector3(s, s, 1f);
            if (m_renderer != null && m_renderer.SharedMaterial != null) m_renderer.SharedMaterial.Color = new Color(1f, 1f, 1f, 1f - t);
            if (m_timer <= 0f) GameObject.SetActive(false);
        }
    }
}
