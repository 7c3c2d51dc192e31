/*
 * Starts the store on each of the six levels, with or without a cohort, and checks what the loaded
 * layout holds. StartStore builds a new world and steps it until the store is loaded; the lookup
 * helpers then search the running scenes by name, hidden objects included, because much of what is
 * checked starts out hidden. A test that compares two cohorts starts the store twice and keeps
 * plain names from the first run, since the objects belong to the world they were found in.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Overworld;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>What each level layout brings for the test cohorts: the level-goal layouts, the area outlines, the splitters and the shorter way to the next level.</summary>
public sealed class LevelCohortLayoutTests
{
    /// <summary>
    /// Levels count from 1 here, as in the scene names; StartStore subtracts one for the stored
    /// preference, so level 6 is stored as 5.
    /// </summary>
    public static readonly TheoryData<int> Levels = new() { 1, 2, 3, 4, 5, 6 };

    /// <summary>
    /// The preference has to be written before the Start scene loads, because the level to open is
    /// chosen from it on the way to the store. A null cohort plays the classic game.
    /// </summary>
    static World StartStore(int level, string? cohort)
    {
        var world = TestWorld.Create(new LocalSdkSettings { InitDelaySeconds = 0, AutoWatch = true, Cohort = cohort });
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, level - 1);
        world.Scenes.LoadSceneNow("Start");
        StoreStart.StepUntilStoreLoaded(world);
        return world;
    }

    /// <summary>
    /// Single makes this a uniqueness check too: it throws when no component of the type has the
    /// name, and also when two do.
    /// </summary>
    static T Named<T>(string name) where T : Component
    {
        var all = new List<T>();
        EngineObject.FindObjectsOfType(all, includeInactive: true);
        return all.Single(c => c.Name == name);
    }

    /// <summary>
    /// Being a set, the result compares names without regard to order or to how often a name
    /// occurs.
    /// </summary>
    static SortedSet<string> NamesOf<T>() where T : Component
    {
        var all = new List<T>();
        EngineObject.FindObjectsOfType(all, includeInactive: true);
        return new SortedSet<string>(all.Select(c => c.Name));
    }

    static bool Shown(Component c) => c.GameObject.ActiveInHierarchy;

    /// <summary>An object of the level's layout by its path, shown or not.</summary>
    static GameObject InLayout(string path)
    {
        // Root names need not be unique: a root that has the right name but lacks the rest of the
        // path is passed over and the search goes on. The path needs at least one slash, as the
        // part before it names the root.
        var scene = Level.Instance!.GameObject.Scene;
        int slash = path.IndexOf('/');
        for (int i = 0; i < scene.RootCount; i++)
        {
            var root = scene.GetRoot(i);
            if (root.Name != path[..slash]) continue;
            if (root.Transform.Find(path[(slash + 1)..]) is { } found) return found.GameObject;
        }
        throw new Xunit.Sdk.XunitException($"{scene.Name} has no {path}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheLevelGoalLayoutIsTheSameShopWithItsGoalMarked(int level)
    {
        StartStore(level, null);
        var spots = NamesOf<BuildableObject>();
        var racks = NamesOf<Rack>();

        StartStore(level, "LevelGoal");

        Assert.Equal($"Level {level} GoalAB", Level.Instance!.GameObject.Scene.Name);
        // Saves are matched by name: a player moved into or out of the cohort keeps every build and rack.
        Assert.Equal(spots, NamesOf<BuildableObject>());
        Assert.Equal(racks, NamesOf<Rack>());
        Assert.NotEmpty(Shop.Instance!.Racks);
        var splitters = new List<DashLineLevelSplitter>();
        EngineObject.FindObjectsOfType(splitters);
        Assert.NotEmpty(splitters);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("ShorterProgression", true)]
    [InlineData("LevelGoal", false)]
    public void OpeningTheSecondAreaOffersTheNextAreaOrTheShortWayOn(string? cohort, bool shorter)
    {
        foreach (int level in Levels)
        {
            StartStore(level, cohort);
            var area = Named<ShorterProgressionUnlockableArea>("Area 2");
            var shortSpot = Named<BuildableObject>("Short Gate Spot");
            Assert.False(Shown(shortSpot), $"Level {level}: the short gate spot shows before its area opens");
            // The way to the next level hangs under the object the spot builds, which is still
            // inactive here, so the search includes inactive children.
            Assert.NotNull(shortSpot.BuildObject?.GetComponentInChildren<LevelsSwitchTrigger>(true));

            Named<BuildableObject>("Area Spot 2").CompleteBuild(false);

            Assert.True(Shown(area));
            Assert.Equal(shorter, Shown(shortSpot));
            // The spot of the area that comes next in the full progression.
            var nextArea = level == 2 ? "Area Spot 4" : "Area Spot 3";
            // Exactly one of the two ways on may show: the short gate spot in the shorter
            // progression, the next area's spot otherwise.
            Assert.Equal(!shorter, Shown(Named<BuildableObject>(nextArea)));
            // Outlines depend on being in a cohort at all, so LevelGoal shows them although its
            // progression is the full one.
            bool linesSeen = cohort != null;
            Assert.Equal(linesSeen, InLayout("Area Outlines/Area 2 Outline").ActiveInHierarchy);
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryAreaHasItsOutlineAndEveryDividerItsSplitterHiddenFromTheClassicGame(int level)
    {
        StartStore(level, null);
        var areas = new List<UnlockableArea>();
        EngineObject.FindObjectsOfType(areas, includeInactive: true);
        // InLayout throws on a missing path, so this line also proves that the outline exists, for
        // instance "Area Outlines/Area 2 Outline" for "Area 2".
        foreach (var area in areas) Assert.False(InLayout($"Area Outlines/{area.Name} Outline").ActiveInHierarchy, $"Level {level}: {area.Name}'s outline shows");

        var dividers = InLayout("Level/Building/Dividers").Transform;
        var splitters = new List<DashLineLevelSplitter>();
        EngineObject.FindObjectsOfType(splitters, includeInactive: true);
        Assert.Equal(dividers.ChildCount, splitters.Count);
        Assert.All(splitters, s => Assert.False(Shown(s)));
    }
}
