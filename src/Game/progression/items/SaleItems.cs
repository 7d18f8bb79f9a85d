using System.Collections.Generic;
using Engine;
using Snowchase.Core;
using Snowchase.Players;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Progression
{
    /// <summary>
    /// Sells booster stock; never owned itself.
    /// Lifecycle: none: asked by the shop.
    /// </summary>
    public sealed class Item_Booster : Item
    {
        public Booster? booster;
        public int count = 5;
        public string description_popupbuy = "buy";

        public override bool Unlocked { get => false; set { } }
    }

    /// <summary>
    /// A challenge star on sale; never owned itself.
    /// Lifecycle: none: asked by the shop.
    /// </summary>
    public sealed class Item_ChallengeStar : Item
    {
        public override bool Unlocked { get => false; set { } }
    }
}
