/*
 * Drives the debug menu's gift page through its clicks and typed fields, then opens the written
 * file with the same check the player's game uses. A key pair made for each test ties the two ends
 * together: UseSupportKey hands its private half to the page for signing, and PublicKey gives the
 * other half to DeveloperGift.Open and to the game's configuration. Tests generally set up the key
 * first, start the scene, open the page with OpenGiftPage, fill it and click Generate Gift. They
 * then read the gift with GiftBytes or OpenGift, and check that the running game's own store and
 * files were left alone. The last test covers the page's Extras, which do write saved profiles.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Security.Cryptography;
using Engine;
using Game.Tests.Platform;
using Snowchase.Debug;
using S = Snowchase.Core.SkiGameManager.State;

namespace Game.Tests.Debug;

/// <summary>The support gift page: typed and pressed through the menu, its gift read back as the player's game reads it.</summary>
public class GiftPageTests : DebugPageTestBase
{
    /// <summary>
    /// Report ids here have 32 hex digits and device ids 40. The refusal rows below depend on that
    /// difference, such as a report id one digit short.
    /// </summary>
    const string Report = "0123456789ABCDEF0123456789ABCDEF";
    const string Player = "FEDCBA9876543210FEDCBA9876543210FEDCBA98";
    const string Other = "0123456789ABCDEF0123456789ABCDEF01234567";

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test signs with its own key
    /// pair, which Dispose releases.
    /// </summary>
    readonly ECDsa m_support = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    public override void Dispose()
    {
        m_support.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The public half is given as base64 of its SubjectPublicKeyInfo bytes, the form passed both
    /// to GiftPublicKey in the configuration and to DeveloperGift.Open.
    /// </summary>
    string PublicKey => Convert.ToBase64String(m_support.ExportSubjectPublicKeyInfo());

    /// <summary>Support's key as the --gift-key option gives it: read from its PEM file.</summary>
    void UseSupportKey()
    {
        // The key goes through a real PEM file so that GiftSigningKey.Load is exercised too.
        // Current is static, so it must be set before Generate Gift is clicked; the row without a
        // key skips this call.
        string pem = Path.Combine(Root, "gift-key.pem");
        File.WriteAllText(pem, m_support.ExportECPrivateKeyPem());
        GiftSigningKey.Current = GiftSigningKey.Load(pem);
    }

    DebugMenu_Gift OpenGiftPage()
    {
        // The key is pressed only while the menu is shut, so the helper also works when a test
        // already has it open.
        if (!Menu.IsOpen) Key(DebugManager.MenuKey);
        Click("Gift");
        return Assert.IsType<DebugMenu_Gift>(Menu.Shown);
    }

    static string GiftsFolder => Path.Combine(AppPaths.PersistentDataPath, DebugMenu_Gift.DefaultOutputFolder);

    static string GiftFile(string id) => Path.Combine(GiftsFolder, id);

    /// <summary>The written gift's profile bytes, taken as the player's game takes them (signed, for this device and id).</summary>
    byte[] GiftBytes(string id, string device)
    {
        // A refused gift comes back as null with its reason in why, which the assertion puts into
        // the failure message.
        var bytes = DeveloperGift.Open(File.ReadAllText(GiftFile(id)), id, device, PublicKey, out string why);
        Assert.True(bytes != null, "the gift was refused: " + why);
        return bytes!;
    }

    /// <summary>
    /// Goes through GiftBytes first, so a gift with a wrong signature, id or device fails there
    /// before any profile is read from it.
    /// </summary>
    Profile OpenGift(string id, string device) => Profile.Load(device, GiftBytes(id, device), DateTime.UtcNow, true)!;

    // Every file of the game's two profile folders, with its bytes.
    static Dictionary<string, byte[]> ProfileFiles()
    {
        var files = new Dictionary<string, byte[]>();
        foreach (string folder in new[] { AppPaths.PersistentDataPath, AppPaths.TemporaryCachePath })
        {
            // A profile folder without a data directory adds nothing, so the snapshot also works
            // before that directory exists. Files are keyed by full path, which keeps equal names
            // in the two folders apart.
            string data = Path.Combine(folder, "data");
            if (Directory.Exists(data))
                foreach (string f in Directory.GetFiles(data)) files[f] = File.ReadAllBytes(f);
        }
        return files;
    }

    /// <summary>
    /// Follows one gift from the page to the player: it is built, compared with the untouched game,
    /// downloaded, redeemed, and then refused when offered again. The same process plays both
    /// support and player, which is why the device id and gift id come from the running game.
    /// </summary>
    [Fact]
    public void ATypedGiftIsBuiltApartFromTheGameAndTheGameRedeemsItOnce()
    {
        // The second profile with 700 coins is there to show later that making a gift leaves other
        // profiles alone as well.
        UseGameState((Other, 700));
        PublisherConfig.Use(new PublisherConfig { LinkHosts = { "gifts.example" }, GiftUrl = "https://gifts.example/g/", GiftPublicKey = PublicKey });
        // This is the id the game puts at the end of its download address, so the gift must be
        // generated under it to be found.
        string id = GiftId.Ensure();
        UseSupportKey();
        Application.DebugMode = true;
        var gm = StartMainScene(toTitle: false);
        var asked = new List<string>();
        // Stands in for the network by serving the page's own output file. Until the gift is
        // generated each request gets the 404 answer, and asked records the addresses so the test
        // can check the one built from GiftUrl and the id.
        GUIDownloadDeveloperGift.Download = url =>
        {
            asked.Add(url);
            return File.Exists(GiftFile(id)) ? new GiftDownload { Text = File.ReadAllText(GiftFile(id)) } : new GiftDownload { Error = "HTTP 404" };
        };
        RunUntil(() => gm.m_State == S.Title, 200);
        Seconds(1.5f);
        var levels = LevelManager.Instance!.levelDescriptors;
        // Fixing the first two levels at 3 and 4 points makes rank 3 cost exactly 7 completions,
        // whatever the built level data says.
        levels[0].pointsToComplete = 3;
        levels[1].pointsToComplete = 4;
        var global = AchievementManager.Instance!.achievements;
        string device = GameState.PersistentProfile!.UDID;

        var page = OpenGiftPage();
        Assert.Contains("waiting for UUID and report id...", VisibleTexts());
        // Order matters: both calls pass the same first argument, and the first fills the UUID
        // while the second fills the report id.
        Type("", device);
        Type("", id);
        Click("Bonus");
        Click("Small");
        Assert.Equal("15000", page.m_coins);
        // rank 3 needs 3 + 4 completions: the two ticked ones, then the first five of the list
        Click("Challenges (0 selected)");
        Type("0", "3");
        // Entries 5 and 6 lie just past the first five that the rank adds, so the two sets don't
        // overlap and 2 + 5 gives seven different challenges.
        Click(global[5].ObjectName);
        Click(global[6].ObjectName);
        Click("Challenges (2 selected)");
        Click("Items (0 selected)");
        Click("1.2");
        // both presets name the second slope: it is ticked once
        Assert.Single(page.m_unlockedItems, n => n == "Slope_02");
        Assert.Contains("Slope_03", page.m_unlockedItems);
        Assert.Contains("Items (" + page.m_unlockedItems.Count + " selected)", Drawn);

        // Taken after the page is filled and just before the click, so a difference found later
        // comes from generating the gift.
        var files = ProfileFiles();
        int coins = GameState.CoinCount, completed = AchievementManager.CompletedAchievementCount, level = LevelManager.Level;
        Click("Generate Gift");
        Assert.True(File.Exists(GiftFile(id)));
        Assert.Contains("Gift generated successfully to: " + id, VisibleTexts());
        // Success clears the UUID, whereas a refused attempt keeps the inputs.
        Assert.Equal("", page.m_uuid);

        // the game that made it kept its own profiles, in memory and on the disk
        Assert.Equal(files.Keys.Order(), ProfileFiles().Keys.Order());
        // The path sets were compared first, so a file that was added or removed has already
        // failed; this loop finds files whose contents changed.
        foreach (var (file, bytes) in files) Assert.True(bytes.SequenceEqual(File.ReadAllBytes(file)), file + " changed");
        Assert.Equal(coins, GameState.CoinCount);
        Assert.Equal(completed, AchievementManager.CompletedAchievementCount);
        Assert.Equal(level, LevelManager.Level);
        Assert.False(GameState.HasKey("Slope_03"));
        Assert.Equal(700, GameState.OtherProfiles[Other].Coins);

        // the profile in the gift is the image the profile writes, without the stream's spare bytes after it
        byte[] image = GiftBytes(id, device);
        // Loading the image and writing it again must give identical bytes, so spare buffer bytes
        // after the real data would show up as a length difference. Load gets its own copy of the
        // array, which keeps image untouched for the comparison.
        using (var again = new MemoryStream())
        {
            Assert.True(Profile.Load(device, image.ToArray(), DateTime.UtcNow, true)!.WriteToStreamAndEncrypt(again) > 0);
            Assert.Equal(again.ToArray(), image);
        }

        // published at the gift address, the player's game offers it and takes it once
        Key(DebugManager.MenuKey);
        // Six seconds is longer than the 5 s between two looks, so at least one request happens
        // after the file exists.
        Seconds(6f);
        Assert.Contains("https://gifts.example/g/" + id, asked);
        var button = Find<GUIDownloadDeveloperGift>("DeveloperGiftButton");
        Assert.Equal(GUIDownloadDeveloperGift.State.WaitingForClick, button.CurrentState);
        Tap(button);
        // The gift's coins are added to what the player had; they don't replace it.
        Assert.Equal(coins + 15000, GameState.CoinCount);
        Assert.Equal(completed + 7, AchievementManager.CompletedAchievementCount);
        // Seven completions pay for both altered levels, 3 for the first and 4 for the second,
        // which brings the player to level 3.
        Assert.Equal(3, LevelManager.Level);
        Assert.Equal(1, GameState.GetInt("Slope_03"));
        Assert.Equal(1, GameState.GetInt("Slope_03_used"));

        // the same gift published again: the answer shows for 4.5 s, the next look comes 5 s after
        Prefs.SetString(GiftId.SettingsKey, id);
        // The answer's 4.5 s and the 5 s wait add up to 9.5 s, so 10 s covers the second look and
        // its refusal.
        Seconds(10f);
        Assert.Equal(GUIDownloadDeveloperGift.State.Disabled, button.CurrentState);
        Assert.True(Logged("gift: refused (already taken)", LogLevel.Warning));
        Assert.Equal(coins + 15000, GameState.CoinCount);
    }

    /// <summary>
    /// Each row gives the rank, the ticked indexes and the indexes expected in the gift. Rank 3
    /// needs 3 + 4 = 7 completions; two ticked ones leave 5, taken from the start of the list as 0
    /// to 4. With 1 and 12 ticked the same five are taken, so 1 counts twice and only six different
    /// challenges result. Ranks 0 and 1 add nothing.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 10, 11 }, new[] { 10, 11 })]
    [InlineData(1, new int[0], new int[0])]
    [InlineData(3, new[] { 10, 11 }, new[] { 0, 1, 2, 3, 4, 10, 11 })]
    // a ticked one among the first five is completed a second time
    [InlineData(3, new[] { 1, 12 }, new[] { 0, 1, 2, 3, 4, 12 })]
    // "Max": every level's points
    [InlineData(99, new int[0], null)]
    public void TheRankCompletesTheFirstChallengesOfTheListOnTopOfTheTickedOnes(int rank, int[] ticked, int[]? done)
    {
        UseSupportKey();
        StartWithDebug();
        var levels = LevelManager.Instance!.levelDescriptors;
        levels[0].pointsToComplete = 3;
        levels[1].pointsToComplete = 4;
        var global = AchievementManager.Instance!.achievements;
        // A null expectation means that the rank asks for more than the list can give. The points
        // of all levels are summed, after the two changes above, and capped at the number of
        // challenges.
        done ??= Enumerable.Range(0, Math.Min(levels.Sum(l => l.pointsToComplete), global.Count)).ToArray();
        var page = OpenGiftPage();
        // Setup fills both ids without typing, and the frame run below lets the page draw the new
        // values before the click.
        page.Setup(Player, Report);
        page.m_rank = rank.ToString();
        foreach (int i in ticked) page.m_completedAchievements.Add(global[i].ObjectName);
        Frames(1);
        // ToList fixes the result now. A lazy query would be evaluated after the gift was made and
        // would compare the store with itself.
        var stored = global.Where(a => Store.HasKey(a.ViewedKey) || Store.HasKey(a.ObjectName)).ToList();
        Click("Generate Gift");

        var gift = OpenGift(Report, Player);
        // A challenge counts as completed in the gift only with both marks: its viewed key at 2
        // and a key under its object name. Indexes come out ascending, so the expected arrays must
        // be sorted.
        var completed = Enumerable.Range(0, global.Count).Where(i => gift.GetInt(global[i].ViewedKey) == 2 && gift.HasKey(global[i].ObjectName));
        Assert.Equal(done, completed);
        // and the running game's store was not written
        Assert.Equal(stored, global.Where(a => Store.HasKey(a.ViewedKey) || Store.HasKey(a.ObjectName)));
    }

    /// <summary>
    /// Rows give the UUID, the report id, whether a signing key is loaded, and the text of the
    /// expected problem; an empty problem marks the row that must succeed. The path-like ids matter
    /// because the report id becomes the file name.
    /// </summary>
    [Theory]
    [InlineData(Player, "../../../../tmp/gift", true, "is not a report id")]
    [InlineData(Player, "../456789ABCDEF0123456789ABCDEF", true, "is not a report id")]
    [InlineData(Player, "0123456789ABCDEF0123456789ABCDE", true, "is not a report id")]
    [InlineData("ABC123", Report, true, "is not a device id")]
    [InlineData(Player, Report, false, DebugMenu_Gift.NoKeyText)]
    [InlineData(Player, " 0123456789abcdef0123456789abcdef ", true, "")]
    public void AGiftIsWrittenOnlyForADeviceIdAndAReportIdAndWithSupportsKey(string uuid, string reportId, bool key, string problem)
    {
        if (key) UseSupportKey();
        StartWithDebug();
        var page = OpenGiftPage();
        // The missing key is announced as soon as the page opens, before anything is typed or
        // generated.
        Assert.Equal(!key, VisibleTexts().Contains(DebugMenu_Gift.NoKeyText));
        Type("", uuid);
        Type("", reportId);
        Click("Generate Gift");

        if (problem.Length == 0)
        {
            // a pasted id, in either case: named as players' games ask for it
            Assert.Equal(new[] { GiftFile(Report) }, Directory.GetFiles(GiftsFolder));
            // The typed id had spaces around it and lower-case letters, yet the gift opens under
            // the upper-case Report.
            Assert.Equal(Player, OpenGift(Report, Player).UDID);
            return;
        }
        Assert.Contains(problem, page.Problem);
        Assert.Contains(VisibleTexts(), t => t.Contains(problem, StringComparison.Ordinal));
        // Either outcome is accepted, no folder at all or an empty one, so the page may create the
        // folder before it refuses.
        Assert.False(Directory.Exists(GiftsFolder) && Directory.EnumerateFileSystemEntries(GiftsFolder).Any());
        Assert.False(File.Exists(Path.Combine(Path.GetTempPath(), "gift")));
        // the inputs stay for another try
        Assert.Equal(uuid, page.m_uuid);
        Assert.Equal(reportId, page.m_reportId);
    }

    [Fact]
    public void TheGiftHoldsTheHighScoresThatHaveAScoreAndTheDeleteCommands()
    {
        UseSupportKey();
        StartWithDebug();
        var page = OpenGiftPage();
        page.Setup(Player, Report);
        Frames(1);
        Click("Leaderboards");
        // one table of five empty entries per slope
        var slopes = ItemManager.Instance!.GetItemSet("slope")!.items.OfType<Slope>().Select(s => s.getLeaderboardId());
        // Sequence equality: the tables must follow the item set's order as well as match its
        // names.
        Assert.Equal(slopes, page.m_leaderboards.Select(b => b.name));
        var first = page.m_leaderboards[0];
        Assert.All(first.entries, e => Assert.True(e.score == 0 && e.name == null));
        // The three entries cover the cases. The first has a score but no name and gets the
        // default name, the second has a name but no score and is dropped, and the third keeps its
        // name, score and rank 4.
        first.entries[0].score = 500;
        first.entries[1].name = "Bob";
        first.entries[2].name = "Ann";
        first.entries[2].score = 300;
        first.entries[2].rank = 4;
        Click("Leaderboards");
        Click("Commands");
        Click("+");
        Click("+");
        Assert.Equal(new[] { DebugMenu_Gift.NewDeleteCommand, DebugMenu_Gift.NewDeleteCommand }, page.m_deleteCommands);
        Click("-");
        // Two rows were added and one removed, so overwriting index 0 replaces the only
        // placeholder left.
        page.m_deleteCommands[0] = Other;
        Click("Generate Gift");

        var gift = OpenGift(Report, Player);
        var entries = gift.GetHighScoreEntries(first.name)!;
        Assert.Equal(new[] { (DebugMenu_Gift.DefaultPlayerName, 500f, 0), ("Ann", 300f, 4) }, entries.Select(e => (e.name, e.score, e.rank)));
        // The other slopes' tables have no scored entry, so they are left out of the gift
        // altogether.
        Assert.Single(gift.Leaderboards);
        // A delete command travels as an integer key, the prefix followed by the device id, with
        // the value 1.
        Assert.Equal(1, gift.GetInt(GameState.DeleteCommandPrefix + Other));
        Assert.DoesNotContain(gift.IntValues.Keys, k => k.Contains(DebugMenu_Gift.NewDeleteCommand, StringComparison.Ordinal));
    }

    /// <summary>
    /// Update Profile and Remap work on saved profiles rather than gift files, so no signing key is
    /// set up and the report id stays empty.
    /// </summary>
    [Fact]
    public void TheExtrasUpdateASavedProfileAndSaveOneUnderAnotherDeviceId()
    {
        const string Third = "AAAABBBBCCCCDDDDEEEEFFFF0000111122223333";
        UseGameState((Other, 700));
        StartWithDebug();
        var page = OpenGiftPage();
        Click("Extras");

        page.Setup(Other, "");
        page.m_coins = "900";
        page.m_unlockedItems.Add("Slope_03");
        Frames(1);
        Click("Update Profile");
        var other = Profile.Load(Other, true)!;
        // The typed amount replaces the saved 700; it isn't added to it.
        Assert.Equal(900, other.Coins);
        Assert.Equal(1, other.GetInt("Slope_03_used"));

        // without a UUID the device's own profile takes the inputs, and the game sees them at once
        page.Setup("", "");
        page.m_coins = "250";
        // The item list still holds the Slope_03 added for the other profile, so it is emptied
        // before the second update.
        page.m_unlockedItems.Clear();
        page.m_unlockedItems.Add("Slope_04");
        Click("Update Profile");
        Assert.Equal(1, GameState.GetInt("Slope_04"));
        // The total is the new 250 plus the 700 the game started with for the other profile, not
        // the 900 just saved for it.
        Assert.Equal(250 + 700, GameState.CoinCount);
        Assert.Equal(1, Profile.Load(GameState.PersistentProfile!.UDID, true)!.GetInt("Slope_04"));

        page.m_remapSourceUUID = Other;
        page.m_remapTargetUUID = Third;
        Click("Remap");
        var copy = Profile.Load(Third, true)!;
        Assert.Equal(Third, copy.UDID);
        // The 900 shows that the copy was made from the profile as Update Profile saved it, and
        // its UDID is the target's.
        Assert.Equal(900, copy.Coins);
        Assert.Equal("", page.Problem);
    }
}
