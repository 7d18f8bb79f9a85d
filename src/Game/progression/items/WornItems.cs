using System.Collections.Generic;
using Engine;
using Snowchase.Core;
using Snowchase.Players;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Progression
{
    /// <summary>
    /// Sets a settings-store switch while worn.
    /// Lifecycle: OnEnable (sets its switch) → OnDisable (deletes it).
    /// </summary>
    public class Item_Key : Item
    {
        public string key = "";

        protected override void OnEnable()
        {
            if (key.Length > 0) Prefs.SetInt(key, 1);
        }

        protected override void OnDisable()
        {
            if (key.Length > 0) Prefs.DeleteKey(key);
        }
    }

    /// <summary>
    /// A look: swaps the texture of a skin material while worn (the texture is left in place afterwards).
    /// Lifecycle: OnEnable (the key's, then swaps the skin texture); otherwise Item_Key's.
    /// </summary>
    public class Item_Skin : Item_Key
    {
        public string materialName = "";
        public string textureName = "";

        protected override void OnEnable()
        {
            base.OnEnable();
            if (MaterialManager.Instance.IsAlive() && materialName.Length > 0 && textureName.Length > 0)
                MaterialManager.Instance!.SetSkinTexture(materialName, textureName);
        }
    }

    /// <summary>
    /// A look bought with real money; behaves as any skin.
    /// Lifecycle: inherits Item_Skin's.
    /// </summary>
    public sealed class Item_IapSkin : Item_Skin { }

    /// <summary>
    /// Brings a coin magnet along while worn.
    /// Lifecycle: OnEnable (makes the magnet) → OnDisable (destroys it).
    /// </summary>
    public sealed class Item_CoinMagnet : Item
    {
        public GameObject? coinMagnetTemplate;

        /// <summary>The live magnet's object, when there is one.</summary>
        public static GameObject? LiveMagnet => CoinMagnet.Instance.IsAlive() ? CoinMagnet.Instance!.GameObject : null;

        protected override void OnEnable()
        {
            if (coinMagnetTemplate != null) Instantiate(coinMagnetTemplate);
        }

        protected override void OnDisable() => DestroyLiveMagnet();

        /// <summary>
        /// The run power-up's end: removes the magnet and always this power-up's own instance, so a clone left
        /// behind never makes a later win look as if it were already on.
        /// </summary>
        public void Item_CoinMagnet_Disable()
        {
            DestroyLiveMagnet();
            DestroyImmediate(GameObject);
        }

        static void DestroyLiveMagnet()
        {
            var live = LiveMagnet;
            if (live == null) return;
            // The magnet forgets itself at once, so a new one made in the same frame is the only one.
            CoinMagnet.Instance = null;
            Destroy(live);
        }
    }

    /// <summary>
    /// Reskins pooled templates (and a skin material) while worn.
    /// Lifecycle: OnEnable (swaps the pooled templates and the skin texture) → OnDisable (puts them back).
    /// </summary>
    public class Item_ReplacePrefab : Item
    {
        public sealed class SkierOverride
        {
            public GameObject? oldPrefab;
            public GameObject? newPrefab;
        }

        public string materialName = "";
        public string oldTextureName = "";
        public string newTextureName = "";
        public List<SkierOverride> skierOverrides = new List<SkierOverride>();

        protected override void OnEnable()
        {
            foreach (var o in skierOverrides)
                if (o.oldPrefab != null && o.newPrefab != null) Pool.Replace(o.oldPrefab, o.newPrefab);
            if (MaterialManager.Instance.IsAlive() && materialName.Length > 0)
                MaterialManager.Instance!.SetSkinTexture(materialName, newTextureName);
        }

        protected override void OnDisable()
        {
            foreach (var o in skierOverrides)
                if (o.oldPrefab != null) Pool.Revert(o.oldPrefab);
            if (MaterialManager.Instance.IsAlive() && materialName.Length > 0)
                MaterialManager.Instance!.SetSkinTexture(materialName, oldTextureName);
        }
    }

    /// <summary>
    /// Skis that change how the skier holds the snow.
    /// Lifecycle: OnEnable (sets the skier's grip) → OnDisable (puts the plain grip back).
    /// </summary>
    public sealed class Item_Skis : Item
    {
        public float skierLateralDragRatio = 1f;
        public float skierGroundSuctionRatio = 1f;

        protected override void OnEnable()
        {
            PlayerSkier.skierLateralDragRatio = skierLateralDragRatio;
            PlayerSkier.skierGroundSuctionRatio = skierGroundSuctionRatio;
        }

        protected override void OnDisable()
        {
            PlayerSkier.skierLateralDragRatio = 1f;
            PlayerSkier.skierGroundSuctionRatio = 1f;
        }
    }
}
