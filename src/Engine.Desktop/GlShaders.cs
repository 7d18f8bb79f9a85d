using System;
using System.Collections.Generic;
using Silk.NET.OpenGL;

namespace Engine.Desktop
{
    internal enum BlendKind { None, Alpha, Additive }

    /// <summary>The optional factors of the fragment stage; a draw leaves out those that would multiply by 1.</summary>
    [Flags]
    internal enum ShaderFeatures
    {
        None = 0,
        /// <summary>Vertex colours other than white.</summary>
        VertexColor = 1,
        /// <summary>A material "_Color" other than white.</summary>
        MaterialColor = 2,
        /// <summary>The material's "_TintColor" ("Tinted" always takes it, doubled).</summary>
        Tint = 4,
    }

    /// <summary>One linked program for one of the engine's shader names and a set of features, with its uniform slots and blend state.</summary>
    internal sealed class GlProgram
    {
        internal uint Id;
        internal int Mvp, TexST, Color, Tint, Cutoff;
        internal BlendKind Blend;
        internal bool DepthWrite;
        internal ShaderFeatures Features;
    }

    /// <summary>
    /// The shader programs, one per shader name and feature set, linked when first asked for. They share one vertex
    /// stage; the fragment stage differs by a few defines. Texture rows are uploaded top row first, so v is flipped
    /// here to keep v = 0 at the bottom of the image. A software rasteriser pays for every factor at every pixel,
    /// and most draws have white vertices and a white material: their programs leave those factors out, which
    /// multiplies by exactly 1 all the same.
    /// </summary>
    internal sealed class GlShaders : IDisposable
    {
        const string VertexBody = @"
layout(location = 0) in vec3 aPos;
layout(location = 1) in vec2 aUV;
layout(location = 2) in vec4 aColor;
uniform mat4 uMvp;
uniform vec4 uTexST;
out vec2 vUV;
#ifdef VERTEX_COLOR
out vec4 vColor;
#endif
void main()
{
    gl_Position = uMvp * vec4(aPos, 1.0);
    vec2 uv = aUV * uTexST.xy + uTexST.zw;
    vUV = vec2(uv.x, 1.0 - uv.y);
#ifdef VERTEX_COLOR
    vColor = aColor;
#endif
}
";

        const string FragmentBody = @"
in vec2 vUV;
#ifdef VERTEX_COLOR
in vec4 vColor;
#endif
uniform sampler2D uMainTex;
uniform vec4 uColor;
uniform vec4 uTint;
uniform float uCutoff;
out vec4 fragColor;
void main()
{
    vec4 c = texture(uMainTex, vUV);
#ifdef VERTEX_COLOR
    c *= vColor;
#endif
#ifdef MATERIAL_COLOR
    c *= uColor;
#endif
#ifdef DOUBLE_TINT
    c *= 2.0 * uTint;
#elif defined(TINT)
    c *= uTint;
#endif
#ifdef CUTOUT
    if (c.a < uCutoff) discard;
#endif
#ifdef OPAQUE
    c.a = 1.0;
#endif
    fragColor = c;
}
";

        /// <summary>What a shader name draws like: its defines, blending and depth writes.</summary>
        readonly record struct Kind(string Defines, BlendKind Blend, bool DepthWrite, bool DoubleTint);

        static readonly Dictionary<string, Kind> s_kinds = new Dictionary<string, Kind>(StringComparer.Ordinal)
        {
            [Shader.Opaque] = new Kind("#define OPAQUE\n", BlendKind.None, true, false),
            [Shader.Transparent] = new Kind("", BlendKind.Alpha, false, false),
            [Shader.Additive] = new Kind("", BlendKind.Additive, false, false),
            // Cut-out pixels are either gone or solid.
            [Shader.Cutout] = new Kind("#define CUTOUT\n#define OPAQUE\n", BlendKind.None, true, false),
            [Shader.Tinted] = new Kind("#define DOUBLE_TINT\n", BlendKind.Alpha, false, true),
        };

        readonly GL m_gl;
        readonly Dictionary<(string, ShaderFeatures), GlProgram> m_programs = new Dictionary<(string, ShaderFeatures), GlProgram>();

        internal GlShaders(GL gl) => m_gl = gl;

        /// <summary>The program of a shader name (an unknown name draws as "Transparent") with these features.</summary>
        internal GlProgram Get(string shaderName, ShaderFeatures features)
        {
            if (!s_kinds.TryGetValue(shaderName, out Kind kind))
            {
                shaderName = Shader.Transparent;
                kind = s_kinds[shaderName];
            }
            if (kind.DoubleTint) features |= ShaderFeatures.Tint;
            if (m_programs.TryGetValue((shaderName, features), out GlProgram? p)) return p;
            p = Link(kind, features);
            m_programs.Add((shaderName, features), p);
            return p;
        }

        /// <summary>Whether programs of this shader name write depth (and so sort by it instead of by the draw order).</summary>
        internal static bool WritesDepth(string shaderName) => s_kinds.TryGetValue(shaderName, out Kind k) && k.DepthWrite;

        GlProgram Link(Kind kind, ShaderFeatures features)
        {
            var gl = m_gl;
            string defines = kind.Defines;
            if ((features & ShaderFeatures.VertexColor) != 0) defines += "#define VERTEX_COLOR\n";
            if ((features & ShaderFeatures.MaterialColor) != 0) defines += "#define MATERIAL_COLOR\n";
            if ((features & ShaderFeatures.Tint) != 0 && !kind.DoubleTint) defines += "#define TINT\n";
            uint vs = Compile(gl, ShaderType.VertexShader, "#version 330 core\n" + defines + VertexBody, "vertex");
            uint fs = Compile(gl, ShaderType.FragmentShader, "#version 330 core\n" + defines + FragmentBody, "fragment");
            uint id = gl.CreateProgram();
            gl.AttachShader(id, vs);
            gl.AttachShader(id, fs);
            gl.LinkProgram(id);
            gl.GetProgram(id, ProgramPropertyARB.LinkStatus, out int ok);
            gl.DetachShader(id, vs);
            gl.DetachShader(id, fs);
            gl.DeleteShader(vs);
            gl.DeleteShader(fs);
            if (ok == 0) throw new InvalidOperationException("shader link failed: " + gl.GetProgramInfoLog(id).Trim());
            var p = new GlProgram
            {
                Id = id,
                Mvp = gl.GetUniformLocation(id, "uMvp"),
                TexST = gl.GetUniformLocation(id, "uTexST"),
                Color = gl.GetUniformLocation(id, "uColor"),
                Tint = gl.GetUniformLocation(id, "uTint"),
                Cutoff = gl.GetUniformLocation(id, "uCutoff"),
                Blend = kind.Blend,
                DepthWrite = kind.DepthWrite,
                Features = features,
            };
            gl.UseProgram(id);
            gl.Uniform1(gl.GetUniformLocation(id, "uMainTex"), 0);
            return p;
        }

        static uint Compile(GL gl, ShaderType type, string source, string what)
        {
            uint id = gl.CreateShader(type);
            gl.ShaderSource(id, source);
            gl.CompileShader(id);
            gl.GetShader(id, ShaderParameterName.CompileStatus, out int ok);
            if (ok == 0) throw new InvalidOperationException(what + " shader failed to compile: " + gl.GetShaderInfoLog(id).Trim());
            return id;
        }

        public void Dispose()
        {
            foreach (GlProgram p in m_programs.Values) m_gl.DeleteProgram(p.Id);
            m_programs.Clear();
        }
    }
}
