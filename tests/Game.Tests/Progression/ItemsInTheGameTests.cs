/*
 * Plays the built main scene and checks that the item catalogue, shop tabs, levels, boosters,
 * power-ups and saved profiles work together. A test usually prepares Store, Prefs or the locale,
 * starts the scene, acts through sets, boosters or screen input, and advances frames until the
 * game has reacted. What is saved before the start is taken up by the load; a later change to the
 * profile files needs a load request and a synchronise. Run power-ups go on through
 * CreateInstanceByGame, which hangs a clone below the item manager, and end through
 * DestrInstanceByGame or a restart.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Game.Tests.Core;
using S = Snowchase.Core.SkiGameManager.State;

namespace Game.Tests.Progression;

/// <summary>The item catalogue, levels, boosters and power-ups in the main scene, driven through the game's own paths.</summary>
public class ItemsInTheGameTests : CoreTestBase
{
    /// <summary>
    /// Read through the singleton at every use, so it is valid only once the main scene has
    /// started.
    /// </summary>
    static ItemManager Items => ItemManager.Instance!;
    static ItemSet SetOf(string name) => Items.GetItemSet(name)!;

    static string[] Names(GUIShopTab tab)
    {
        var names = new List<string>();
        // The walk ends at the first null, so GetItem has to answer null past the last item; an
        // empty place in the middle would cut the list short.
        for (int i = 0; ; i++)
        {
            var item = tab.GetItem(i);
            if (item == null) break;
            names.Add(item.ObjectName);
        }
        return names.ToArray();
    }

    SkiGameManager Playing(SkiGameManager gm)
    {
        gm.StartSkiing();
        // Waits for the player as well as the state, because callers go on to use the player
        // directly.
        RunUntil(() => gm.m_State == S.Playing && SceneServices.Current.Players.Current != null, 400);
        return gm;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheShopTabsHoldTheItemsWhereTheRewardsLookForThem(bool mainland)
    {
        // Has to be in place before the scene starts, because the sets and tabs are built for the
        // region then.
        SceneServices.Current.Locale = new FakeLocale { IsChineseMainland = mainland };
        StartMainScene();
        var tabs = GUIShop.Instance!.m_tabs;
        // Outside the mainland the later places in tabs 1 to 3 are one lower: the coffin
        // snowmobile is at 7 with mainland and at 6 without. The costume places checked here do
        // not move.
        int shift = mainland ? 0 : 1;
        var costumes = Names(tabs[0]!);
        Assert.Equal("Costume_TenYear", costumes[1]);
        Assert.Equal("Costume_Halloween", costumes[10]);
        Assert.True(costumes.Length >= 30);
        var vehicles = Names(tabs[1]!);
        Assert.Equal("Snowmobile_TenYear", vehicles[1]);
        Assert.Equal("Snowmobile_Coffin", vehicles[7 - shift]);
        var boosters = Names(tabs[2]!);
        Assert.Equal("t2", boosters[1]);
        Assert.IsType<Item_SecondChance2>(tabs[2]!.GetItem(8 - shift));
        Assert.Equal("Booster_SuperBlueBoost", ((Item_Booster)tabs[2]!.GetItem(11 - shift)!).booster!.GameObject.Name);
        Assert.Equal("Booster_PocketRocket", ((Item_Booster)tabs[2]!.GetItem(13 - shift)!).booster!.GameObject.Name);
        var slopes = Names(tabs[3]!);
        Assert.Equal("Slope_04", slopes[6 - shift]);
        // This slope is kept off the tab, so a tab position must not be taken for an index in the
        // slope set.
        Assert.DoesNotContain("Slope_07", slopes);
        Assert.Equal("Slope_05", slopes[^1]);
        Assert.Equal(mainland, System.Array.IndexOf(Names(tabs[0]!), "Scarf_China2") >= 0);
        Assert.Equal(mainland, SetOf("combination").getIndexByName("t5") >= 0);
        Assert.Equal(mainland, SetOf("snowmobile").getIndexByName("Snowmoblie_China2B") >= 0);
        // The revive the avalanche's catch offers is the one on the tab.
        Assert.Same(tabs[2]!.GetItem(8 - shift), SkiGameManager.Instance!.getItemSecondChance());
        // Every item, set and level has its texts.
        var english = Locale.Load("LOC/English")!;
        english.BuildDictionary();
        // A key without a text comes back as a string starting with a bracket, which gives the gap
        // away. The key doubles as the failure message.
        void HasText(string key) => Assert.False(english.GetLocalisedString(key).StartsWith("[", System.StringComparison.Ordinal), key);
        foreach (var set in Items.itemSets)
        {
            HasText(set.displayName);
            foreach (var item in set.items)
            {
                HasText(item.displayName);
                HasText(item.description);
            }
        }
        foreach (var level in LevelManager.Instance!.levelDescriptors) HasText(level.name);
        // Every item has its shop icon and its fill-up copy, and every look its texture.
        foreach (var set in Items.itemSets)
            foreach (var item in set.items)
            {
                Assert.True(Resources.Exists("SD/" + item.iconTextureName), item.ObjectName + ": " + item.iconTextureName);
                Assert.True(Resources.Exists("SD/" + item.iconTextureName + "_cutoff"), item.ObjectName);
                if (item is Item_Skin skin) Assert.True(Resources.Exists("SD/" + skin.textureName), item.ObjectName + ": " + skin.textureName);
            }
    }

    [Fact]
    public void CompletedChallengesRaiseTheLevelAndTheComboCap()
    {
        var gm = StartMainScene();
        var levels = LevelManager.Instance!;
        Assert.Equal(1, levels.CurrentLevel);
        Playing(gm);
        var stunts = StuntManager.Instance!;
        // Twenty scores are more than the cap allows, so the combo stops at the cap and can be
        // compared with it.
        for (int i = 0; i < 20; i++) stunts.AddScore(1f, "");
        int lowCap = stunts.Combo;
        Assert.Equal(levels.CurrentScoreMultiplier!.maxCombo, lowCap);

        // Challenges completed on another device arrive with a merge; the level is worked out again.
        foreach (var template in AchievementManager.Instance!.achievements.GetRange(0, 30)) template.Complete();
        AchievementManager.RefreshAfterSynchronise();
        Assert.True(levels.CurrentLevel > 5);
        // Starts the combo again from nothing, so the second twenty scores climb against the new
        // cap.
        stunts.Reset();
        for (int i = 0; i < 20; i++) stunts.AddScore(1f, "");
        Assert.True(stunts.Combo > lowCap);
        Assert.Equal(levels.CurrentScoreMultiplier!.maxCombo, stunts.MaxCombo);
    }

    [Fact]
    public void ACostumeBoughtInTheProfileDressesTheSkierOfTheNextRun()
    {
        var gm = StartMainScene();
        var costumes = SetOf("costume");
        var bunny = costumes.items[costumes.getIndexByName("Costume_Bunny")];
        bunny.Unlocked = true;
        // The choice is written to Prefs at once, before a run starts, and the skier built for the
        // next run takes its texture from it.
        costumes.CurrentItem = bunny;
        Assert.Equal("Costume_Bunny", Prefs.GetString("current_costume"));
        Playing(gm);
        var look = SceneServices.Current.Players.Current!.GameObject.Transform.Find("Look")!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Equal("skier_bunny", look.SharedMaterial!.MainTexture!.Name);
        Assert.True(bunny.HasBeenUsed);
        Assert.False(bunny.IsNew);
    }

    [Fact]
    public void BoosterStockIsSpentByUseAndKeptInTheProfile()
    {
        var gm = Playing(StartMainScene());
        var blue = (Booster_Ignition)Items.boosters.Find(b => b.GameObject.Name == "Booster_SuperBlueBoost")!;
        var revive = (Booster_SecondChance)Items.boosters.Find(b => b.GameObject.Name == "Booster_SecondChance")!;
        // Nothing is in stock yet, so the revive cannot be used; a count of 1 is enough to change
        // that.
        Assert.False(revive.CanUse);
        blue.CurrentCount = 2;
        revive.CurrentCount = 1;
        Assert.True(revive.CanUse);
        Assert.True(blue.CanUse);
        blue.Use();
        Assert.Equal(FlamePowerup.Level.SuperBlue, Snowchase.Players.Player.Instance!.IgnitionLevel);
        Assert.False(blue.CanUse);                     // already burning at the top level
        // Refused because CanUse is false, so it costs nothing: the stock goes from 2 to 1 over
        // both calls and not to 0.
        blue.Use();
        Assert.Equal(1, blue.CurrentCount);
        Assert.Equal(1, blue.UsesSinceGameStarted);
        Assert.Equal(1, Store.GetInt("Booster_SuperBlueBoost"));
        // A restart clears the per-run use counter but leaves the stock, which is stored under the
        // booster's name.
        gm.Restart(SkiGameManager.RestartMode.Title);
        Assert.Equal(0, blue.UsesSinceGameStarted);
        Assert.Equal(1, blue.CurrentCount);
    }

    /// <summary>
    /// Pitch is an angle from 0 to 360 degrees, so 300 is 60 below zero. The allowed range is 60
    /// either way: 290, which is -70, becomes 300, 75 becomes 60, and 10 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(300f, 300f)]
    [InlineData(290f, 300f)]
    [InlineData(75f, 60f)]
    [InlineData(10f, 10f)]
    public void TheMountBoosterHoldsThePitch(float pitch, float expected)
    {
        var mount = new Booster_Mount();
        Assert.Equal(expected, mount.ClampPitch(pitch));
    }

    /// <summary>
    /// With a minimum of 10, a forward speed of 8 is raised to 10 and the vertical 3 is kept. At 14
    /// the result is the zero vector, which means no override.
    /// </summary>
    [Theory]
    [InlineData(8f, 3f, 10f)]
    [InlineData(2f, 0f, 10f)]
    [InlineData(14f, 1f, 0f)]
    public void TheMountBoosterNeverSlowsTheSkier(float forward, float up, float expectedForward)
    {
        var mount = new Booster_Mount { minSpeed = 10f };
        Vector3 v = mount.VelocityOverride(new Vector3(forward, up, 0f), Quaternion.Identity);
        Assert.Equal(expectedForward, v.X);
        if (expectedForward > 0f) Assert.Equal(up, v.Y);
        else Assert.Equal(Vector3.Zero, v);        // fast enough: the current velocity stays
    }

    /// <summary>
    /// Takes the place of the real outfit bonus and only counts, so the test sees when it is asked
    /// for and not what it gives.
    /// </summary>
    sealed class CountingOutfits : IOutfitBonus
    {
        public int Calls;
        public void StartCombination() => Calls++;
    }

    /// <summary>The game's start loads the sets, then asks for the worn outfit's bonus; so does a merge that reloads them.</summary>
    [Fact]
    public void LoadingTheSetsAsksForTheWornOutfitsBonus()
    {
        var outfits = new CountingOutfits();
        SceneManager.Register(SkiScene.Name, () =>
        {
            SkiScene.Build();
            // Set after Build, on the scene just made, and before the start-up load asks for the
            // bonus; otherwise that first call would not be counted.
            Scene.Active.Set<IOutfitBonus>(outfits);
        });
        Loop = new EngineLoop(null);
        Loop.Start(SkiScene.Name);
        RunUntil(() => SkiGameManager.Instance.IsAlive() && SkiGameManager.Instance!.m_State == S.Title, 200);
        Assert.Equal(1, outfits.Calls);
        Items.Load();
        Assert.Equal(2, outfits.Calls);
    }

    /// <summary>
    /// A player who left the game in a whole outfit starts it wearing the outfit's bonus, through the real start-up
    /// (saved pieces, the sets' load, the shop's bonus); two pieces of three bring none.
    /// </summary>
    [Theory]
    [InlineData(3, "Powerup_SuperEagle")]
    [InlineData(2, null)]
    public void AGameStartedInAWholeOutfitWearsItsBonus(int pieces, string? bonus)
    {
        // Pairs of set name and piece. With two pieces the snowmobile is left out, so the outfit
        // is not whole.
        var ninja = new[] { ("costume", "Costume_Ninja"), ("scarf", "Scarf_Ninja"), ("snowmobile", "Snowmobile_Ninja") };
        for (int i = 0; i < pieces; i++)
        {
            // Ownership is needed beside the saved choice, because a set passes over a saved item
            // that is locked.
            Store.SetInt(ninja[i].Item2, 1);
            Prefs.SetString("current_" + ninja[i].Item1, ninja[i].Item2);
        }
        StartMainScene();
        // IsAlive is asked first, so a missing or destroyed bonus object counts as none.
        Assert.Equal(bonus, Items.combinationItemSets.IsAlive() ? Items.combinationItemSets!.ObjectName : null);
        Assert.Equal(bonus != null ? "t3" : null, SetOf("combination").CurrentItem?.ObjectName);
        if (bonus != null) Assert.Same(Items.Transform, Items.combinationItemSets!.Transform.Parent);
    }

    [Fact]
    public void RunPowerUpsSwitchOnForOneRunAndNeverTouchWornItems()
    {
        var gm = StartMainScene();
        var im = Items;
        im.CreateInstanceByGame("Powerup_SuperEagle");
        im.CreateInstanceByGame("Powerup_SuperEagle");
        Assert.NotNull(im.Transform.Find("Powerup_SuperEagle(Clone)"));
        // HasBUFF answers for what the player wears or owns, so a run power-up leaves it false.
        // The run's own state is in Dic_BUFF and in a Prefs entry of 1.
        Assert.False(im.HasBUFF("Powerup_SuperEagle"));
        Assert.True(im.Dic_BUFF["Powerup_SuperEagle"]);
        Assert.Equal(1, Prefs.GetInt("Powerup_SuperEagle"));
        im.CreateInstanceByGame("Nothing_Such");
        Assert.False(im.Dic_BUFF.ContainsKey("Nothing_Such"));

        // The cabin shield absorbs combo breaks for the run.
        Playing(gm);
        im.CreateInstanceByGame("Powerup_CabinDun");
        // The three combo breaks the shield can still absorb; the restart below puts the number
        // back to 0.
        Assert.Equal(3, StuntManager.Instance!.index);

        // Wearing the magnet through its set: the power-up adds nothing, and HasBUFF sees the worn one.
        var powerups = SetOf("powerup");
        var magnet = powerups.items[powerups.getIndexByName("Gizmo_CoinMagnet")];
        magnet.Unlocked = true;
        powerups.CurrentItem = magnet;
        im.CreateInstanceByGame("Gizmo_CoinMagnet");
        // A worn item's copy has the plain name and a run power-up's copy ends in "(Clone)", which
        // is how the two are told apart here and after the restart.
        Assert.Null(im.Transform.Find("Gizmo_CoinMagnet(Clone)"));
        Assert.True(im.HasBUFF("Gizmo_CoinMagnet"));

        gm.Restart(SkiGameManager.RestartMode.Title);
        Assert.Null(im.Transform.Find("Powerup_SuperEagle(Clone)"));
        Assert.False(Prefs.HasKey("Powerup_SuperEagle"));
        // The entry stays in the dictionary with the value false, unlike an unknown name, which
        // gets no entry.
        Assert.False(im.Dic_BUFF["Powerup_CabinDun"]);
        Assert.Equal(0, StuntManager.Instance!.index);
        Assert.NotNull(im.Transform.Find("Gizmo_CoinMagnet"));
    }

    [Fact]
    public void EndingTheCoinBuffLeavesAnOwnedDoublerAtDouble()
    {
        var gm = StartMainScene();
        var doubler = GameObject.CreateTemplate("Product_CoinDoubler").AddComponent<Item_CoinDoubler>();
        Items.CreateInstanceByGame("ShuangBeiCoin");
        Assert.Equal(2, gm.coinMultiplier);
        Items.DestrInstanceByGame();
        Assert.Equal(1, gm.coinMultiplier);
        doubler.Unlocked = true;
        Assert.Equal(2, gm.coinMultiplier);
        Items.CreateInstanceByGame("ShuangBeiCoin");
        // Ending the buff goes back to what ownership gives, which is 2 with the doubler and 1
        // without, so a bought doubler is not lost with the run.
        Items.DestrInstanceByGame();
        Assert.Equal(2, gm.coinMultiplier);
        Assert.True(Items.HasBUFF("ShuangBeiCoin"));
        doubler.Unlocked = false;
        Assert.Equal(1, gm.coinMultiplier);
    }

    [Fact]
    public void AMagnetPowerUpWithoutAMagnetLeavesNoCloneBehind()
    {
        StartMainScene();
        var im = Items;
        im.CreateInstanceByGame("Gizmo_CoinMagnet");
        Assert.NotNull(im.Transform.Find("Gizmo_CoinMagnet(Clone)"));
        var magnet = Item_CoinMagnet.LiveMagnet;
        Assert.NotNull(magnet);
        // The magnet went some other way: the power-up's end still removes its clone.
        EngineObject.Destroy(magnet!);
        // The destroyed magnet is gone once a frame has passed, and only then does LiveMagnet read
        // null.
        Frames(1);
        Assert.Null(Item_CoinMagnet.LiveMagnet);
        im.DestrInstanceByGame();
        Assert.Null(im.Transform.Find("Gizmo_CoinMagnet(Clone)"));
        // Switching on again works only if the end above also cleared the power-up's state, not
        // just its clone.
        im.CreateInstanceByGame("Gizmo_CoinMagnet");
        Assert.True(im.Dic_BUFF["Gizmo_CoinMagnet"]);
        Assert.NotNull(im.Transform.Find("Gizmo_CoinMagnet(Clone)"));
        Assert.NotNull(Item_CoinMagnet.LiveMagnet);
        im.DestrInstanceByGame();
        Frames(1);
        Assert.Null(Item_CoinMagnet.LiveMagnet);
    }

    [Fact]
    public void TheStartingSkierSignAppearsWithASecondUnlockedSkierAndSwitchesOnClick()
    {
        var gm = StartMainScene();
        var skiers = SetOf("starting_skier");
        Assert.Equal("StartingSkier_Sleeping", StartingSkier.Instance!.ObjectName);
        Assert.Null(StartingSkier.Instance!.Sign);
        var yeti = skiers.items[skiers.getIndexByName("StartingSkier_Yeti")];
        // Written straight to the store, so nothing tells the scene about it; the title has to
        // notice the second unlocked skier by itself.
        Store.SetInt("StartingSkier_Yeti", 1);
        Frames(2);                                     // the next title frame makes the sign
        var sign = StartingSkier.Instance!.Sign as GUITitleSign;
        Assert.NotNull(sign);
        Assert.True(sign!.Showing);
        Assert.True(StartingSkier.Instance.SignShowsNew);
        Assert.True(sign.IsNew);
        // A press on the sign's board through the main camera, as a player's finger on the slope.
        var p = Camera.Main!.WorldToScreenPoint(sign.Transform.Position + sign.center);
        Loop.OnInput(InputEvent.Down(0, new Vector2(p.X, p.Y)));
        Frames(1);
        Loop.OnInput(InputEvent.Up(0, new Vector2(p.X, p.Y)));
        Frames(1);
        Assert.Same(yeti, skiers.CurrentItem);
        Assert.Equal("StartingSkier_Yeti", StartingSkier.Instance!.ObjectName);
        Assert.Equal("StartingSkier_Yeti", Prefs.GetString("current_starting_skier"));
    }

    [Fact]
    public void AProfileMergedFromAnotherDeviceBringsItsItemsAndStock()
    {
        // The real store over profile files, as a player's game has it.
        Prefs.SetString("udid", "0123456789ABCDEF0123456789ABCDEF01234567");
        SceneServices.Current.Store = new GameStateStore();
        GameState.RequestLoad(false);
        GameState.Synchronise();
        // Saved as the choice although this profile does not own it. The choice must survive the
        // fallback to the default, because the merge below makes it valid.
        Prefs.SetString("current_costume", "Costume_Bunny");
        var gm = StartMainScene();
        var costumes = SetOf("costume");
        Assert.Equal("Costume_Default", costumes.CurrentItem!.ObjectName);   // not owned here: the default

        var other = new Profile("89ABCDEF0123456789ABCDEF0123456789ABCDEF");
        other.SetInt("Costume_Bunny", 1);
        other.SetInt("Booster_PocketRocket", 4);
        using (var ms = new System.IO.MemoryStream())
        {
            other.WriteToStreamAndEncrypt(ms);
            // The file is named after the other profile's id and put in the local documents
            // folder, where the next requested load picks it up.
            System.IO.File.WriteAllBytes(System.IO.Path.Combine(CloudFileManager.LocalDocumentsPath, other.UDID + ".profile"), ms.ToArray());
        }
        GameState.RequestLoad(false);
        gm.Restart(SkiGameManager.RestartMode.Title);   // the run's synchronise point merges and reloads the items

        Assert.Equal("Costume_Bunny", costumes.CurrentItem!.ObjectName);
        Assert.Equal(4, Items.boosters.Find(b => b.GameObject.Name == "Booster_PocketRocket")!.CurrentCount);
        // Saving, dropping the state in memory and loading again shows that the merged stock and
        // costume come back from the files.
        GameState.Save();
        GameState.ResetForTests();                       // a new process over the same files
        GameState.RequestLoad(false);
        GameState.Synchronise();
        Assert.Equal(4, GameState.GetInt("Booster_PocketRocket"));
        Assert.Equal(1, GameState.GetInt("Costume_Bunny"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCabinShieldKeepsTheComboThroughThreeCrashes(bool worn)
    {
        if (worn)
        {
            // Owned and chosen before the scene starts, so the shield is on through the normal
            // load and not through a run power-up.
            Store.SetInt("Powerup_CabinDun", 1);
            Prefs.SetString("current_powerup", "Powerup_CabinDun");
        }
        var gm = StartMainScene();
        Tap(Find<GUIStartButton>("StartButton"));
        RunUntil(() => gm.m_State == S.Playing && SceneServices.Current.Players.Current != null, 400);
        var stunts = StuntManager.Instance!;
        for (int i = 0; i < 3; i++) stunts.AddScore(10f, "");
        var crashes = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            var rider = Snowchase.Players.Player.Instance!;
            // Invulnerability left over from the crash before is cleared, so that every one of the
            // three hits counts.
            rider.InvulnerabilityTimer = 0f;
            rider.TakeDamage(100f, Snowchase.Players.Player.DamageFlags.IgnoreInvulnerability);
            Frames(1);
            crashes.Add(stunts.Combo);
        }
        // Three scores made a combo of 3. With the shield it is still 3 after the third crash,
        // which uses the last of its three charges; without it the first crash already brings 0.
        Assert.Equal(worn ? new[] { 3, 3, 3 } : new[] { 0, 0, 0 }, crashes);
    }
}
