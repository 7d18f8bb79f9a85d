using System;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.Progression;
using Snowchase.World;

namespace Snowchase.Gui
{
    /// <summary>
    /// A sign on the title slope (the slope's, or the starting skier's): tapping it while shown selects the next item
    /// of its set (the owner's click handler), and a badge marks a new item. It rises out of the ground or sinks into
    /// it with an effect; while shown, not new, and another item of its set is unseen, it wobbles now and then.
    /// Lifecycle: Awake (hides the badges) → Start (localises the caption) → Update (stands on the game terrain once,
    /// then follows <see cref="ShouldShow"/>) → OnDisable (the button's, then stops the wobble, returns the last
    /// effect); otherwise GUIButton's.
    /// </summary>
    public class GUITitleSign : GUIButton, ITitleSign
    {
        /// <summary>How long the pivot takes to rise, sink or flip, in seconds.</summary>
        const float PassageTime = 0.5f;
        /// <summary>The wobble comes back after 1 to 2 s and lasts 2 s.</summary>
        const float WobbleWaitMin = 1f, WobbleWaitMax = 2f, WobbleTime = 2f;

        public Transform? pivot;
        public GameObject? newSprite, newENSprite;
        public GameObject? showEffectPrefab, hideEffectPrefab;
        public Vector3 hiddenOffset = new Vector3(0f, -10f, 0f);
        public Vector3 flipRotation = new Vector3(0f, 90f, 0f);
        public Vector3 wobbleRotation = new Vector3(0f, 0f, 10f);
        public TextMesh? slopeName;
        public string slopeKey = "";
        public int Map_change;

        readonly PoolRef m_currentEffect = new PoolRef((GameObject?)null);
        readonly TweenArgs m_localArgs = new TweenArgs { IsLocal = true };
        bool m_showing, m_isNew, m_hasOtherNew;
        bool m_hasSnappedToTerrain;
        Coroutine? m_wobble;

        /// <summary>False while a panel covers the title or is about to, or a run is about to start by itself.</summary>
        public static bool ShouldShow
        {
            get
            {
                var gm = SkiGameManager.Instance;
                if (gm.IsAlive())
                {
                    if (gm!.AutoStartSkiing || gm.ShowLeaderboardGUI || gm.ShowOtherGamesGUI || gm.ShowFantasty || gm.ShowSettingsGUI) return false;
                }
                if (AchievementManager.ShowGUI || GUIAchievements.AutoShow) return false;
                if (GUITutorials.IsShowingNow || GUITutorials.AutoShow) return false;
                if (DailyLogin.Current.AutoShow) return false;
                return true;
            }
        }

        bool ITitleSign.ShouldShow => ShouldShow;

        void ITitleSign.AddClickHandler(Action handler) => OnClick += new OnClickDelegate(handler);

        public bool IsNew => m_isNew;
        public bool HasOtherNew => m_hasOtherNew;
        public bool IsWobbling => m_wobble != null;

        public bool Showing
        {
            get => m_showing;
            set
            {
                if (value == m_showing || pivot == null) return;
                Tween.Stop(pivot.GameObject);
                pivot.LocalRotation = Quaternion.Identity;
                if (value)
                {
                    Tween.MoveTo(pivot.GameObject, Vector3.Zero, PassageTime, m_localArgs);
                    m_showing = true;
                    CurrentEffect = Pool.Spawn(showEffectPrefab, Transform.Position, Transform.Rotation);
                    UpdateNewState(m_isNew, m_hasOtherNew);
                }
                else
                {
                    Tween.MoveTo(pivot.GameObject, hiddenOffset, PassageTime, m_localArgs);
                    HideBadges();
                    m_showing = false;
                    CurrentEffect = Pool.Spawn(hideEffectPrefab, Transform.Position, Transform.Rotation);
                    StopWobble();
                }
            }
        }

        /// <summary>The last effect spawned; a new one sends the old one back to the pool.</summary>
        public GameObject? CurrentEffect
        {
            get => m_currentEffect.Ref;
            set
            {
                var old = m_currentEffect.Ref;
                if (old.IsAlive()) Pool.Despawn(old);
                m_currentEffect.Set(value);
            }
        }

        protected override void Awake()
        {
            HideBadges();
        }

        protected override void Start()
        {
            if (slopeName != null && slopeKey.Length > 0)
            {
                LocaleFonts.Substitute(slopeName);
                slopeName.Text = LocaleManager.Get(slopeKey);
            }
        }

