using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;

namespace Snowchase.Gui
{
    /// <summary>
    /// The HUD coin counter: the player's coin total, read every frame so coins from any source show within a frame,
    /// and a "+N" text that flies from the skier to the counter when a batch of coins is credited. The game manager
    /// shows the panel at every credit.
    /// Lifecycle: Awake (makes the "+N" row's meshes) → OnEnable (hides the "+N") → Update (shows a changed total,
    /// hides the "+N" when its time is up).
    /// </summary>
    public sealed class GUICoinCount : GUIPanelScreen, ICoinCounter
    {
        public TextMesh? coinCountText;
        public TextMesh? addedCountText;
        /// <summary>The spent-coins text the game manager shows when coins are paid out.</summary>
        public TextMesh? coinCountChangeText;
        public float addedCountHideDelay = 2f;
        public float addedCountMoveDuration = 1f;
        public Vector3 addedCountTextOffset = new Vector3(0.5f, 0.25f, 0f);
        public int coinsCollected;
        int m_lastCoinsCollected = -1;
        float m_addedCountHideTimer;
        GUINumberRow? m_total, m_added;
        const string AddedFormat = "+#,##0";
        // Kept so a credit makes no options object of its own.
        readonly TweenArgs m_moveArgs = new TweenArgs { Ease = Ease.EaseInQuad, IsLocal = true };

        public int LastAdded { get; private set; }

        /// <summary>The total as shown; for tests and tools.</summary>
        public string ShownText => m_total != null ? m_total.ShownText : "";
        public string AddedText => m_added != null && addedCountText != null && addedCountText.GameObject.ActiveSelf ? m_added.ShownText : "";

        protected override void Awake()
        {
            // the flying "+N" is first needed in the middle of a run: its meshes are made with the counter
            if (addedCountText != null) (m_added = new GUINumberRow(addedCountText, AddedFormat)).Prepare();
        }

        protected override void OnEnable() => DropAdded();

        protected override void Update()
        {
            coinsCollected = SceneServices.Current.Store.CoinCount;
            if (coinsCollected != m_lastCoinsCollected && coinCountText != null)
            {
                m_total ??= new GUINumberRow(coinCountText, "N0");
                m_total.Show(coinsCollected);
                m_lastCoinsCollected = coinsCollected;
            }
            if (m_addedCountHideTimer > 0f)
            {
                m_addedCountHideTimer -= Time.DeltaTime;
                if (m_addedCountHideTimer <= 0f && addedCountText != null) addedCountText.GameObject.SetActive(false);
            }
        }

        /// <summary>Slides out; a "+N" still flying goes with it, or it waits in the frozen run and shows at the next start.</summary>
        public override void Hide()
        {
            base.Hide();
            DropAdded();
        }

        void DropAdded()
        {
            m_addedCountHideTimer = 0f;
            if (addedCountText == null) return;
            Tween.Stop(addedCountText.GameObject);
            addedCountText.GameObject.SetActive(false);
        }

        /// <summary>Shows a number of its owner's choosing (the shop counts a purchase down while the counter is off).</summary>
        public void ShowCount(int coins)
        {
            if (coinCountText == null) return;
            m_total ??= new GUINumberRow(coinCountText, "N0");
            m_total.Show(coins);
            m_lastCoinsCollected = coins;
        }

        /// <summary>A batch of coins was credited: "+N" flies from the skier to the end of the total.</summary>
        public void ShowAddedCoinCount(int amount)
        {
            LastAdded = amount;
            var player = SceneServices.Current.Players.Current;
            var follow = FollowCamera.Instance.IsAlive() ? FollowCamera.Instance!.Camera : null;
            var gm = SkiGameManager.Instance;
            var gui = gm ? gm!.guiCamera : null;
            if (addedCountText == null || coinCountText == null || player == null || follow == null || gui == null) return;
            m_added ??= new GUINumberRow(addedCountText, AddedFormat);
            m_added.Show(amount);

            Vector3 destination = coinCountText.Transform.LocalPosition + addedCountTextOffset
                + new Vector3(FontUtils.GetNumericStringWidth(coinCountText, SceneServices.Current.Store.CoinCount), 0f, 0f);
            Vector3 viewport = follow.WorldToViewportPoint(player.Position);
            viewport.Z = gui.WorldToViewportPoint(coinCountText.Transform.Position).Z;
            Vector3 start = gui.ViewportToWorldPoint(viewport);

            var go = addedCountText.GameObject;
            go.SetActive(true);
            Tween.Stop(go);
            addedCountText.Transform.Position = start;
            addedCountText.Transform.LocalScale = Vector3.One;
            Tween.ScaleFrom(go, Vector3.One * 0.5f, addedCountMoveDuration);
            Tween.MoveTo(go, destination, addedCountMoveDuration, m_moveArgs);
            m_addedCountHideTimer = addedCountHideDelay;
        }

        public bool ShowSpending(int amount)
        {
            var t = coinCountChangeText;
            if (t == null) return false;
            GUINumbers.Show(t, "", amount);
            t.Color = t.Color.WithAlpha(1f);
            return true;
        }

