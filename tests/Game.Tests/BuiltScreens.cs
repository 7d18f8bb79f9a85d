/*
 * Extension methods that read the manager's screen fields and cast them to the concrete GUI types,
 * so a test can reach members that the field's declared type need not offer. Nothing is cached:
 * each call reads the field of the manager it is given.
 */
namespace Game.Tests;

/// <summary>The game manager's screens as the main scene builds them, as their own types, for tests that look inside them.</summary>
static class BuiltScreens
{
    /// <summary>
    /// The ! only quiets the compiler. A field that is still null comes back as null and fails at
    /// the caller's first use, while a screen of another type fails at the cast, so build the main
    /// scene first.
    /// </summary>
    public static GUIRolloutButton Rollout(this SkiGameManager gm) => (GUIRolloutButton)gm.rolloutButton!;
    public static GUIContinueButton Continue(this SkiGameManager gm) => (GUIContinueButton)gm.continueButton!;
    public static GUIContinueButton Continue2(this SkiGameManager gm) => (GUIContinueButton)gm.continueButton2!;
    public static GUIPopupRevive RevivePopup(this SkiGameManager gm) => (GUIPopupRevive)gm.popupRevive!;
    public static GUIPlayingBUFF Buff(this SkiGameManager gm) => (GUIPlayingBUFF)gm.guiPlayingBUFF!;
    public static FlyChest Chest(this SkiGameManager gm) => (FlyChest)gm.FlyChest!;
    public static GUILeaderboard Board(this SkiGameManager gm) => (GUILeaderboard)gm.Leaderboard!;
    public static GUITitle TitlePanel(this SkiGameManager gm) => (GUITitle)gm.guiTitle!;
    public static GUIShopButton ShopButton(this SkiGameManager gm) => (GUIShopButton)gm.shopButton!;
    public static GUIFreeMapButton FreeMapButton(this SkiGameManager gm) => (GUIFreeMapButton)gm.FreeMapButton!;
    public static GUIFreeMap FreeMap(this SkiGameManager gm) => (GUIFreeMap)gm.GUIFreeMap!;
    public static GUIBuyEquip BuyEquip(this SkiGameManager gm) => (GUIBuyEquip)gm.buyEquip!;
    public static GUICombination Outfits(this SkiGameManager gm) => (GUICombination)gm.combination!;
    public static GUIDistance Distance(this SkiGameManager gm) => (GUIDistance)gm.guiDistance!;
}
