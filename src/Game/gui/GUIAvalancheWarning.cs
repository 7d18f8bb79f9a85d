using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.Progression;

namespace Snowchase.Gui
{
    /// <summary>
    /// The avalanche sign: it slides onto the HUD when the avalanche comes within <see cref="farWarningDistance"/> of
    /// the skier, grows as it closes in, and shakes and glows as an alert within <see cref="closeWarningDistance"/>.
    /// Every frame the sign is in range it raises <see cref="OnWarning"/>; the booster buttons listen. Its per-frame
    /// work stands still while play is frozen. A set-up puts it off screen with no slide-in for
    /// <see cref="initialDelay"/>.
    /// Lifecycle: Awake (registers the instance) → OnEnable (asks for a set-up) → Update (sets up on the first frame
    /// after an enabling, then follows the avalanche, standing aside under a popup) → OnDestroy (drops the instance).
    /// </summary>
    public sealed class GUIAvalancheWarning : Behaviour
    {
        public delegate void OnWarningpDelegate(bool isWarning, Vector3 scale, Vector3 rotation);

        public static GUIAvalancheWarning? Instance
        {
            get => Scene.Active.Get<GUIAvalancheWarning>();
            set => Scene.Active.Set(value);
        }
        public static event OnWarningpDelegate? OnWarning;

        public Vector3 offScreenPos = new Vector3(0.5f, 1.2f, GUITransitionAnimator.DefaultDepth);
        public Vector3 onScreenPos = new Vector3(0.5f, 0.8f, GUITransitionAnimator.DefaultDepth);
        public float moveTime = 0.5f;
        public float cullWarningDistance = 100f;
        public float farWarningDistance = 75f;
        public float closeWarningDistance = 25f;
        public float farScale = 1.5f, closeScale = 3f;
        public float alertScaleMin = 3.5f, alertScaleMax = 4f;
        public float alertPulseSpeed = 1f;
        public GameObject? alertGlow;
        public Transform? alertPivot;
        public float alertShakeMagnitude = 0.1f;
        public float alertShakeRotationMagnitude = 5f;
        public float scaleFilter = 5f;
        public float distanceFilter = 2f;
        public float toggleCooldown = 1f;
        public float initialDelay = 5f;

        Vector3 m_offScreenPosition, m_onScreenPosition;
        Vector3 m_lastTargetPos;
        float m_filteredDistance;
        bool m_firstUpdate = true, m_visible, m_alert;
        float m_alertTimer;
        Material? m_alertGlowMaterial;
        float m_toggleCooldownTimer;
        // The jitter's own draws: the shared random stream stays the run's, so seeded runs stay as they were.
        readonly System.Random m_jitter = new System.Random(5);
        readonly TweenArgs m_slideArgs = new TweenArgs();

        public bool Visible => m_visible;
        public bool Alert => m_alert;
        public float FilteredDistance => m_filteredDistance;

        /// <summary>Forgets every listener (a new scene starts with none).</summary>
        public static void ClearListeners() => OnWarning = null;

        protected override void Awake() => Instance = this;

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        protected override void OnEnable() => m_firstUpdate = true;

        public void Initialise()
        {
            Positions();
            Tween.Stop(GameObject);
            Transform.Position = m_offScreenPosition;
            Transform.LocalScale = new Vector3(farScale, farScale, farScale);
            if (alertGlow != null)
            {
                var r = alertGlow.GetComponent<Renderer>();
                m_alertGlowMaterial = r != null ? r.Material : null;
                // Shown and tinted once here, so the first alert of a run makes nothing new.
                if (m_alertGlowMaterial != null) m_alertGlowMaterial.Color = new Color(1f, 1f, 1f, 0f);
                alertGlow.SetActive(true);
                alertGlow.SetActive(false);
            }
            m_filteredDistance = farWarningDistance;
            m_toggleCooldownTimer = initialDelay;
            m_visible = m_alert = false;
        }

        void Positions()
        {
            var gm = SkiGameManager.Instance;
            var cam = gm ? gm!.guiCamera : null;
            if (cam == null) return;
            m_offScreenPosition = cam.ViewportToWorldPoint(offScreenPos);
            m_onScreenPosition = cam.ViewportToWorldPoint(onScreenPos);
        }

