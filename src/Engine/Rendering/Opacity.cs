using System;

namespace Engine
{
    /// <summary>
    /// When a draw hides everything under it. An alpha-blended shader ("Transparent", "Tinted") whose every
    /// alpha factor is 1 (an opaque texture, opaque vertex colours, and a material colour and tint whose alphas
    /// multiply to 1 or more) writes its own colour wherever it draws, exactly as if it did not blend, so a
    /// renderer may draw it as opaque and skip what it covers. "Opaque" and "Cutout" sort by depth instead, and
    /// "Additive" always adds to what is under it.
    /// </summary>
    public static class Opacity
    {
        /// <summary>
        /// Whether the material, drawn over a texture and vertex colours as opaque as given (true when the material has
        /// no texture), replaces every pixel it draws.
        /// </summary>
        public static bool Covers(Material material, bool textureOpaque, bool colorsOpaque)
        {
            if (!textureOpaque || !colorsOpaque) return false;
            string shader = material.Shader.Name;
            bool tinted = shader == Shader.Tinted;
            if (!tinted && shader != Shader.Transparent) return false;
            // The shader's own order: texture times vertex colour times "_Color", then the tint (doubled by "Tinted").
            // Products of floats round the same on the CPU, and the GPU clamps the result to 1 before it blends.
            float alpha = material.GetColor(Material.ColorProperty).A;
            if (tinted) alpha *= 2f * material.GetColor(Material.TintColor).A;
            else if (material.HasProperty(Material.TintColor)) alpha *= material.GetColor(Material.TintColor).A;
            return alpha >= 1f;
        }

        /// <summary>True when every pixel of an RGBA8 image has an alpha of 255.</summary>
        public static bool IsOpaque(ReadOnlySpan<byte> rgba)
        {
            for (int i = 3; i < rgba.Length; i += 4)
                if (rgba[i] != 255) return false;
            return true;
        }

        /// <summary>True when the first <paramref name="count"/> colours are opaque; missing colours are white.</summary>
        public static bool IsOpaque(Color32[] colors, int count)
        {
            int n = Math.Min(count, colors.Length);
            for (int i = 0; i < n; i++)
                if (colors[i].A != 255) return false;
            return true;
        }
    }
}
