using System.Numerics;
using Engine;

namespace Snowchase.Gui
{
    /// <summary>
    /// The title picture and the sparkles over its logo: their materials live in the scene (the material manager
    /// gives them the theme's and the language's textures), and the title and the ad overlay hang them on a panel.
    /// </summary>
    public static class TitlePictures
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