        public void FadeSpending(float alpha)
        {
            if (coinCountChangeText != null) coinCountChangeText.Color = coinCountChangeText.Color.WithAlpha(alpha);
        }

        public void ClearSpending()
        {
            if (coinCountChangeText != null) coinCountChangeText.Text = "";
        }
    }

    /// <summary>
    /// The distance readout: whole metres run, shown for a while at a run's start; a change of distance does not
    /// restart the countdown. It shows only when asked: the readout sits under the game manager, which a return home
    /// switches off and on again, and coming up then would leave "0 m" over the title.
    /// Lifecycle: OnEnable (starts the hide countdown, picks the metres caption) → Update (shows a changed distance,
    /// hides it when the countdown ends).
    /// </summary>
    public sealed class GUIDistance : GUIPanelScreen
    {
        public TextMesh? distanceText;
        public float autoHideDelay = 5f;
        /// <summary>Unit labels: one for mainland China, one for everywhere else.</summary>
        public GameObject? Metres, MetresEN;
        int m_lastDistance = -1;
        float m_autoHideTimer;
        GUINumberRow? m_row;

        public string ShownText => m_row != null ? m_row.ShownText : "";

        protected override void OnEnable()
        {
            m_autoHideTimer = autoHideDelay;
            bool mainland = SceneServices.Current.Locale.IsChineseMainland;
            if (Metres != null) Metres.SetActive(mainland);
            if (MetresEN != null) MetresEN.SetActive(!mainland);
        }

        /// <summary>Slides in and starts the hide countdown again.</summary>
        public override void Show()
        {
            m_autoHideTimer = autoHideDelay;
            base.Show();
        }

        protected override void Update()
        {
            var gm = SkiGameManager.Instance;
            int d = (int)System.MathF.Floor(gm ? gm!.CurrentDistance : 0f);
            if (d != m_lastDistance && distanceText != null)
            {
                m_row ??= new GUINumberRow(distanceText, "0");
                m_row.Show(d);
                m_lastDistance = d;
            }
            if (m_autoHideTimer > 0f)
            {
                m_autoHideTimer -= Time.DeltaTime;
                if (m_autoHideTimer <= 0f) Hide();
            }
        }
    }
}

namespace Snowchase.Gui
{
    /// <summary>
    /// The lives of a free-ski run: one icon per life up to <see cref="maxLifeIconCount"/>, and past that one icon
    /// with the count beside it. An avalanche run has no lives and the widget does nothing.
    /// Lifecycle: Start (makes the icons in free-ski mode) → Update (follows the game manager's lives) → OnDestroy
    /// (destroys the icons).
    /// </summary>
    public sealed class GUILives : Behaviour
    {
        public GameObject? lifePrefab;
        public TextMesh? lifeCountText;
        public int maxLifeIconCount = 3;
        public float separation = 10f;
        public Camera? guiCamera;
        public readonly System.Collections.Generic.List<GameObject> m_lifeInstances = new System.Collections.Generic.List<GameObject>();
        int m_lastNumberOfLives;
        GUINumberRow? m_count;

        public string ShownCount => m_count != null && lifeCountText != null && lifeCountText.GameObject.ActiveSelf ? m_count.ShownText : "";

        static bool FreeSki
        {
            get
            {
                var gm = SkiGameManager.Instance;
                return gm && gm!.mode != SkiGameManager.Mode.Avalanche;
            }
        }

        protected override void Start()
        {
            if (FreeSki && lifePrefab != null)
            {
                var cam = guiCamera ?? (SkiGameManager.Instance ? SkiGameManager.Instance!.guiCamera : null);
                Vector3 p = cam != null ? cam.ViewportToWorldPoint(Transform.Position) : Transform.Position;
                for (int i = 0; i < maxLifeIconCount; i++)
                {
                    var icon = Instantiate(lifePrefab, p - new Vector3(i * separation, 0f, 0f), Quaternion.Identity);
                    icon.SetActive(false);
                    m_lifeInstances.Add(icon);
                }
            }
            if (lifeCountText != null) lifeCountText.GameObject.SetActive(false);
        }

        protected override void OnDestroy()
        {
            foreach (var icon in m_lifeInstances) if (icon) Destroy(icon);
        }

        protected override void Update()
        {
            if (!FreeSki) return;
            int lives = SkiGameManager.Instance!.lives;
            if (lives == m_lastNumberOfLives) return;
            if (lives > maxLifeIconCount)
            {
                for (int i = 0; i < m_lifeInstances.Count; i++) m_lifeInstances[i].SetActive(i == 0);
                if (lifeCountText != null)
                {
                    lifeCountText.GameObject.SetActive(true);
                    m_count ??= new GUINumberRow(lifeCountText, "0");
                    m_count.Show(lives);
                }
            }
            else
            {
                for (int i = 0; i < m_lifeInstances.Count; i++) m_lifeInstances[i].SetActive(i < lives);
                if (lifeCountText != null) lifeCountText.GameObject.SetActive(false);
            }
            m_lastNumberOfLives = lives;
        }
    }

