using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Progression;
using Snowchase.Presentation;

namespace Snowchase.Gui
{
    /// <summary>
    /// A touchable control: a hit area around its object, a click sound, a click callback and the enter/back key
    /// flags. A press shows the pressed look until the finger lifts, or briefly for a key click.
    /// Lifecycle: OnEnable (registers with the touch dispatch at the next pass of delayed calls, through
    /// <see cref="Activate"/>) → OnDisable (unregisters at once, releasing a finger that holds it; hides the pressed
    /// look).
    /// </summary>
    public class GUIButton : Behaviour, ITouchButton
    {
        public delegate void OnClickDelegate();

        /// <summary>How long a key click shows the pressed look, in real seconds.</summary>
        const float KeyPressLookTime = 0.12f;

        public Vector3 center;
        /// <summary>Hit radius; for the box test (orthographic cameras) the half-width.</summary>
        public float radius = 2f;
        /// <summary>Half-height of the box test; 0 or less uses the radius.</summary>
        public float height;
        public AudioClip? clickSound;
        public bool clickOnEnterPress;
        public bool clickOnBackPress;
        /// <summary>What a click does; owners replace it (=) or add to it (+=).</summary>
        public OnClickDelegate? OnClick;
        public ButtonInSpecialUI buttonInSpecialUI;
        public ButtonSortInlayer buttonSortInlayer;
        /// <summary>Shown while pressed, in front of the normal look (optional).</summary>
        public GameObject? pressedLook;

        protected bool m_active;
        Coroutine? m_pressLook;

        public bool IsActive => m_active;

        /// <summary>Clicks so far, whatever made them (tests and tools).</summary>
        public int ClickCount { get; private set; }

        protected override void OnEnable() => Invoke(nameof(Activate), 0f);

        protected override void OnDisable()
        {
            Deactivate();
            if (pressedLook != null) pressedLook.SetActive(false);
        }

        public void Activate()
        {
            if (m_active) return;
            m_active = true;
            OnActivate();
        }

        public void Deactivate()
        {
            CancelInvoke();
            if (!m_active) return;
            m_active = false;
            OnDeactivate();
        }

        /// <summary>Registers the button for touches.</summary>
        public virtual void OnActivate()
        {
            var gm = SkiGameManager.Instance;
            if (gm) gm!.AddActiveButton(this);
        }

        /// <summary>Unregisters it; a finger holding it releases it.</summary>
        public virtual void OnDeactivate()
        {
            var gm = SkiGameManager.Instance;
            if (gm) gm!.RemoveActiveButton(this);
        }

        /// <summary>A press at a world point (zero for key clicks): the sound, the pressed look, then the callback.</summary>
        public virtual void Click(Vector3 position)
        {
            ClickCount++;
            if (clickSound != null) SceneServices.Current.Sound.PlayOneShot(clickSound);
            ShowPressedLook();
            OnClick?.Invoke();
        }

        public virtual void Drag(Vector3 positionDelta) { }

        public virtual void Release() { }

        Vector3 ITouchButton.HitCenter => center;
        float ITouchButton.HitRadius => radius;
        float ITouchButton.HitHeight => height;
        ButtonSortInlayer ITouchButton.SortInLayer => buttonSortInlayer;
        ButtonInSpecialUI ITouchButton.SpecialUI => buttonInSpecialUI;
        bool ITouchButton.ClickOnBackPress => clickOnBackPress;
        bool ITouchButton.ClickOnEnterPress => clickOnEnterPress;

        void ShowPressedLook()
        {
            if (pressedLook == null || !GameObject.ActiveInHierarchy) return;
            pressedLook.SetActive(true);
            if (m_pressLook != null) StopCoroutine(m_pressLook);
            m_pressLook = StartCoroutine(PressLook());
        }

        // Held by a finger: pressed until it lifts; a key click: pressed for a moment.
        IEnumerator PressLook()
        {
            yield return new WaitForSecondsRealtime(KeyPressLookTime);
            var gm = SkiGameManager.Instance;
            while (gm && gm!.IsHeld(this)) yield return null;
            if (pressedLook != null) pressedLook.SetActive(false);
            m_pressLook = null;
        }
    }

    /// <summary>
    /// A two-state button: a click flips <see cref="Toggled"/> and, only when the value really changed, plays the
    /// sound, runs the callback and shows the new state's look.
    /// Lifecycle: Start (takes the language's font materials for its text); otherwise GUIButton's.
    /// </summary>
    public abstract class GUIToggleButton : GUIButton
    {
        public GameObject? activeSprite, inactiveSprite;
        public TextMesh? text, subtext;
        public Material? activeTextMaterial, inactiveTextMaterial;
        public bool localeFontSub = true;

        public abstract bool Toggled { get; set; }

        protected override void Start()
        {
            if (!localeFontSub || text == null) return;
            var table = LocaleManager.Instance.IsAlive() ? LocaleManager.Instance!.locale : null;
            var sub = table?.GetSubstitutedFont(text.Font);
            if (sub == null || table == null) return;
            activeTextMaterial = table.GetSubstitutedMaterial(sub.dest, activeTextMaterial);
            inactiveTextMaterial = table.GetSubstitutedMaterial(sub.dest, inactiveTextMaterial);
        }

        public virtual void UpdateToggled()
        {
            bool on = Toggled;
            if (activeSprite != null) activeSprite.SetActive(on);
            if (inactiveSprite != null) inactiveSprite.SetActive(!on);
            var m = on ? activeTextMaterial : inactiveTextMaterial;
            if (m == null) return;
            if (text != null) text.SharedMaterial = m;
            if (subtext != null) subtext.SharedMaterial = m;
        }

        public override void Click(Vector3 position)
        {
            if (!SkiGameManager.DisableBtn()) return;
            bool before = Toggled;
            Toggled = !before;
            if (Toggled == before) return;
            base.Click(position);
            UpdateToggled();
        }

        public override void OnActivate()
        {
            base.OnActivate();
            UpdateToggled();
        }
    }

    /// <summary>
    /// Switches a fixed list of buttons off while a modal panel is open, and on again when it closes: only those it
    /// switched off, so a button hidden meanwhile (the title's, during a run) stays out of the touch dispatch.
    /// Lifecycle: Awake (registers the instance) → OnDestroy (drops it).
    /// </summary>
    public sealed class GUIButtonManager : Behaviour
    {
        public static GUIButtonManager? Instance
        {
            get => Scene.Active.Get<GUIButtonManager>();
            set => Scene.Active.Set(value);
        }
        public readonly List<GUIButton> shieldingLevelButton = new List<GUIButton>();
        readonly List<GUIButton> m_switchedOff = new List<GUIButton>();

        protected override void Awake() => Instance = this;

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        public void Deactivate()
        {
            foreach (var b in shieldingLevelButton)
            {
                if (!b || !b.IsActive) continue;
                if (!m_switchedOff.Contains(b)) m_switchedOff.Add(b);
                b.Deactivate();
            }
        }

        /// <summary>Registers again every listed button it switched off, whether or not its object is on now.</summary>
        public void Activate()
        {
            foreach (var b in m_switchedOff) if (b) b.Activate();
            m_switchedOff.Clear();
        }
    }
}
