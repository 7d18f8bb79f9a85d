/*
 * Walks the title's platform screens one after another as a coroutine that the caller has to step.
 * Each stop hands a label to the caller's callback, puts something on show, holds it for a
 * real-time wait and then closes it, so stops do not pile up. A missing game manager ends the tour
 * at once, while most other missing managers or objects only skip their own stop. The title is
 * cleared at the start and its buttons come back only after the settings stop, so the closing
 * steps depend on the enumerator being run to its end.
 */
using System;
using System.Collections;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Presentation;

namespace Snowchase.Scenes
{
    /// <summary>
    /// The platform's part of the "screens" tour, on the title: both consent panels, the other-games carousel through
    /// its banners, the desktop's more-games wall, the title's platform buttons, the rating, backup and sync popups,
    /// the two anti-addiction notices, the title's gift offer and answer, the settings panel's problem report, and the desktop's banner and native
    /// ads. Each is opened through its own operations and closed again.
    /// </summary>
    public static class PlatformTour
    {
        /// <summary>
        /// Nothing here runs until the enumerator is stepped. The pageSeconds value is the viewing
        /// time per page; several stops add fixed seconds or take half of it, so the total does not
        /// scale evenly with it.
        /// </summary>
        public static IEnumerator Run(Action<string> current, float pageSeconds)
        {
            var gm = SkiGameManager.Instance;
            if (!gm.IsAlive()) yield break;
            TitleMenus.ClearTitle(gm!);

            // The start-up scene's consent page, built here again with its flow switched off.
            var consent = new GameObject("ConsentPreview", gm!.Transform);
            var page = consent.AddComponent<AddictionWebPage>();
            page.Enabled = false;
            // The build has to fill both panel_EN and panel, since the lines below use them
            // without a null check; only StartTip is treated as optional.
            StartupScene.BuildConsentPage(page, consent.Transform);
            current("consent");
            page.panel_EN!.SnapShow();
            yield return new WaitForSecondsRealtime(pageSeconds);
            page.panel_EN.SnapHide();
            current("consent mainland");
            page.panel!.SnapShow();
            if (page.StartTip) page.StartTip!.SetActive(true);
            yield return new WaitForSecondsRealtime(pageSeconds);
            // The selection and the loading state are shown on top of the mainland panel for half
            // a page, so the panel must stay up until after this wait.
            page.SelectionBut();
            page.IsLoading(true);
            yield return new WaitForSecondsRealtime(pageSeconds * 0.5f);
            page.panel.SnapHide();
            page.IsLoading(false);
            EngineObject.Destroy(consent);
            yield return new WaitForSecondsRealtime(0.3f);

            current("other games");
            gm.ShowOtherGamesGUI = true;
            var carousel = GUIOtherGames.Instance;
            yield return new WaitForSecondsRealtime(pageSeconds);
            // At most two moves, so a live carousel gives three pages: the opening one and one per
            // move. The condition is tested again after each wait, so a carousel that is missing
            // or goes away ends the loop.
            for (int i = 0; i < 2 && carousel; i++)
            {
                carousel!.MoveRight();
                // The label is sent after the move because it carries the name of the banner now
                // current.
                current("other games " + carousel.Current?.name);
                yield return new WaitForSecondsRealtime(pageSeconds);
            }
            gm.ShowOtherGamesGUI = false;
            yield return new WaitForSecondsRealtime(0.8f);

            current("more games wall");
            PelmoSDKManager.ShowPelmoBasicPromotion();
            yield return new WaitForSecondsRealtime(pageSeconds);
            // The wall is looked up only after the wait, and closing is skipped if none is there.
            if (MoreGamesWall.Instance) MoreGamesWall.Instance!.Close();
            yield return new WaitForSecondsRealtime(0.3f);

            // The online switches keep the more-games and community buttons off; the tour shows them as a switch on would.
            foreach (var b in new[] { gm.moreGameButton, gm.youPingButton, gm.ktshequButton })
            {
                // A missing button and a button without an animator both give null here, and are
                // passed over in the same way in the closing loop below.
                var slide = b ? b!.GetComponent<GUITransitionAnimator>() : null;
                if (slide == null) continue;
                slide.UmengConfigValue = true;
                // A slide already out shows its object again only at its next showing.
                slide.Hide();
                slide.Show(false);
            }
            current("title platform buttons");
            yield return new WaitForSecondsRealtime(pageSeconds);
            foreach (var b in new[] { gm.moreGameButton, gm.youPingButton, gm.ktshequButton })
            {
                var slide = b ? b!.GetComponent<GUITransitionAnimator>() : null;
                if (slide == null) continue;
                slide.Hide();
                // The switch is set to false whatever it held before the tour, not put back to a
                // remembered value.
                slide.UmengConfigValue = false;
            }

            var screens = GUIManager.Instance;
            // Without a live screen manager the rating, backup and sync popups are left out,
            // labels included, and the tour goes on.
            if (screens.IsAlive())
            {
                current("rating");
                var rating = screens!.CreateObject(PlatformScreens.RatingTemplate, GUIManager.Type.GUI).GetComponent<GUIRatingPopup>()!;
                yield return new WaitForSecondsRealtime(1.2f + pageSeconds);
                rating.RemindMe();
                yield return new WaitForSecondsRealtime(0.8f);
                // Both templates carry the same popup component, so one body serves them and only
                // the label and template differ.
                foreach (var (name, template) in new[] { ("backup", PlatformScreens.BackupTemplate), ("sync", PlatformScreens.SyncTemplate) })
                {
                    current(name);
                    var popup = screens.CreateObject(template, GUIManager.Type.GUI).GetComponent<GUIProfilePopup>()!;
                    // The okay button comes three seconds after the popup.
                    yield return new WaitForSecondsRealtime(1.2f + 3f + pageSeconds * 0.5f);
                    // With pageSeconds at 2 the wait above lasts 1.2 + 3 + 1 = 5.2 seconds, and
                    // even at 0 it lasts 4.2, so this call comes after the button's three-second
                    // delay.
                    popup.Okay();
                    yield return new WaitForSecondsRealtime(1f);
                }
            }

            if (AddictionManager.instance)
            {
                current("anti-addiction notice");
                // The test text is passed twice over, which gives this notice a body double the
                // length of the pay notice's.
                AddictionManager.instance!.OpenAddiction(AddictionPayManager.TestTitle, AddictionPayManager.TestText + AddictionPayManager.TestText, false);
                yield return new WaitForSecondsRealtime(pageSeconds);
                AddictionManager.instance.closeOnClick();
                yield return new WaitForSecondsRealtime(0.8f);
            }
            if (AddictionPayManager.instance)
            {
                current("pay notice");
                AddictionPayManager.instance!.OpenAddiction(AddictionPayManager.TestTitle, AddictionPayManager.TestText);
                yield return new WaitForSecondsRealtime(pageSeconds);
                AddictionPayManager.instance.closeOnClick();
                yield return new WaitForSecondsRealtime(0.8f);
            }

            // The gift's offer and answer as the title shows them (no gift is waiting in the check scene).
            var gift = EngineObject.FindObjectOfType<GUIDownloadDeveloperGift>();
            if (gift)
            {
                current("gift offer");
                gift!.SetState(GUIDownloadDeveloperGift.State.WaitingForClick);
                gift.sprite?.SetActive(true);
                gift.text?.GameObject.SetActive(true);
                yield return new WaitForSecondsRealtime(pageSeconds);
                current("gift received");
                // The state is the same as for the offer; what turns the offer into an answer is
                // the switching of objects by hand below.
                gift.SetState(GUIDownloadDeveloperGift.State.WaitingForClick);
                gift.sprite?.SetActive(false);
                gift.text?.GameObject.SetActive(false);
                gift.successSprite?.SetActive(true);
                foreach (var (icon, count, value) in new[] { (gift.coinSprite, gift.coinCount, "+" + GUINumbers.Format(1500)), (gift.challengeSprite, gift.challengeCount, "+2") })
                {
                    // The icon is shown before the count is checked, so an icon without a count
                    // text still appears.
                    icon?.SetActive(true);
                    if (count == null) continue;
                    count.GameObject.SetActive(true);
                    count.Text = value;
                }
                if (gift.infoText != null)
                {
                    gift.infoText.GameObject.SetActive(true);
                    gift.infoText.Text = LocaleManager.Get("GIFT_RECEIVED");
                }
                yield return new WaitForSecondsRealtime(pageSeconds);
                current("gift failed");
                // Only the reward objects are hidden. The info text stays active from the received
                // page and just has its wording replaced.
                foreach (var go in new[] { gift.successSprite, gift.coinSprite, gift.challengeSprite }) go?.SetActive(false);
                foreach (var t in new[] { gift.coinCount, gift.challengeCount }) t?.GameObject.SetActive(false);
                if (gift.infoText != null) gift.infoText.Text = LocaleManager.Get("GIFT_FAILED");
                yield return new WaitForSecondsRealtime(pageSeconds);
                gift.Disable();
            }
            current("problem report");
            gm.ShowSettingsGUI = true;
            // The title is cleared again once the settings are open, and its buttons are restored
            // only after the settings flag is off.
            TitleMenus.ClearTitle(gm);
            yield return new WaitForSecondsRealtime(pageSeconds);
            gm.ShowSettingsGUI = false;
            TitleMenus.RestoreTitleButtons(gm);
            yield return new WaitForSecondsRealtime(0.8f);

            current("banner ad");
            PelmoKitVexo.ShowBannerAd();
            // The position joins two flags, right side and vertical centre. Loading comes first,
            // and 0.2 seconds pass before the ad is shown.
            var native = new PelmoKitNativeAdView { position = PelmoKitNativeAdPosition.NativeRight | PelmoKitNativeAdPosition.NativeVerticalCenter };
            native.LoadAd();
            yield return new WaitForSecondsRealtime(0.2f);
            native.ShowAd();
            yield return new WaitForSecondsRealtime(pageSeconds);
            PelmoKitVexo.DismissBannerAd();
            native.DestroyAd();
            yield return new WaitForSecondsRealtime(0.3f);
        }
    }
}
