/*
 * Drives two buttons end to end: one opens a mail link carrying a problem report, the other
 * downloads, checks and pays out a signed gift. The constructor puts the real store under the game
 * state, so coins and flags are read back as play would leave them. Gift and ProfileWorth build
 * the signed answers, and StartWithGift configures the matching public key, makes the gift id and
 * swaps the static Download delegate before the scene reaches the title. Both halves share the id
 * kept in Prefs under GiftId.SettingsKey: a full report makes it, and a gift must name it to be
 * offered.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Security.Cryptography;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.Platform;

/// <summary>The problem report's mail link and the developer gift, through the real store and buttons.</summary>
public class SupportTests : CoreTestBase
{
    /// <summary>The real store, on a profile that has seen the start-up tutorials and the first rating offer.</summary>
    public SupportTests()
    {
        SceneServices.Current.Store = new GameStateStore();
        GameState.Synchronise();
        foreach (var key in new[] { "tut_None", "tut_StartingSkier", "tut_Trail" }) GameState.SetInt(key, 1);
        GameState.SetString(GUITutorials.LastUpdateVersionKey, "9.9");
        GameState.SetString(GUIRatingPopup.s_isFirstPlay, "no");
    }

    /// <summary>
    /// The text is encoded as UTF-8 bytes and each byte outside the kept set becomes a percent sign
    /// and two upper-case hex digits. The two characters é汉 are five bytes, so five escapes come
    /// out, and byte 1 keeps its leading zero as %01. Dot and tilde are escaped too, which
    /// Uri.EscapeDataString would not do, so it cannot stand in for this method.
    /// </summary>
    [Theory]
    [InlineData("Brimvale Feedback (Android 1.0)", "Brimvale%20Feedback%20%28Android%201%2E0%29")]
    [InlineData("a-b_c", "a-b_c")]
    [InlineData("line\nfeed\\", "line%0Afeed%5C")]
    [InlineData("\u0001\t\u007f", "%01%09%7F")]
    [InlineData("é汉", "%C3%A9%E6%B1%89")]
    [InlineData("~&?=#", "%7E%26%3F%3D%23")]
    public void TheMailLinkEncodesEveryByteOutsideLettersDigitsDashAndUnderscore(string text, string encoded)
        => Assert.Equal(encoded, GUIEmailDeveloperButton.UrlEncode(text));

    /// <summary>
    /// The mark is 18 characters long and counts towards the limit, so a cut report keeps 9800 - 18
    /// = 9782 characters of its own. One character over the limit therefore costs 19: a body of
    /// 9801 keeps 9782. A body of exactly 9800 passes whole.
    /// </summary>
    [Theory]
    [InlineData(9800, false)]
    [InlineData(9801, true)]
    [InlineData(20000, true)]
    public void ALongReportIsCutToTheLimitWithItsMark(int length, bool cut)
    {
        string body = new string('x', length);
        string sent = GUIEmailDeveloperButton.TruncateBody(body);
        Assert.Equal(cut ? 9800 : length, sent.Length);
        Assert.Equal(cut, sent.EndsWith("<report truncated>", StringComparison.Ordinal));
        Assert.StartsWith(new string('x', 9782), sent);
    }

    /// <summary>
    /// Expects a started main scene. The waits between the taps let the rollout and then the
    /// settings come up before the next button is looked for.
    /// </summary>
    GUIEmailDeveloperButton OpenSettingsReport(SkiGameManager gm)
    {
        Tap(gm.rolloutButton!);
        Seconds(0.7f);
        Tap(Find<GUISettingsButton>("SettingsButton"));
        Seconds(1f);
        return Find<GUIEmailDeveloperButton>("ProblemReportButton");
    }

    [Fact]
    public void TheFirstFullReportMakesTheReportIdAndLaterReportsReuseIt()
    {
        var gm = StartMainScene();
        // With no id stored, the one read after the tap must have been made by that tap.
        Prefs.DeleteKey(GiftId.SettingsKey);
        var report = OpenSettingsReport(gm);
        // The process's log is kept whole up to a thousand lines; the test's own line is the only one.
        LogManager.Logs.Clear();
        Log.Warning("a line support should see");
        Tap(report);
        string id = Prefs.GetString(GiftId.SettingsKey, "");
        Assert.Matches("^[0-9A-F]{32}$", id);
        string link = report.LastLink;
        Assert.StartsWith("mailto:support@snowchase.example?subject=Brimvale%20Problem%20Report%20%28Desktop%20", link);
        // The body is compared in its encoded form: %0A is a line break, %3A a colon and %20 a
        // space. The id in the mail must be the very one stored in Prefs, because a gift is later
        // matched against it.
        Assert.Contains("&body=%0A%0A--------------------%0AReport%20ID%3A%20" + id + "%0APlayer%20Rank%3A%201%0ACoins%3A%200%0A-----%0APrimary%3A%20", link);
        Assert.Contains("a%20line%20support%20should%20see", link);
        Assert.EndsWith("%0A--------------------%0A%0A", link);
        Assert.True(Logged("open link: mailto:support@snowchase.example", LogLevel.Info));
        Tap(report);
        Assert.Equal(id, Prefs.GetString(GiftId.SettingsKey, ""));
        // Plain feedback makes no id and sends no report.
        Prefs.DeleteKey(GiftId.SettingsKey);
        // With the flag off, the same button writes the feedback subject and leaves out the report
        // lines. The key was deleted just before, so the empty value read back shows that this tap
        // stored no id.
        report.sendFullReport = false;
        Tap(report);
        Assert.Equal("", Prefs.GetString(GiftId.SettingsKey, ""));
        Assert.EndsWith("?subject=Brimvale%20Feedback%20%28Desktop%20" + GUIEmailDeveloperButton.UrlEncode(AppInfo.Version) + "%29&body=%0A--------------------%0A%0A", report.LastLink);
    }

    /// <summary>
    /// In a mailto link a question mark or ampersand begins or separates header fields, so an
    /// address holding one could add a cc or a body of its own. Dots and a plus sign are ordinary
    /// in the part before the at sign and pass. In each case just one of the two log lines may
    /// appear.
    /// </summary>
    [Theory]
    [InlineData("help@snowchase.example", true)]
    [InlineData("first.last+tag@mail.snowchase.example", true)]
    [InlineData("help@snowchase.example?cc=someone@else.example", false)]
    [InlineData("help@snowchase.example&body=x", false)]
    [InlineData("help", false)]
    [InlineData("", false)]
    public void AReportIsMailedOnlyToAPlainAddress(string address, bool opened)
    {
        PublisherConfig.Use(new PublisherConfig { SupportMail = address });
        var gm = StartMainScene();
        var report = OpenSettingsReport(gm);
        Tap(report);
        Assert.Equal(opened, Logged("open link: mailto:", LogLevel.Info));
        Assert.Equal(!opened, Logged("is not a plain mail address", LogLevel.Warning));
    }

    // ---------------------------------------------------------------- the developer gift

    readonly ECDsa m_support = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    /// <summary>
    /// Addresses asked for through the replaced Download, in order. xUnit makes a new instance of
    /// the class for each test case, so the list starts empty and the key pair is new each time.
    /// </summary>
    readonly List<string> m_asked = new List<string>();

    public override void Dispose()
    {
        m_support.Dispose();
        base.Dispose();
    }

    /// <summary>Support's published gift: a profile for the device worth the coins, signed with the given key.</summary>
    static string Gift(string id, string device, byte[] profile, ECDsa key)
    {
        // The signature covers id, device and profile together, so changing any of them afterwards
        // spoils it. The format is the two P-256 numbers side by side, 64 bytes, and not the DER
        // form; the checking side has to read the same format.
        var signature = key.SignData(DeveloperGift.SignedBytes(id, device, profile), HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        // Joining the JSON by hand works because hex ids and Base64 hold no quotes or backslashes.
        // A device name that held either would need escaping here.
        return "{\"id\":\"" + id + "\",\"device\":\"" + device + "\",\"profile\":\"" + Convert.ToBase64String(profile)
            + "\",\"signature\":\"" + Convert.ToBase64String(signature) + "\"}";
    }

    static byte[] ProfileWorth(string device, int coins)
    {
        var p = new Profile(device) { Coins = coins };
        using var stream = new MemoryStream();
        Assert.True(p.WriteToStreamAndEncrypt(stream) > 0);
        return stream.ToArray();
    }

    /// <summary>The main scene with support's key configured and every gift address answered by <paramref name="answer"/>.</summary>
    (SkiGameManager gm, GUIDownloadDeveloperGift button, string id, string device) StartWithGift(Func<string, string, string> answer)
    {
        // The host of GiftUrl has to be listed in LinkHosts, or the address is never asked. Only
        // the public half of the key goes into the configuration, as Base64 of its
        // SubjectPublicKeyInfo.
        PublisherConfig.Use(new PublisherConfig
        {
            LinkHosts = { "gifts.example" }, GiftUrl = "https://gifts.example/g/",
            GiftPublicKey = Convert.ToBase64String(m_support.ExportSubjectPublicKeyInfo()),
        });
        string id = GiftId.Ensure();
        // The start stops short of the title so that the device id can be read and Download
        // replaced before the button first asks. The delegate calls answer anew on every request,
        // which lets a test change what is published.
        var gm = StartMainScene(toTitle: false);
        string device = GameState.PersistentProfile!.UDID;
        GUIDownloadDeveloperGift.Download = url => { m_asked.Add(url); return new GiftDownload { Text = answer(id, device) }; };
        RunUntil(() => gm.m_State == SkiGameManager.State.Title, 200);
        Seconds(1.5f);
        return (gm, Find<GUIDownloadDeveloperGift>("DeveloperGiftButton"), id, device);
    }

    [Fact]
    public void ASignedGiftIsOfferedTakenOnceAndShowsWhatItAdded()
    {
        string gift = "";
        // The text is built once and then reused. ECDSA gives a different signature at each
        // signing, so building it again would not publish the very same gift the second time.
        var (gm, button, id, device) = StartWithGift((i, d) => gift.Length > 0 ? gift : gift = Gift(i, d, ProfileWorth(d, 1500), m_support));
        Assert.Contains("https://gifts.example/g/" + id, m_asked);
        Assert.Equal(GUIDownloadDeveloperGift.State.WaitingForClick, button.CurrentState);
        Assert.True(button.sprite!.ActiveSelf);
        int coins = SceneServices.Current.Store.CoinCount;
        Tap(button);
        Assert.Equal(coins + 1500, SceneServices.Current.Store.CoinCount);
        // Taking the gift clears the id, so the next full report makes a new one.
        Assert.Equal("", Prefs.GetString(GiftId.SettingsKey, ""));
        Assert.Equal("+1,500", button.coinCount!.Text);
        Assert.Equal(LocaleManager.Get("GIFT_RECEIVED"), button.infoText!.Text);
        Seconds(5f);
        Assert.Equal(GUIDownloadDeveloperGift.State.Disabled, button.CurrentState);
        Assert.False(button.infoText.GameObject.ActiveSelf);
        // The same gift published again is refused: its id was taken.
        Prefs.SetString(GiftId.SettingsKey, id);
        // An entry found after this is a new request. The refusal below thus comes from the gift
        // having been taken before, not from the button failing to look.
        m_asked.Clear();
        Seconds(6f);
        Assert.NotEmpty(m_asked);
        Assert.Equal(GUIDownloadDeveloperGift.State.Disabled, button.CurrentState);
        Assert.True(Logged("gift: refused (already taken)", LogLevel.Warning));
        Tap(button);
        Assert.Equal(coins + 1500, SceneServices.Current.Store.CoinCount);
    }

    /// <summary>
    /// The second value is how the logged reason begins. Where it is empty only the outcome is
    /// checked: no offer, no coins, and the id kept.
    /// </summary>
    public static IEnumerable<object[]> Refusals => new[]
    {
        new object[] { "forged", "not signed by support" },
        new object[] { "another device", "for another player" },
        new object[] { "another id", "for another player" },
        new object[] { "html", "" },
        new object[] { "error", "" },
        new object[] { "too large", "larger than" },
        new object[] { "not json", "not a gift" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void AGiftNotSignedBySupportForThisPlayerIsNeverOffered(string kind, string why)
    {
        using var forger = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // The two "another" cases carry a good signature, so only the comparison with this
        // player's id and device can refuse them. For "too large", Base64 turns three bytes into
        // four characters, so a profile of MaxBytes makes a text about a third over that size.
        var (gm, button, id, device) = StartWithGift((i, d) => kind switch
        {
            "forged" => Gift(i, d, ProfileWorth(d, 99999), forger),
            "another device" => Gift(i, "SOMEONE-ELSE", ProfileWorth("SOMEONE-ELSE", 99999), m_support),
            "another id" => Gift("00000000000000000000000000000000", d, ProfileWorth(d, 99999), m_support),
            "html" => "<html><body>Not found</body></html>",
            "too large" => Gift(i, d, new byte[DeveloperGift.MaxBytes], m_support),
            "not json" => "gift!",
            _ => "",
        });
        // Until here the error case was answered with an empty text. From now on each request gets
        // an error together with some text, and the text must not be taken for a gift.
        if (kind == "error") GUIDownloadDeveloperGift.Download = url => new GiftDownload { Error = "HTTP 404", Text = "gone" };
        Seconds(6f);
        Assert.Equal(GUIDownloadDeveloperGift.State.Disabled, button.CurrentState);
        Assert.False(button.sprite!.ActiveSelf);
        if (why.Length > 0) Assert.True(Logged("gift: refused (" + why, LogLevel.Warning));
        int coins = SceneServices.Current.Store.CoinCount;
        Tap(button);
        Assert.Equal(coins, SceneServices.Current.Store.CoinCount);
        Assert.Equal(id, Prefs.GetString(GiftId.SettingsKey, ""));
    }

    [Fact]
    public void ADamagedGiftSaysSoAndKeepsItsIdToBeTriedAgain()
    {
        // Five bytes that are no profile are signed properly, so the gift passes every check made
        // before the offer. The damage shows only when the tap tries to open the profile.
        var (gm, button, id, device) = StartWithGift((i, d) => Gift(i, d, new byte[] { 1, 2, 3, 4, 5 }, m_support));
        Assert.Equal(GUIDownloadDeveloperGift.State.WaitingForClick, button.CurrentState);
        int coins = SceneServices.Current.Store.CoinCount;
        Tap(button);
        Assert.Equal(coins, SceneServices.Current.Store.CoinCount);
        Assert.Equal(LocaleManager.Get("GIFT_FAILED"), button.infoText!.Text);
        Assert.Equal(id, Prefs.GetString(GiftId.SettingsKey, ""));
        // The answer shows for four seconds and a half; five seconds later it looks again and offers the same gift.
        Seconds(10.5f);
        // The two waits add up to 9.5 seconds, which leaves one second of the 10.5 for the new
        // request and offer.
        Assert.Equal(GUIDownloadDeveloperGift.State.WaitingForClick, button.CurrentState);
    }

    [Fact]
    public void AGiftAddressOffTheAllowedHostsIsNeverAsked()
    {
        // The host is on the list, so the plain http scheme alone rules the address out.
        PublisherConfig.Use(new PublisherConfig { GiftUrl = "http://gifts.example/g/", LinkHosts = { "gifts.example" } });
        GiftId.Ensure();
        StartMainScene(toTitle: false);
        GUIDownloadDeveloperGift.Download = url => { m_asked.Add(url); return new GiftDownload(); };
        Seconds(8f);
        Assert.Empty(m_asked);
        // This line shows that the button did judge the address; without it the empty list could
        // also mean that it never looked.
        Assert.True(Logged("is not https to an allowed host", LogLevel.Info));
    }
}
