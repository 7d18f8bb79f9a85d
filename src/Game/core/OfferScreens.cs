using Engine;

namespace Snowchase.Core
{
    // What the game manager asks of the in-run offers and the reward screens the scene hands it.

    /// <summary>An item the in-run buy popup offers: a booster's stock, or the second chance.</summary>
    public interface IPopupItem
    {
        bool IsSecondChance { get; }
    }

    /// <summary>The in-run buy popup: its two video offers and its reminder countdown.</summary>
    public interface IBuyPopup : IScreen
    {
        GameObject? GetBlue { get; }
        GameObject? GetHuojian { get; }
        void UpdateText();
        /// <summary>Starts the reminder countdown of the offer.</summary>
        void startUpdateBackTime();
    }

    /// <summary>The revive popup.</summary>
    public interface IRevivePopup : IScreen
    {
        void HideCloseBTN();
    }

    /// <summary>The free-map screen: whether there is a trial map to offer.</summary>
    public interface IFreeMapScreen : IFlagScreen
    {
        bool HaveFreeMap { get; }
    }

    /// <summary>The results' offer to multiply the run's coins for a video.</summary>
    public interface ICoinMultiplierOffer : IScenePart
    {
        void SetCoinNextText(int coins, int multiplier);
    }

    /// <summary>The daily reward screen, which opens by itself when a reward is due.</summary>
    public interface IDailyRewardScreen : IScenePart
    {
        void AutoShow();
    }

    /// <summary>The title's gift button: whether its reward may show, and showing it.</summary>
    public interface IGiftButton : IScenePart
    {
        bool IFCanShow();
        bool CanShow { set; }
    }

    /// <summary>The lucky wheel: whether a spin is left today.</summary>
    public interface ILuckyWheel : IScenePart
    {
        bool IfCanShow();
    }
}
