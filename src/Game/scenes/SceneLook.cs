using System.Collections.Generic;
using Engine;
using Snowchase.Gui;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Scenes
{
    /// <summary>
    /// The main scene's look: the material manager with the slope themes (the title picture follows the
    /// language through it), and the theme manager holding the GUI atlas. The slope's own sky, mountains and
    /// terrain pictures follow the theme through the world materials.
    /// </summary>
    public static class SceneLook
    {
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
                titleNames[i] = TitlePictures.TitleMaterialName;
                overlayNames[i] = TitlePictures.TitleOverlayMaterialName;
            }
            mm.textureConfigs = new[]
            {
                new MaterialManager.TextureConfig { material = TitlePictures.TitleMaterial, textureNames = titleNames },
                new MaterialManager.TextureConfig { material = TitlePictures.TitleOverlayMaterial, textureNames = overlayNames },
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
    }
}
