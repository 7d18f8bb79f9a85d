using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;
using Silk.NET.OpenGL;

namespace Engine.Desktop
{
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    internal struct GpuVertex
    {
        internal Vector3 Position;
        internal Vector2 UV;
        internal Color32 Color;
        internal const int Size = 24;
    }

    /// <summary>
    /// Draws a RenderFrame with OpenGL 3.3 core, straight into the window (the bars stay black). Small meshes are
    /// moved to world space on the CPU and merged while consecutive items share material and texture; bigger
    /// meshes keep their own buffers, uploaded again only when the mesh's version changes. Draws wholly outside
    /// their camera's view are left out.
    /// <para>
    /// A software rasteriser spends its time on pixels, so a pass whose items all keep the list's order (none sorts
    /// by depth) draws the items that hide what is under them (<see cref="Opacity"/>) first, the last in the list
    /// first and without blending, each at a depth that stands for its place in the list: a pixel that a later
    /// item covers is never shaded for an earlier one, and the blended items, drawn after them in the list's order,
    /// are kept out the same way. The picture is the one the list's order paints.
    /// </para>
    /// Reading the picture back draws the last frame again into an offscreen target of the view's size.
    /// </summary>
    internal sealed unsafe class GlRenderer : IDisposable
    {
        /// <summary>Meshes up to this many vertices are merged into batches instead of keeping their own buffers.</summary>
        internal const int BatchVertexLimit = 512;
        // How often (in frames) the caches drop entries whose engine object was destroyed.
        const int SweepInterval = 60;

        sealed class GpuMesh
        {
            internal uint Vao, Vbo, Ibo;
            internal int Version = int.MinValue;
            internal int VertexCapacity, IndexCapacity, IndexCount, VertexCount;
            internal bool Valid;
            internal VertexSummary Summary;
        }

        sealed class GpuTexture
        {
            internal uint Id;
            internal int Version = int.MinValue;
            internal int Width, Height;
            internal FilterMode Filter = (FilterMode)(-1);
            internal WrapMode Wrap = (WrapMode)(-1);
            internal bool Opaque;
        }

        /// <summary>What copying a mesh's vertices found: their box (after the move) and whether their colours are white or opaque.</summary>
        struct VertexSummary
        {
            internal Vector3 Min, Max;
            internal bool White, Opaque;
        }

        struct DrawCommand
        {
            internal int Pass;
            internal Material Material;
            internal Texture2D? Texture;
            internal uint TextureId;
            internal GlProgram Program;
            /// <summary>Null for a batch (its vertices are already in world space).</summary>
            internal Mesh? Mesh;
            internal Matrix4x4 World;
            internal int FirstIndex, IndexCount, VertexCount;
            /// <summary>Hides what is under it (<see cref="Opacity"/>), so it may be drawn without blending, nearest first.</summary>
            internal bool Covers;
        }

        /// <summary>Where a frame is drawn: the window (framebuffer 0) or the offscreen target, and the view's place in it.</summary>
        readonly struct Target
        {
            internal readonly uint Framebuffer;
            internal readonly int X, Y, Width, Height, FullWidth, FullHeight;

            internal Target(uint framebuffer, int x, int y, int width, int height, int fullWidth, int fullHeight)
            {
                Framebuffer = framebuffer; X = x; Y = y; Width = width; Height = height; FullWidth = fullWidth; FullHeight = fullHeight;
            }
        }

        readonly GL m_gl;
        readonly GlShaders m_shaders;
        readonly Dictionary<Mesh, GpuMesh> m_meshes = new Dictionary<Mesh, GpuMesh>(ReferenceEqualityComparer.Instance);
        readonly Dictionary<Texture2D, GpuTexture> m_textures = new Dictionary<Texture2D, GpuTexture>(ReferenceEqualityComparer.Instance);
        readonly List<DrawCommand> m_commands = new List<DrawCommand>(1024);
        readonly uint m_white;
        // The window's own buffer has a depth buffer to draw into; without one every frame goes through the offscreen target.
        readonly bool m_windowHasDepth;

        GpuVertex[] m_scratch = new GpuVertex[1024];
        GpuVertex[] m_batchVertices = new GpuVertex[4096];
        uint[] m_batchIndices = new uint[8192];
        int m_batchVertexCount, m_batchIndexCount;
        readonly uint m_batchVao, m_batchVbo, m_batchIbo;
        int m_batchVboBytes, m_batchIboBytes;

        uint m_fbo, m_fboColor, m_fboDepth;
        int m_fboWidth, m_fboHeight;
        int m_frame;
        // The last frame drawn, so it can be drawn again to be read back.
        RenderFrame? m_lastFrame;
        int m_lastPassCount, m_viewWidth, m_viewHeight;

        // Last GL state set, so consecutive draws skip redundant changes.
        GlProgram? m_boundProgram;
        uint m_boundTexture;
        BlendKind m_blend = (BlendKind)(-1);
        int m_depthWrite = -1, m_depthTest = -1;

