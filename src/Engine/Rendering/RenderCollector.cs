using System;
using System.Numerics;

namespace Engine
{
    /// <summary>
    /// Every enabled renderer, in the order they were enabled. Disabling leaves a hole that the collector closes
    /// before it walks the list, so enabling and disabling during a frame costs nothing and keeps the order.
    /// With no collector (headless) the holes are closed when the list fills, so it never grows past what is enabled.
    /// </summary>
    internal static class RenderRegistry
    {
        internal sealed class RendererList : SlotList<Renderer>
        {
            internal RendererList() : base(256) { }
            protected override ref int Slot(Renderer r) => ref r.m_renderSlot;
        }

        internal static readonly RendererList s_items = new RendererList();
        internal static readonly System.Collections.Generic.List<Texture2D> s_releasedTextures = new System.Collections.Generic.List<Texture2D>();
        internal static readonly System.Collections.Generic.List<Mesh> s_releasedMeshes = new System.Collections.Generic.List<Mesh>();

        internal static void Add(Renderer r)
        {
            if (r.m_renderSlot < 0 && s_items.IsFull) s_items.Compact();
            s_items.Add(r);
        }

        internal static void Remove(Renderer r) => s_items.Remove(r);

        // Set once frames are collected for a backend; headless nothing holds GPU copies, so nothing is queued.
        internal static bool s_drawing;

        /// <summary>Asks the backend to free its copy of the texture with the next frame.</summary>
        internal static void ReleaseTexture(Texture2D t) { if (s_drawing && !s_releasedTextures.Contains(t)) s_releasedTextures.Add(t); }
        internal static void ReleaseMesh(Mesh m) { if (s_drawing && !s_releasedMeshes.Contains(m)) s_releasedMeshes.Add(m); }

        internal static void Reset()
        {
            s_items.Clear();
            s_releasedTextures.Clear();
            s_releasedMeshes.Clear();
            s_drawing = false;
        }
    }

    // Fills the frame's camera passes from the enabled cameras and renderers, sorted, just before Render.
    internal static class RenderCollector
    {
        struct Entry
        {
            public DrawItem Item;
            public int Queue, Order, Seq;
            public float Depth;
        }

        static Entry[] s_entries = new Entry[256];
        static int[] s_order = new int[256], s_temp = new int[256];
        static Camera[] s_cameras = new Camera[8];
        static readonly System.Collections.Generic.List<CameraPass> s_passPool = new System.Collections.Generic.List<CameraPass>(4);
        static int s_stamp;

        internal static void Build(RenderFrame frame)
        {
            s_stamp++;
            RenderRegistry.s_drawing = true;
            RenderRegistry.s_items.Compact();
            frame.ScreenWidth = Device.ScreenWidth;
            frame.ScreenHeight = Device.ScreenHeight;
            frame.ReleasedTextures.Clear();
            frame.ReleasedMeshes.Clear();
            frame.ReleasedTextures.AddRange(RenderRegistry.s_releasedTextures);
            frame.ReleasedMeshes.AddRange(RenderRegistry.s_releasedMeshes);
            RenderRegistry.s_releasedTextures.Clear();
            RenderRegistry.s_releasedMeshes.Clear();

            int cameraCount = SortedCameras();
            frame.Passes.Clear();
            for (int c = 0; c < cameraCount; c++)
            {
                if (s_passPool.Count <= c) s_passPool.Add(new CameraPass());
                var pass = s_passPool[c];
                var cam = s_cameras[c];
                FillPass(pass, cam);
                frame.Passes.Add(pass);
            }
            frame.PassCount = cameraCount;
            Array.Clear(s_cameras, 0, cameraCount);
        }

        // Enabled cameras by depth; equal depths keep the order they were enabled in.
        static int SortedCameras()
        {
            var list = CameraRegistry.s_cameras;
            int n = 0;
            for (int i = 0; i < list.Count; i++)
            {
                var cam = list[i];
                if (!cam.IsActiveAndEnabled) continue;
                if (n == s_cameras.Length) Array.Resize(ref s_cameras, n * 2);
                int j = n++;
                while (j > 0 && s_cameras[j - 1].Depth > cam.Depth) { s_cameras[j] = s_cameras[j - 1]; j--; }
                s_cameras[j] = cam;
            }
            return n;
        }