        /// <summary>Recomputes both places and snaps the sign to the one it belongs at.</summary>
        public void DebugSnap()
        {
            Positions();
            Transform.Position = m_visible ? m_onScreenPosition : m_offScreenPosition;
        }

        protected override void Update()
        {
            if (m_firstUpdate)
            {
                m_firstUpdate = false;
                Initialise();
            }
            var gm = SkiGameManager.Instance;
            // A modal popup (the second chance, a purchase) would have the sign pulsing through it: the sign
            // stands aside, keeping its place, and is back when the popup closes.
            bool covered = gm && gm!.PopupEnabled;
            if (alertPivot != null && alertPivot.GameObject.ActiveSelf == covered) alertPivot.GameObject.SetActive(!covered);
            float dt = Time.DeltaTime;
            if (dt <= 0f || SceneServices.Current.World.CreditsSpawning) return;
            if (m_toggleCooldownTimer > 0f) m_toggleCooldownTimer -= dt;
            if (!SceneServices.Current.World.GetAvalanchePosition(out Vector3 avalanche)) return;

            Vector3 target;
            var player = SceneServices.Current.Players.Current;
            if (player != null) target = player.Position;
            else if (gm && (gm!.Finished || gm.ShowShop))
            {
                if (m_visible) Hide();
                return;
            }
            else if (gm && !gm!.Started) target = gm.StartPos;
            else target = m_lastTargetPos;

            float d = Vector3.Distance(target, avalanche);
            m_filteredDistance = Mathf.Lerp(m_filteredDistance, d, Mathf.Clamp01(distanceFilter * dt));
            if (m_filteredDistance <= farWarningDistance)
            {
                if (!m_visible && m_toggleCooldownTimer <= 0f)
                {
                    Transform.Position = m_offScreenPosition;
                    Tween.Stop(GameObject);
                    Tween.MoveTo(GameObject, m_onScreenPosition, moveTime, m_slideArgs);
                    m_visible = true;
                    m_toggleCooldownTimer = toggleCooldown;
                }
                bool warning;
                if (m_filteredDistance <= closeWarningDistance)
                {
                    if (!m_alert)
                    {
                        m_alert = true;
                        m_alertTimer = 0f;
                        if (alertGlow != null) alertGlow.SetActive(true);
                    }
                    else m_alertTimer += dt;
                    float p = System.MathF.Sin(m_alertTimer * alertPulseSpeed) * 0.5f + 0.5f;
                    ScaleTowards(Mathf.Lerp(alertScaleMin, alertScaleMax, p), dt);
                    if (m_alertGlowMaterial != null) m_alertGlowMaterial.Color = new Color(1f, 1f, 1f, p);
                    float m = alertShakeMagnitude;
                    Transform.Position = m_onScreenPosition + new Vector3(Jitter(m), Jitter(m), 0f);
                    if (alertPivot != null)
                        alertPivot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Jitter(alertShakeRotationMagnitude) * Mathf.Deg2Rad);
                    warning = true;
                }
                else
                {
                    if (m_alert)
                    {
                        m_alert = false;
                        if (alertGlow != null) alertGlow.SetActive(false);
                    }
                    float t = Mathf.Clamp01((m_filteredDistance - closeWarningDistance) / (farWarningDistance - closeWarningDistance));
                    ScaleTowards(Mathf.Lerp(closeScale, farScale, t), dt);
                    if (alertPivot != null) alertPivot.LocalRotation = Quaternion.Identity;
                    warning = false;
                }
                OnWarning?.Invoke(warning, Transform.LocalScale, PivotAngles());
            }
            else if (m_filteredDistance > cullWarningDistance && m_visible && m_toggleCooldownTimer <= 0f)
            {
                Hide();
            }
            m_lastTargetPos = target;
        }

        float Jitter(float range) => ((float)m_jitter.NextDouble() * 2f - 1f) * range;

        void ScaleTowards(float target, float dt)
        {
            float s = Mathf.Lerp(Transform.LocalScale.X, target, Mathf.Clamp01(scaleFilter * dt));
            Transform.LocalScale = new Vector3(s, s, s);
        }

        Vector3 PivotAngles()
        {
            if (alertPivot == null) return Vector3.Zero;
            // Only a tilt about z is ever given to the pivot.
            var q = alertPivot.LocalRotation;
            float z = 2f * System.MathF.Atan2(q.Z, q.W) * Mathf.Rad2Deg;
            return new Vector3(0f, 0f, z);
        }

