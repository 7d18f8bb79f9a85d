using System;
using Snowchase.Shop;
using Snowchase.World;

namespace Snowchase.Scenes
{
    /// <summary>The shop's item changes, as the slope's objects hear them.</summary>
    public sealed class ShopItemChanges : IItemChanges
    {
        public event Action? OnItemChanged
        {
            add => GUIShop.OnItemChanged += value;
            remove => GUIShop.OnItemChanged -= value;
        }
    }
}
