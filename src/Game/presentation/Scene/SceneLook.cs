using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Gui;
using Snowchase.World;

namespace Snowchase.Presentation
{
    /// <summary>
    /// The main scene's look: the material manager with the slope themes (the title picture follows the
    /// language through it), and the theme manager holding the GUI atlas. The slope's own sky, mountains and
    /// terrain pictures follow the theme through the world materials.
    /// </summary>
    public static class SceneLook
    {
        public const string TitleMaterialName = "gui_title", TitleOverlayMaterialName = "gui_title_overlay";

        sealed class Materials
        {
            public readonly Material title = new Material(Shader.Find(Shader.Transparent)!, TitleMaterialName);
            public readonly Material titleOverlay = new Material(Shader.Find(Shader.Cutout)!, TitleOverlayMaterialName);
        }

        /// <summary>The title picture's material; its texture is set by the theme.</summary>
        public static Material TitleMaterial => Scene.Active.Of<Materials>().title;

        /// <summary>The sparkles over the title logo; its alpha cut-off erodes them away.</summary>
        public static Material TitleOverlayMaterial => Scene.Active.Of<Materials>().titleOverlay;

        /// <summary>Every slope's theme, in the slope set's order, each once.</summary>
        public static string[] ThemeNames()
        {
            var names = new List<string>();
            foreach (string slope in SlopeCatalog.DesignerOrder)
            {
                SlopeCatalog.Design? d = SlopeCatalog.Find(slope);
                if (d != null && !names.Contains(d.theme))
                    names.Add(d.theme);
            }
            return names.ToArray();
        }

        /// <summary>Makes both managers; their values are set before the objects wake.</summary>
        public static void Build()
        {
            string[] themes = ThemeNames();

            var mmObject = new GameObject("MaterialManager");
            mmObject.SetActive(false);
            MaterialManager mm = mmObject.AddComponent<MaterialManager>();
            mm.themes = themes;
            var titleNames = new string[themes.Length];
            var overlayNames = new string[themes.Length];
            for (int i = 0; i < titleNames.Length; i++)
            {
                titleNames[i] = TitleMaterialName;
                overlayNames[i] = TitleOverlayMaterialName;
            }
            mm.textureConfigs = new[]
            {
                new MaterialManager.TextureConfig { material = TitleMaterial, textureNames = titleNames },
                new MaterialManager.TextureConfig { material = TitleOverlayMaterial, textureNames = overlayNames },
            };
            mmObject.SetActive(true);

            var tmObject = new GameObject("ThemeManager");
            tmObject.SetActive(false);
            ThemeManager tm = tmObject.AddComponent<ThemeManager>();
            Texture2D? atlas = GUIBuild.LoadPicture(GUIBuild.Atlas);
            if (atlas != null)
            {
                // One GUI look for every theme; the atlas is held here for as long as the scene lives.
                var sets = new ThemeManager.Theme[themes.Length];
                for (int i = 0; i < themes.Length; i++)
                    sets[i] = new ThemeManager.Theme { name = themes[i], materials = new[] { new ThemeManager.MaterialConfig { material = GUIBuild.AtlasMaterial, texture = atlas } } };
                tm.themes = sets;
            }
            tmObject.SetActive(true);
        }

        /// <summary>The title picture as a child of the title's panel.</summary>
        public static MeshRenderer AddTitlePicture(Transform panel, Vector2 size)
        {
            var go = new GameObject("TitlePicture", panel);
            go.Layer = panel.GameObject.Layer;
            go.Transform.LocalPosition = new Vector3(0f, 0f, -0.005f);
            return GUIBuild.Picture(go, size, TitleMaterial);
        }

        /// <summary>The eroding sparkles in front of the title picture.</summary>
        public static MeshRenderer AddTitleOverlay(Transform panel, Vector2 size)
        {
            var go = new GameObject("TitleOverlay", panel);
            go.Layer = panel.GameObject.Layer;
            go.Transform.LocalPosition = new Vector3(0f, 0f, -0.008f);
            return GUIBuild.Picture(go, size, TitleOverlayMaterial);
        }
    }
}