        public void Hide()
        {
            Tween.Stop(GameObject);
            Tween.MoveTo(GameObject, m_offScreenPosition, moveTime, m_slideArgs);
            m_visible = false;
            m_toggleCooldownTimer = toggleCooldown;
            OnWarning?.Invoke(false, Vector3.One, PivotAngles());
        }
    }

    /// <summary>
    /// Marks a free-use badge of a booster button (the offer to get the booster by video).
    /// Lifecycle: none: only fields set by the scene.
    /// </summary>
    public sealed class FreeUse : Behaviour
    {
        public bool IsShow, IsShake;
    }

    /// <summary>
    /// A HUD booster button: it shows the stock, spends one booster on a press, or opens the in-run buy popup on that
    /// booster when the stock is empty. It jitters while the avalanche alert runs and the stock is empty. Shown while
    /// playing (not while the challenge list shows), hidden otherwise.
    /// Lifecycle: Awake (binds the press, but for the second chance) → OnEnable (shows or hides it, listens to the
    /// avalanche warning) → Start (hides the light) → Update (shows or hides it) → OnDisable (stops listening).
    /// </summary>
    public sealed class GUIBooster : Behaviour
    {
        /// <summary>The usable look's size at rest.</summary>
        public const float RestScale = 1.5f;

        public Booster? booster;
        public GUITransitionAnimator? content;
        public GUIDropShadowText? leftCountText;
        public GameObject? activeSprite, inactiveSprite;
        public GUIButton? button;
        public GameObject? lightSp;
        public List<GameObject> FreeUseObj = new List<GameObject>();
        public bool IsOpen;

        int m_shownCount = int.MinValue;
        bool m_badgesWarmed;
        // The jitter's own draws: the shared random stream stays the run's.
        readonly System.Random m_jitter = new System.Random(11);
        static readonly string[] s_counts = MakeCounts(100);

        static string[] MakeCounts(int n)
        {
            var t = new string[n];
            for (int i = 0; i < n; i++) t[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return t;
        }

        bool IsSecondChance => booster is Booster_SecondChance;

        protected override void Awake()
        {
            if (!IsSecondChance && button != null) button.OnClick += UseBooster;
        }

        protected override void Start()
        {
            if (lightSp != null) lightSp.SetActive(false);
        }

        protected override void OnEnable()
        {
            UpdateActive();
            GUIAvalancheWarning.OnWarning += OnWarningSnow;
            if (booster != null && booster.CurrentCount <= 0)
                foreach (var b in FreeUseObj) if (b != null) b.SetActive(false);
        }

        protected override void OnDisable() => GUIAvalancheWarning.OnWarning -= OnWarningSnow;

        protected override void Update() => UpdateActive();

        public void UpdateActive()
        {
            if (booster == null) return;
            int count = booster.CurrentCount;
            if (count != m_shownCount && leftCountText != null)
            {
                m_shownCount = count;
                leftCountText.Text = count >= 0 && count < s_counts.Length ? s_counts[count] : count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            var gm = SkiGameManager.Instance;
            if (gm && gm!.Playing && !AchievementManager.ShowAchievementList)
            {
                bool usable = booster.CanUse;
                if (activeSprite != null && activeSprite.ActiveSelf != usable) activeSprite.SetActive(usable);
                if (inactiveSprite != null && inactiveSprite.ActiveSelf == usable) inactiveSprite.SetActive(!usable);
                if (content != null && !content.IsShowing)
                {
                    content.Show(false);
                    WarmBadges();
                    var mm = MaterialManager.Instance;
                    var active = activeSprite != null ? activeSprite.GetComponent<Renderer>() : null;
                    var inactive = inactiveSprite != null ? inactiveSprite.GetComponent<Renderer>() : null;
                    if (mm.IsAlive() && active != null)
                    {
                        mm!.UpdateTexture(active, booster.buttonTextureName);
                        if (inactive != null && inactive.Material != null) inactive.Material.MainTexture = active.Material!.MainTexture;
                    }
                }
            }
            else if (content != null && content.IsShowing)
            {
                content.SnapHide();
                var mm = MaterialManager.Instance;
                var active = activeSprite != null ? activeSprite.GetComponent<Renderer>() : null;
                if (mm.IsAlive() && active != null) mm!.UnloadTexture(active);
            }
        }

        // The badges' first showing registers their pieces with the engine: done as the button first shows,
        // not at the run's first alert.
        void WarmBadges()
        {
            if (m_badgesWarmed) return;
            m_badgesWarmed = true;
            foreach (var b in FreeUseObj)
            {
                if (b == null || b.ActiveSelf) continue;
                b.SetActive(true);
                b.SetActive(false);
            }
        }

        public void UseBooster()
        {
            if (booster == null) return;
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            if (booster.CurrentCount <= 0)
            {
                Log.Info("no " + booster.GameObject.Name + " left: offering one");
                var popup = gm!.popupBuy;
                if (popup != null)
                {
                    SetOffer(popup.GetBlue, false);
                    SetOffer(popup.GetHuojian, false);
                }
                int index = -1;
                if (booster is Booster_Mount)
                {
                    if (popup != null) SetOffer(popup.GetHuojian, true);
                    index = 13;
                }
                else if (booster is Booster_Ignition)
                {
                    if (popup != null) SetOffer(popup.GetBlue, true);
                    index = 11;
                }
                var locale = SceneServices.Current.Locale;
                if (!locale.IsChineseMainland && !locale.ISADDMAP) index--;
                if (index >= 0 && ShopScreen.Current.TryGetTabItem(2, index, out var offered)) gm.currentPopupBuyItem = offered;
                if (popup != null) popup.UpdateText();
                gm.showingPopupBuy = true;
                return;
            }
            if (activeSprite == null || !activeSprite.ActiveSelf) return;
            if (booster is Booster_Mount) gm!.Usedrocket++;
            else if (booster is Booster_Ignition) gm!.Usedblue++;
            booster.Use();
        }

        static void SetOffer(GameObject? offer, bool on)
        {
            if (offer != null) offer.SetActive(on);
        }

        public void OnWarningSnow(bool isWarning, Vector3 scale, Vector3 rotation)
        {
            if (IsSecondChance || booster == null) return;
            if (activeSprite == null || !activeSprite.ActiveSelf)
            {
                if (lightSp != null) lightSp.SetActive(false);
                return;
            }
            if (!isWarning)
            {
                activeSprite.Transform.LocalScale = new Vector3(RestScale, RestScale, RestScale);
                activeSprite.Transform.LocalRotation = Quaternion.Identity;
            }
            else if (booster.CurrentCount <= 0 && FreeUseObj != null)
            {
                float s = 1.5f + (float)m_jitter.NextDouble() * 0.7f;
                activeSprite.Transform.LocalScale = new Vector3(s, s, s);
                activeSprite.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotation.Z * 10f * Mathf.Deg2Rad);
            }
        }
    }

    /// <summary>
    /// Shows the free-use badges on the booster buttons during an avalanche alert: a button's badges show while
    /// its own stock is empty, and all hide when the alert ends.
    /// Lifecycle: OnEnable (listens to the avalanche warning) → OnDisable (stops listening).
    /// </summary>
    public sealed class BoostersWarning : Behaviour
    {
        public GUIBooster? Rocket, Bule;

        protected override void OnEnable() => GUIAvalancheWarning.OnWarning += OnWarningSnow;

        protected override void OnDisable() => GUIAvalancheWarning.OnWarning -= OnWarningSnow;

        public void OnWarningSnow(bool isWarning, Vector3 scale, Vector3 rotation)
        {
            if (isWarning)
            {
                int rockets = Stock(Rocket), blues = Stock(Bule);
                if (rockets > 0 && blues > 0) return;
                Open(Rocket, rockets == 0);
                // The blue button's badges follow its own stock, as the rocket's do.
                Open(Bule, blues == 0);
            }
            else
            {
                Open(Rocket, false);
                Open(Bule, false);
            }
        }

        static int Stock(GUIBooster? b) => b != null && b.booster != null ? b.booster.CurrentCount : 1;

        static void Open(GUIBooster? b, bool open)
        {
            if (b == null) return;
            foreach (var badge in b.FreeUseObj) if (badge != null) badge.SetActive(open);
            b.IsOpen = open;
        }
    }
}
