/*
 * Runs the real town map scene and checks what it takes from the save, what it writes back and how
 * the player gets into shops and out again. A test that needs earlier progress calls WriteSave
 * first, then StartRun for the first scene and the remote switches, then OpenMap or a scene of its
 * own; the save has to be on disk before the run starts. Checks go through the managers' static
 * instances, through objects looked up by their scene path, or through the save file read back
 * from disk. Waiting loops have a frame limit, so a missing event ends in a failed check.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Overworld;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;
using ShopFloor.Game.UI;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>The town map as it ships: buildings, their saved spots, the blocked areas and the way into a shop.</summary>
public class OverworldTests
{
    /// <summary>
    /// xUnit creates the class anew for each case, so each gets its own world before any helper
    /// runs.
    /// </summary>
    readonly World world = TestWorld.Create();

    string SavePath => Path.Combine(TestWorld.PlayerFolder, PlayerProgressManager.FileName);

    /// <summary>The run-long objects of the first scene, with the remote records already in meta mode.</summary>
    void StartRun(bool meta = true, bool overworldOnly = false)
    {
        // The Start scene comes first and the switches after it, but before any map is opened, so
        // the map starts in the chosen mode.
        world.Scenes.LoadSceneNow("Start");
        RemoteConfigLoader.RemoteConfigSettings.Meta = meta;
        RemoteConfigLoader.RemoteConfigSettings.MetaOverworldOnly = overworldOnly;
    }

    void OpenMap()
    {
        // Loading the scene again counts as a new visit, which some tests use by calling this
        // twice.
        world.Scenes.LoadSceneNow("Overworld");
        world.Frames(3);
    }

    /// <summary>A save from an earlier run: the members given over what a new file holds.</summary>
    void WriteSave(JsonObject members)
    {
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.ResetProgress, 1);
        var save = new JsonObject();
        // A JSON node can have one parent only, and these already belong to members, so adding
        // them without a clone would throw. A null value stays null.
        foreach (var (key, value) in members) save[key] = value?.DeepClone();
        File.WriteAllText(SavePath, save.ToJsonString());
    }

    static bool Reaches(Vector3 from, Vector3 to)
    {
        var path = new List<Vector3>();
        // A path may end early at a blocker, so success alone isn't enough: its last point must
        // lie within 1.5 units of the goal on the ground.
        return NavMesh.CalculatePath(from, to, path) && path.Count > 0 && MathUtil.FlatDistance(path[^1], to) < 1.5f;
    }

    /// <summary>
    /// A misspelt colour throws here, where a default colour could make a DoesNotContain check pass
    /// for nothing.
    /// </summary>
    static Color Colour(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException(hex);

    /// <summary>
    /// Reads the file afresh on each call, so it shows what has reached the disk, not what the
    /// manager holds in memory.
    /// </summary>
    JsonObject Saved() => (JsonObject)JsonNode.Parse(File.ReadAllText(SavePath))!;

    /// <summary>
    /// The name is the object's name in the scene, spaces included. A wrong one fails with a null
    /// reference at the call.
    /// </summary>
    static BuildingManager Building(string name) => GameObject.Find("Overworld/Buildings/" + name)!.GetComponent<BuildingManager>()!;

    static AreaManager Area(string name) => GameObject.Find("Overworld/Areas/" + name)!.GetComponent<AreaManager>()!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMetaLevelLoaderStaysOnlyInMetaMode(bool meta)
    {
        // This case uses a world of its own in place of the shared field, because the mode has to
        // arrive through the SDK's settings. The values come after 0.1 seconds, so stepping one
        // second is enough.
        var run = TestWorld.Create(new LocalSdkSettings { InitDelaySeconds = 0.1, Overrides = ["Meta=" + (meta ? "true" : "false")] });
        run.Scenes.LoadSceneNow("Start");
        run.StepSeconds(1f);

        Assert.True(RemoteConfigLoader.IsTroskInitialized);
        Assert.Equal(meta, RemoteConfigLoader.IsMetaOn);
        // In classic mode the loader must be gone and must also leave no price source behind in
        // LevelLoader.
        Assert.Equal(meta, MetaLevelLoader.Instance != null);
        Assert.Equal(meta, LevelLoader.MetaLevelSource != null);
    }

    [Fact]
    public void TheFirstVisitIsReportedOnceAndRemembered()
    {
        StartRun();
        OpenMap();
        // The second opening is the point of the test: the visit is remembered in PlayerPrefs, so
        // the event isn't sent again.
        OpenMap();

        Assert.Single(TestWorld.AnalyticsEvents(), e => e == "Overworld First Visit");
        Assert.Equal(1, PlayerPrefs.GetInt(OverworldManager.VisitMapKey));
        Assert.Equal(RoundState.InProgress, GameState.Instance!.State);
    }

    [Fact]
    public void ABuildingsSpotsAreNamedAfterIt()
    {
        StartRun();
        OpenMap();

        var mall = Building("Mall");
        // A spot is called by its building's name and its index, so the Mall's first is "Mall0".
        Assert.Equal("Mall0", mall.UnlockableObjects[0].Name);
        var names = new HashSet<string>();
        // Add returns false for a name already seen. Names must be unique because the save
        // identifies spots by them alone.
        foreach (var spot in OverworldBuildingsManager.Instance!.AllBuildableObjects) Assert.True(names.Add(spot.Name), spot.Name + " twice");
    }

    [Fact]
    public void TheFirstShopIsOwnedAndTheOthersStandGreyUntilBought()
    {
        StartRun();
        OpenMap();

        var buildings = OverworldBuildingsManager.Instance!.Buildings;
        var first = OverworldBuildingsManager.Instance.GetBuildingManagerByIndex(0)!;
        Assert.True(first.IsOwned);
        Assert.False(first.IsGrey);
        int grey = 0, statues = 0;
        foreach (var b in buildings)
        {
            // Statues are counted apart, whatever their colour, so the grey count holds shops that
            // are still for sale.
            if (b.Kind == BuildableType.Statue) statues++;
            else if (b != first && b.IsGrey && !b.IsOwned) grey++;
        }
        // Lower bounds, so that the map may gain buildings without breaking the test.
        Assert.True(grey >= 5, $"{grey} grey shops");
        Assert.True(statues >= 2, $"{statues} statues");
        // An index one past the end gives null instead of throwing.
        Assert.Null(OverworldBuildingsManager.Instance.GetBuildingManagerByIndex(buildings.Count));
    }

    [Fact]
    public void WithOnlyTheMapTheFirstShopIsOwnedAndTheOthersAreSoldInOrder()
    {
        StartRun(meta: false, overworldOnly: true);
        OpenMap();

        Assert.True(Building("Boutique").IsOwned);
        // The spot after the owned shop is offered at its price, while the one after that stays
        // hidden until its turn.
        var next = Building("Shoe Store").UnlockableObjects[0];
        Assert.True(next.GameObject.ActiveSelf);
        Assert.Equal(10000, next.Cost);
        Assert.False(Building("Denim Hall").UnlockableObjects[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void RestoringTheMapsSpotsDropsNamesThatAreGone()
    {
        // "Pier0" and "Lighthouse0" match no spot on the map. "Shoe Store0" stands in both lists,
        // as built and as partly paid, to check which one counts.
        WriteSave(new JsonObject
        {
            ["GlobalBuiltObjects"] = new JsonArray("Shoe Store0", "Pier0"),
            ["GlobalBuildsState"] = new JsonArray(
                new JsonObject { ["BuildableName"] = "Denim Hall0", ["MoneyToComplete"] = 500 },
                new JsonObject { ["BuildableName"] = "Shoe Store0", ["MoneyToComplete"] = 10 },
                new JsonObject { ["BuildableName"] = "Lighthouse0", ["MoneyToComplete"] = 3 }),
        });
        StartRun();
        OpenMap();

        Assert.True(Building("Shoe Store").IsOwned);
        Assert.False(Building("Shoe Store").IsGrey);
        // The saved amount is what remains to be paid, so it replaces the spot's full price.
        Assert.Equal(500, Building("Denim Hall").UnlockableObjects[0].Cost);
        // Opening the map also cleans the file: the unknown names are gone, and so is the partly
        // paid entry of the shop that is already built.
        var saved = Saved();
        Assert.Equal(["Shoe Store0"], saved["GlobalBuiltObjects"]!.AsArray().Select(n => n!.GetValue<string>()));
        var states = saved["GlobalBuildsState"]!.AsArray();
        Assert.Equal("Denim Hall0", Assert.Single(states)!["BuildableName"]!.GetValue<string>());
    }

    [Fact]
    public void BuyingAShopCountsItAndColoursIt()
    {
        StartRun();
        OpenMap();
        var shoes = Building("Shoe Store");
        var spot = shoes.UnlockableObjects[0];
        // Exactly the price, so the purchase must succeed with nothing to spare.
        PlayerCharacter.Instance!.Money!.AddMoney(spot.Cost, Earning.Debug);

        // Building is repeated frame by frame until the spot reports itself built. If it never
        // does, the loop ends after 600 frames and the ownership check fails.
        for (int i = 0; i < 600 && !spot.IsBuilt; i++)
        {
            spot.Build();
            world.Frames(1);
        }

        Assert.True(shoes.IsOwned);
        Assert.False(shoes.IsGrey);
        // Two, because the first shop is owned from the start.
        Assert.Equal(2, PlayerProgressManager.Instance!.GetUnlockedShops());
        Assert.Contains("Shoe Store0", PlayerProgressManager.Instance.GetBuiltObjectsNameArrayMetaCheck(false));
    }

    /// <summary>
    /// An item pays 10 times the factor, halved from 6 open areas on: 10 x 2.5 = 25 with 5 areas,
    /// but 10 x 2.5 x 0.5 = 12.5 with 6, which comes out as 12. With factor 40 it is 10 x 40 x 0.5
    /// = 200.
    /// </summary>
    public static TheoryData<double, int, long> MoneyPerItem => new()
    {
        // factor, areas open in the shop, money per item
        { 1.0, 1, 10 },
        { 2.5, 1, 25 },
        { 2.5, 5, 25 },
        { 2.5, 6, 12 },
        { 40.0, 6, 200 },
    };

    [Theory]
    [MemberData(nameof(MoneyPerItem))]
    public void AShopPaysByItsFactorAndLessOnceComplete(double factor, int areasOpen, long perItem)
    {
        StartRun();
        // The building is put together by hand so that the factor can vary. With sets fields by
        // their names as strings, so a renamed field has to be changed here too.
        var building = new GameObject("Arcade").AddComponent<BuildingManager>()
            .With("PriceIncreaseFactor", factor).With("playerPrefLevelIndex", 7);
        var spot = new GameObject("Spot").AddComponent<BuildableObject>()
            .With("myBuildableType", BuildableType.MapShopBuilding).With("isConnectedToLevel", false).With("cost", 100L)
            .With("buildObject", new GameObject("Entrance"));
        building.With("unlockableObjects", new[] { spot });
        // The count is stored under the same index, 7, that the building was given, and before
        // Initiatlize works out the income.
        PlayerPrefsHolder.SetUnlockedAreasCountInLevel(7, areasOpen);

        building.Initiatlize();

        Assert.Equal(perItem, building.MoneyAmountPerObject);
        Assert.Equal(areasOpen >= 6 ? 0.5 : 1.0, building.IncomeDecreaseFactor);
        // The spot was created as "Spot"; initialising the building renames it.
        Assert.Equal("Arcade0", spot.Name);
    }

    [Fact]
    public void AnAreaOpensWithItsAnimationOnceAndSilentlyOnTheNextVisit()
    {
        // The gap between the old level, 1, and the current one, 5, tells the map which areas have
        // become due since the last visit.
        WriteSave(new JsonObject { ["XP_LEVEL_CURRENT"] = 5, ["XP_LEVEL_OLD"] = 1, ["XP_POINTS"] = 0 });
        StartRun();
        // Loaded directly with a single frame, not through OpenMap, so that the queue is seen
        // before the first area has opened.
        world.Scenes.LoadSceneNow("Overworld");
        world.Frames(1);

        // Levels 3 and 5 are reached: both play, in list order; level 8 stays shut.
        var queued = OverworldAreasManager.Instance!.Queued;
        Assert.Equal(["Area East", "Area Market"], queued.Select(a => a.Name));
        Assert.False(Area("Area East").BlockerHidden);
        world.StepSeconds(8f);
        Assert.True(Area("Area East").BlockerHidden);
        Assert.True(Area("Area Market").BlockerHidden);
        Assert.False(Area("Area Harbour").BlockerHidden);
        // The old level has caught up with the current one, which is why the next visit finds
        // nothing to play.
        Assert.Equal(5, PlayerProgressManager.Instance!.XP_LEVEL_OLD);
        // Hiding the blocker isn't enough: the walkable ground behind it must be connected as
        // well.
        Assert.True(Reaches(PlayerCharacter.Instance!.Transform.Position, Building("Hat Shop").SpawnPoint), "the opened way is still blocked");

        world.Scenes.LoadSceneNow("Overworld");
        world.Frames(1);
        Assert.Empty(OverworldAreasManager.Instance!.Queued);
        Assert.True(Area("Area East").BlockerHidden);
        Assert.True(Area("Area Market").BlockerHidden);
    }

    [Fact]
    public void ALevelReachedOnTheMapOpensItsAreaWhenThePopupCloses()
    {
        // Both levels are equal, so nothing is due when the map opens.
        WriteSave(new JsonObject { ["XP_LEVEL_CURRENT"] = 2, ["XP_LEVEL_OLD"] = 2, ["XP_POINTS"] = 0 });
        StartRun();
        OpenMap();
        Assert.False(Area("Area East").BlockerHidden);

        var progress = PlayerProgressManager.Instance!;
        // Adds the points of the next milestone until level 3 is reached; the limit of 100 rounds
        // guards against a level that never rises.
        for (int i = 0; i < 100 && progress.GetLevelFromXP_POINTS() < 3; i++) progress.AddXP_POINTS(progress.GetNextMilestonePoints());
        Assert.True(progress.GetLevelFromXP_POINTS() >= 3);
        // The overlay shows the popup once the remote records are in; here it is shown at once.
        var popup = world.Resources.Load<Template>(LevelUpPopup.TemplateName)!.Instantiate().GetComponent<LevelUpPopup>()!;
        world.StepSeconds(5f);
        // After five seconds with the popup open the area is still shut, so reaching the level
        // alone doesn't open it; closing the popup does.
        Assert.False(Area("Area East").BlockerHidden);

        popup.OnClickHidePopup();
        world.StepSeconds(6f);
        Assert.True(Area("Area East").BlockerHidden);
    }

    [Fact]
    public void WithOnlyTheMapAnAreaOpensByShopsOwnedWithoutAnimation()
    {
        // In this mode the measure is shops owned, not the XP level. Four are enough for the first
        // two areas, and the Harbour waits for the fifth.
        WriteSave(new JsonObject { ["UnlockedShops"] = 4 });
        StartRun(meta: false, overworldOnly: true);
        OpenMap();

        Assert.Empty(OverworldAreasManager.Instance!.Queued);
        Assert.True(Area("Area East").BlockerHidden);
        Assert.True(Area("Area Market").BlockerHidden);
        Assert.False(Area("Area Harbour").BlockerHidden);
        Assert.Equal("Open 5 shops to unlock!", Area("Area Harbour").TextToShowIfLocked);
    }

    [Fact]
    public void OnlyTheFirstLockedAreaTellsWhatItWaitsFor()
    {
        StartRun();
        OpenMap();
        var player = PlayerCharacter.Instance!;
        Assert.False(Reaches(player.Transform.Position, Building("Hat Shop").SpawnPoint));

        // The second locked area is tried first, while the screen holds no message; tried after
        // the first, the count could no longer show its silence.
        player.Transform.Position = GameObject.Find("Overworld/Areas/Area Market/Blocker/Trigger")!.Transform.Position;
        world.Frames(3);
        Assert.Equal(0, EffectsPanel.Instance!.CurrentMessagesOnScreen);

        player.Transform.Position = GameObject.Find("Overworld/Areas/Area East/Blocker/Trigger")!.Transform.Position;
        world.Frames(3);
        var message = EngineObject.FindObjectOfType<MessageEffect>();
        // The text names the level of the area itself, 3, the same at which it opens in the tests
        // above.
        Assert.Equal("Reach XP level 3 to unlock!", message?.Text);
        Assert.True(Area("Area East").IsCanShowClosedMessage);
        Assert.False(Area("Area Market").IsCanShowClosedMessage);
        Assert.False(Area("Area Harbour").IsCanShowClosedMessage);
    }

    [Fact]
    public void EnteringAnOwnedShopLoadsItsLayoutWithItsPrices()
    {
        WriteSave(new JsonObject { ["GlobalBuiltObjects"] = new JsonArray("Shoe Store0"), ["UnlockedShops"] = 2 });
        StartRun();
        OpenMap();
        var shoes = Building("Shoe Store");
        var player = PlayerCharacter.Instance!;

        // Standing in the entrance is what starts the loading, so the player is put there
        // directly. The loop then waits up to 1200 frames for the scene changes.
        player.Transform.Position = shoes.GetEntrance()!.Transform.Position;
        for (int i = 0; i < 60 * 20 && !Level.Exists; i++) world.Frames(1);

        Assert.True(Level.Exists, "the shop never loaded");
        Assert.Equal("CoreGameplay", world.Scenes.ActiveScene.Name);
        Assert.Equal("Level 2", LevelLoader.Instance!.CurrentLevelScene);
        // The stored index counts from zero, so 1 belongs to the scene "Level 2".
        Assert.Equal(1, PlayerPrefsHolder.GetIntKey(PlayerPrefsType.Level));
        // Both figures follow from a factor of 2.5: 10 x 2.5 = 25 per item, and a price of 100
        // becomes 250.
        Assert.Equal(25, MetaLevelLoader.Instance!.MoneyAmountPerObject);
        Assert.Equal(250, MoneyModifier.ModifyValue(100));
        var spawn = shoes.SpawnPoint;
        // What is remembered is the building's spawn point, set down to ground height, not the
        // entrance where the player was standing.
        Assert.Equal(new Vector3(spawn.X, 0, spawn.Z), PlayerProgressManager.Instance!.LastPositionInOverworld);
        // The shop's goods take the building's colours.
        var racks = new List<Rack>();
        var goods = new List<MeshVisual>();
        EngineObject.FindObjectsOfType(racks, true);
        foreach (var rack in racks) rack.GameObject.GetComponentsInChildren(goods, true);
        // The first colour must appear on the goods and the second must not, so no rack may be
        // left unpainted with it.
        Assert.Contains(goods, m => m.color == Colour("#2EC4B6"));
        Assert.DoesNotContain(goods, m => m.color == Colour("#FF6B8B"));
    }

    [Fact]
    public void LeavingAShopSavesItThenReturnsToTheMapAtTheBuilding()
    {
        WriteSave(new JsonObject
        {
            ["GlobalBuiltObjects"] = new JsonArray("Shoe Store0"),
            ["UnlockedShops"] = 2,
            ["LastPositionInOverworld"] = new JsonObject { ["x"] = -10, ["y"] = 0, ["z"] = 1.8 },
        });
        StartRun();
        // Goes straight into the shop without passing the map, so the position to return to can
        // come from the save alone.
        world.Scenes.LoadSceneNow("CoreGameplay");
        for (int i = 0; i < 60 * 10 && !Level.Exists; i++) world.Frames(1);
        world.Frames(30);
        var spot = EngineObject.FindObjectOfType<BuildableObject>()!;
        // Paying one unit off gives the spot a state worth saving, which can be looked for in the
        // file later.
        spot.SetResidualCost(spot.Cost - 1);
        var gate = world.Resources.Load<Template>("ExitGate")!.Instantiate(new Vector3(8, 0, 6), Quaternion.Identity).GetComponent<LevelsSwitchTrigger>()!;
        world.Frames(1);

        var trigger = gate.GetComponent<BoxCollider>()!;
        // The trigger's centre is given in the gate's own space, so it is turned into a world
        // position and then put on the floor.
        PlayerCharacter.Instance!.Transform.Position = gate.Transform.TransformPoint(trigger.center) with { Y = 0 };
        world.Frames(2);

        // Two frames after the gate is touched, the map isn't active yet but the progress is
        // already on disk: saving comes before the change of scene.
        Assert.NotEqual("Overworld", world.Scenes.ActiveScene.Name);
        Assert.Contains(spot.Name, Saved()["LevelsProgress"]!.ToJsonString());
        for (int i = 0; i < 60 * 20 && !OverworldManager.Exists; i++) world.Frames(1);
        world.Frames(3);
        Assert.Equal("Overworld", world.Scenes.ActiveScene.Name);
        var at = PlayerCharacter.Instance!.Transform.Position;
        // Height is left out; on the ground the player must stand exactly where the save says.
        Assert.Equal(new Vector2(-10, 1.8f), new Vector2(at.X, at.Z));
    }

    [Fact]
    public void TheMapHidesTheShopsLevelNumber()
    {
        StartRun();
        OpenMap();
        var hud = GameObject.Find("Hud")!;
        // The money display is checked too, to show that the level number alone is switched off
        // and not the panel around both.
        Assert.False(hud.Transform.Find("Safe Area/Level")!.GameObject.ActiveSelf);
        Assert.True(hud.Transform.Find("Safe Area/Money")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheBotBuysTheNextShopItCanPayAndWalksIntoIt()
    {
        LaunchOptions.Autoplay = true;
        // Enough to pay for the next shop, so the bot has no need to earn first.
        WriteSave(new JsonObject { ["Money"] = 3000 });
        StartRun();
        OpenMap();
        // The VIP's call has a test of its own; here the bot goes straight for the shops.
        EngineObject.DestroyImmediate(EngineObject.FindObjectOfType<VIP_OverworldWanderer>()!.GameObject);

        for (int i = 0; i < 60 * 60 && !Level.Exists; i++) world.Frames(1);

        // One shop owned from the start and one bought. The scene checked below is the second
        // shop's, so the bot entered the one it paid for and not the first.
        Assert.Equal(2, PlayerProgressManager.Instance!.GetUnlockedShops());
        Assert.True(Level.Exists, "the bot never went into the shop");
        Assert.Equal("Level 2", LevelLoader.Instance!.CurrentLevelScene);
    }

    [Fact]
    public void TheBotLetsTheVipComeUpTakesItsOfferAndGoesOnWithItsPlan()
    {
        LaunchOptions.Autoplay = true;
        // Without money the bot can't buy a shop, so a change in its balance must come from the
        // VIP's reward.
        WriteSave(new JsonObject { ["Money"] = 0 });
        StartRun();
        // Adverts finish on their own in a bot's run, as the game runs it.
        Sdk.LocalAds!.AutoWatch = true;
        OpenMap();
        var vip = EngineObject.FindObjectOfType<VIP_OverworldWanderer>()!;
        var player = PlayerCharacter.Instance!;
        long money = player.Money!.Money, gold = player.Goldbars!.Goldbars;

        bool popupSeen = false;
        // Waits for the popup to appear and then to close again. popupSeen stays true once set,
        // because the popup is open for part of the time only.
        for (int i = 0; i < 60 * 40 && !(popupSeen && VIPWandererPopup.Shown == null); i++)
        {
            world.Frames(1);
            popupSeen |= VIPWandererPopup.Shown != null;
        }

        Assert.True(popupSeen, "the bot never touched the VIP");
        Assert.Equal((money + vip.MoneyToGive, gold + vip.GoldToGive), (player.Money.Money, player.Goldbars.Goldbars));
        // The offer taken, the VIP leaves and the bot heads for the door of the shop it owns.
        world.Frames(30);
        Assert.False(vip.IsOfferOpenToTouch);
        // Single also checks that the bot still owns just one shop, so there is no doubt about
        // which door it should head for.
        var door = OverworldBuildingsManager.Instance!.Buildings.Single(b => b.IsOwned && b.Kind == BuildableType.MapShopBuilding).GetEntrance()!.Transform.Position;
        // The loop stops as soon as the bot is within one unit of the door, or after 1200 frames,
        // and the check below tells the two apart.
        for (int i = 0; i < 60 * 20 && MathUtil.FlatDistance(player.Transform.Position, door) > 1f; i++) world.Frames(1);
        Assert.InRange(MathUtil.FlatDistance(player.Transform.Position, door), 0, 1f);
    }
}
