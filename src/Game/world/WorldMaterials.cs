using System.Collections.Generic;
using Engine;

namespace Snowchase.World
{
    /// <summary>
    /// The shared materials of the terrain layers, caves and sky. Each follows the slope's theme: its
    /// texture is its base name followed by the theme ("terrain_" + "day"). The material manager's theme
    /// configs can be built from <see cref="Themed"/>; until one is wired, <see cref="ApplyTheme"/> loads
    /// the textures itself.
    /// </summary>
    public static class WorldMaterials
    {
        /// <summary>
        /// Draw order of the world: sky behind everything, the foreground in front of the riders. The avalanche's
        /// wall draws behind the riders (order 0), so a caught rider still shows in their last pose.
        /// </summary>
        public const int SkyOrder = -100, MountainsOrder = -90, FarOrder = -40, NearOrder = -30, GameOrder = -20,
            CaveTunnelOrder = -18, CaveSurfaceOrder = -17, CaveDetailOrder = -16, CaveEdgeOrder = -15,
            AvalancheOrder = -5, ForegroundOrder = 20;

        public static readonly Color NearTint = new Color(0.42f, 0.45f, 0.5f, 0.5f);
        public static readonly Color FarTint = new Color(0.36f, 0.4f, 0.48f, 0.5f);

        private sealed class Entry
        {
            public Material material = null!;
            public string baseName = "";
        }

        private static readonly List<Entry> s_entries = new List<Entry>();
        private static string? s_theme;

        public static Material Ground { get; } = Make("World Ground", Shader.Transparent, "terrain_");
        public static Material GroundEdge { get; } = Make("World Ground Edge", Shader.Transparent, "terrain_edge_");
        // Each layer has its own snow, drawn in the theme's colours and faded into its haze with depth.
        public static Material Near { get; } = Make("World Near", Shader.Transparent, "terrain_near_");
        public static Material NearEdge { get; } = Make("World Near Edge", Shader.Transparent, "terrain_edge_near_");
        public static Material Far { get; } = Make("World Far", Shader.Transparent, "terrain_far_");
        public static Material FarEdge { get; } = Make("World Far Edge", Shader.Transparent, "terrain_edge_far_");
        public static Material Foreground { get; } = Make("World Foreground", Shader.Transparent, "terrain_front_");
        public static Material ForegroundEdge { get; } = Make("World Foreground Edge", Shader.Transparent, "terrain_edge_front_");
        public static Material CaveTunnel { get; } = Make("Cave Tunnel", Shader.Transparent, "cave_");
        public static Material CaveDetail { get; } = Make("Cave Detail", Shader.Transparent, "cave_edge_");
        public static Material CaveSurface { get; } = Make("Cave Surface", Shader.Transparent, "terrain_");
        public static Material CaveEdge { get; } = Make("Cave Edge", Shader.Transparent, "terrain_edge_");
        public static Material Decor { get; } = Make("World Decor", Shader.Transparent, WorldDecor.AtlasBase);
        public static Material NearDecor { get; } = Make("World Near Decor", Shader.Tinted, WorldDecor.AtlasBase, NearTint);
        public static Material FarDecor { get; } = Make("World Far Decor", Shader.Tinted, WorldDecor.AtlasBase, FarTint);
        public static Material Sky { get; } = Make("Sky", Shader.Transparent, "sky_");
        public static Material Mountains { get; } = Make("Mountains", Shader.Transparent, "mountains_");
        /// <summary>Base of the cloud atlases (the day atlas gives every theme's frame layout).</summary>
        public const string CloudAtlas = "clouds_";
        public static Material Clouds { get; } = Make("World Clouds", Shader.Transparent, CloudAtlas);

        /// <summary>Every themed material with the base of its texture names.</summary>
        public static IEnumerable<(Material material, string textureBaseName)> Themed
        {
            get
            {
                foreach (Entry e in s_entries)
                    yield return (e.material, e.baseName);
            }
        }

        public static string? CurrentTheme => s_theme;

        private static Material Make(string name, string shaderName, string baseName, Color? tint = null)
        {
            Shader shader = Shader.Find(shaderName) ?? Shader.Find(Shader.Transparent)!;
            var m = new Material(shader, name);
            if (tint.HasValue)
                m.SetColor(Material.TintColor, tint.Value);
            s_entries.Add(new Entry { material = m, baseName = baseName });
            return m;
        }

        /// <summary>Gives every world material the texture of the theme.</summary>
        public static void ApplyTheme(string theme)
        {
            if (s_theme == theme)
                return;
            s_theme = theme;
            foreach (Entry e in s_entries)
            {
                Texture2D? tex = LoadTexture(e.baseName + theme);
                if (tex != null)
                    tex.WrapMode = WrapMode.Clamp;
                e.material.MainTexture = tex;
            }
        }

        private static Texture2D? LoadTexture(string name)
        {
            // The quality choice of the settings store: high definition first when it is on.
            if (Prefs.GetInt("hd_enabled", 0) == 1 && Resources.Exists("HD/" + name))
                return Resources.Load<Texture2D>("HD/" + name);
            return Resources.Load<Texture2D>("SD/" + name);
        }
    }
}