        /// <summary>Draw calls issued by the last Render.</summary>
        internal int DrawCalls { get; private set; }
        /// <summary>Vertices the last Render's draw calls read, and the times it bound another texture.</summary>
        internal int Vertices { get; private set; }
        internal int TextureBinds { get; private set; }
        int m_drawCalls, m_vertices, m_binds;

        internal GlRenderer(GL gl)
        {
            m_gl = gl;
            m_shaders = new GlShaders(gl);

            m_white = gl.GenTexture();
            gl.BindTexture(TextureTarget.Texture2D, m_white);
            uint whitePixel = 0xFFFFFFFF;
            gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, 1, 1, 0, PixelFormat.Rgba, PixelType.UnsignedByte, &whitePixel);
            SetSampling(FilterMode.Point, WrapMode.Clamp);

            m_batchVao = gl.GenVertexArray();
            m_batchVbo = gl.GenBuffer();
            m_batchIbo = gl.GenBuffer();
            SetUpVertexArray(m_batchVao, m_batchVbo, m_batchIbo);

            gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
            gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
            gl.Disable(EnableCap.CullFace);
            gl.DepthFunc(DepthFunction.Lequal);

            gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
            gl.GetFramebufferAttachmentParameter(FramebufferTarget.Framebuffer, (FramebufferAttachment)GLEnum.Depth,
                FramebufferAttachmentParameterName.DepthSize, out int depthBits);
            m_windowHasDepth = depthBits >= 16;
            DrawsIntoWindow = m_windowHasDepth;
        }

