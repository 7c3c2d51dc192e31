/*
 * Checks scenes that build on another scene, using small data folders written to disk for each
 * test. Write lays out the JSON files, World.Create opens the folder, and then the validator
 * reports faults or the scene manager loads a variant. The files must all be in place before the
 * world is created. Faults are matched by the file they are charged to and by part of their text.
 */
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Engine.Tests;

/// <summary>A scene that names a base holds only what it adds; the base's objects come first.</summary>
public sealed class SceneBaseTests : IDisposable
{
    /// <summary>
    /// The last folder is named "data" because the expected messages begin with "data/". Its parent
    /// is the unique temporary directory, which is what Dispose removes.
    /// </summary>
    readonly string root = Path.Combine(Directory.CreateTempSubdirectory("shopfloor-base-").FullName, "data");

    void Write(string file, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, file))!);
        File.WriteAllText(Path.Combine(root, file), text);
    }

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(root)!, true);

    [Fact]
    public void AVariantBuildsItsBaseFirstAndReachesTheBasesObjects()
    {
        Write("Scenes/BuildSettings.json", """{ "scenes": ["Shop"] }""");
        Write("Scenes/Shop.json", """{ "objects": [ { "name": "Desk" }, { "name": "Rack", "children": [ { "name": "Slot" } ] } ] }""");
        Write("Scenes/Shop Goal.json", """
            { "base": "Shop",
              "objects": [ { "name": "Goal", "components": [ { "type": "Tunable", "target": "Rack/Slot", "count": 2 } ] } ] }
            """);
        var world = World.Create(root);
        Assert.Empty(DataValidator.Check(world));

        var scene = world.Scenes.LoadSceneNow("Shop Goal");
        // Slot is missing from the list because it is a child of Rack, and these are roots. The
        // base's two come first in their own order, then the variant's Goal.
        Assert.Equal(["Desk", "Rack", "Goal"], Enumerable.Range(0, scene.RootCount).Select(i => scene.GetRoot(i).Name));
        var goal = GameObject.Find("Goal")!.GetComponent<Tunable>()!;
        // The path "Rack/Slot" is written in the variant but names an object of the base, so it
        // can be resolved once the base has been built.
        Assert.Same(GameObject.Find("Rack")!.Transform.Find("Slot"), goal.target);
    }

    /// <summary>
    /// The bases are a scene that does not exist, a value that is not a name, and the scene itself.
    /// The variant is written as Loop.json, so the third case is a loop of one.
    /// </summary>
    [Theory]
    [InlineData("""{ "base": "Nowhere", "objects": [] }""", "member 'base': there is no scene \"Nowhere\"")]
    [InlineData("""{ "base": 3, "objects": [] }""", "member 'base': expected the name of a scene")]
    [InlineData("""{ "base": "Loop", "objects": [] }""", "\"Loop\" is based on this scene itself (Loop > Loop)")]
    public void ABaseThatCannotBeBuiltIsAFaultOfTheVariant(string variant, string fault)
    {
        Write("Scenes/BuildSettings.json", """{ "scenes": ["Loop"] }""");
        Write("Scenes/Loop.json", variant);
        var errors = DataValidator.Check(World.Create(root)).Select(e => e.ToString()).ToList();
        Assert.Contains(errors, e => e.StartsWith("data/Scenes/Loop.json:1:") && e.Contains(fault));
    }

    [Fact]
    public void AVariantOfACheckedBaseStillReportsItsOwnFaultsAndALoopOfTwoIsFound()
    {
        Write("Scenes/BuildSettings.json", """{ "scenes": ["Shop"] }""");
        // Rack has no Slot child this time, so the variant's target path leads nowhere although
        // its base is valid.
        Write("Scenes/Shop.json", """{ "objects": [ { "name": "Rack" } ] }""");
        Write("Scenes/Shop Goal.json", """
            { "base": "Shop",
              "objects": [ { "name": "Goal", "components": [ { "type": "Tunable", "target": "Rack/Slot" } ] } ] }
            """);
        // Ping and Pong name each other, and neither is listed in the build settings, yet the
        // validator must find the loop. The check does not fix which of the two is blamed.
        Write("Scenes/Ping.json", """{ "base": "Pong", "objects": [] }""");
        Write("Scenes/Pong.json", """{ "base": "Ping", "objects": [] }""");
        var errors = DataValidator.Check(World.Create(root)).Select(e => e.ToString()).ToList();
        Assert.Contains(errors, e => e.StartsWith("data/Scenes/Shop Goal.json:") && e.Contains("no object at path \"Rack/Slot\""));
        Assert.Contains(errors, e => e.Contains("is based on this scene itself"));
    }
}
