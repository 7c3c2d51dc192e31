/*
 * Covers how scene and asset JSON is bound to component fields, and how faults in it are reported.
 * The small types at the top supply fields of many kinds, some marked as designer fields and some
 * left as run-time state. Tests that load a scene go through a test world and find the objects by
 * name afterwards, catching errors from the log. Tests of the validator write a data folder to a
 * temporary directory, compare the returned errors as text, and delete the folder in a finally
 * block.
 */
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Engine.Tests;

/// <summary>
/// A target for the binding tests, with fields of many shapes: numbers, object paths, lists,
/// records, an enum, a vector and colours. The 7 in count shows whether a field the JSON leaves out
/// keeps its initial value.
/// </summary>
public sealed class Tunable : Component
{
    [Designer] public int count = 7;
    [Designer] public float speed;
    [Designer] public long cost;
    [Designer] public Transform? target;
    [Designer] public List<Transform> spots = new();
    [Designer] public Step[] steps = [];
    [Designer] public CameraBlend blend;
    [Designer] public LoadSceneMode mode;
    [Designer] public System.Numerics.Vector2 size;
    [Designer] public List<Color> tints = new();
}

/// <summary>
/// The length field carries no Designer mark yet is still read, because a record held by a designer
/// field is taken whole.
/// </summary>
public sealed class Step
{
    public float length;
}

/// <summary>A designer value beside a counter of its own, on a base that other components build on.</summary>
public abstract class Counter : Component
{
    [Designer] public float reach;
    public int visits;
}

/// <summary>
/// Joins marked and unmarked fields from two levels: reach and table may be set from data, while
/// restocking here and visits on the base must be refused.
/// </summary>
public sealed class Shelf : Counter
{
    [Designer] public ShelfTable? table;
    public bool restocking;
}

/// <summary>
/// Reached through the table field by path: "Tables/Shelf" in a scene names the file
/// Tables/Shelf.json under the data root.
/// </summary>
public sealed class ShelfTable : Asset
{
    [Designer] public int rows;
    public int loads;
}

