/*
 * Exercises the desktop publisher SDK from the game's side: online parameters, the analytics file,
 * messages to the receivers, the ad flow, link rules and the publisher configuration. Parameters
 * and configuration are files in the persistent data folder, written before the code that reads
 * them runs. Ads are played through the main scene by stepping frames, because their answers
 * arrive on a later frame than the request. The checks then look at callbacks, time scale, volume,
 * log lines and the files written. A few tests need no scene and call a parser directly, and one
 * searches the game's sources to keep the key table and its readers in step.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Numerics;
using Engine;
using Game.Tests.Core;
using Snowchase;

namespace Game.Tests.Platform;

/// <summary>The facade, the receivers and the ad flow against our desktop SDK, in the running main scene.</summary>
public class PublisherSdkTests : CoreTestBase
{
    string Persistent => AppPaths.PersistentDataPath;

    void WriteParams(string json)
    {
        // The file is replaced first and the kept values dropped after, so that the next read
        // loads the new text.
        File.WriteAllText(Path.Combine(Persistent, DesktopPublisherSdk.OnlineParamsFile), json);
        DesktopPublisherSdk.Current!.ClearParams();
    }

    /// <summary>
    /// Reads a key through the reader of its kind and gives the result as text, so that one
    /// comparison serves every kind. Numbers are parsed and formatted with the invariant culture;
    /// otherwise this helper itself would fail under the comma culture used below.
    /// </summary>
    static string Read(OnlineParams.Entry e) => e.Kind switch
    {
        OnlineParams.Kind.Int => PelmoSDKManager.GetUMOnlineParamsI(e.Key, int.Parse(e.Default, CultureInfo.InvariantCulture)).ToString(CultureInfo.InvariantCulture),
        OnlineParams.Kind.Float => PelmoSDKManager.GetUMOnlineParamsF(e.Key, float.Parse(e.Default, CultureInfo.InvariantCulture)).ToString(CultureInfo.InvariantCulture),
        _ => PelmoSDKManager.GetUMOnlineParams(e.Key, e.Default),
    };

    [Fact]
    public void EveryOnlineKeyGivesItsDefaultWithoutAFileAndTheFilesValueWithOne()
    {
        // A fixed count, so adding or removing a key in the table needs a deliberate change here
        // too.
        Assert.Equal(26, OnlineParams.All.Length);
        // No file has been written yet, so each reader must hand back the default it was given.
        foreach (var e in OnlineParams.All) Assert.Equal(e.Default, Read(e));

        var json = new System.Text.StringBuilder("{");
        var expected = new Dictionary<string, string>();
        foreach (var e in OnlineParams.All)
        {
            // The value as it stands in the JSON file. The text expected from the reader differs
            // by kind: a switch or text loses its quotes, an object comes back as its JSON text,
            // and a number reads the same.
            string value = e.Kind switch { OnlineParams.Kind.Int => "7", OnlineParams.Kind.Float => "2.5", OnlineParams.Kind.Switch => "\"on\"", OnlineParams.Kind.Json => "{\"open\":true}", _ => "\"t-" + e.Key + "\"" };
            expected[e.Key] = e.Kind switch { OnlineParams.Kind.Switch => "on", OnlineParams.Kind.Json => "{\"open\":true}", OnlineParams.Kind.Text => "t-" + e.Key, _ => value };
            json.Append('"').Append(e.Key).Append("\":").Append(value).Append(',');
        }
        // Drops the comma after the last pair, which strict JSON does not allow.
        json.Length--;
        json.Append('}');
        WriteParams(json.ToString());
        var old = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = SdkJsonTests.CommaCulture();   // a comma culture must not break "2.5"
        // The culture belongs to the thread, so it is put back even when a check fails, or later
        // tests on this thread would run with commas.
        try { foreach (var e in OnlineParams.All) Assert.Equal(expected[e.Key], Read(e)); }
        finally { CultureInfo.CurrentCulture = old; }
    }

    [Theory]
    [InlineData("{\"CoinDistance\":\"abc\"}", 20000)]
    [InlineData("{\"CoinDistance\":\"\"}", 20000)]
    [InlineData("{\"CoinDistance\":15000}", 15000)]
    [InlineData("{\"CoinDistance\":\"15000\"}", 15000)]
    [InlineData("{\"CoinDistance\":1.5e4}", 20000)]
    public void TypedReadersFallBackToTheDefaultOnAnyFailure(string json, int expected)
    {
        // The number 15000 is taken with or without quotes, but 1.5e4 is not, although it is the
        // same number: the whole-number reader does not accept an exponent and gives the default
        // 20000.
        WriteParams(json);
        Assert.Equal(expected, PelmoSDKManager.GetUMOnlineParamsI("CoinDistance", 20000));
    }

    [Fact]
    public void AMalformedParameterFileIsReportedOnceAndIgnored()
    {
        // The closing brace is missing, so the whole file is void, even the pair that could be
        // read. Two different keys are then asked for, and only one error line may come of it.
        WriteParams("{\"CoinDistance\": 15000,");
        Assert.Equal(20000, PelmoSDKManager.GetUMOnlineParamsI("CoinDistance", 20000));
        Assert.Equal("", PelmoSDKManager.GetUMOnlineParams("LoginReward"));
        Assert.Single(LogLines, l => l.level == LogLevel.Error && l.message.Contains("online parameters", StringComparison.Ordinal));
    }

    [Fact]
    public void OnlineParametersFromTheFileTuneTheGameManager()
    {
        // Written before the scene starts, since the manager takes these values as it comes up.
        // The number 1 turns the frenzy flag on.
        WriteParams("{\"CoinDistance\":15000,\"FrenzyModeSpeed\":2,\"FrenzyModeOn\":1,\"ShowBUFFInterval\":5}");
        var gm = StartMainScene();
        Assert.Equal(15000, gm.CoinDistance);
        Assert.Equal(2f, gm.FrenzyModeSpeed);
        Assert.True(gm.FrenzyModeOn);
        Assert.Equal(5, gm.ShowBUFFInterval);
    }

    [Fact]
    public void AnalyticsEventsLandInTheirFileWithNamesAndLabelsAndTheFileRotates()
    {
        var gm = StartMainScene();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == SkiGameManager.State.Playing, 300);
        string path = Path.Combine(Persistent, DesktopPublisherSdk.AnalyticsFile);
        // The file holds one JSON object per line, and it can be read while the game is still
        // running.
        var lines = File.ReadAllLines(path);
        string start = Array.Find(lines, l => l.Contains("\"event\":\"round_start\"", StringComparison.Ordinal))!;
        Assert.NotNull(start);
        using (var doc = System.Text.Json.JsonDocument.Parse(start))
        {
            var values = doc.RootElement.GetProperty("values");
            // The label is the run's number sent as text, hence a string and not a JSON number.
            Assert.Equal("1", values.GetProperty("label").GetString());
            Assert.Equal("Costume_Default", values.GetProperty("costume").GetString());
        }
        // The first-runs event carries its number in its name and has no label.
        Assert.Contains(lines, l => l.Contains("\"event\":\"round_start_ftue_1\"", StringComparison.Ordinal) && !l.Contains("label", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"event\":\"load_Game_Count\",\"values\":{\"label\":\"1\"}", StringComparison.Ordinal));

        string padding = new string('x', 2000);
        // 400 events of 2000 characters are at least 800,000 bytes, which is over the limit, so
        // the file must have been set aside at least once and the current one must be back within
        // its size.
        for (int i = 0; i < 400; i++) PelmoSDKManager.EventWithJson("filler", padding, "");
        Assert.True(new FileInfo(path).Length <= DesktopPublisherSdk.AnalyticsMaxBytes);
        Assert.True(File.Exists(Path.Combine(Persistent, DesktopPublisherSdk.AnalyticsOldFile)));
    }

    [Fact]
    public void AnAnalyticsFileThatCannotBeWrittenWarnsOnceOnTheTerminalNotOncePerEvent()
    {
        StartEmptyScene();
        string path = Path.Combine(Persistent, DesktopPublisherSdk.AnalyticsFile);
        File.Delete(path);
        // A directory in the file's place makes opening it fail whatever the user's rights are,
        // which a read-only file would not ensure.
        Directory.CreateDirectory(Path.Combine(path, "inside"));   // every open of the file fails alike
        var terminal = new StringWriter();
        var oldError = Console.Error;
        // The console output of the log is switched on only for this loop and caught in a string.
        // Both settings are shared by the whole process, so the finally block puts them back.
        Log.ConsoleEnabled = true;
        Console.SetError(terminal);
        try { for (int i = 0; i < 50; i++) PelmoSDKManager.EventWithJson("filler", "x", ""); }
        finally
        {
            Console.SetError(oldError);
            Log.ConsoleEnabled = false;
        }
        // Fifty failed writes must leave one line. Only its start is compared, because the rest is
        // the system's own message.
        Assert.StartsWith("warning: publisher: could not write " + path + ": ", Assert.Single(terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Directory.Delete(path, true);
    }

    /// <summary>
    /// The exact shape of a chest line: a UTC time with milliseconds, the event name, and one of
    /// three labels. The anchors make a missing or additional field fail.
    /// </summary>
    static readonly System.Text.RegularExpressions.Regex s_chestLine = new System.Text.RegularExpressions.Regex(
        "^\\{\"time\":\"\\d{4}-\\d\\d-\\d\\dT\\d\\d:\\d\\d:\\d\\d\\.\\d{3}Z\",\"event\":\"VA_appear_flyingbox_\",\"values\":\\{\"label\":\"(coin|rocket|blue)\"\\}\\}$");

    [Fact]
    public void EachChestOfferIsInTheFileAsItIsSentAndOffersAfterTheFirstAllocateNothing()
    {
        var gm = StartMainScene();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == SkiGameManager.State.Playing, 300);
        string path = Path.Combine(Persistent, DesktopPublisherSdk.AnalyticsFile);
        // A flight time of one second makes the chest come within the 1.1 s that follow, and the
        // show count proves it came just once.
        gm.FlyTime = 1f;
        Seconds(1.1f);
        var chest = gm.Chest();
        Assert.Equal(1, chest.ShowCount);
        string[] lines = File.ReadAllLines(path);
        Assert.Matches(s_chestLine, lines[^1]);
        // The line break is already in the file, so the event was written out whole and is not
        // waiting in a buffer.
        Assert.EndsWith("}\n", File.ReadAllText(path), StringComparison.Ordinal);

        chest.Hide();
        Seconds(1.2f);
        FlyChest.MandatoryDisable = false;   // a commentator's remark may be on show
        // The counter covers this thread only, and only Show stands between its two readings. The
        // file is read afterwards, since reading allocates. The first offer above has already paid
        // for whatever is set up once.
        long before = GC.GetAllocatedBytesForCurrentThread();
        chest.Show();
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        var after = File.ReadAllLines(path);
        Assert.Equal(lines.Length + 1, after.Length);
        // The last 30 characters hold the values and the label but not the time, which differs
        // between the two lines.
        Assert.Equal(lines[^1][^30..], after[^1][^30..]);
        Assert.Matches(s_chestLine, after[^1]);
        Assert.Equal(0, used);

        // The file moved away while the game runs: the next event starts a new one, and nothing else is lost.
        File.Move(path, path + ".moved");
        // The new file must hold this event, and the moved one must still have exactly the lines
        // it had.
        PelmoSDKManager.EventWithJson("VA_appear", "resurrection", "");
        Assert.Single(File.ReadAllLines(path), l => l.EndsWith(",\"event\":\"VA_appear\",\"values\":{\"label\":\"resurrection\"}}", StringComparison.Ordinal));
        Assert.Equal(after, File.ReadAllLines(path + ".moved"));
    }

    [Theory]
    [InlineData("plain", "label", "{\"label\":\"label\"}")]
    [InlineData("quote\"back\\slash", "tab\there\u00e9\u4e2d", "{\"label\":\"tab\\there\\u00e9\\u4e2d\"}")]
    public void AnEventLineNamesItsEventAndLabelInEscapedJson(string id, string label, string values)
    {
        StartEmptyScene();
        string path = Path.Combine(Persistent, DesktopPublisherSdk.AnalyticsFile);
        // Sent twice, so that a repeated name and label are seen to give the same text as the
        // first time.
        PelmoSDKManager.EventWithJson(id, label, "");
        PelmoSDKManager.EventWithJson(id, label, "");
        // The escaped name comes from the game's own serializer, while the escaped label is
        // spelled out in the test data. Parsing the line back below shows that both return to the
        // original text.
        string expected = ",\"event\":" + PelmoJSONObject.Serialize(id) + ",\"values\":" + values + "}";
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        foreach (var line in lines)
        {
            Assert.EndsWith(expected, line, StringComparison.Ordinal);
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            Assert.Equal(id, doc.RootElement.GetProperty("event").GetString());
            Assert.Equal(label, doc.RootElement.GetProperty("values").GetProperty("label").GetString());
        }
    }

    [Fact]
    public void ReceiverResultsReachTheirDelegatesOnALaterFrame()
    {
        StartEmptyScene();
        // Creates the object that messages are addressed to by name; without it the sends below
        // would find no receiver.
        PelmoKitSDK.InstantiateSdkPrefab();
        var heard = new List<string>();
        PelmoKitSDK.setShareLinkGenerateDelegate((ok, link) => heard.Add("share " + ok + " " + link));
        PelmoKitSDK.setiCloudGetValueDelegate((code, name, value) => heard.Add("cloud " + code + " " + name + " '" + value + "'"));
        PelmoKitSDK.setShowUserConsentDelegate((accept, age, gdpr, coppa) => heard.Add("consent " + accept + " " + age + " " + gdpr + " " + coppa));
        PelmoKitAccount.SetLoginDelegate((ev, user) => heard.Add("login " + ev + " " + user?.playerId + " " + user?.level));
        PelmoKitReplay.ReplayDelegate.SetStartRecordDelegate((ok, error) => heard.Add("record " + ok + " " + error));
        // The number in resulType picks the delegate. The rows also fix the odd cases: a failed
        // share passes no link, a missing cloud value arrives as empty text, a level that is no
        // number becomes 0, and an empty message or a type that is no number calls nobody.
        var cases = new (string message, string expected)[]
        {
            ("{\"resulType\":4002,\"code\":1,\"link\":\"L\"}", "share True L"),
            ("{\"resulType\":4002,\"code\":0,\"link\":\"L\"}", "share False "),
            ("{\"resulType\":6001,\"code\":1,\"saveName\":\"a\"}", "cloud 1 a ''"),
            ("{\"resulType\":8001,\"age\":\"12\",\"isCoppaChild\":\"true\",\"accept\":\"false\"}", "consent False 12 False True"),
            ("{\"resulType\":3001,\"code\":1,\"data\":{\"playerId\":\"p\",\"level\":\"x\",\"opsToken\":\"secret-t\"}}", "login Success p 0"),
            ("{\"resulType\":5002,\"code\":0,\"error\":\"busy\"}", "record False busy"),
            ("", ""),
            ("{\"resulType\":\"abc\"}", ""),
        };
        foreach (var (message, expected) in cases)
        {
            heard.Clear();
            NativeBridge.SendMessage(PelmoKitSDK.ObjectName, PelmoKitSDK.SdkMethodName, message);
            Assert.Empty(heard);                        // never inside the send
            // The message is handled on a later frame; joining all that was heard also shows a
            // second call or one to the wrong delegate.
            Frames(2);
            Assert.Equal(expected, string.Join("|", heard));
        }
        Assert.True(Logged("[pelmo-games-sdk] PelmoKitSDKCallBackResult-->result:", LogLevel.Info));
        Assert.False(Logged("secret-t", LogLevel.Info));   // the login token is masked in the log
    }

    [Fact]
    public void AdBridgeFlagMessagesBecomeDelegateCallsAndTheStartReport()
    {
        StartEmptyScene();
        // The receiver is called directly here, so its delegates answer within the call and no
        // frames are needed.
        var receiver = new GameObject(PelmoKitVexoCallback.ObjectName).AddComponent<PelmoKitVexoCallback>();
        var heard = new List<string>();
        PelmoKitVexo.SetRewardedAdDelegate((ev, err) => heard.Add("rewarded " + ev + " " + err.Code));
        PelmoKitVexo.SetInterstitialAdDelegate((ev, err) => heard.Add("interstitial " + ev));
        PelmoKitVexo.SetInitializeDelegate((ok, err) => heard.Add("init " + ok));
        // Flag 0 reports the start and flag 1 an ad event, with type 1 for rewarded and type 2 for
        // interstitial. The data must be a string that itself holds JSON: the row with a plain
        // object is ignored. An event without a code is taken as AdError.
        var cases = new (string message, string expected)[]
        {
            ("{\"flag\":1,\"data\":\"{\\\"type\\\":1,\\\"code\\\":2001}\"}", "rewarded AdReward 0"),
            ("{\"flag\":1,\"data\":{\"type\":1}}", ""),
            ("{\"flag\":1,\"data\":\"{\\\"type\\\":2}\"}", "interstitial AdError"),
            ("{\"flag\":1,\"data\":\"{\\\"type\\\":1,\\\"code\\\":1004,\\\"error\\\":{\\\"code\\\":7,\\\"message\\\":\\\"m\\\"}}\"}", "rewarded AdLoadFail 7"),
            ("{\"flag\":0,\"data\":\"{\\\"success\\\":1}\"}", "init True"),
            ("not json", ""),
        };
        foreach (var (message, expected) in cases)
        {
            heard.Clear();
            receiver.PelmoKitVexoCallbackResult(message);
            Assert.Equal(expected, string.Join("|", heard));
        }
        // The successful start message among the rows is what sets this.
        Assert.True(PelmoKitVexoCallback.isInitialized());

        // An interstitial freezes play while it shows and puts back what was there.
        Time.TimeScale = 0.5f;
        // Code 1001 stops time and code 1002 brings back the 0.5 from before. A scale other than 1
        // is used so that a plain reset to 1 would be noticed.
        receiver.PelmoKitVexoCallbackResult("{\"flag\":1,\"data\":\"{\\\"type\\\":2,\\\"code\\\":1001}\"}");
        Assert.Equal(0f, Time.TimeScale);
        receiver.PelmoKitVexoCallbackResult("{\"flag\":1,\"data\":\"{\\\"type\\\":2,\\\"code\\\":1002}\"}");
        Assert.Equal(0.5f, Time.TimeScale);
        // A rewarded error unpauses only for the showing-ad failure code.
        receiver.PelmoKitVexoCallbackResult("{\"flag\":1,\"data\":\"{\\\"type\\\":1,\\\"code\\\":1001}\"}");
        // Error 5 leaves play frozen while the ad may still be showing; only -600201 brings the
        // scale back to 0.5.
        receiver.PelmoKitVexoCallbackResult("{\"flag\":1,\"data\":\"{\\\"type\\\":1,\\\"code\\\":-1,\\\"error\\\":{\\\"code\\\":5}}\"}");
        Assert.Equal(0f, Time.TimeScale);
        receiver.PelmoKitVexoCallbackResult("{\"flag\":1,\"data\":\"{\\\"type\\\":1,\\\"code\\\":-1,\\\"error\\\":{\\\"code\\\":-600201}}\"}");
        Assert.Equal(0.5f, Time.TimeScale);
    }

    /// <summary>
    /// Puts the ad settings in force before the scene starts and makes sure both the mediation and
    /// the SDK came up, so a failed start shows here and not as a missing ad later.
    /// </summary>
    SkiGameManager StartWithAds(float rewardedSeconds = 1f, bool fill = true)
    {
        PublisherConfig.Use(new PublisherConfig { RewardedSeconds = rewardedSeconds, AdFill = fill });
        var gm = StartMainScene();
        Assert.True(PelmoKitVexoCallback.isInitialized());
        Assert.True(PelmoKitSDK.initialized);
        return gm;
    }

    void PressClose()
    {
        // The close button exists only while an ad is showing. The touch goes down on one frame
        // and up on the next, through the same input path a player's press takes.
        var p = DesktopPublisherSdk.Current!.Overlay!.CloseButtonScreenPoint;
        Loop.OnInput(InputEvent.Down(0, p));
        Frames(1);
        Loop.OnInput(InputEvent.Up(0, p));
        Frames(1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARewardedVideoWatchedOrClosedEarlyCallsBackOnceAndRestoresThePopupsFreeze(bool watch)
    {
        var gm = StartWithAds();
        Assert.True(PelmoSDKManager.HasAdVideo());
        // A popup has frozen play: the ad must leave it frozen.
        Time.TimeScale = 0f;
        AudioListener.Volume = 1f;
        // A list rather than a flag, because the test has to see a second answer as well as a
        // wrong one.
        var answers = new List<bool>();
        PelmoSDKManager.ShowAdVideo(null, r => { answers.Add(r); SceneServices.Current.Sound.ListenerVolume = 1f; });
        Frames(3);
        Assert.True(PelmoSDKManager.IsAdOnScreen);
        Assert.Equal(0f, AudioListener.Volume);
        if (watch) Seconds(1.2f);
        // Kept from just before the press, to show afterwards that the press did not act on the
        // game behind the ad.
        var state = gm.m_State;
        PressClose();
        Frames(3);
        Assert.False(PelmoSDKManager.IsAdOnScreen);
        // A reward may still follow the close for a moment; then the video counts as closed early.
        Seconds(PelmoSDKManager.RewardAfterCloseSeconds + 0.1f);
        // A watched video answers true and one closed early answers false, once the time allowed
        // for a late reward has passed.
        Assert.Equal(new[] { watch }, answers);
        // The ad gives back the scale it found, which is the popup's 0, and does not set play
        // running.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(state, gm.m_State);              // the press on the close button never reached the game
        // More frames, in case a late message would bring a second answer.
        Frames(5);
        Assert.Single(answers);
        Assert.True(PelmoSDKManager.HasAdVideo());    // the next video was loaded
    }

    [Fact]
    public void AnInterstitialTellsEveryEventClosesByItselfAndLeavesThePauseAsItWas()
    {
        // The ad lasts half a second, so the 0.8 s below see it end without any press.
        PublisherConfig.Use(new PublisherConfig { InterstitialSeconds = 0.5f });
        StartMainScene();
        Assert.True(PelmoSDKManager.HasInterstitialAd());
        Time.TimeScale = 0f;     // a paused run
        var events = new List<PelmoKitAdEvent>();
        PelmoSDKManager.ShowInterstitialAd(events.Add);
        Frames(3);
        Assert.True(PelmoSDKManager.IsAdOnScreen);
        Seconds(0.8f);
        Assert.False(PelmoSDKManager.IsAdOnScreen);
        // Only the first three events are compared, since loading the next ad may add more after
        // them.
        Assert.Equal(new[] { PelmoKitAdEvent.AdOpening, PelmoKitAdEvent.AdOpened, PelmoKitAdEvent.AdClosed }, events.GetRange(0, 3));
        Assert.Equal(0f, Time.TimeScale);
        Frames(3);
        Assert.True(PelmoSDKManager.HasInterstitialAd());   // the next one was loaded at once

        // With ads removed nothing shows.
        Store.SetInt("m_hasAds", 1);
        // The stored value 1 means the ads are removed, the reverse of what the key's name
        // suggests.
        events.Clear();
        // A null callback is allowed; the refusal shows only as a log line, and no overlay may
        // come up.
        PelmoSDKManager.ShowInterstitialAd(null);
        Assert.True(Logged("HasAds is false", LogLevel.Error));
        Frames(3);
        Assert.False(PelmoSDKManager.IsAdOnScreen);
    }

    [Fact]
    public void AFailedVideoAnswersFalseOnceAndPreloadFailuresReachNoCallback()
    {
        // Without fill the start succeeds but no video ever loads, so the request below has to
        // fail.
        StartWithAds(fill: false);
        Assert.False(PelmoSDKManager.HasAdVideo());
        var answers = new List<bool>();
        PelmoSDKManager.ShowAdVideo(null, answers.Add);
        // The answer must not come from inside the call, even for a failure known at once, so a
        // caller can finish its own work first.
        Assert.Empty(answers);
        Frames(3);
        Assert.Equal(new[] { false }, answers);
        // Nothing was shown, so play must not have been frozen.
        Assert.Equal(1f, Time.TimeScale);
        // The failure schedules reloads, which fail again in the background without a word to anyone.
        Seconds(3f);
        Assert.Equal(new[] { false }, answers);
    }

    [Fact]
    public void AVideoAskedForBeforeTheMediationStartedStillAnswers()
    {
        // An empty scene never starts the mediation, yet the caller must still get its one false
        // answer, or it would wait for good.
        StartEmptyScene();
        var answers = new List<bool>();
        PelmoSDKManager.ShowAdVideo(null, answers.Add);
        Assert.Empty(answers);
        Frames(2);
        Assert.Equal(new[] { false }, answers);
    }

    /// <summary>
    /// Names are compared after normalising, so a Unicode name equals its xn-- form, a final dot
    /// does not matter, and an IPv6 address may stand with or without brackets. An entry without a
    /// port means 443, so :443 matches and :444 does not. A single label such as "com" allows
    /// nothing, and U+2488, whose compatibility form contains a dot, does not match the plain name.
    /// </summary>
    [Theory]
    [InlineData("bücher.de", "https://xn--bcher-kva.de/", true)]
    [InlineData("xn--bcher-kva.de", "https://bücher.de/", true)]
    [InlineData("example.net.", "https://example.net/", true)]
    [InlineData("example.net", "https://example.net./", true)]
    [InlineData("[::1]", "https://[::1]/", true)]
    [InlineData("::1", "https://[::1]/", true)]
    [InlineData("example.com:8443", "https://example.com:8443/", true)]
    [InlineData("example.com:8443", "https://example.com/", false)]
    [InlineData("example.com", "https://example.com:444/", false)]
    [InlineData("example.com", "https://example.com:443/", true)]
    [InlineData("com", "https://anything.com/", false)]
    [InlineData("example.com", "https://ex\u2488ample.com/", false)]
    [InlineData("ex\u2488ample.com", "https://example.com/", false)]
    public void LinkHostsCompareNormalisedNamesOnTheirPort(string entry, string url, bool allowed)
    {
        var c = new PublisherConfig();
        c.LinkHosts.Add(entry);
        Assert.Equal(allowed, c.IsAllowedLink(url));
    }

    [Fact]
    public void APublisherFileOfManyUnknownKeysNonFiniteTimesAndBadHostsGivesAFewLines()
    {
        string path = Path.Combine(Persistent, PublisherConfig.FileName);
        // 1e999 is too large for a finite number and -3 is no length of time, so both keep their
        // defaults; 2 is valid and must be kept although its neighbours are not.
        var json = new System.Text.StringBuilder("{\"rewardedSeconds\": 1e999, \"interstitialSeconds\": -3, \"timeTimeoutSeconds\": 2,"
            + " \"linkHosts\": [\"com\", \"promo.example.org\"]");
        // Each key ends in an escape character and a terminal command, which the log must print as
        // the visible text \x1B.
        for (int i = 0; i < 10_000; i++) json.Append(",\"k").Append(i).Append("\\u001b[2J\": 1");
        File.WriteAllText(path, json.Append('}').ToString());
        // Other threads may log too, so the list is locked while it is counted.
        int Warnings() { lock (LogLines) return LogLines.FindAll(l => l.level == LogLevel.Warning).Count; }
        int before = Warnings();
        var c = PublisherConfig.Load(path);
        Assert.Equal(new PublisherConfig().RewardedSeconds, c.RewardedSeconds);
        Assert.Equal(new PublisherConfig().InterstitialSeconds, c.InterstitialSeconds);
        Assert.Equal(2f, c.TimeTimeoutSeconds);
        Assert.Equal(new[] { "promo.example.org" }, c.LinkHosts);
        // the two times, the single-label host, and one line for all the unknown keys
        Assert.Equal(4, Warnings() - before);
        Assert.True(Logged("10000 unknown keys ignored (the first: \"k0\\x1B[2J\")", LogLevel.Warning));
    }

    [Theory]
    [InlineData("a lone surrogate", "{\"CoinDistance\": \"\\ud800\"}")]
    [InlineData("a FIFO", null)]
    public void OnlineParametersThatCannotBeReadAreReportedOnceAndTakeTheirDefaults(string kind, string? json)
    {
        // The two rows fail in different ways: a lone surrogate is written like JSON but is no
        // valid text, and a FIFO blocks whoever opens it until a writer comes.
        string path = Path.Combine(Persistent, DesktopPublisherSdk.OnlineParamsFile);
        if (json != null) File.WriteAllText(path, json);
        else global::Tests.Shared.SpecialFiles.MakeFifo(path);
        DesktopPublisherSdk.Current!.ClearParams();
        // The read runs under a time limit because of the FIFO, where a plain open would wait
        // without end.
        int value = global::Tests.Shared.SpecialFiles.WithinSeconds(() => PelmoSDKManager.GetUMOnlineParamsI("CoinDistance", 20000));
        Assert.Equal(20000, value);
        Assert.True(Logged("online parameters in " + path + " are unreadable", LogLevel.Error), kind);
        File.Delete(path);
    }

    [Fact]
    public void LinksFromOnlineParametersOpenOnlyOverHttpsToAllowedHosts()
    {
        var c = new PublisherConfig();
        // An entry also covers its www name, but not a longer name that merely starts with it.
        // Plain http, other schemes, a user name before the host and a port the entry does not
        // give are refused.
        c.LinkHosts.Add("promo.example.org");
        Assert.True(c.IsAllowedLink("https://promo.example.org/sequel"));
        Assert.True(c.IsAllowedLink("https://www.promo.example.org/"));
        Assert.False(c.IsAllowedLink("http://promo.example.org/"));
        Assert.False(c.IsAllowedLink("https://evil.example.com/"));
        Assert.False(c.IsAllowedLink("https://promo.example.org.evil.com/"));
        Assert.False(c.IsAllowedLink("https://user@promo.example.org/"));
        Assert.False(c.IsAllowedLink("file:///etc/passwd"));
        Assert.False(c.IsAllowedLink("javascript:alert(1)"));
        Assert.False(c.IsAllowedLink("https://promo.example.org:8443/"));
        // The same rules must hold on the game's real path for opening a page, where a refusal is
        // a warning and not an exception.
        PublisherConfig.Use(c);
        StartEmptyScene();
        PelmoKitUtils.openWebPage("https://evil.example.com/x");
        Assert.True(Logged("link refused", LogLevel.Warning));
    }

    [Fact]
    public void KeysAndRegionComeFromTheConfigurationFileAndNeverReachTheLog()
    {
        File.WriteAllText(Path.Combine(Persistent, PublisherConfig.FileName), "{\"appKey\":\"Qx7Lm2Pz9Ka\",\"regionCode\":\"0a1b2c3d\",\"mediationAppKey\":\"med-Key-778\"}");
        // Null drops the configuration in force, so the next use of Current loads the file just
        // written.
        PublisherConfig.Use(null);
        Assert.Equal("Qx7Lm2Pz9Ka", PublisherConfig.Current.AppKey);
        StartMainScene();
        Assert.Equal("0a1b2c3d", PelmoSDKManager.Instance!.GameRegionCode);
        Assert.True(Logged("the app key is ***", LogLevel.Info));
        // Looks through every line logged so far, the start of the scene included, which is when
        // the keys are used.
        lock (LogLines)
            foreach (var l in LogLines)
            {
                Assert.DoesNotContain("Qx7Lm2Pz9Ka", l.message);
                Assert.DoesNotContain("med-Key-778", l.message);
            }
        Assert.Equal("SnowDesk001", new PublisherConfig().AppKey);   // the built-in default when no file says otherwise
    }

    // Keys in the table whose readers are not built yet (none left).
    static readonly string[] s_readersStillToCome = { };

    [Fact]
    public void EveryOnlineKeyOfTheTableHasAReaderAndTheGameReadsNoOtherKey()
    {
        string src = Path.Combine(RepoRoot(), "src", "Game");
        // Two sets are gathered from the sources: keys passed as literals straight to a reader,
        // and all quoted words of letters, digits and underscores.
        var read = new HashSet<string>(StringComparer.Ordinal);
        var literals = new HashSet<string>(StringComparer.Ordinal);
        var call = new System.Text.RegularExpressions.Regex(@"(?:GetUMOnlineParams[IF]?|IsOn|GetSwitchByKey)\(\s*""([^""]+)""");
        var literal = new System.Text.RegularExpressions.Regex(@"""([A-Za-z0-9_]+)""");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // Build output holds generated sources that are not part of the game's own.
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            foreach (var line in File.ReadLines(file))
            {
                // The table's own rows are skipped, or each key would count as its own use.
                if (line.Contains("new Entry(", StringComparison.Ordinal)) continue;
                foreach (System.Text.RegularExpressions.Match m in call.Matches(line)) read.Add(m.Groups[1].Value);
                foreach (System.Text.RegularExpressions.Match m in literal.Matches(line)) literals.Add(m.Groups[1].Value);
            }
        }
        var keys = OnlineParams.All.Select(e => e.Key).ToHashSet(StringComparer.Ordinal);
        // A key passes if it is quoted anywhere outside the table, since it may reach its reader
        // through a constant or a helper that the call pattern does not see.
        Assert.Empty(OnlineParams.All.Select(e => e.Key).Where(k => !literals.Contains(k) && !s_readersStillToCome.Contains(k)));
        // Keeps the waiting list honest: a key that has come into use must be taken off it.
        Assert.Empty(s_readersStillToCome.Where(literals.Contains));
        // The other direction: a key read in the code but absent from the table fails here.
        Assert.Empty(read.Where(k => !keys.Contains(k)));
    }

    static string RepoRoot()
    {
        // Goes up from the folder of the test binaries to the first one that contains src/Game.
        // Run from outside the repository, it reaches the root, ends with null and throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "src", "Game"))) dir = dir.Parent;
        return dir!.FullName;
    }

    [Theory]
    [InlineData("{\"Start\":\"{yesterday}\",\"End\":\"{tomorrow}\",\"IsOpen\":true}", true)]
    [InlineData("{\"Start\":\"{yesterday}\",\"End\":\"{today}\",\"IsOpen\":true}", false)]    // the end day is already out
    [InlineData("{\"Start\":\"{yesterday}\",\"End\":\"{tomorrow}\",\"IsOpen\":false}", false)]
    [InlineData("{\"Start\":\"soon\",\"End\":\"{tomorrow}\",\"IsOpen\":true}", false)]
    [InlineData("not json", false)]
    [InlineData("", false)]
    public void The2024EventsWindowComesFromItsOnlineParameter(string json, bool open)
    {
        StartEmptyScene();
        // Days are counted from today's date, so the rows keep their meaning whenever the tests
        // run.
        string Day(int d) => DateTime.Now.Date.AddDays(d).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        // The end counts from the start of its day: with the end set to today the window is
        // already closed. A start that is no date, or text that is no JSON, also means closed.
        DesktopPublisherSdk.Current!.SetParam("CNY2024", json.Replace("{yesterday}", Day(-1)).Replace("{tomorrow}", Day(1)).Replace("{today}", Day(0)));
        // The event's own switch is on in each row, so only the window can decide.
        DesktopPublisherSdk.Current!.SetParam("Christmas2024", "on");
        Assert.Equal(open, Christmas2024Manager.Instance.IsOpen());
    }

    [Fact]
    public void The2024EventKnowsItsTestDevicesAndWritesItsDates()
    {
        StartEmptyScene();
        // Fixes the stored id that the device id is taken from, so the test does not depend on the
        // machine.
        Prefs.SetString(UUIDUtils.SettingsKey, "0A1B2C3D4E");
        string id = PelmoKitUtils.getDeviceId();
        Assert.NotEqual("", id);
        // The id is listed in capitals and after another one, so the comparison must ignore case
        // and look past the first entry.
        DesktopPublisherSdk.Current!.SetParam("CNY2024", "{\"Start\":\"2024-01-20\",\"End\":\"2024-02-26\",\"IsOpen\":true,\"TestDevice\":[\"other\",\"" + id.ToUpperInvariant() + "\"]}");
        var manager = Christmas2024Manager.Instance;
        Assert.True(manager.IsTestDevice());
        // The dates are shown as month and day with two digits, without the year.
        Assert.Equal("01/20 - 02/26", manager.GetTimeStr());
    }

    [Theory]
    [InlineData("7,23,1,23,23,23", new[] { 7, 23, 1, 23, 23, 23 })]
    [InlineData("0,0,100,0,0,0", new[] { 0, 0, 100, 0, 0, 0 })]
    [InlineData("1,2,3", new[] { 7, 23, 1, 23, 23, 23 })]
    [InlineData("1,2,x,4,5,6", new[] { 7, 23, 1, 23, 23, 23 })]
    [InlineData("", new[] { 7, 23, 1, 23, 23, 23 })]
    public void TheLuckyWheelsWeightsComeFromTheirParameterOrTheDefault(string text, int[] weights)
    {
        // Six whole numbers are needed. Too few, or one that cannot be read, discards the whole
        // text and gives the default, never a mixture. Zeros are allowed: "0,0,100,0,0,0" leaves
        // one prize only, and as it differs from the default it proves the text was used.
        Assert.Equal(weights, GUILuckTurntable.PrizeWeights(text));
    }
}