        /// <summary>The shown or hidden pose at once, with no effect; a shown sign flips into place.</summary>
        public void SnapShowing(bool showing)
        {
            m_showing = showing;
            if (pivot == null) return;
            Tween.Stop(pivot.GameObject);
            if (showing)
            {
                pivot.LocalPosition = Vector3.Zero;
                pivot.LocalRotation = Quaternion.Identity;
                Tween.RotateFrom(pivot.GameObject, flipRotation, PassageTime, m_localArgs);
                UpdateNewState(m_isNew, m_hasOtherNew);
            }
            else
            {
                pivot.LocalPosition = hiddenOffset;
                HideBadges();
                StopWobble();
            }
        }

        /// <summary>A sign whose item is new starts hidden, so that it rises with its effect.</summary>
        public void InitialiseShowing() => SnapShowing(!m_isNew && ShouldShow);

        public void UpdateNewState(bool isNew, bool hasOtherNew)
        {
            bool unchanged = isNew == m_isNew && hasOtherNew == m_hasOtherNew;
            m_isNew = isNew;
            m_hasOtherNew = hasOtherNew;
            if (!m_showing) return;
            // The starting skier refreshes its sign's state every title frame: a wobble already under way for the
            // same state goes on, or its wait would start afresh every frame and the sign would never wobble.
            if (unchanged && m_wobble != null) return;
            StopWobble();
            if (newSprite != null)
            {
                bool mainland = SceneServices.Current.Locale.IsChineseMainland;
                GameObject? badge = mainland ? newSprite : newENSprite;
                if (badge != null) badge.SetActive(isNew);
            }
            if (!isNew && hasOtherNew && GameObject.ActiveInHierarchy) m_wobble = StartCoroutine(Wobble());
        }

        /// <summary>
        /// Stands the sign on the terrain again: at once when the terrain answers, else on a later frame. At once,
        /// because its owner places it afresh every title frame, and a tap tested before the sign's own frame
        /// would otherwise look for it in the air.
        /// </summary>
        public void SnapToTerrain()
        {
            m_hasSnappedToTerrain = false;
            StandOnTerrain();
        }

        public override void Click(Vector3 position)
        {
            if (AddictionNotice.Current.IsShowing || !SkiGameManager.DisableBtn()) return;
            var gm = SkiGameManager.Instance;
            if (m_showing && gm.IsAlive() && gm!.TitleScreenActive) base.Click(position);
            Map_change++;
            Publisher.Current.EventWithJson("Map_change", Map_change.ToString(CultureInfo.InvariantCulture), "");
        }

        protected override void Update()
        {
            StandOnTerrain();
            var gm = SkiGameManager.Instance;
            if (!(gm.IsAlive() && gm!.Initialising)) Showing = ShouldShow;
        }

        protected override void OnDisable()
        {
            base.OnDisable();
            StopWobble();
            var effect = m_currentEffect.Ref;
            if (effect.IsAlive()) Pool.Despawn(effect);
        }

        void StandOnTerrain()
        {
            if (m_hasSnappedToTerrain) return;
            Terrain? terrain = Terrain.GetTerrainForLayer(TerrainLayer.Game);
            if (terrain == null || !terrain.GetHeightAndNormal(Transform.Position.X, out float height, out Vector3 normal)) return;
            Vector3 p = Transform.Position;
            Transform.Position = new Vector3(p.X, height, p.Z);
            Transform.Rotation = UprightOn(normal);
            m_hasSnappedToTerrain = true;
        }

        // Up along the ground's normal, still facing the viewer: a turn about the view axis only.
        static Quaternion UprightOn(Vector3 normal) =>
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, System.MathF.Atan2(-normal.X, normal.Y));

        void HideBadges()
        {
            if (newSprite == null) return;
            newSprite.SetActive(false);
            if (newENSprite != null) newENSprite.SetActive(false);
        }

        void StopWobble()
        {
            if (m_wobble != null) StopCoroutine(m_wobble);
            m_wobble = null;
        }

        IEnumerator Wobble()
        {
            while (true)
            {
                // The decorations' own stream: the signs wobble out of step, and the seeded run's draws stay put.
                float wait = AnimatorRandom.Range(WobbleWaitMin, WobbleWaitMax);
                yield return new WaitForSeconds(wait);
                if (pivot == null) yield break;
                Tween.Stop(pivot.GameObject);
                pivot.LocalRotation = Quaternion.Identity;
                Tween.PunchRotation(pivot.GameObject, wobbleRotation, WobbleTime, m_localArgs);
            }
        }
    }

    /// <summary>
    /// The starting skier's sign: a title sign the starting-skier item makes from its template.
    /// Lifecycle: inherits GUITitleSign's.
    /// </summary>
    public sealed class GUIStartingSkierSign : GUITitleSign { }
}
