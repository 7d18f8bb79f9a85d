using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine
{
    /// <summary>
    /// A shader program chosen by name. The built-in ones: "Opaque", "Transparent" (alpha blend), "Additive",
    /// "Cutout" (alpha test against "_Cutoff") and "Tinted" (texture times "_TintColor" times 2, alpha blended).
    /// </summary>
    public sealed class Shader
    {
        public const string Opaque = "Opaque", Transparent = "Transparent", Additive = "Additive", Cutout = "Cutout", Tinted = "Tinted";

        static readonly Dictionary<string, Shader> s_shaders = new Dictionary<string, Shader>(StringComparer.Ordinal)
        {
            [Opaque] = new Shader(Opaque, 2000),
            [Transparent] = new Shader(Transparent, 3000),
            [Additive] = new Shader(Additive, 3000),
            [Cutout] = new Shader(Cutout, 2450),
            [Tinted] = new Shader(Tinted, 3000),
        };

        Shader(string name, int queue) { Name = name; RenderQueue = queue; }

        public string Name { get; }
        /// <summary>Default render queue of materials using this shader.</summary>
        public int RenderQueue { get; }
        public bool IsTransparent => RenderQueue >= 2500;

        /// <summary>The shader of that name, or null (and a warning) when there is none.</summary>
        public static Shader? Find(string name)
        {
            if (s_shaders.TryGetValue(name, out var s)) return s;
            Log.Warning("no shader named " + name);
            return null;
        }
    }

    /// <summary>
    /// A shader with its texture and named properties ("_MainTex", "_Color", "_TintColor", "_Cutoff", ...).
    /// Renderers share a material until a script asks for its own instance (Renderer.Material).
    /// </summary>
    public sealed class Material : EngineObject
    {
        public const string MainTex = "_MainTex", ColorProperty = "_Color", TintColor = "_TintColor", Cutoff = "_Cutoff";

        readonly Dictionary<string, Color> m_colors = new Dictionary<string, Color>(StringComparer.Ordinal);
        readonly Dictionary<string, float> m_floats = new Dictionary<string, float>(StringComparer.Ordinal);
        readonly Dictionary<string, Texture2D?> m_textures = new Dictionary<string, Texture2D?>(StringComparer.Ordinal);
        Shader m_shader;
        int m_renderQueue = -1;

        // Every material made, held weakly, so the materials in memory can be listed (the quality switch walks them).
        static readonly List<WeakReference<Material>> s_made = new List<WeakReference<Material>>();

        public Material(Shader shader, string name = "")
        {
            m_shader = shader;
            Name = name;
            s_made.Add(new WeakReference<Material>(this));
        }

        /// <summary>Every material in memory (made, neither collected nor destroyed), into <paramref name="into"/>.</summary>
        public static void FindAll(List<Material> into)
        {
            into.Clear();
            int w = 0;
            for (int i = 0; i < s_made.Count; i++)
            {
                if (!s_made[i].TryGetTarget(out var m) || m.IsDestroyed) continue;
                into.Add(m);
                s_made[w++] = s_made[i];
            }
            s_made.RemoveRange(w, s_made.Count - w);
        }

        /// <summary>Forgets the materials made so far (the engine's reset: what a game made goes with it).</summary>
        internal static void ForgetAll() => s_made.Clear();

        /// <summary>A copy of every property of <paramref name="source"/>.</summary>
        public Material(Material source)
        {
            m_shader = source.m_shader;
            Name = source.Name;
            m_renderQueue = source.m_renderQueue;
            foreach (var kv in source.m_colors) m_colors[kv.Key] = kv.Value;
            foreach (var kv in source.m_floats) m_floats[kv.Key] = kv.Value;
            foreach (var kv in source.m_textures) m_textures[kv.Key] = kv.Value;
            MainTextureOffset = source.MainTextureOffset;
            MainTextureScale = source.MainTextureScale;
            s_made.Add(new WeakReference<Material>(this));
        }

        public Shader Shader { get => m_shader; set { m_shader = value; Version++; } }

        /// <summary>The shader's queue unless set: below 2500 draws opaque front to back, from 2500 transparent back to front.</summary>
        public int RenderQueue { get => m_renderQueue >= 0 ? m_renderQueue : m_shader.RenderQueue; set { m_renderQueue = value; Version++; } }

        public Texture2D? MainTexture { get => GetTexture(MainTex); set => SetTexture(MainTex, value); }
        public Color Color { get => GetColor(ColorProperty); set => SetColor(ColorProperty, value); }

        Vector2 m_offset, m_scale = Vector2.One;
        public Vector2 MainTextureOffset { get => m_offset; set { m_offset = value; Version++; } }
        public Vector2 MainTextureScale { get => m_scale; set { m_scale = value; Version++; } }

        /// <summary>Bumped by every change so backends can cache uniforms.</summary>
        public int Version { get; private set; }

        public bool HasProperty(string name) => m_colors.ContainsKey(name) || m_floats.ContainsKey(name) || m_textures.ContainsKey(name);

        /// <summary>White when unset.</summary>
        public Color GetColor(string name) => m_colors.TryGetValue(name, out var c) ? c : name == TintColor ? new Color(0.5f, 0.5f, 0.5f, 0.5f) : Color.White;
        public void SetColor(string name, Color value) { m_colors[name] = value; Version++; }
        public float GetFloat(string name) => m_floats.TryGetValue(name, out var f) ? f : name == Cutoff ? 0.5f : 0f;
        public void SetFloat(string name, float value) { m_floats[name] = value; Version++; }
        public Texture2D? GetTexture(string name) => m_textures.TryGetValue(name, out var t) ? t : null;
        public void SetTexture(string name, Texture2D? value) { m_textures[name] = value; Version++; }
    }
}
