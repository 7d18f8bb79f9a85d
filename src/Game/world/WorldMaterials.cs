using System.Collections.Generic;
using Engine;
using Snowchase.Presentation;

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

        /// <summary>One scene's world materials: made with the scene, themed by it, gone with it.</summary>
        private sealed class Set
        {
            public readonly List<Entry> entries = new List<Entry>();
            public string? theme;
            public readonly Material Ground, GroundEdge, Near, NearEdge, Far, FarEdge, Foreground, ForegroundEdge, CaveTunnel,
                CaveDetail, CaveSurface, CaveEdge, Decor, NearDecor, FarDecor, Sky, Mountains, Clouds;

            public Set()
            {
                Ground = Make("World Ground", Shader.Transparent, "terrain_");
                GroundEdge = Make("World Ground Edge", Shader.Transparent, "terrain_edge_");
                // Each layer has its own snow, drawn in the theme's colours and faded into its haze with depth.
                Near = Make("World Near", Shader.Transparent, "terrain_near_");
                NearEdge = Make("World Near Edge", Shader.Transparent, "terrain_edge_near_");
                Far = Make("World Far", Shader.Transparent, "terrain_far_");
                FarEdge = Make("World Far Edge", Shader.Transparent, "terrain_edge_far_");
                Foreground = Make("World Foreground", Shader.Transparent, "terrain_front_");
                ForegroundEdge = Make("World Foreground Edge", Shader.Transparent, "terrain_edge_front_");
                CaveTunnel = Make("Cave Tunnel", Shader.Transparent, "cave_");
                CaveDetail = Make("Cave Detail", Shader.Transparent, "cave_edge_");
                CaveSurface = Make("Cave Surface", Shader.Transparent, "terrain_");
                CaveEdge = Make("Cave Edge", Shader.Transparent, "terrain_edge_");
                Decor = Make("World Decor", Shader.Transparent, WorldDecor.AtlasBase);
                NearDecor = Make("World Near Decor", Shader.Tinted, WorldDecor.AtlasBase, NearTint);
                FarDecor = Make("World Far Decor", Shader.Tinted, WorldDecor.AtlasBase, FarTint);
                Sky = Make("Sky", Shader.Transparent, "sky_");
                Mountains = Make("Mountains", Shader.Transparent, "mountains_");
                Clouds = Make("World Clouds", Shader.Transparent, CloudAtlas);
            }

            Material Make(string name, string shaderName, string baseName, Color? tint = null)
            {
                Shader shader = Shader.Find(shaderName) ?? Shader.Find(Shader.Transparent)!;
                var m = new Material(shader, name);
                if (tint.HasValue)
                    m.SetColor(Material.TintColor, tint.Value);
                entries.Add(new Entry { material = m, baseName = baseName });
                return m;
            }
        }

        private static Set Current => Scene.Active.Of<Set>();

        public static Material Ground => Current.Ground;
        public static Material GroundEdge => Current.GroundEdge;
        public static Material Near => Current.Near;
        public static Material NearEdge => Current.NearEdge;
        public static Material Far => Current.Far;
        public static Material FarEdge => Current.FarEdge;
        public static Material Foreground => Current.Foreground;
        public static Material ForegroundEdge => Current.ForegroundEdge;
        public static Material CaveTunnel => Current.CaveTunnel;
        public static Material CaveDetail => Current.CaveDetail;
        public static Material CaveSurface => Current.CaveSurface;
        public static Material CaveEdge => Current.CaveEdge;
        public static Material Decor => Current.Decor;
        public static Material NearDecor => Current.NearDecor;
        public static Material FarDecor => Current.FarDecor;
        public static Material Sky => Current.Sky;
        public static Material Mountains => Current.Mountains;
        /// <summary>Base of the cloud atlases (the day atlas gives every theme's frame layout).</summary>
        public const string CloudAtlas = "clouds_";
        public static Material Clouds => Current.Clouds;

        /// <summary>Every themed material with the base of its texture names.</summary>
        public static IEnumerable<(Material material, string textureBaseName)> Themed
        {
            get
            {
                foreach (Entry e in Current.entries)
                    yield return (e.material, e.baseName);
            }
        }

        public static string? CurrentTheme => Current.theme;

        /// <summary>Gives every world material the texture of the theme.</summary>
        public static void ApplyTheme(string theme)
        {
            Set set = Current;
            if (set.theme == theme)
                return;
            set.theme = theme;
            foreach (Entry e in set.entries)
            {
                Texture2D? tex = LoadTexture(e.baseName + theme);
                if (tex != null)
                    tex.WrapMode = WrapMode.Clamp;
                e.material.MainTexture = tex;
            }
        }

        private static Texture2D? LoadTexture(string name) => MaterialManager.LoadInQuality(name);
    }
}