    /// <summary>
    /// The frenzy run's tip: how far to the next row of coins, in the string table's own words. The words around the
    /// number are laid out once per language and the number is a <see cref="GUINumberRow"/>, so the tip builds no
    /// strings while it counts down. Shown in a frenzy run while playing or paused, snapped away otherwise.
    /// Lifecycle: OnEnable (refreshes and shows it) → Update (refreshes it).
    /// </summary>
    public sealed class GUINextCoinTip : Behaviour
    {
        public const string FormatKey = "NextCoin_Text";

        public GUITransitionAnimator? content;
        /// <summary>The words before the number; <see cref="countSuffix"/> holds the words after it.</summary>
        public TextMesh? countText, countNumber, countSuffix;
        /// <summary>Room between the words and the number, in the texts' units.</summary>
        public float gap = 0.08f;
        GUINumberRow? m_number;
        string m_format = "";
        int m_shown = int.MinValue;

        /// <summary>The whole tip as a player reads it; for tests and tools.</summary>
        public string ShownText => content != null && content.IsShowing && m_number != null
            ? (countText != null ? countText.Text : "") + m_number.ShownText + (countSuffix != null ? countSuffix.Text : "") : "";

        /// <summary>The distance to the next row of frenzy coins, in whole metres as the tip rounds it.</summary>
        public static float Remaining(int nextRow, int coinDistance, float distance) => nextRow * (coinDistance + 500) - 500 - distance;

        protected override void OnEnable()
        {
            Refresh();
            if (content != null) content.Show(false);
        }

        protected override void Update() => Refresh();

        void Refresh()
        {
            var gm = SkiGameManager.Instance;
            bool on = gm && gm!.FrenzyMode && (gm.m_State == SkiGameManager.State.Playing || gm.m_State == SkiGameManager.State.Paused);
            if (!on)
            {
                if (content != null && content.IsShowing) content.SnapHide();
                return;
            }
            if (content != null && !content.IsShowing)
            {
                content.Show(false);
                return;
            }
            var spawner = World.SpawnManager.ForegroundInstance;
            int next = spawner.IsAlive() ? spawner!.NextMi : 1;
            float left = Remaining(next, gm!.CoinDistance, gm.CurrentDistance);
            int whole = (int)System.MathF.Round(left, System.MidpointRounding.AwayFromZero);
            if (whole == m_shown) return;
            m_shown = whole;
            Layout();
            m_number!.Show(whole);
            Centre();
        }

        // Words, number and words stand as one line centred on the panel: a long language's words (Russian's
        // are twice English's) would otherwise run out of its left edge.
        void Centre()
        {
            if (countText == null || countNumber == null) return;
            float before = countText.Size.X, after = countSuffix != null ? countSuffix.Size.X : 0f;
            float left = -(before + gap + m_number!.Width + gap + after) * 0.5f;
            var p = countText.Transform.LocalPosition;
            countText.Transform.LocalPosition = new Vector3(left + before, p.Y, p.Z);
            var n = countNumber.Transform.LocalPosition;
            countNumber.Transform.LocalPosition = new Vector3(left + before + gap, n.Y, n.Z);
            if (countSuffix != null)
            {
                var q = countSuffix.Transform.LocalPosition;
                countSuffix.Transform.LocalPosition = new Vector3(left + before + gap + m_number.Width + gap, q.Y, q.Z);
            }
        }

        /// <summary>The line's left and right ends in the panel's units, for tests and tools.</summary>
        public (float Left, float Right) LineExtent => countText == null || countNumber == null || m_number == null
            ? (0f, 0f)
            : (countText.Transform.LocalPosition.X - countText.Size.X,
               countSuffix != null ? countSuffix.Transform.LocalPosition.X + countSuffix.Size.X : countNumber.Transform.LocalPosition.X + m_number.Width);

        // The format's words, split at its number, once per language: "Next coin in {0:0} m" → "Next coin in ", " m".
        void Layout()
        {
            string format = Presentation.LocaleManager.Get(FormatKey);
            if (format == m_format && m_number != null) return;
            if (m_number == null)
            {
                // The words are in the player's language: its own font draws them.
                if (countText != null) LocaleFonts.Substitute(countText);
                if (countSuffix != null) LocaleFonts.Substitute(countSuffix);
            }
            m_format = format;
            int open = format.IndexOf('{'), close = open >= 0 ? format.IndexOf('}', open) : -1;
            string before = close > open ? format.Substring(0, open) : format + " ";
            string after = close > open ? format.Substring(close + 1) : "";
            if (countText != null)
            {
                countText.Text = before;
                countText.Anchor = TextAnchor.MiddleRight;
            }
            if (countSuffix != null)
            {
                countSuffix.Text = after;
                countSuffix.Anchor = TextAnchor.MiddleLeft;
            }
            if (countNumber != null)
            {
                countNumber.Anchor = TextAnchor.MiddleLeft;
                var p = countText != null ? countText.Transform.LocalPosition : Vector3.Zero;
                countNumber.Transform.LocalPosition = new Vector3(p.X + gap, p.Y, p.Z);
                m_number ??= new GUINumberRow(countNumber, "0");
            }
        }
    }
}
