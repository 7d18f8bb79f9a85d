using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Players;

namespace Snowchase.Gui
{
    // Lifecycle: a HUD screen of the main scene; listens to the stunt manager's combo from its first frame.
    /// <summary>The stunt combo on the HUD: "x" and the combo from 2 up, tinted hotter as it climbs; a break empties it and it slides out.</summary>
    public sealed class GUIComboThermometer : GUIPanelScreen
    {
        public static GUIComboThermometer? Instance;

        public TextMesh? comboText;
        public int comboOffset = 2;
        public int maxComboLevels = 12;
        public Color comboColorStart = new Color(1f, 0.95f, 0.6f, 1f);
        public Color comboColorEnd = new Color(1f, 0.3f, 0.15f, 1f);
        /// <summary>How long a broken combo stays on show before the meter slides out.</summary>
        public float hideDelay = 1.5f;

        int m_lastCombo;
        StuntManager? m_stunts;
        // "x2", "x3" ... made once, so a rising combo builds no strings.
        static readonly string[] s_texts = MakeTexts(32);

        public int LastCombo => m_lastCombo;
        public string ShownText => comboText != null ? comboText.Text : "";

        static string[] MakeTexts(int n)
        {
            var t = new string[n];
            for (int i = 0; i < n; i++) t[i] = "x" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return t;
        }

        protected override void Awake() => Instance = this;

        protected override void OnEnable() => m_lastCombo = 0;

        protected override void Start() => Listen();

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
                if (comboText != null)
                {
                    comboText.Text = combo < s_texts.Length ? s_texts[combo] : "x" + combo.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    float k = Mathf.Clamp01((combo - 2f) / (maxComboLevels - 2f));
                    comboText.Color = Color.Lerp(comboColorStart, comboColorEnd, k);
                    if (m_lastCombo < combo) comboText.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
                }
            }
            else if (m_lastCombo >= comboOffset)
            {
                if (comboText != null) comboText.Text = "";
                Invoke(nameof(Hide), hideDelay);
            }
            m_lastCombo = combo;
        }

        public void Init()
        {
            CancelInvoke(nameof(Hide));
            if (comboText != null) comboText.Text = "";
            m_lastCombo = 0;
        }

        protected override void Update()
        {
            // The punch of a rising combo settles back.
            if (comboText == null) return;
            var s = comboText.Transform.LocalScale;
            if (s.X > 1f)
            {
                float v = System.MathF.Max(1f, s.X - Time.DeltaTime * 0.8f);
                comboText.Transform.LocalScale = new Vector3(v, v, 1f);
            }
        }
    }
}
