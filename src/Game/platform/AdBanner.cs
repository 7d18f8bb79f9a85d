using System;
using System.Numerics;
using Engine;
using Snowchase.Gui;
using Snowchase.Presentation;

namespace Snowchase.Platform
{
    /// <summary>
    /// The desktop SDK's own banner and native ads: a strip (a banner) or a card (a native ad) of our own over the
    /// game at an edge of the window, drawn by a camera of its own. Unlike the full-window overlay it takes no input
    /// and freezes nothing: the game goes on under it. Made by <see cref="Create"/>; destroyed by its owner.
    /// Lifecycle: Update (keeps itself at its edge of whatever shape the window has).
    /// </summary>
    public sealed class AdBanner : Behaviour
    {
        /// <summary>A layer no game camera and not the full-window overlay draws.</summary>
        public const int BannerLayer = 29;
        static readonly Vector2 s_bannerSize = new Vector2(8f, 0.9f);
        static readonly Vector2 s_cardSize = new Vector2(3.6f, 1.6f);

        public bool native;
        /// <summary>The alignment flags (left 1, centre 2, right 4, top 8, middle 16, bottom 32).</summary>
        public int align;
        Camera? m_camera;
        Transform? m_body;

        public Vector2 Size => native ? s_cardSize : s_bannerSize;

        public static AdBanner Create(bool native, int align)
        {
            var root = new GameObject(native ? "NativeAd" : "BannerAd");
            root.Layer = BannerLayer;
            DontDestroyOnLoad(root);
            var banner = root.AddComponent<AdBanner>();
            banner.native = native;
            banner.align = align;
            banner.Build();
            return banner;
        }

        void Build()
        {
            // Over the game and its GUI, under a full-window ad.
            m_camera = OverlayParts.Camera(Transform, "BannerCamera", -700f, 900f, BannerLayer);

            var body = new GameObject("Body", Transform);
            body.Layer = BannerLayer;
            m_body = body.Transform;
            var size = Size;
            GUIBuild.Quad(body, size, new Color(0.04f, 0.07f, 0.16f, 0.95f));
            var picture = new GameObject("Picture", body.Transform);
            picture.Layer = BannerLayer;
            float pictureHeight = size.Y * 0.8f;
            picture.Transform.LocalPosition = native ? new Vector3(0f, 0.25f, -0.01f) : new Vector3(-size.X * 0.5f + pictureHeight + 0.2f, 0f, -0.01f);
            TitlePictures.AddTitlePicture(picture.Transform, native ? new Vector2(1.8f, 0.9f) : new Vector2(pictureHeight * 2f, pictureHeight));
            Label("Tag", new Vector3(size.X * 0.5f - 0.3f, size.Y * 0.5f - 0.15f, -0.02f), LocaleManager.Get("AD_TAG"), 0.2f, new Color(1f, 0.85f, 0.3f, 1f));
            Label("Line", native ? new Vector3(0f, -0.5f, -0.02f) : new Vector3(0.9f, 0f, -0.02f),
                LocaleManager.Get("AD_LINE"), native ? 0.2f : 0.3f, Color.White);
            Place();
        }

        void Label(string name, Vector3 local, string text, float size, Color color)
            => OverlayParts.Text(m_body!, name, Vector3.Zero, text, size, color, TextAnchor.MiddleCenter, BannerLayer).Transform.LocalPosition = local;

        /// <summary>Where the flags put the ad in the view, at its edge.</summary>
        public static Vector2 Viewport(int align)
        {
            float x = (align & 1) != 0 ? 0f : (align & 4) != 0 ? 1f : 0.5f;
            float y = (align & 8) != 0 ? 1f : (align & 16) != 0 ? 0.5f : 0f;
            return new Vector2(x, y);
        }

        void Place()
        {
            if (m_camera == null || m_body == null) return;
            var v = Viewport(align);
            var size = Size;
            var p = m_camera.ViewportToWorldPoint(new Vector3(v.X, v.Y, 0f));
            // Inside the window: an edge flag pulls the ad in by half its size.
            float x = p.X + (v.X == 0f ? size.X * 0.5f : v.X == 1f ? -size.X * 0.5f : 0f);
            float y = p.Y + (v.Y == 0f ? size.Y * 0.5f : v.Y == 1f ? -size.Y * 0.5f : 0f);
            m_body.Position = new Vector3(x, y, -680f);
        }

        protected override void Update() => Place();
    }
}
