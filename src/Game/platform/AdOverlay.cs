using System;
using System.Globalization;
using System.Numerics;
using Engine;
using Snowchase.Presentation;
using Snowchase.Gui;

namespace Snowchase.Platform
{
    /// <summary>
    /// The desktop SDK's own advert: a full-window overlay over everything, with a countdown, a close button and, for
    /// a rewarded video, the reward when the countdown ends. It runs on real time (the game is frozen under it) and
    /// takes the pointer and Escape for itself. Made by <see cref="Create"/>; it reports
    /// <see cref="Outcome.Rewarded"/> once when a rewarded countdown ends and <see cref="Outcome.Closed"/> once when
    /// it is closed (an interstitial closes itself at the end), then goes.
    /// Lifecycle: Update (counts down on real time, reports the reward, reads the close button and Escape).
    /// </summary>
    public sealed class AdOverlay : Behaviour
    {
        public enum Outcome { Rewarded, Closed }

        /// <summary>A layer no other camera draws.</summary>
        public const int OverlayLayer = 30;
        static readonly Vector2 s_closeSize = new Vector2(1.6f, 0.8f);

        public bool rewarded;
        public float remaining;
        Action<bool, Outcome>? m_report;
        Camera? m_camera;
        TextMesh? m_countdown, m_closeCaption;
        Transform? m_closeButton;
        bool m_rewardSent, m_closed;
        int m_shownSeconds = -1;

        public bool RewardEarned => m_rewardSent;

        public static AdOverlay Create(bool rewarded, float seconds, Action<bool, Outcome> report)
        {
            var root = new GameObject("AdOverlay");
            root.Layer = OverlayLayer;
            DontDestroyOnLoad(root);
            var overlay = root.AddComponent<AdOverlay>();
            overlay.rewarded = rewarded;
            overlay.remaining = MathF.Max(0f, seconds);
            overlay.m_report = report;
            overlay.Build();
            return overlay;
        }

        void Build()
        {
            m_camera = OverlayParts.Camera(Transform, "AdOverlayCamera", -500f, 1000f, OverlayLayer);

            // Wide enough for any window shape the view allows.
            Part("Backdrop", new Vector3(0f, 0f, -480f), new Vector2(60f, 12f), new Color(0.04f, 0.07f, 0.16f, 1f));
            Part("Sky", new Vector3(0f, 0.8f, -481f), new Vector2(9f, 4.6f), new Color(0.45f, 0.7f, 0.95f, 1f));
            Part("Slope", new Vector3(0f, -0.9f, -482f), new Vector2(9f, 1.2f), new Color(0.95f, 0.97f, 1f, 1f));
            Label("Tag", new Vector3(-4.2f, 4.3f, -483f), rewarded ? "Rewarded video" : "Advertisement", 0.32f, new Color(1f, 1f, 1f, 0.8f), TextAnchor.MiddleLeft);
            var headline = new GameObject("Headline", Transform);
            headline.Layer = OverlayLayer;
            headline.Transform.Position = new Vector3(0f, 1.5f, -483f);
            TitlePictures.AddTitlePicture(headline.Transform, new Vector2(5f, 2.5f));
            Label("Line", new Vector3(0f, -0.9f, -483f), "Outrun the avalanche. One more run!", 0.38f, new Color(0.1f, 0.15f, 0.3f, 1f), TextAnchor.MiddleCenter);
            m_countdown = Label("Countdown", new Vector3(0f, -3f, -483f), "", 0.45f, Color.White, TextAnchor.MiddleCenter);

            var close = Part("CloseButton", new Vector3(0f, 0f, -484f), s_closeSize, new Color(0.85f, 0.2f, 0.2f, 1f));
            m_closeButton = close.Transform;
            m_closeCaption = Label("CloseCaption", new Vector3(0f, 0f, -485f), "Close", 0.34f, Color.White, TextAnchor.MiddleCenter);
            m_closeCaption.Transform.SetParent(close.Transform, false);
            m_closeCaption.Transform.LocalPosition = new Vector3(0f, 0f, -0.01f);
            PlaceClose();
            Refresh();
        }

        GameObject Part(string name, Vector3 pos, Vector2 size, Color color) => OverlayParts.Quad(Transform, name, pos, size, color, OverlayLayer);

        TextMesh Label(string name, Vector3 pos, string text, float size, Color color, TextAnchor anchor)
            => OverlayParts.Text(Transform, name, pos, text, size, color, anchor, OverlayLayer);