public class DataLoaderTests
{
    /// <summary>
    /// Runs the action and returns the messages logged at error level meanwhile. The handler is
    /// removed in a finally block because the log event is static, and a handler left behind would
    /// go on collecting from later tests.
    /// </summary>
    static List<string> Errors(Action action)
    {
        var errors = new List<string>();
        void Collect(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        Log.OnLine += Collect;
        try { action(); } finally { Log.OnLine -= Collect; }
        return errors;
    }

    /// <summary>
    /// Each case gives one faulty component, then two fragments the error must contain: where the
    /// fault is and what is wrong. List faults carry a zero-based index, so the second entry of
    /// spots is reported as 'spots'[1].
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Tunable", "count": "many" }""", "member 'count'", "expected a whole number, found the string \"many\"")]
    [InlineData("""{ "type": "Tunable", "cuont": 3 }""", "member 'cuont'", "no such field")]
    [InlineData("""{ "type": "Tunable", "target": "Nowhere/Spot" }""", "member 'target'", "no object at path \"Nowhere/Spot\"")]
    [InlineData("""{ "type": "Tunable", "spots": ["B", "B/Missing"] }""", "member 'spots'[1]", "no object at path")]
    [InlineData("""{ "type": "Tunable", "cost": -5 }""", "member 'cost'", "cannot be negative, found -5")]
    [InlineData("""{ "type": "Tunable", "steps": [{ "length": 1 }, { "lenght": 2 }] }""", "member 'steps'[1].lenght", "Step has no such field")]
    [InlineData("""{ "type": "Tunable", "blend": { "styel": "Cut" } }""", "member 'blend'", "CameraBlend has no member 'styel'")]
    [InlineData("""{ "type": "Tunable", "mode": "Sideways" }""", "member 'mode'", "expected one of Single, Additive, found \"Sideways\"")]
    [InlineData("""{ "type": "Tunable", "tints": ["#FF0000", "red"] }""", "member 'tints'[1]", "expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found \"red\"")]
    [InlineData("""{ "type": "Missing" }""", "object 'A'", "component type 'Missing' does not exist")]
    [InlineData("""{ "type": "Shelf", "restocking": true }""", "component Shelf, member 'restocking'", "Shelf.restocking is run-time state, not a designer field")]
    [InlineData("""{ "type": "Shelf", "visits": 3 }""", "component Shelf, member 'visits'", "Shelf.visits is run-time state, not a designer field")]
    [InlineData("""{ "type": "Tunable", "enabled": false }""", "component Tunable, member 'enabled'", "Tunable.enabled is run-time state, not a designer field")]
    public void ABadMemberIsNamedWithItsLineAndWhatWasExpectedAndTheRestLoads(string component, string where, string problem)
    {
        var world = TestWorld.Create();
        // The component text lands on the third line of the scene, which is why the error must
        // start with "Bad.json:3". The doubled dollar sign keeps single braces literal, so only
        // the doubled ones insert the component.
        var errors = Errors(() => world.Scenes.LoadSceneFromJson("Bad", $$"""
            { "objects": [
              { "name": "A", "components": [
                {{component}} ] },
              { "name": "B" } ] }
            """));
        // Exactly one error is allowed, so a bad member must not set off further ones, and finding
        // B shows that loading went on past the fault.
        var error = Assert.Single(errors);
        Assert.StartsWith("Bad.json:3: object 'A'", error);
        Assert.Contains(where, error);
        Assert.Contains(problem, error);
        Assert.NotNull(GameObject.Find("B"));
    }

    [Fact]
    public void TheCheckListsEveryFaultOfEveryFileInFileAndLineOrderWithoutLoggingThem()
    {
        // The last folder is named data because reported paths start with the root folder's own
        // name, as in "data/Scenes/Start.json".
        var root = Path.Combine(Directory.CreateTempSubdirectory("shopfloor-check-").FullName, "data");
        void Write(string file, string text)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, file))!);
            File.WriteAllText(Path.Combine(root, file), text);
        }
        Write("Scenes/BuildSettings.json", """{ "scenes": ["Start", "Gone"] }""");
        Write("Scenes/Start.json", """
            { "objects": [
              { "name": "A", "components": [
                { "type": "Tunable",
                  "speed": true } ] } ] }
            """);
        // The closing brace is the 17th character of the second line: two spaces, eleven
        // characters of key and colon, a space, the bracket, another space, then the brace. Both
        // line and column are counted from one.
        Write("Templates/Broken.json", "{ \"name\": \"Broken\",\n  \"children\": [ }");
        try
        {
            IReadOnlyList<DataError> found = [];
            // The check runs inside Errors so that anything it logs is caught; its faults must
            // come back only as the returned list.
            var logged = Errors(() => found = DataValidator.Check(World.Create(root)));

            Assert.Equal<string>([
                "data/Scenes/BuildSettings.json:1: member 'scenes'[1]: the scene \"Gone\" does not exist (expected data/Scenes/Gone.json)",
                "data/Scenes/Start.json:4: object 'A', component Tunable, member 'speed': expected a number, found true",
                "data/Templates/Broken.json:2: not valid JSON (column 17): '}' is an invalid start of a value.",
            ], found.Select(e => e.ToString()).ToList());
            Assert.Empty(logged);
        }
        finally { Directory.Delete(Path.GetDirectoryName(root)!, true); }
    }

    [Fact]
    public void TheCheckRefusesRunTimeStateInAssetsAsInScenesWithFileLineAndMember()
    {
        var root = Path.Combine(Directory.CreateTempSubdirectory("shopfloor-designer-").FullName, "data");
        void Write(string file, string text)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, file))!);
            File.WriteAllText(Path.Combine(root, file), text);
        }
        Write("Scenes/BuildSettings.json", """{ "scenes": ["Start"] }""");
        Write("Scenes/Start.json", """
            { "objects": [
              { "name": "A", "components": [
                { "type": "Shelf", "reach": 2, "table": "Tables/Shelf",
                  "restocking": true } ] } ] }
            """);
        Write("Tables/Shelf.json", """
            { "rows": 4,
              "loads": 9 }
            """);
        try
        {
            Assert.Equal<string>([
                "data/Scenes/Start.json:4: object 'A', component Shelf, member 'restocking': Shelf.restocking is run-time state, not a designer field",
                "data/Tables/Shelf.json:2: member 'loads': ShelfTable.loads is run-time state, not a designer field",
            ], DataValidator.Check(World.Create(root)).Select(e => e.ToString()).ToList());
        }
        finally { Directory.Delete(Path.GetDirectoryName(root)!, true); }
    }

    [Fact]
    public void MarkedFieldsBindAndAreListedWithTheirBasesOnesAndNothingElse()
    {
        var world = TestWorld.Create();
        world.Scenes.LoadSceneFromJson("Ok", """
            { "objects": [ { "name": "A", "components": [ { "type": "Shelf", "reach": 2.5 } ] } ] }
            """);
        Assert.Equal(2.5f, GameObject.Find("A")!.GetComponent<Shelf>()!.reach);

        // The base class's reach comes before Shelf's own table. Unmarked visits and restocking
        // are left out, and so is enabled, which the loader also treats as run-time state.
        Assert.Equal([new DesignerField("reach", typeof(float)), new DesignerField("table", typeof(ShelfTable))], DesignerFields.Of(typeof(Shelf)));
        // The types are passed in with ShelfTable first but Shelf is expected first, so the
        // listing does not follow the order it is given. ReplaceLineEndings turns the literal's
        // line ends into the platform's, which the listing uses.
        Assert.Equal("""
            Shelf (component)
              reach  float
              table  ShelfTable
            ShelfTable (asset)
              rows  int

            """.ReplaceLineEndings(), DesignerFields.Listing([typeof(ShelfTable), typeof(Shelf)]));
        // A record a field holds is listed whole, after the type that holds it.
        Assert.Contains("""
            Step (record, read whole)
              length  float
            """.ReplaceLineEndings(), DesignerFields.Listing([typeof(Tunable)]));
    }

    [Fact]
    public void RecordsEnumsAndVectorsReadAsWritten()
    {
        var world = TestWorld.Create();
        world.Scenes.LoadSceneFromJson("Ok", """
            { "objects": [ { "name": "A", "components": [
              { "type": "Tunable", "blend": { "time": 0.5, "style": "easeinout" }, "mode": 1, "size": [2, 3],
                "tints": ["#FF000080", "\u0023FF0000", [0, 1, 0]] } ] } ] }
            """);
        var t = GameObject.Find("A")!.GetComponent<Tunable>()!;
        Assert.Equal(new CameraBlend(CameraBlendStyle.EaseInOut, 0.5f), t.blend);
        Assert.Equal(LoadSceneMode.Additive, t.mode);
        Assert.Equal(new System.Numerics.Vector2(2, 3), t.size);
        // Hex 80 is 128, so the alpha is 128 / 255; a colour written without alpha equals one
        // constructed without it.
        Assert.Equal([new Color(1, 0, 0, 128 / 255f), new Color(1, 0, 0), new Color(0, 1, 0)], t.tints);
    }

    [Fact]
    public void ListsOfPathsResolveInOrder()
    {
        var world = TestWorld.Create();
        // A refers to children of B, which is written after it, so paths can be resolved only once
        // the later objects exist.
        world.Scenes.LoadSceneFromJson("Ok", """
            { "objects": [
              { "name": "A", "components": [ { "type": "Tunable", "spots": ["B/1", "B/2"], "speed": 2.5 } ] },
              { "name": "B", "children": [ { "name": "1" }, { "name": "2" } ] } ] }
            """);
        var t = GameObject.Find("A")!.GetComponent<Tunable>()!;
        Assert.Equal(new[] { "1", "2" }, t.spots.Select(s => s.Name));
        Assert.Equal(2.5f, t.speed);
        // The scene does not mention count, so the field keeps its initial 7.
        Assert.Equal(7, t.count);
    }

    [Fact]
    public void AMissingSceneLoadsEmptyWithAnError()
    {
        var world = TestWorld.Create();
        // A missing scene is an error in the log, not an exception, and the scene can still be
        // found by name afterwards.
        var errors = Errors(() => world.Scenes.LoadSceneNow("No Such Level", LoadSceneMode.Additive));
        Assert.Contains(errors, e => e.Contains("No Such Level"));
        Assert.NotNull(world.Scenes.GetSceneByName("No Such Level"));
    }

    [Fact]
    public void BackgroundAdditiveLoadReportsProgressThenFinishes()
    {
        var world = TestWorld.Create();
        // The load moves on only as frames run: not done when the call returns, partly done after
        // one frame, done after the second. The scene does not exist, so this also shows that a
        // failed load still finishes.
        var op = world.Scenes.LoadSceneAsync("No Such Level", LoadSceneMode.Additive);
        Assert.False(op.IsDone);
        Errors(() => world.Frames(1));
        Assert.InRange(op.Progress, 0.1f, 0.99f);
        Errors(() => world.Frames(1));
        Assert.True(op.IsDone);
    }
}