        static void FillPass(CameraPass pass, Camera cam)
        {
            pass.Camera = cam;
            pass.View = cam.WorldToCameraMatrix;
            pass.Projection = cam.ProjectionMatrix;
            pass.ClearFlags = cam.ClearFlags;
            pass.ClearColor = cam.BackgroundColor;
            pass.Viewport = cam.Rect;
            pass.Items.Clear();

            int mask = cam.CullingMask;
            Matrix4x4 view = pass.View;
            int count = 0;
            var items = RenderRegistry.s_items;
            for (int i = 0; i < items.Count; i++)
            {
                var r = items[i];
                if (r == null || !r.Visible || !r.IsActiveAndEnabled) continue;
                if ((mask & (1 << r.GameObject.Layer)) == 0) continue;
                if (r.m_preparedStamp != s_stamp)
                {
                    r.m_preparedStamp = s_stamp;
                    r.m_drawCount = r.PrepareDraws();
                }
                for (int d = 0; d < r.m_drawCount; d++)
                {
                    DrawItem item = default;
                    if (!r.GetDraw(d, ref item) || item.Mesh == null || item.Material == null || item.Mesh.VertexCount == 0) continue;
                    if (count == s_entries.Length) Grow();
                    ref Entry e = ref s_entries[count];
                    e.Item = item;
                    e.Queue = item.Material.RenderQueue;
                    e.Order = r.SortingOrder;
                    e.Seq = count;
                    Vector3 centre = Vector3.Transform(item.Mesh.Bounds.Center, item.World);
                    e.Depth = Vector3.Transform(centre, view).Z;
                    s_order[count] = count;
                    count++;
                }
            }

            Sort(count);
            for (int i = 0; i < count; i++) pass.Items.Add(s_entries[s_order[i]].Item);
            for (int i = 0; i < count; i++) s_entries[i].Item = default;
        }

        static void Grow()
        {
            int n = s_entries.Length * 2;
            Array.Resize(ref s_entries, n);
            Array.Resize(ref s_order, n);
            s_temp = new int[n];
        }

        // Opaque queues (below 2500) draw front to back; transparent ones by sorting order, then back to front.
        // Ties keep the order renderers were enabled in, so frames are identical run to run.
        static int Compare(int a, int b)
        {
            ref Entry x = ref s_entries[a];
            ref Entry y = ref s_entries[b];
            if (x.Queue != y.Queue) return x.Queue < y.Queue ? -1 : 1;
            if (x.Queue < 2500)
            {
                int c = x.Depth.CompareTo(y.Depth);
                if (c != 0) return c;
            }
            else
            {
                if (x.Order != y.Order) return x.Order < y.Order ? -1 : 1;
                int c = y.Depth.CompareTo(x.Depth);
                if (c != 0) return c;
            }
            return x.Seq.CompareTo(y.Seq);
        }

        // Bottom-up merge sort of the index array: stable and free of allocation.
        static void Sort(int n)
        {
            int[] src = s_order, dst = s_temp;
            for (int width = 1; width < n; width *= 2)
            {
                for (int lo = 0; lo < n; lo += 2 * width)
                {
                    int mid = Math.Min(lo + width, n), hi = Math.Min(lo + 2 * width, n);
                    int i = lo, j = mid, k = lo;
                    while (i < mid && j < hi) dst[k++] = Compare(src[j], src[i]) < 0 ? src[j++] : src[i++];
                    while (i < mid) dst[k++] = src[i++];
                    while (j < hi) dst[k++] = src[j++];
                }
                (src, dst) = (dst, src);
            }
            if (src != s_order) Array.Copy(src, s_order, n);
        }

        internal static void Reset()
        {
            s_passPool.Clear();
            s_stamp = 0;
        }
    }
}
