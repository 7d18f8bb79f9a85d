using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.Presentation
{
    // Small components that adapt a screen laid out for Chinese text to the chosen language, a tablet or
    // the season. Each applies once, on its object's first frame, unless it says otherwise.

    /// <summary>Lifecycle: Start (the Halloween picture in its season, else the plain one).</summary>
    public sealed class ECImageChange : Behaviour
    {
        public Texture2D? ChangeKTImage;
        public Texture2D? ChangeHWImage;

        protected override void Start()
        {
            var renderer = GetComponent<MeshRenderer>();
            bool halloween = LocaleManager.Instance.IsAlive() && LocaleManager.Instance!.IsHollWeenTime;
            var mat = renderer?.Material;
            if (mat != null) mat.MainTexture = halloween ? ChangeHWImage : ChangeKTImage;
            Transform.LocalScale = halloween ? new Vector3(2f, 2f, 1f) : new Vector3(2.5f, 2.5f, 1f);
        }
    }

    /// <summary>
    /// Every frame: the Christmas picture on the Christmas slope in the Christmas season, else the plain one.
    /// Lifecycle: Update (picks the picture).
    /// </summary>
    public sealed class changeSprite : Behaviour
    {
        public Texture2D? NoneSprite;
        public Texture2D? ChrismastSprite;
        public MeshRenderer? ObjectSprite;

        protected override void Update()
        {
            if (!ObjectSprite.IsAlive()) return;
            bool christmas = LocaleManager.Instance.IsAlive() && LocaleManager.Instance!.IsChristmasTime
                && SceneServices.Current.View.CurrentSlopeName == "Slope_05";
            var mat = ObjectSprite!.Material;
            if (mat != null) mat.MainTexture = christmas ? ChrismastSprite : NoneSprite;
        }
    }

    /// <summary>Lifecycle: Update (sets the shader).</summary>
    public sealed class ChangeShader : Behaviour
    {
        public Shader? planeShader;

        protected override void Update()
        {
            var mat = GetComponent<MeshRenderer>()?.Material;
            if (mat != null && planeShader != null) mat.Shader = planeShader;
        }
    }
}
