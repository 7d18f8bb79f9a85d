using System.Numerics;
using Engine;
using Snowchase.Gui;
using Snowchase.Presentation;

namespace Snowchase.Platform
{
    /// <summary>
    /// The desktop SDK's more-games wall: a full-window page of our other games over everything, each banner opening
    /// its page, with a close button (or Escape). Like the desktop's ads it runs on real time, takes the pointer for
    /// itself and keeps the game from seeing it. One at a time; <see cref="Open"/> makes it.
    /// Lifecycle: Update (follows the window's shape, reads the pointer and Escape) → OnDestroy (drops the instance).
    /// </summary>
    public sealed class MoreGamesWall : Behaviour
    {
        public static MoreGamesWall? Instance
        {
            get => Scene.Kept.Get<MoreGamesWall>();
            set => Scene.Kept.Set(value);
        }

        const int Layer = AdOverlay.OverlayLayer;
        static readonly Vector2 s_bannerSize = new Vector2(3.6f, 1.8f);
        static readonly Vector2 s_closeSize = new Vector2(1.6f, 0.8f);
        const float BannerPitch = 4f;

        Camera? m_camera;
        Transform? m_close;
        int m_openedFrame;
        readonly Transform?[] m_banners = new Transform?[OtherGamesCatalog.All.Length];

        public static bool IsOpen => Instance.IsAlive();

        public static MoreGamesWall Open()
        {
            if (Instance.IsAlive()) return Instance!;
            var root = new GameObject("MoreGamesWall");
            root.Layer = Layer;
            DontDestroyOnLoad(root);
            var wall = root.AddComponent<MoreGamesWall>();
            Instance = wall;
            wall.m_openedFrame = Time.FrameCount;
            wall.Build();
            return wall;
        }

        void Build()
        {
            m_camera = OverlayParts.Camera(Transform, "MoreGamesCamera", -500f, 1000f, Layer);
            OverlayParts.Quad(Transform, "Backdrop", new Vector3(0f, 0f, -480f), new Vector2(60f, 12f), new Color(0.04f, 0.07f, 0.16f, 1f), Layer);
            Caption("Title", new Vector3(0f, 3.3f, -483f), "MORE_GAMES_TITLE", 0.5f, new Color(1f, 0.85f, 0.3f, 1f), 10f);
            var games = OtherGamesCatalog.All;
            float x = -(games.Length - 1) * BannerPitch * 0.5f;
            for (int i = 0; i < games.Length; i++, x += BannerPitch)
            {
                var banner = new GameObject("Banner_" + games[i].Name, Transform);
                banner.Layer = Layer;
                banner.Transform.Position = new Vector3(x, 0.4f, -483f);
                var texture = GUIBuild.LoadPicture(games[i].Banner);
                if (texture != null) GUIBuild.Picture(banner, s_bannerSize, new Material(Shader.Find(Shader.Transparent)!, games[i].Banner) { MainTexture = texture });
                else GUIBuild.Quad(banner, s_bannerSize, new Color(0.45f, 0.7f, 0.95f, 1f));
                m_banners[i] = banner.Transform;
                Caption("Name_" + games[i].Name, new Vector3(x, -0.85f, -483f), games[i].NameKey, 0.3f, Color.White, BannerPitch - 0.3f);
            }
            var close = OverlayParts.Quad(Transform, "CloseButton", new Vector3(0f, 0f, -484f), s_closeSize, new Color(0.85f, 0.2f, 0.2f, 1f), Layer);
            m_close = close.Transform;
            var caption = Caption("CloseCaption", Vector3.Zero, "MORE_GAMES_CLOSE", 0.3f, Color.White, s_closeSize.X - 0.2f);
            caption.Transform.SetParent(close.Transform, false);
            caption.Transform.LocalPosition = new Vector3(0f, 0f, -0.01f);
            PlaceClose();
        }

        // A string-table text shrunk to fit its width, in the language's own font.
        GUIDropShadowText Caption(string name, Vector3 pos, string key, float size, Color color, float maxWidth)
        {
            var t = OverlayParts.Text(Transform, name, pos, "", size, color, TextAnchor.MiddleCenter, Layer);
            var fitted = t.GameObject.AddComponent<GUILocalisedDropShadowText>();
            fitted.maxWidth = maxWidth;
            fitted.offset = GUIBuild.ShadowOffset(size, fitted.offset.Z);
            fitted.Key = key;
            return fitted;
        }

        void PlaceClose()
        {
            if (m_camera == null || m_close == null) return;
            var corner = m_camera.ViewportToWorldPoint(new Vector3(1f, 1f, 0f));
            m_close.Position = new Vector3(corner.X - s_closeSize.X * 0.5f - 0.25f, corner.Y - s_closeSize.Y * 0.5f - 0.25f, -484f);
        }

        protected override void Update()
        {
            PlaceClose();
            // The press that opened the wall is not a press on it.
            if (Time.FrameCount == m_openedFrame) return;
            if (Input.GetKeyDown(KeyCode.Escape)) { Close(); return; }
            if (!Input.GetMouseButtonDown(0) || m_camera == null) return;
            var w = m_camera.ScreenToWorldPoint(new Vector3(Input.MousePosition, 0f));
            if (Inside(w, m_close, s_closeSize)) { Close(); return; }
            for (int i = 0; i < m_banners.Length; i++)
                if (Inside(w, m_banners[i], s_bannerSize)) PublisherConfig.OpenLink(OtherGamesCatalog.All[i].Url, "other game");
        }

        static bool Inside(Vector3 w, Transform? t, Vector2 size)
            => t != null && System.MathF.Abs(w.X - t.Position.X) <= size.X * 0.5f && System.MathF.Abs(w.Y - t.Position.Y) <= size.Y * 0.5f;

        public void Close() => Destroy(GameObject);

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        /// <summary>Where the close button is on the screen, in pixels (scripted presses, tests).</summary>
        public Vector2 CloseButtonScreenPoint => ScreenPoint(m_close);

        /// <summary>Where a game's banner is on the screen, in pixels.</summary>
        public Vector2 BannerScreenPoint(int index) => ScreenPoint(index >= 0 && index < m_banners.Length ? m_banners[index] : null);

        Vector2 ScreenPoint(Transform? t)
        {
            if (m_camera == null || t == null) return Vector2.Zero;
            var p = m_camera.WorldToScreenPoint(t.Position);
            return new Vector2(p.X, p.Y);
        }
    }
}
