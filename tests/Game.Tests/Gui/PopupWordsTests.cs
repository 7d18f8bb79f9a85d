/*
 * Opens one of three run popups in a chosen device language and compares its texts with the string
 * table. Each case starts a run, brings up its popup in the way that popup needs, waits, and then
 * reads all the text meshes under the panel. The language must be set before the LocaleManager is
 * created.
 */
using System;
using System.Collections.Generic;
using Engine;
using S = Snowchase.Core.SkiGameManager.State;

namespace Game.Tests.Gui;

/// <summary>The popups of a run speak the player's language: every word they show comes from the string table.</summary>
public class PopupWordsTests : Game.Tests.Core.CoreTestBase
{
    /// <summary>
    /// These are compared as whole texts, so "Buy" matches a label reading just that and not a
    /// longer sentence containing it.
    /// </summary>
    static readonly string[] s_english = { "Second chance?", "Revive", "No thanks", "Buy", "Close", "Boost your run" };

    /// <summary>
    /// Inactive children are included, so a label that is hidden at the moment is checked too.
    /// </summary>
    static List<string> Texts(GameObject panel)
    {
        var meshes = new List<TextMesh>();
        panel.GetComponentsInChildren(meshes, true);
        return meshes.ConvertAll(m => m.Text);
    }

    [Theory]
    [InlineData("de", "GUIPopupRevive", new[] { "REVIVE_TITLE", "REVIVE_TEXT", "POPUPBUY_REVIVE", "REVIVE_VIDEO", "REVIVE_NO_THANKS" })]
    [InlineData("ru", "GUIPopupRevive", new[] { "REVIVE_TITLE", "REVIVE_TEXT", "POPUPBUY_REVIVE", "REVIVE_VIDEO", "REVIVE_NO_THANKS" })]
    [InlineData("de", "GUIPopupBuy", new[] { "GUI_SHOP_BUY", "POPUPBUY_NOT_NOW", "POPUPBUY_PRICE", "POPUPBUY_OR_VIDEO" })]
    [InlineData("ja", "GUIPopupBuy", new[] { "GUI_SHOP_BUY", "POPUPBUY_NOT_NOW", "POPUPBUY_PRICE", "POPUPBUY_OR_VIDEO" })]
    [InlineData("de", "GUIPlayingBUFF", new[] { "BUFF_TITLE", "GUIPlayingBUFF_Get" })]
    [InlineData("ja", "GUIPlayingBUFF", new[] { "BUFF_TITLE", "GUIPlayingBUFF_Get" })]
    public void ARunsPopupsShowTheirWordsInThePlayersLanguage(string system, string panelName, string[] keys)
    {
        var gm = StartMainScene();
        Device.SystemLanguage = system;
        new GameObject("LocaleManager").AddComponent<LocaleManager>();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 100);
        Seconds(1f);
        switch (panelName)
        {
            case "GUIPopupRevive":
                // The revive popup follows from being caught, so the test waits for the state to
                // change.
                gm.OnPlayerHitByAvalanche(SceneServices.Current.Players.Current!);
                RunUntil(() => gm.m_State == S.PopupRevive, 100);
                break;
            case "GUIPopupBuy":
                // The item is chosen before the flag is raised, so the popup has something to
                // offer when it opens.
                gm.currentPopupBuyItem = GUIShop.Instance!.m_tabs[2]!.GetItem(10);
                gm.showingPopupBuy = true;
                break;
            default:
                gm.Buff().Show();
                break;
        }
        // Past the revive popup's delay before its close shows.
        Seconds(2f);
        var panel = GameObject.Find(panelName)!;
        Assert.True(panel.ActiveInHierarchy);
        var shown = Texts(panel);
        foreach (var key in keys)
        {
            string word = LocaleManager.Get(key);
            // A key without an entry comes back in brackets. Without this check, the popup and the
            // table could agree on the same bracketed key.
            Assert.False(word.StartsWith('['), key + " is missing from the table");
            Assert.Contains(word, shown);
        }
        foreach (var english in s_english) Assert.DoesNotContain(english, shown);
    }
}
