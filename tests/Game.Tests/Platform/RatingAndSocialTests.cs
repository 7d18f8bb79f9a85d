/*
 * Runs the main scene in simulated time, taps its buttons, and checks what the rating, backup and
 * leaderboard widgets show and what they leave behind in Store and Prefs. The constructor clears
 * the first-offer mark, so each test begins with that offer unspent, and StartMainScene must run
 * before a popup or manager is looked up. Waits are tuned to the animations: a few frames to catch
 * a shake under way, longer stretches to let a popup open, close or settle. The leaderboard test
 * also puts RecordingSound in front of the scene's sound to see which clips were asked for.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.Platform;

/// <summary>The rating popup's schedule and answers, the profile popups, and the social leaderboard button.</summary>
public class RatingAndSocialTests : CoreTestBase
{
    /// <summary>A profile that has not had the first rating offer yet.</summary>
    public RatingAndSocialTests() { Store.DeleteKey(GUIRatingPopup.s_isFirstPlay); }

    static GUIRatingPopup Template() => GUITutorials.Instance!.ratingPopup!.GetComponent<GUIRatingPopup>()!;

    /// <summary>The restarts at which the offer test says yes, over restarts 1 to 20.</summary>
    static List<int> Offers(SkiGameManager gm, GUIRatingPopup rating, int answerAt = 0)
    {
        // Order matters here: a yes at restart 1 spends the first offer, so later restarts are
        // judged by interval, level and answered version alone. With an interval of 6 that leaves
        // 6, 12 and 18.
        var offers = new List<int>();
        for (int r = 1; r <= 20; r++)
        {
            gm.NumRestarts = r;
            if (!rating.ShouldShow()) continue;
            offers.Add(r);
            // Stores the same value the okay button does, which silences later offers: answered at
            // 6, restarts 12 and 18 are refused. An answerAt of 0 matches no restart, as r starts
            // at 1.
            if (r == answerAt) SceneServices.Current.Store.SetString(GUIRatingPopup.s_versionKey, AppInfo.Version);
        }
        return offers;
    }

    [Theory]
    [InlineData(6, 1, 0, new[] { 1, 6, 12, 18 })]
    [InlineData(6, 1, 6, new[] { 1, 6 })]       // answered at the second offer: none until the version changes
    [InlineData(-1, 1, 0, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20 })]
    [InlineData(0, 1, 0, new[] { 1 })]
    [InlineData(6, 2, 0, new[] { 1 })]          // below the level the first offer still comes, no other
    public void TheRatingOfferComesAfterTheFirstRestartThenEverySoManyRestarts(int every, int level, int answerAt, int[] expected)
    {
        var gm = StartMainScene();
        // The rows rely on this level: a minimum of 1 is met and a minimum of 2 is not.
        Assert.Equal(1, LevelManager.Instance!.CurrentLevel);
        var rating = Template();
        rating.numRestartsBeforeShowing = every;
        rating.minLevelBeforeShowing = level;
        gm.NumRestarts = 0;
        // Asking at restart 0 must also leave the first offer unspent, since every row still
        // expects one at restart 1.
        Assert.False(rating.ShouldShow());
        Assert.Equal(expected, Offers(gm, rating, answerAt));
        // A new version of the game asks again.
        Store.SetString(GUIRatingPopup.s_versionKey, "0.0-older");
        // The first offer is gone by now, so only interval and level decide. 12 is a multiple of 6
        // and of -1, while an interval of 0 or a minimum level of 2 still gives no.
        gm.NumRestarts = 12;
        Assert.Equal(every != 0 && level <= LevelManager.Instance!.CurrentLevel, rating.ShouldShow());
    }

    [Theory]
    [InlineData("OkayButton")]
    [InlineData("RemindMeButton")]
    public void AfterTheFirstRestartTheTitleAsksForARatingAndTheAnswerIsKept(string answer)
    {
        // The host set here is the one the okay button's link is expected to open, as the log
        // check below shows.
        PublisherConfig.Use(new PublisherConfig { LinkHosts = { "snowchase.example" } });
        var gm = StartMainScene();
        gm.Restart(SkiGameManager.RestartMode.Title);
        RunUntil(() => gm.m_State == SkiGameManager.State.Title, 400);
        var popup = GameObject.Find(PlatformScreens.RatingTemplate)?.GetComponent<GUIRatingPopup>();
        Assert.NotNull(popup);
        Assert.True(GUITutorials.AutoShow);
        Assert.Equal("no", Store.GetString(GUIRatingPopup.s_isFirstPlay));
        // The title's buttons wait while it asks.
        Assert.False(gm.startButtonObj!.GetComponent<GUIButton>()!.IsActive);
        // Made while the title still fades in, it waits three seconds.
        Seconds(3.2f);
        Assert.True(popup!.transitionAnimator!.IsShowing);
        Tap(Find<GUIButton>(answer));
        Seconds(1.5f);
        Assert.False(popup.IsAlive());
        Assert.False(GUITutorials.AutoShow);
        // Okay records the running version, which stops further offers for it. The reminder
        // records no version and leaves the restart count at 0, so the next offer is a full
        // interval away.
        if (answer == "OkayButton")
        {
            Assert.Equal(AppInfo.Version, Store.GetString(GUIRatingPopup.s_versionKey));
            Assert.True(Logged("open link: https://snowchase.example/rate", LogLevel.Info));
        }
        else
        {
            Assert.Equal("", Store.GetString(GUIRatingPopup.s_versionKey));
            Assert.Equal(0, gm.NumRestarts);
        }
        Seconds(1f);
        Assert.True(gm.startButtonObj!.GetComponent<GUIButton>()!.IsActive);
    }

    [Fact]
    public void AQuickReturnToTheTitleAsksNothingButUsesTheFirstOfferMark()
    {
        var gm = StartMainScene();
        gm.Restart(SkiGameManager.RestartMode.QuickTitle);
        RunUntil(() => gm.m_State == SkiGameManager.State.Title, 400);
        Seconds(2f);
        Assert.Null(GameObject.Find(PlatformScreens.RatingTemplate));
        // The mark is spent although no popup appeared, so the next offer has to come from the
        // restart interval.
        Assert.Equal("no", Store.GetString(GUIRatingPopup.s_isFirstPlay));
    }

    [Fact]
    public void TheBackupPopupTakesTheTitlesPlaceAndItsOkayKeepsTheReminderAndTheCount()
    {
        var gm = StartMainScene();
        // Created by hand, because the popup's own test says no in this scene, as the next line
        // confirms.
        var popup = GUIManager.Instance!.CreateObject(PlatformScreens.BackupTemplate, GUIManager.Type.GUI).GetComponent<GUIProfileBackupPopup>()!;
        Assert.False(GUIProfileBackupPopup.ShouldShow());
        Seconds(1.2f);
        Assert.True(popup.transitionAnimator!.IsShowing);
        Assert.False(gm.guiTitle!.transitionAnimator!.IsShowing);
        Assert.False(popup.okayButton!.GameObject.ActiveSelf);
        // A failed sign-in shakes the social button.
        Seconds(1.2f);
        Tap(popup.socialButton!);
        // Three frames land in the middle of the shake; a longer wait could find the button back
        // at rest.
        Frames(3);
        Assert.NotEqual(Quaternion.Identity, popup.socialButton!.Transform.LocalRotation);
        Seconds(2f);
        Assert.True(popup.okayButton.GameObject.ActiveSelf);
        Tap(popup.okayButton);
        Seconds(1f);
        Assert.False(popup.IsAlive());
        Assert.True(gm.guiTitle.transitionAnimator.IsShowing);
        Assert.Equal(1, Store.GetInt(GUIProfileBackupPopup.s_countKey));
        // The stored date must lie about a week ahead; 6.9 days leaves room for the time the test
        // itself takes. Comparing DateTime values ignores their kind, so RoundtripKind is needed
        // to keep Parse from shifting a UTC text to local time.
        Assert.True(System.DateTime.Parse(Store.GetString(GUIProfileBackupPopup.s_dateKey), System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.RoundtripKind) > System.DateTime.UtcNow.AddDays(6.9));
    }

    /// <summary>
    /// For a turn about Z this component is the sine of half the angle, so the limit allows roughly
    /// 0.01 degrees of leftover tilt.
    /// </summary>
    static bool Still(GUIButton b) => System.MathF.Abs(b.Transform.LocalRotation.Z) < 1e-4f;

    [Fact]
    public void AFailedSignInShakesTheLeaderboardButtonAndPlaysItsSoundAndLeavesNoListener()
    {
        var gm = StartMainScene();
        gm.ShowLeaderboardGUI = true;
        Seconds(1f);
        var button = EngineObject.FindObjectOfType<GUILeaderboard>()!.onlineLeaderboardPanel!.GetComponent<GUISocialLeaderboardButton>()!;
        // The desktop has no sign-in, so the board keeps the button off; shown here to press it.
        button.GameObject.SetActive(true);
        Frames(2);
        var sound = RecordingSound.Install();
        // Failures are counted from this starting value, so ones already in Prefs don't matter.
        int fails = Prefs.GetInt(SocialManager.m_authenticateFailCountKey);
        Tap(button);
        Frames(3);
        Assert.NotEqual(Quaternion.Identity, button.Transform.LocalRotation);
        Assert.Contains(sound.OneShots, s => s.EndsWith("ui_fail", System.StringComparison.Ordinal));
        // Gives the first shake time to finish, so that the second tap meets a button at rest.
        Seconds(0.5f);
        Tap(button);
        Seconds(0.5f);
        Assert.True(Still(button));
        // Two taps make two failures. This is read before the direct sign-in below, which is not a
        // tap and could move the count.
        Assert.Equal(fails + 2, Prefs.GetInt(SocialManager.m_authenticateFailCountKey));
        // Nothing listens any more: another sign-in shakes nothing.
        sound.OneShots.Clear();
        // Signs in without touching the button, so a listener left over from either tap would show
        // up as a shake or a sound.
        SocialManager.Authenticate(true);
        Frames(3);
        Assert.True(Still(button));
        Assert.DoesNotContain(sound.OneShots, s => s.EndsWith("ui_fail", System.StringComparison.Ordinal));
    }
}
