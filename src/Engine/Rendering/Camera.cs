using System;
using System.Numerics;

namespace Engine
{
    public enum CameraClearFlags { SolidColor, Depth, Nothing }

    /// <summary>
    /// Renders the layers in <see cref="CullingMask"/> while enabled; cameras draw in increasing <see cref="Depth"/>.
    /// Looks along its transform's +z. Viewport coordinates run 0..1 from the bottom left of its <see cref="Rect"/>.
    /// </summary>
    public sealed class Camera : Behaviour
    {
        /// <summary>The first enabled camera named "Main Camera", else the first enabled camera.</summary>
        public static Camera? Main => CameraRegistry.Main;

        public float Depth { get; set; }
        public int CullingMask { get; set; } = -1;
        public bool Orthographic { get; set; }
        /// <summary>Half the view's height in world units (orthographic).</summary>
        public float OrthographicSize { get; set; } = 5f;
        /// <summary>Vertical field of view in degrees (perspective).</summary>
        public float FieldOfView { get; set; } = 60f;
        public float NearClipPlane { get; set; } = 0.3f;
        public float FarClipPlane { get; set; } = 1000f;
        public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
        public Color BackgroundColor { get; set; } = new Color(0.2f, 0.3f, 0.5f, 1f);
        /// <summary>Part of the screen drawn into, in normalised screen coordinates.</summary>
        public Rect Rect { get; set; } = new Rect(0f, 0f, 1f, 1f);

        public float Aspect => PixelHeight <= 0f ? 1f : PixelWidth / PixelHeight;
        public float PixelWidth => Device.ScreenWidth * Rect.Width;
        public float PixelHeight => Device.ScreenHeight * Rect.Height;

        protected internal override void OnEnable() => CameraRegistry.Add(this);
        protected internal override void OnDisable() => CameraRegistry.Remove(this);

        /// <summary>World to camera space (the camera at the origin looking along +z, +y up, +x right).</summary>
        public Matrix4x4 WorldToCameraMatrix => Transform.WorldToLocalMatrixUnscaled();

        /// <summary>Camera space to clip space, left-handed, depth 0..1 from near to far.</summary>
        public Matrix4x4 ProjectionMatrix
        {
            get
            {
                if (Orthographic)
                {
                    float h = OrthographicSize, w = h * Aspect;
                    return Matrix4x4.CreateOrthographicOffCenterLeftHanded(-w, w, -h, h, NearClipPlane, FarClipPlane);
                }
                return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * Mathf.Deg2Rad, Aspect, NearClipPlane, FarClipPlane);
            }
        }

        /// <summary>Viewport (0..1, values outside allowed) plus a distance in front of the camera, to world.</summary>
        public Vector3 ViewportToWorldPoint(Vector3 viewport)
        {
            float z = viewport.Z;
            Vector3 local;
            if (Orthographic)
            {
                float h = OrthographicSize, w = h * Aspect;
                local = new Vector3((viewport.X * 2f - 1f) * w, (viewport.Y * 2f - 1f) * h, z);
            }
            else
            {
                float th = TanHalfFieldOfView();
                local = new Vector3((viewport.X * 2f - 1f) * th * Aspect * z, (viewport.Y * 2f - 1f) * th * z, z);
            }
            return Transform.Position + Vector3.Transform(local, Transform.Rotation);
        }

        // the view's spots are asked for many times a frame and the field of view seldom changes
        float m_tanFor = float.NaN, m_tan;

        float TanHalfFieldOfView()
        {
            float fov = FieldOfView;
            if (fov != m_tanFor)
            {
                m_tan = MathF.Tan(fov * 0.5f * Mathf.Deg2Rad);
                m_tanFor = fov;
            }
            return m_tan;
        }

        /// <summary>World to viewport; z is the distance in front of the camera.</summary>
        public Vector3 WorldToViewportPoint(Vector3 world)
        {
            Vector3 local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
            if (Orthographic)
            {
                float h = OrthographicSize, w = h * Aspect;
                return new Vector3(local.X / w * 0.5f + 0.5f, local.Y / h * 0.5f + 0.5f, local.Z);
            }
            float th = TanHalfFieldOfView();
            float d = local.Z == 0f ? 1e-6f : local.Z;
            return new Vector3(local.X / (th * Aspect * d) * 0.5f + 0.5f, local.Y / (th * d) * 0.5f + 0.5f, local.Z);
        }

        /// <summary>Screen pixels (origin bottom left) to viewport coordinates of this camera.</summary>
        public Vector3 ScreenToViewportPoint(Vector3 screen)
            => new Vector3((screen.X / Device.ScreenWidth - Rect.X) / Rect.Width, (screen.Y / Device.ScreenHeight - Rect.Y) / Rect.Height, screen.Z);

        public Vector3 ViewportToScreenPoint(Vector3 viewport)
            => new Vector3((viewport.X * Rect.Width + Rect.X) * Device.ScreenWidth, (viewport.Y * Rect.Height + Rect.Y) * Device.ScreenHeight, viewport.Z);

        public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));
        public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

        public Ray ViewportPointToRay(Vector3 viewport)
        {
            if (Orthographic)
            {
                Vector3 p = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, NearClipPlane));
                return new Ray(p, Transform.Forward);
            }
            Vector3 far = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, 1f));
            return new Ray(Transform.Position, far - Transform.Position);
        }

        public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));
    }

    internal static class TransformMatrixExtensions
    {
        // The view matrix ignores scale: a camera's scale never stretches the picture.
        internal static Matrix4x4 WorldToLocalMatrixUnscaled(this Transform t)
        {
            Matrix4x4 m = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    internal static class CameraRegistry
    {
        internal static readonly System.Collections.Generic.List<Camera> s_cameras = new System.Collections.Generic.List<Camera>();

        internal static void Add(Camera c) { if (!s_cameras.Contains(c)) s_cameras.Add(c); }
        internal static void Remove(Camera c) => s_cameras.Remove(c);

        internal static Camera? Main
        {
            get
            {
                Camera? first = null;
                foreach (var c in s_cameras)
                {
                    if (!c.IsActiveAndEnabled) continue;
                    if (c.GameObject.Name == "Main Camera") return c;
                    first ??= c;
                }
                return first;
            }
        }
    }
}
