/*
 * Loads a tiny level from JSON and checks which values it plays with in classic and meta modes,
 * and when it asks for a rating. Run puts the remote records and a building in place first and
 * loads the scene last, so the level finds both when it starts. The gate label and the coming-soon
 * object are then looked up by path to see what the level did to them.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

public class LevelTests
{
    /// <summary>
    /// The level refers to its gate label and coming-soon object by full path, so a renamed object
    /// must be renamed in both places.
    /// </summary>
    const string LevelWithGates = """
        { "objects": [ { "name": "Level",
            "components": [ { "type": "Level", "moneyAmountPerObject": 5,
                              "listOfGateNames": ["Level/Exit/Label"], "comingSoonCollider": "Level/Coming Soon" } ],
            "children": [
              { "name": "Exit", "children": [ { "name": "Label", "components": [ { "type": "TextLabel", "text": "LEVEL 2" } ] } ] },
              { "name": "Coming Soon" } ] } ] }
        """;

    /// <summary>
    /// Pays 40 per object where the level's own JSON says 5, so the amount tells which source was
    /// used.
    /// </summary>
    sealed class Building : IMetaLevelSource
    {
        public LevelsSettings LevelsSettings { get; } = new();
        public int LevelLayoutNumber => 2;
        public long MoneyAmountPerObject => 40;
        public LevelUpgrades LevelUpgradSOS { get; } = new();
        public double IncomeDecreaseFactor => 1.0;
    }

    static World Run(params string[] remote)
    {
        var world = TestWorld.Create(new LocalSdkSettings { InitDelaySeconds = 0, Overrides = remote });
        new GameObject("Remote").AddComponent<RemoteConfigLoader>();
        world.Frames(1);
        LevelLoader.MetaLevelSource = new Building();
        world.Scenes.LoadSceneFromJson("Level 2", LevelWithGates);
        return world;
    }

    static string GateText => GameObject.Find("Level/Exit/Label")!.GetComponent<TextLabel>()!.text;

    [Fact]
    public void ClassicLevelKeepsItsOwnValues()
    {
        var world = Run();
        world.StepSeconds(1f);
        Assert.Equal(5, Level.Instance!.MoneyAmountPerObject);
        Assert.Equal("LEVEL 2", GateText);
        Assert.NotNull(GameObject.Find("Level/Coming Soon"));
    }

    /// <summary>
    /// The overworld-only mode keeps the level's own 5 but still leads to the map: the money and
    /// the gates follow different conditions.
    /// </summary>
    [Theory]
    [InlineData("Meta=true", 40)]
    [InlineData("MetaNoGoldBars=true", 40)]
    [InlineData("MetaOverworldOnly=true", 5)]
    public void MetaLevelTakesTheBuildingsValuesAndLeadsToTheMap(string remote, long moneyPerObject)
    {
        var world = Run(remote);
        world.Frames(1);
        Assert.Equal(moneyPerObject, Level.Instance!.MoneyAmountPerObject);
        Assert.Null(GameObject.Find("Level/Coming Soon"));
        Assert.Equal("LEVEL 2", GateText);

        // The gate text changes with a delay: after one frame it still reads as authored, and
        // about half a second later it names the map.
        world.StepSeconds(0.55f);
        Assert.Equal("MAP", GateText);
    }

    [Fact]
    public void RatingPromptIsAskedForOnceAfterABuild()
    {
        var world = TestWorld.Create();
        // The flag is static and is read when the level starts, so it is set before the scene
        // loads. The level clears it, which keeps the next level from asking again.
        Level.ShowRaterOnStart = true;
        world.Scenes.LoadSceneFromJson("Level 1", LevelWithGates);
        world.Frames(1);
        Assert.Equal(1, TestWorld.Publisher.RatingPromptsShown);
        Assert.False(Level.ShowRaterOnStart);
    }
}
