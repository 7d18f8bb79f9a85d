using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;

namespace Snowchase.Gui
{
    /// <summary>
    /// The HUD coin counter: the player's coin total, read every frame so coins from any source show within a
    /// frame, and a "+N" text that flies from the skier to the counter when a batch of coins is credited.
    /// Lifecycle: the game manager shows the panel at every credit; enabling it hides the added-coins text.
    /// </summary>
    public sealed class GUICoinCount : GUIPanelScreen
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
        // Kept so a credit makes no options object of its own.
        readonly TweenArgs m_moveArgs = new TweenArgs { Ease = Ease.EaseInQuad, IsLocal = true };

        public int LastAdded { get; private set; }

        /// <summary>The total as shown; for tests and tools.</summary>
        public string ShownText => m_total != null ? m_total.ShownText : "";
        public string AddedText => m_added != null && addedCountText != null && addedCountText.GameObject.ActiveSelf ? m_added.ShownText : "";

        protected override void OnEnable()
        {
            if (addedCountText != null) addedCountText.GameObject.SetActive(false);
            m_addedCountHideTimer = 0f;
        }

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

        /// <summary>A batch of coins was credited: "+N" flies from the skier to the end of the total.</summary>
        public void ShowAddedCoinCount(int amount)
        {
            LastAdded = amount;
            var player = SceneServices.Current.Players.Current;
            var follow = FollowCamera.Instance.IsAlive() ? FollowCamera.Instance!.Camera : null;
            var gm = SkiGameManager.Instance;
            var gui = gm ? gm!.guiCamera : null;
            if (addedCountText == null || coinCountText == null || player == null || follow == null || gui == null) return;
            m_added ??= new GUINumberRow(addedCountText, "+#,##0");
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
    }

    /// <summary>
    /// The distance readout: whole metres run, shown for a while after the readout is enabled.
    /// Lifecycle: enabling it shows it and starts the hide countdown; a change of distance does not restart it.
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
            Show();
            bool mainland = SceneServices.Current.Locale.IsChineseMainland;
            if (Metres != null) Metres.SetActive(mainland);
            if (MetresEN != null) MetresEN.SetActive(!mainland);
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