        void SetUpVertexArray(uint vao, uint vbo, uint ibo)
        {
            m_gl.BindVertexArray(vao);
            m_gl.BindBuffer(BufferTargetARB.ArrayBuffer, vbo);
            m_gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, ibo);
            m_gl.EnableVertexAttribArray(0);
            m_gl.VertexAttribPointer(0, 3, VertexAttribPointerType.Float, false, GpuVertex.Size, (void*)0);
            m_gl.EnableVertexAttribArray(1);
            m_gl.VertexAttribPointer(1, 2, VertexAttribPointerType.Float, false, GpuVertex.Size, (void*)12);
            m_gl.EnableVertexAttribArray(2);
            m_gl.VertexAttribPointer(2, 4, VertexAttribPointerType.UnsignedByte, true, GpuVertex.Size, (void*)20);
            m_gl.BindVertexArray(0);
        }

        // OpenGL clips depth to -1..1 where the engine's projections give 0..1: z' = 2z - w. Applied here only.
        static readonly Matrix4x4 s_depthToGl = new Matrix4x4(
            1, 0, 0, 0,
            0, 1, 0, 0,
            0, 0, 2, 0,
            0, 0, -1, 1);

        internal void Render(RenderFrame frame, in ViewLayout layout)
        {
            ReleaseListed(frame);
            if (++m_frame % SweepInterval == 0) SweepDestroyed();

            int passCount = Math.Min(frame.PassCount, frame.Passes.Count);
            BuildCommands(frame, passCount);
            UploadBatch();

            m_drawCalls = m_vertices = m_binds = 0;
            if (DrawsIntoWindow)
            {
                DrawFrame(frame, passCount, new Target(0, layout.X, layout.Y, layout.Width, layout.Height, layout.WindowPixelWidth, layout.WindowPixelHeight));
            }
            else
            {
                EnsureTarget(layout.Width, layout.Height);
                DrawFrame(frame, passCount, OffscreenTarget);
                CopyToWindow(in layout);
            }
            DrawCalls = m_drawCalls;
            Vertices = m_vertices;
            TextureBinds = m_binds;
            m_lastFrame = frame;
            m_lastPassCount = passCount;
            m_viewWidth = Math.Max(1, layout.Width);
            m_viewHeight = Math.Max(1, layout.Height);
        }

        Target OffscreenTarget => new Target(m_fbo, 0, 0, m_fboWidth, m_fboHeight, m_fboWidth, m_fboHeight);

        void CopyToWindow(in ViewLayout layout)
        {
            var gl = m_gl;
            gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, 0);
            gl.Disable(EnableCap.ScissorTest);
            gl.Viewport(0, 0, (uint)layout.WindowPixelWidth, (uint)layout.WindowPixelHeight);
            if (m_fboWidth != layout.WindowPixelWidth || m_fboHeight != layout.WindowPixelHeight)
            {
                gl.ClearColor(0f, 0f, 0f, 1f);
                gl.Clear(ClearBufferMask.ColorBufferBit);
            }
            gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, m_fbo);
            gl.BlitFramebuffer(0, 0, m_fboWidth, m_fboHeight, layout.X, layout.Y, layout.X + m_fboWidth, layout.Y + m_fboHeight,
                ClearBufferMask.ColorBufferBit, BlitFramebufferFilter.Nearest);
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        }

        void DrawFrame(RenderFrame frame, int passCount, in Target target)
        {
            var gl = m_gl;
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, target.Framebuffer);
            gl.Viewport(0, 0, (uint)target.FullWidth, (uint)target.FullHeight);
            gl.Disable(EnableCap.ScissorTest);
            gl.ColorMask(true, true, true, true);
            SetDepthWrite(true);
            // Clearing part of the target costs a software rasteriser a drawn rectangle, the whole of it next to
            // nothing: a first camera that fills the view clears the whole target in its colour, and only the bars
            // beside the view are cleared black after it.
            bool firstFillsView = passCount > 0 && frame.Passes[0].ClearFlags == CameraClearFlags.SolidColor && FillsView(frame.Passes[0], in target);
            Color clear = firstFillsView ? frame.Passes[0].ClearColor : Color.Black;
            gl.ClearColor(clear.R, clear.G, clear.B, 1f);
            gl.ClearDepth(1.0);
            gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit);
            if (firstFillsView) ClearBars(in target);

            // Each pass drawn in the list's order keeps its depths in a slab of the range of its own, later passes
            // nearer: what earlier passes wrote can never hide it, so its depth clear (a full-screen fill for a
            // software rasteriser) is left out while the buffer holds nothing but such slabs.
            bool depthHoldsSlabs = true;
            int next = 0;
            for (int p = 0; p < passCount; p++)
            {
                CameraPass pass = frame.Passes[p];
                int end = next;
                while (end < m_commands.Count && m_commands[end].Pass == p) end++;
                bool listOrder = DrawsInListOrder(pass, next, end);
                bool keepDepth = listOrder && depthHoldsSlabs;
                BeginPass(pass, in target, cleared: p == 0 && firstFillsView, keepDepth);
                Matrix4x4 viewProjection = pass.View * pass.Projection * s_depthToGl;
                if (listOrder)
                {
                    DrawOpaqueFirst(next, end, in viewProjection, 1.0 - (p + 1) / (double)passCount, 1.0 - p / (double)passCount);
                    depthHoldsSlabs = true;
                }
                else
                {
                    SetDepthTest(true);
                    for (int k = next; k < end; k++) Draw(k, in viewProjection, m_commands[k].Program.Blend, m_commands[k].Program.DepthWrite);
                    depthHoldsSlabs = false;
                }
                next = end;
            }
            gl.Disable(EnableCap.ScissorTest);
            gl.BindVertexArray(0);
        }

        // The pass's viewport in the target's pixels.
        static (int x0, int y0, int x1, int y1) PixelRect(CameraPass pass, in Target target)
        {
            Rect r = pass.Viewport;
            int x0 = Math.Clamp((int)MathF.Round(r.X * target.Width), 0, target.Width);
            int y0 = Math.Clamp((int)MathF.Round(r.Y * target.Height), 0, target.Height);
            int x1 = Math.Clamp((int)MathF.Round((r.X + r.Width) * target.Width), x0, target.Width);
            int y1 = Math.Clamp((int)MathF.Round((r.Y + r.Height) * target.Height), y0, target.Height);
            return (x0, y0, x1, y1);
        }

        static bool FillsView(CameraPass pass, in Target target)
        {
            var (x0, y0, x1, y1) = PixelRect(pass, in target);
            return x0 == 0 && y0 == 0 && x1 == target.Width && y1 == target.Height;
        }

        // Black beside the view: left and right of it, or above and below.
        void ClearBars(in Target t)
        {
            if (t.Width == t.FullWidth && t.Height == t.FullHeight) return;
            var gl = m_gl;
            gl.Enable(EnableCap.ScissorTest);
            gl.ClearColor(0f, 0f, 0f, 1f);
            if (t.X > 0) ClearRect(0, 0, t.X, t.FullHeight);
            if (t.X + t.Width < t.FullWidth) ClearRect(t.X + t.Width, 0, t.FullWidth - t.X - t.Width, t.FullHeight);
            if (t.Y > 0) ClearRect(t.X, 0, t.Width, t.Y);
            if (t.Y + t.Height < t.FullHeight) ClearRect(t.X, t.Y + t.Height, t.Width, t.FullHeight - t.Y - t.Height);
            gl.Disable(EnableCap.ScissorTest);

            void ClearRect(int x, int y, int w, int h)
            {
                gl.Scissor(x, y, (uint)w, (uint)h);
                gl.Clear(ClearBufferMask.ColorBufferBit);
            }
        }

        // A pass whose items all sort by the list's order and that starts from a cleared depth buffer: the depth
        // buffer is free to stand for the list's order.
        bool DrawsInListOrder(CameraPass pass, int start, int end)
        {
            if (pass.ClearFlags == CameraClearFlags.Nothing) return false;
            for (int k = start; k < end; k++)
                if (m_commands[k].Program.DepthWrite) return false;
            return true;
        }

        // The pass's draws keep their depths between near and far.
        void DrawOpaqueFirst(int start, int end, in Matrix4x4 viewProjection, double near, double far)
        {
            var gl = m_gl;
            int lastCover = -1;
            for (int k = start; k < end; k++) if (m_commands[k].Covers) lastCover = k;
            // The covering items, the last in the list first, each at its depth; equal depths within one draw let its
            // later triangles over its earlier ones, as the list paints them.
            if (lastCover >= 0)
            {
                SetDepthTest(true);
                for (int k = lastCover; k >= start; k--)
                {
                    if (!m_commands[k].Covers) continue;
                    double depth = near + (far - near) * ListDepth(k - start, end - start);
                    gl.DepthRange(depth, depth);
                    Draw(k, in viewProjection, BlendKind.None, true);
                }
            }
            // The rest in the list's order, kept out from under the covering items after them; after the last of
            // those nothing can hide them.
            for (int k = start; k < end; k++)
            {
                DrawCommand c = m_commands[k];
                if (c.Covers) continue;
                bool mayBeHidden = k < lastCover;
                SetDepthTest(mayBeHidden);
                if (mayBeHidden)
                {
                    double depth = near + (far - near) * ListDepth(k - start, end - start);
                    gl.DepthRange(depth, depth);
                }
                Draw(k, in viewProjection, c.Program.Blend, false);
            }
            gl.DepthRange(0.0, 1.0);
        }

        // The share of its slab's depth that stands for the i-th of n draws: later draws nearer, every one strictly inside.
        static double ListDepth(int i, int n) => (n - i) / (double)(n + 1);

        // Sets the pass's viewport and clears what its camera asks for; keepDepth leaves the depth as it is.
        void BeginPass(CameraPass pass, in Target target, bool cleared, bool keepDepth)
        {
            var gl = m_gl;
            var (x0, y0, x1, y1) = PixelRect(pass, in target);
            gl.Viewport(target.X + x0, target.Y + y0, (uint)(x1 - x0), (uint)(y1 - y0));
            var mask = cleared || pass.ClearFlags == CameraClearFlags.Nothing ? 0
                : pass.ClearFlags == CameraClearFlags.SolidColor ? ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit : ClearBufferMask.DepthBufferBit;
            if (keepDepth) mask &= ~ClearBufferMask.DepthBufferBit;
            if (mask != 0)
            {
                SetDepthWrite(true);
                gl.ClearDepth(1.0);
                Color c = pass.ClearColor;
                gl.ClearColor(c.R, c.G, c.B, 1f);
                // Nothing is ever drawn beside the view, so a camera that fills it clears depth there too, at no cost.
                if ((mask & ClearBufferMask.DepthBufferBit) != 0 && FillsView(pass, in target))
                {
                    gl.Disable(EnableCap.ScissorTest);
                    gl.Clear(ClearBufferMask.DepthBufferBit);
                    mask &= ~ClearBufferMask.DepthBufferBit;
                }
            }
            gl.Enable(EnableCap.ScissorTest);
            gl.Scissor(target.X + x0, target.Y + y0, (uint)(x1 - x0), (uint)(y1 - y0));
            if (mask != 0) gl.Clear(mask);
        }

        void Draw(int index, in Matrix4x4 viewProjection, BlendKind blend, bool depthWrite)
        {
            var gl = m_gl;
            DrawCommand c = m_commands[index];
            GlProgram program = c.Program;
            if (!ReferenceEquals(program, m_boundProgram))
            {
                gl.UseProgram(program.Id);
                m_boundProgram = program;
            }
            SetBlend(blend);
            SetDepthWrite(depthWrite);

            Material m = c.Material;
            Matrix4x4 matrix = c.Mesh == null ? viewProjection : c.World * viewProjection;
            gl.UniformMatrix4(program.Mvp, 1, false, (float*)&matrix);
            Vector2 scale = m.MainTextureScale, offset = m.MainTextureOffset;
            gl.Uniform4(program.TexST, scale.X, scale.Y, offset.X, offset.Y);
            if ((program.Features & ShaderFeatures.MaterialColor) != 0)
            {
                Color color = m.GetColor(Material.ColorProperty);
                gl.Uniform4(program.Color, color.R, color.G, color.B, color.A);
            }
            if ((program.Features & ShaderFeatures.Tint) != 0)
            {
                Color tint = m.GetColor(Material.TintColor);
                gl.Uniform4(program.Tint, tint.R, tint.G, tint.B, tint.A);
            }
            if (program.Cutoff >= 0) gl.Uniform1(program.Cutoff, m.GetFloat(Material.Cutoff));

            BindTexture(c.TextureId);

            if (c.Mesh == null)
            {
                gl.BindVertexArray(m_batchVao);
                gl.DrawElements(PrimitiveType.Triangles, (uint)c.IndexCount, DrawElementsType.UnsignedInt, (void*)(c.FirstIndex * sizeof(uint)));
            }
            else
            {
                GpuMesh gm = m_meshes[c.Mesh];
                gl.BindVertexArray(gm.Vao);
                gl.DrawElements(PrimitiveType.Triangles, (uint)gm.IndexCount, DrawElementsType.UnsignedInt, (void*)0);
            }
            m_drawCalls++;
            m_vertices += c.VertexCount;
        }

        void SetBlend(BlendKind blend)
        {
            if (blend == m_blend) return;
            m_blend = blend;
            var gl = m_gl;
            switch (blend)
            {
                case BlendKind.None:
                    gl.Disable(EnableCap.Blend);
                    break;
                case BlendKind.Alpha:
                    gl.Enable(EnableCap.Blend);
                    // The view's own alpha stays opaque whatever is drawn over it.
                    gl.BlendFuncSeparate(BlendingFactor.SrcAlpha, BlendingFactor.OneMinusSrcAlpha, BlendingFactor.Zero, BlendingFactor.One);
                    break;
                case BlendKind.Additive:
                    gl.Enable(EnableCap.Blend);
                    gl.BlendFuncSeparate(BlendingFactor.SrcAlpha, BlendingFactor.One, BlendingFactor.Zero, BlendingFactor.One);
                    break;
            }
        }

        void SetDepthWrite(bool on)
        {
            int v = on ? 1 : 0;
            if (v == m_depthWrite) return;
            m_depthWrite = v;
            m_gl.DepthMask(on);
        }

        void SetDepthTest(bool on)
        {
            int v = on ? 1 : 0;
            if (v == m_depthTest) return;
            m_depthTest = v;
            if (on) m_gl.Enable(EnableCap.DepthTest);
            else m_gl.Disable(EnableCap.DepthTest);
        }

        // ---- commands and batches ----

        void BuildCommands(RenderFrame frame, int passCount)
        {
            m_commands.Clear();
            m_batchVertexCount = 0;
            m_batchIndexCount = 0;
            for (int p = 0; p < passCount; p++)
            {
                CameraPass pass = frame.Passes[p];
                // The engine's clip space (depth 0..w), for leaving out what the camera cannot see.
                Matrix4x4 viewProjection = pass.View * pass.Projection;
                List<DrawItem> items = pass.Items;
                for (int i = 0; i < items.Count; i++)
                {
                    DrawItem item = items[i];
                    if (!DrawItems.Counts(in item, out int vertexCount, out int indexCount)) continue;
                    Mesh mesh = item.Mesh;
                    Material material = item.Material;
                    Texture2D? texture = material.MainTexture;
                    if (texture is not null && texture.IsDestroyed) texture = null;
                    GpuTexture? gt = texture is null ? null : UploadTexture(texture);

                    VertexSummary summary;
                    var command = new DrawCommand { Pass = p, Material = material, Texture = texture, TextureId = gt?.Id ?? m_white, VertexCount = vertexCount };
                    if (vertexCount <= BatchVertexLimit)
                    {
                        if (!CheckIndices(mesh, vertexCount, indexCount)) continue;
                        int firstVertex = m_batchVertexCount, firstIndex = m_batchIndexCount;
                        summary = AppendToBatch(mesh, vertexCount, indexCount, in item.World);
                        if (OutsideView(summary.Min, summary.Max, in viewProjection))
                        {
                            m_batchVertexCount = firstVertex;
                            m_batchIndexCount = firstIndex;
                            continue;
                        }
                        command.FirstIndex = firstIndex;
                        command.IndexCount = indexCount;
                    }
                    else
                    {
                        if (!UploadMesh(mesh, vertexCount, indexCount)) continue;
                        GpuMesh gm = m_meshes[mesh];
                        summary = gm.Summary;
                        if (OutsideView(summary.Min, summary.Max, item.World * viewProjection)) continue;
                        command.Mesh = mesh;
                        command.World = item.World;
                    }
                    command.Covers = Opacity.Covers(material, gt?.Opaque ?? true, summary.Opaque);
                    ShaderFeatures features = Features(material, summary);

                    int last = m_commands.Count - 1;
                    if (command.Mesh == null && last >= 0)
                    {
                        DrawCommand prev = m_commands[last];
                        if (prev.Mesh == null && prev.Pass == p && ReferenceEquals(prev.Material, material) && ReferenceEquals(prev.Texture, texture) && prev.Covers == command.Covers)
                        {
                            prev.IndexCount += command.IndexCount;
                            prev.VertexCount += vertexCount;
                            prev.Program = m_shaders.Get(material.Shader.Name, prev.Program.Features | features);
                            m_commands[last] = prev;
                            continue;
                        }
                    }
                    command.Program = m_shaders.Get(material.Shader.Name, features);
                    m_commands.Add(command);
                }
            }
        }

        static ShaderFeatures Features(Material material, in VertexSummary vertices)
        {
            var f = ShaderFeatures.None;
            if (!vertices.White) f |= ShaderFeatures.VertexColor;
            if (material.GetColor(Material.ColorProperty) != Color.White) f |= ShaderFeatures.MaterialColor;
            if (material.HasProperty(Material.TintColor)) f |= ShaderFeatures.Tint;
            return f;
        }

        /// <summary>True when the box, moved into clip space, lies wholly beyond one side of the view.</summary>
        static bool OutsideView(Vector3 min, Vector3 max, in Matrix4x4 clip)
        {
            // Outside bits of every corner: left, right, below, above, before the near plane, beyond the far one.
            int all = 0b111111;
            for (int corner = 0; corner < 8; corner++)
            {
                var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
                Vector4 c = Vector4.Transform(new Vector4(p, 1f), clip);
                int outside = (c.X < -c.W ? 1 : 0) | (c.X > c.W ? 2 : 0) | (c.Y < -c.W ? 4 : 0) | (c.Y > c.W ? 8 : 0) | (c.Z < 0f ? 16 : 0) | (c.Z > c.W ? 32 : 0);
                all &= outside;
                if (all == 0) return false;
            }
            return true;
        }

        static bool CheckIndices(Mesh mesh, int vertexCount, int indexCount)
        {
            int[] tris = mesh.Triangles;
            for (int i = 0; i < indexCount; i++)
            {
                if ((uint)tris[i] >= (uint)vertexCount)
                {
                    WarnBadMesh(mesh);
                    return false;
                }
            }
            return true;
        }

        static readonly HashSet<Mesh> s_warned = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);

        static void WarnBadMesh(Mesh mesh)
        {
            if (s_warned.Add(mesh)) Log.Warning("mesh '" + mesh.Name + "' has a triangle index outside its vertices; not drawn");
        }

        VertexSummary AppendToBatch(Mesh mesh, int vertexCount, int indexCount, in Matrix4x4 world)
        {
            int baseVertex = m_batchVertexCount;
            if (m_batchVertices.Length < baseVertex + vertexCount) Array.Resize(ref m_batchVertices, Math.Max(m_batchVertices.Length * 2, baseVertex + vertexCount));
            if (m_batchIndices.Length < m_batchIndexCount + indexCount) Array.Resize(ref m_batchIndices, Math.Max(m_batchIndices.Length * 2, m_batchIndexCount + indexCount));
            VertexSummary summary = CopyVertices(mesh, vertexCount, m_batchVertices, baseVertex, in world);
            int[] tris = mesh.Triangles;
            uint[] idx = m_batchIndices;
            int at = m_batchIndexCount;
            for (int i = 0; i < indexCount; i++) idx[at + i] = (uint)(tris[i] + baseVertex);
            m_batchVertexCount += vertexCount;
            m_batchIndexCount += indexCount;
            return summary;
        }

        // Interleaves the mesh's streams into GPU vertices, moved by world; missing UVs read 0, missing colours white.
        static VertexSummary CopyVertices(Mesh mesh, int vertexCount, GpuVertex[] dst, int at, in Matrix4x4 world)
        {
            Vector3[] v = mesh.Vertices;
            Vector2[] uv = mesh.UV;
            Color32[] col = mesh.Colors;
            bool moved = !world.IsIdentity;
            var white = new Color32(255, 255, 255, 255);
            Vector3 min = new Vector3(float.PositiveInfinity), max = new Vector3(float.NegativeInfinity);
            bool allWhite = true, allOpaque = true;
            for (int i = 0; i < vertexCount; i++)
            {
                ref GpuVertex g = ref dst[at + i];
                Vector3 p = moved ? Vector3.Transform(v[i], world) : v[i];
                g.Position = p;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                g.UV = i < uv.Length ? uv[i] : default;
                Color32 c = i < col.Length ? col[i] : white;
                g.Color = c;
                if (c.A != 255) allOpaque = allWhite = false;
                else if (c.R != 255 || c.G != 255 || c.B != 255) allWhite = false;
            }
            return new VertexSummary { Min = min, Max = max, White = allWhite, Opaque = allOpaque };
        }

        void UploadBatch()
        {
            if (m_batchIndexCount == 0) return;
            var gl = m_gl;
            gl.BindVertexArray(0);
            int vBytes = m_batchVertexCount * GpuVertex.Size, iBytes = m_batchIndexCount * sizeof(uint);
            gl.BindBuffer(BufferTargetARB.ArrayBuffer, m_batchVbo);
            fixed (GpuVertex* pv = m_batchVertices)
            {
                if (vBytes > m_batchVboBytes)
                {
                    m_batchVboBytes = m_batchVertices.Length * GpuVertex.Size;
                    gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)m_batchVboBytes, null, BufferUsageARB.StreamDraw);
                }
                gl.BufferSubData(BufferTargetARB.ArrayBuffer, 0, (nuint)vBytes, pv);
            }
            gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, m_batchIbo);
            fixed (uint* pi = m_batchIndices)
            {
                if (iBytes > m_batchIboBytes)
                {
                    m_batchIboBytes = m_batchIndices.Length * sizeof(uint);
                    gl.BufferData(BufferTargetARB.ElementArrayBuffer, (nuint)m_batchIboBytes, null, BufferUsageARB.StreamDraw);
                }
                gl.BufferSubData(BufferTargetARB.ElementArrayBuffer, 0, (nuint)iBytes, pi);
            }
        }

        bool UploadMesh(Mesh mesh, int vertexCount, int indexCount)
        {
            if (!m_meshes.TryGetValue(mesh, out GpuMesh? gm))
            {
                gm = new GpuMesh { Vao = m_gl.GenVertexArray(), Vbo = m_gl.GenBuffer(), Ibo = m_gl.GenBuffer() };
                SetUpVertexArray(gm.Vao, gm.Vbo, gm.Ibo);
                m_meshes.Add(mesh, gm);
            }
            if (gm.Version == mesh.Version && gm.VertexCount == vertexCount) return gm.Valid;
            gm.Version = mesh.Version;
            gm.VertexCount = vertexCount;
            gm.Valid = CheckIndices(mesh, vertexCount, indexCount);
            if (!gm.Valid) return false;

            if (m_scratch.Length < vertexCount) m_scratch = new GpuVertex[Math.Max(vertexCount, m_scratch.Length * 2)];
            gm.Summary = CopyVertices(mesh, vertexCount, m_scratch, 0, Matrix4x4.Identity);
            var gl = m_gl;
            gl.BindVertexArray(0);
            gl.BindBuffer(BufferTargetARB.ArrayBuffer, gm.Vbo);
            fixed (GpuVertex* pv = m_scratch)
            {
                if (vertexCount > gm.VertexCapacity)
                {
                    gm.VertexCapacity = vertexCount;
                    gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)(vertexCount * GpuVertex.Size), pv, BufferUsageARB.DynamicDraw);
                }
                else gl.BufferSubData(BufferTargetARB.ArrayBuffer, 0, (nuint)(vertexCount * GpuVertex.Size), pv);
            }
            gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, gm.Ibo);
            fixed (int* pi = mesh.Triangles)
            {
                if (indexCount > gm.IndexCapacity)
                {
                    gm.IndexCapacity = indexCount;
                    gl.BufferData(BufferTargetARB.ElementArrayBuffer, (nuint)(indexCount * sizeof(int)), pi, BufferUsageARB.DynamicDraw);
                }
                else gl.BufferSubData(BufferTargetARB.ElementArrayBuffer, 0, (nuint)(indexCount * sizeof(int)), pi);
            }
            gm.IndexCount = indexCount;
            return true;
        }

        // ---- textures ----

        void BindTexture(uint id)
        {
            if (id == m_boundTexture) return;
            m_gl.ActiveTexture(TextureUnit.Texture0);
            m_gl.BindTexture(TextureTarget.Texture2D, id);
            m_boundTexture = id;
            m_binds++;
        }

        GpuTexture UploadTexture(Texture2D texture)
        {
            var gl = m_gl;
            if (!m_textures.TryGetValue(texture, out GpuTexture? gt))
            {
                gt = new GpuTexture { Id = gl.GenTexture() };
                m_textures.Add(texture, gt);
            }
            bool changed = gt.Version != texture.Version;
            bool sampling = gt.Filter != texture.FilterMode || gt.Wrap != texture.WrapMode;
            if (!changed && !sampling) return gt;

            gl.ActiveTexture(TextureUnit.Texture0);
            gl.BindTexture(TextureTarget.Texture2D, gt.Id);
            m_boundTexture = gt.Id;
            if (changed)
            {
                byte[] pixels = texture.Pixels;
                fixed (byte* p = pixels)
                {
                    if (gt.Width != texture.Width || gt.Height != texture.Height)
                    {
                        gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)texture.Width, (uint)texture.Height, 0, PixelFormat.Rgba, PixelType.UnsignedByte, p);
                        gt.Width = texture.Width;
                        gt.Height = texture.Height;
                    }
                    else gl.TexSubImage2D(TextureTarget.Texture2D, 0, 0, 0, (uint)texture.Width, (uint)texture.Height, PixelFormat.Rgba, PixelType.UnsignedByte, p);
                }
                gt.Opaque = Opacity.IsOpaque(pixels);
                gt.Version = texture.Version;
            }
            if (sampling)
            {
                SetSampling(texture.FilterMode, texture.WrapMode);
                gt.Filter = texture.FilterMode;
                gt.Wrap = texture.WrapMode;
            }
            return gt;
        }

        void SetSampling(FilterMode filter, WrapMode wrap)
        {
            var gl = m_gl;
            int f = filter == FilterMode.Point ? (int)GLEnum.Nearest : (int)GLEnum.Linear;
            int w = wrap switch { WrapMode.Repeat => (int)GLEnum.Repeat, WrapMode.Mirror => (int)GLEnum.MirroredRepeat, _ => (int)GLEnum.ClampToEdge };
            gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, f);
            gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, f);
            gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, w);
            gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, w);
        }

        // ---- releasing ----

        void ReleaseListed(RenderFrame frame)
        {
            foreach (Texture2D t in frame.ReleasedTextures) if (t is not null) FreeTexture(t);
            foreach (Mesh m in frame.ReleasedMeshes) if (m is not null) FreeMesh(m);
            frame.ReleasedTextures.Clear();
            frame.ReleasedMeshes.Clear();
        }

        void SweepDestroyed()
        {
            foreach (var kv in m_textures) if (kv.Key.IsDestroyed) FreeTexture(kv.Key);
            foreach (var kv in m_meshes) if (kv.Key.IsDestroyed) FreeMesh(kv.Key);
            if (s_warned.Count > 0) s_warned.RemoveWhere(m => m.IsDestroyed);
        }

        void FreeTexture(Texture2D t)
        {
            if (!m_textures.Remove(t, out GpuTexture? gt)) return;
            if (m_boundTexture == gt.Id) m_boundTexture = 0;
            m_gl.DeleteTexture(gt.Id);
        }

        void FreeMesh(Mesh m)
        {
            if (!m_meshes.Remove(m, out GpuMesh? gm)) return;
            m_gl.DeleteVertexArray(gm.Vao);
            m_gl.DeleteBuffer(gm.Vbo);
            m_gl.DeleteBuffer(gm.Ibo);
        }

        /// <summary>GPU copies held now (tests check releasing).</summary>
        internal int TextureCount => m_textures.Count;
        internal int MeshCount => m_meshes.Count;

        /// <summary>
        /// Whether frames go straight into the window rather than through the offscreen target; only a window with
        /// a depth buffer can take them (tests turn it off to draw the other way).
        /// </summary>
        internal bool DrawsIntoWindow
        {
            get => m_drawIntoWindow;
            set => m_drawIntoWindow = value && m_windowHasDepth;
        }
        bool m_drawIntoWindow;

        // ---- target and read-back ----

        void EnsureTarget(int width, int height)
        {
            width = Math.Max(1, width);
            height = Math.Max(1, height);
            if (m_fbo != 0 && width == m_fboWidth && height == m_fboHeight) return;
            var gl = m_gl;
            if (m_fbo == 0)
            {
                m_fbo = gl.GenFramebuffer();
                m_fboColor = gl.GenTexture();
                m_fboDepth = gl.GenRenderbuffer();
            }
            gl.BindTexture(TextureTarget.Texture2D, m_fboColor);
            gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)width, (uint)height, 0, PixelFormat.Rgba, PixelType.UnsignedByte, null);
            SetSampling(FilterMode.Point, WrapMode.Clamp);
            m_boundTexture = 0;
            gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, m_fboDepth);
            gl.RenderbufferStorage(RenderbufferTarget.Renderbuffer, InternalFormat.Depth24Stencil8, (uint)width, (uint)height);
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, m_fbo);
            gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, m_fboColor, 0);
            gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthStencilAttachment, RenderbufferTarget.Renderbuffer, m_fboDepth);
            GLEnum status = gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer);
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
            if (status != GLEnum.FramebufferComplete) throw new InvalidOperationException("offscreen target incomplete: " + status);
            m_fboWidth = width;
            m_fboHeight = height;
        }

        /// <summary>The last drawn view as RGBA8, top row first, opaque; null before the first frame.</summary>
        internal byte[]? ReadPixels(out int width, out int height)
        {
            width = height = 0;
            if (m_lastFrame == null) return null;
            // Drawn again the same way into a target of the view's size: the window's own pixels are the swap's.
            EnsureTarget(m_viewWidth, m_viewHeight);
            DrawFrame(m_lastFrame, m_lastPassCount, OffscreenTarget);
            width = m_fboWidth;
            height = m_fboHeight;
            var gl = m_gl;
            byte[] raw = new byte[width * height * 4];
            gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, m_fbo);
            fixed (byte* p = raw) gl.ReadPixels(0, 0, (uint)width, (uint)height, PixelFormat.Rgba, PixelType.UnsignedByte, p);
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
            int stride = width * 4;
            byte[] result = new byte[raw.Length];
            for (int y = 0; y < height; y++) System.Buffer.BlockCopy(raw, (height - 1 - y) * stride, result, y * stride, stride);
            for (int i = 3; i < result.Length; i += 4) result[i] = 255;
            return result;
        }

        public void Dispose()
        {
            var gl = m_gl;
            foreach (var gt in m_textures.Values) gl.DeleteTexture(gt.Id);
            foreach (var gm in m_meshes.Values) { gl.DeleteVertexArray(gm.Vao); gl.DeleteBuffer(gm.Vbo); gl.DeleteBuffer(gm.Ibo); }
            m_textures.Clear();
            m_meshes.Clear();
            m_shaders.Dispose();
            gl.DeleteTexture(m_white);
            gl.DeleteVertexArray(m_batchVao);
            gl.DeleteBuffer(m_batchVbo);
            gl.DeleteBuffer(m_batchIbo);
            if (m_fbo != 0)
            {
                gl.DeleteFramebuffer(m_fbo);
                gl.DeleteTexture(m_fboColor);
                gl.DeleteRenderbuffer(m_fboDepth);
            }
        }
    }
}
