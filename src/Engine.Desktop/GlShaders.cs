using System;
using System.Collections.Generic;
using Silk.NET.OpenGL;

namespace Engine.Desktop
{
    internal enum BlendKind { None, Alpha, Additive }

    /// <summary>One linked program for one of the engine's shader names, with its uniform slots and blend state.</summary>
    internal sealed class GlProgram
    {
        internal uint Id;
        internal int Mvp, TexST, Color, Tint, Cutoff;
        internal BlendKind Blend;
        internal bool DepthWrite;
        /// <summary>"Tinted" takes the material's "_TintColor" (grey by default, doubled in the shader); the others take it only when the material sets it.</summary>
        internal bool UsesDefaultTint;
    }

    /// <summary>
    /// The shader programs, one per shader name. They share one vertex stage; the fragment stage differs by a
    /// few defines. Texture rows are uploaded top row first, so v is flipped here to keep v = 0 at the bottom
    /// of the image.
    /// </summary>
    internal static class GlShaders
    {
        const string VertexSource = @"#version 330 core
layout(location = 0) in vec3 aPos;
layout(location = 1) in vec2 aUV;
layout(location = 2) in vec4 aColor;
uniform mat4 uMvp;
uniform vec4 uTexST;
out vec2 vUV;
out vec4 vColor;
void main()
{
    gl_Position = uMvp * vec4(aPos, 1.0);
    vec2 uv = aUV * uTexST.xy + uTexST.zw;
    vUV = vec2(uv.x, 1.0 - uv.y);
    vColor = aColor;
}
";

        const string FragmentBody = @"
in vec2 vUV;
in vec4 vColor;
uniform sampler2D uMainTex;
uniform vec4 uColor;
uniform vec4 uTint;
uniform float uCutoff;
out vec4 fragColor;
void main()
{
    vec4 c = texture(uMainTex, vUV) * vColor * uColor;
#ifdef DOUBLE_TINT
    c *= 2.0 * uTint;
#else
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

        internal static Dictionary<string, GlProgram> CreateAll(GL gl)
        {
            uint vs = Compile(gl, ShaderType.VertexShader, VertexSource, "vertex");
            var programs = new Dictionary<string, GlProgram>(StringComparer.Ordinal)
            {
                [Shader.Opaque] = Link(gl, vs, "#define OPAQUE\n", BlendKind.None, true, false),
                [Shader.Transparent] = Link(gl, vs, "", BlendKind.Alpha, false, false),
                [Shader.Additive] = Link(gl, vs, "", BlendKind.Additive, false, false),
                // Cut-out pixels are either gone or solid.
                [Shader.Cutout] = Link(gl, vs, "#define CUTOUT\n#define OPAQUE\n", BlendKind.None, true, false),
                [Shader.Tinted] = Link(gl, vs, "#define DOUBLE_TINT\n", BlendKind.Alpha, false, true),
            };
            gl.DeleteShader(vs);
            return programs;
        }

        static GlProgram Link(GL gl, uint vs, string defines, BlendKind blend, bool depthWrite, bool defaultTint)
        {
            uint fs = Compile(gl, ShaderType.FragmentShader, "#version 330 core\n" + defines + FragmentBody, "fragment");
            uint id = gl.CreateProgram();
            gl.AttachShader(id, vs);
            gl.AttachShader(id, fs);
            gl.LinkProgram(id);
            gl.GetProgram(id, ProgramPropertyARB.LinkStatus, out int ok);
            gl.DetachShader(id, vs);
            gl.DetachShader(id, fs);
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
                Blend = blend,
                DepthWrite = depthWrite,
                UsesDefaultTint = defaultTint,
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
    }
}
