using Engine;

namespace Snowchase.Core
{
    // What the game manager asks of the shop and of the seasonal events. Their layers put their answers in the
    // scene's state.

    /// <summary>
    /// The shop as the game manager's states use it: its screen, the offers of the in-run buy popup, the second
    /// chance from stock, and the rewards granted by kind.
    /// </summary>
    public interface IShop
    {
        void ShowScreen();
        void HideScreen();
        /// <summary>The second-chance item the revive popup offers; none without a shop.</summary>
        IPopupItem? SecondChanceItem { get; }
        /// <summary>The player form a second chance puts back; none without one.</summary>
        GameObject? SecondChanceTemplate { get; }
        /// <summary>A second chance is in stock.</summary>
        bool SecondChanceInStock { get; }
        /// <summary>Takes one second chance from stock.</summary>
        void UseSecondChance();
        /// <summary>Buys what the popup offers with coins.</summary>
        void BuyPopupItem(IPopupItem? item);
        /// <summary>Grants what the popup offers after its video.</summary>
        void GrantPopupItemByVideo(IPopupItem? item);
        /// <summary>Grants an event reward; an index that names no item of the tab is logged and ignored.</summary>
        void AddItem(SkiGameManager.ItemName itemName, int Count, int lab);
        /// <summary>Whether the tab's item is unlocked; none when the tab has no such item.</summary>
        bool? IsUnlocked(int tab, int index);
    }

    /// <summary>The seasonal events the game manager's states ask about.</summary>
    public interface ISeasonalEvents
    {
        /// <summary>A run finished on the slope of that index with that score: an event that counts scores adds it.</summary>
        void AddRunScore(int slopeIndex, float score);
        /// <summary>The promotion push panel shows.</summary>
        bool PromotionPushShowing { get; }
    }

    /// <summary>No shop in this scene: nothing is offered, in stock or unlocked, and grants go nowhere.</summary>
    public sealed class NoShop : IShop
    {
        public void ShowScreen() { }
        public void HideScreen() { }
        public IPopupItem? SecondChanceItem => null;
        public GameObject? SecondChanceTemplate => null;
        public bool SecondChanceInStock => false;
        public void UseSecondChance() { }
        public void BuyPopupItem(IPopupItem? item) { }
        public void GrantPopupItemByVideo(IPopupItem? item) { }
        public void AddItem(SkiGameManager.ItemName itemName, int Count, int lab) { }
        public bool? IsUnlocked(int tab, int index) => null;
    }

    /// <summary>No seasonal events in this scene.</summary>
    public sealed class NoSeasonalEvents : ISeasonalEvents
    {
        public void AddRunScore(int slopeIndex, float score) { }
        public bool PromotionPushShowing => false;
    }
}