        // The close button sits in the top right corner of whatever shape the window has.
        void PlaceClose()
        {
            if (m_camera == null || m_closeButton == null) return;
            var corner = m_camera.ViewportToWorldPoint(new Vector3(1f, 1f, 0f));
            m_closeButton.Position = new Vector3(corner.X - s_closeSize.X * 0.5f - 0.25f, corner.Y - s_closeSize.Y * 0.5f - 0.25f, -484f);
        }

        void Refresh()
        {
            int seconds = (int)MathF.Ceiling(remaining);
            if (seconds == m_shownSeconds && !(m_rewardSent && m_countdown != null && m_countdown.Text.Length == 0)) return;
            m_shownSeconds = seconds;
            if (m_countdown == null) return;
            string s = seconds.ToString(CultureInfo.InvariantCulture);
            if (!rewarded) m_countdown.Text = remaining > 0f ? "Closes in " + s + " s" : "";
            else if (m_rewardSent) m_countdown.Text = "Reward earned! Close to collect it.";
            else m_countdown.Text = "Reward in " + s + " s (closing now gives no reward)";
        }

        protected override void Update()
        {
            if (m_closed) return;
            PlaceClose();
            if (remaining > 0f)
            {
                remaining = MathF.Max(0f, remaining - Time.RealDeltaTime);
                if (remaining <= 0f)
                {
                    if (rewarded)
                    {
                        m_rewardSent = true;
                        m_shownSeconds = -1;
                        m_report?.Invoke(true, Outcome.Rewarded);
                    }
                    else
                    {
                        Close();
                        return;
                    }
                }
            }
            Refresh();
            if (Input.GetKeyDown(KeyCode.Escape) || (Input.GetMouseButtonDown(0) && PointerOnClose(Input.MousePosition))) Close();
        }

        bool PointerOnClose(Vector2 screen)
        {
            if (m_camera == null || m_closeButton == null) return false;
            var w = m_camera.ScreenToWorldPoint(new Vector3(screen, 0f));
            var c = m_closeButton.Position;
            return MathF.Abs(w.X - c.X) <= s_closeSize.X * 0.5f && MathF.Abs(w.Y - c.Y) <= s_closeSize.Y * 0.5f;
        }

        /// <summary>The close button (also Escape).</summary>
        public void Close()
        {
            if (m_closed) return;
            m_closed = true;
            m_report?.Invoke(rewarded, Outcome.Closed);
            Destroy(GameObject);
        }

        /// <summary>Where the close button is on the screen, in pixels (scripted presses, tests).</summary>
        public Vector2 CloseButtonScreenPoint
        {
            get
            {
                if (m_camera == null || m_closeButton == null) return Vector2.Zero;
                var p = m_camera.WorldToScreenPoint(m_closeButton.Position);
                return new Vector2(p.X, p.Y);
            }
        }
    }

    /// <summary>The pieces the desktop SDK's own screens are made of: a camera of their own over the game, quads and texts.</summary>
    public static class OverlayParts
    {
        /// <summary>The orthographic view is this many units from its middle to its top, as the game's GUI camera.</summary>
        public const float ViewHalfHeight = 5f;

        public static Camera Camera(Transform parent, string name, float z, float depth, int layer)
        {
            var camObj = new GameObject(name, parent);
            camObj.Transform.Position = new Vector3(0f, 0f, z);
            var camera = camObj.AddComponent<Camera>();
            camera.Orthographic = true;
            camera.OrthographicSize = ViewHalfHeight;
            camera.NearClipPlane = 0.1f;
            camera.FarClipPlane = 100f;
            camera.Depth = depth;
            camera.ClearFlags = CameraClearFlags.Depth;
            camera.CullingMask = 1 << layer;
            return camera;
        }

        public static GameObject Quad(Transform parent, string name, Vector3 pos, Vector2 size, Color color, int layer)
        {
            var go = new GameObject(name, parent);
            go.Layer = layer;
            go.Transform.Position = pos;
            GUIBuild.Quad(go, size, color);
            return go;
        }

        public static TextMesh Text(Transform parent, string name, Vector3 pos, string text, float size, Color color, TextAnchor anchor, int layer)
        {
            var go = new GameObject(name, parent);
            go.Layer = layer;
            go.Transform.Position = pos;
            var t = go.AddComponent<TextMesh>();
            t.Text = text;
            t.CharacterSize = size;
            t.Color = color;
            t.Anchor = anchor;
            t.Alignment = TextAlignment.Center;
            return t;
        }
    }
}
