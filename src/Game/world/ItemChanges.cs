using System;

namespace Snowchase.World
{
    /// <summary>
    /// What the slope's objects hear of the shop: an item was bought or put on. The main scene's assembly puts the
    /// shop's own (<c>GUIShop.OnItemChanged</c>) in the scene's state; without one nothing is heard.
    /// </summary>
    public interface IItemChanges
    {
        event Action? OnItemChanged;
    }
}
