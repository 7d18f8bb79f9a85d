using Engine;
using Snowchase.Progression;

namespace Snowchase.Gui
{
    /// <summary>
    /// What the title, the run's buttons and the notice box ask of the shop screen. The shop puts itself in the
    /// scene's state as it wakes; without one, nothing is affordable or on a tab, and what it is told goes nowhere.
    /// </summary>
    public interface IShopScreen
    {
        /// <summary>Some locked item costs no more than the coins the player has.</summary>
        bool CanBuyAnyItem();

        /// <summary>The shop opens on this item.</summary>
        void SelectItem(Item item);

        /// <summary>False when the shop has no such tab; else the tab's item at <paramref name="index"/> (none past its end).</summary>
        bool TryGetTabItem(int tab, int index, out Item? item);

        /// <summary>The notice box closed over the shop.</summary>
        void NoticeClosed();
    }

    public static class ShopScreen
    {
        public static IShopScreen Current => SceneSeams.Live<IShopScreen>(Scene.Active) ?? None.Instance;

        sealed class None : IShopScreen
        {
            internal static readonly None Instance = new None();

            public bool CanBuyAnyItem() => false;
            public void SelectItem(Item item) { }

            public bool TryGetTabItem(int tab, int index, out Item? item)
            {
                item = null;
                return false;
            }

            public void NoticeClosed() { }
        }
    }
}
