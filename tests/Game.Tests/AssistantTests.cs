/*
 * Tests how a single assistant takes bags at the storage, walks to a rack, fills it and returns.
 * AssistantFloor loads a store from JSON and gives the tests fresh access to its objects;
 * AssistantsControllerTests uses it too. A test sets the racks' stock first, then calls
 * StartRound, which lets assistants be sent, and then steps frames until a state is reached.
 * Upgrades take two calls: a grade is set in the progress and the controller then applies it to
 * the assistants.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Assistants;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>
/// A small store for assistants: the main storage with its four waiting spots, two full racks of
/// eight slots ("Rack A" first in the shop's order, "Rack B" second) on an open floor, and the
/// assistant template on the shop. Hired assistants are recorded before the level's first frame,
/// so they come to work on their spots as at a level start.
/// </summary>
public sealed class AssistantFloor : ProgressFixture
{
    public AssistantFloor(int hired = 1, int capacityGrade = 0) => Load(hired, capacityGrade);

    /// <summary>
    /// Hides the inherited World and reads the current one each time, since Restart replaces the
    /// world during a test. The members below look up their objects on each access for the same
    /// reason.
    /// </summary>
    public new World World => World.Current;
    public PlayerProgressManager Progress => PlayerProgressManager.Instance!;
    public AssistantsController Controller => AssistantsController.Instance!;
    public Storage Storage => Storage.Instance!;
    public Rack RackA => GameObject.Find("Level/Shop/Rack A")!.GetComponent<Rack>()!;
    public Rack RackB => GameObject.Find("Level/Shop/Rack B")!.GetComponent<Rack>()!;
    public float TakeTime => Storage.ItemTakeCooldown;

    /// <summary>The assistants' bag capacity at a grade of the level's table.</summary>
    public int CapacityAt(int grade) => (int)MathF.Round(Progress.GetGradeValueGrade(UpgradeType.AssistantsBagsCapacity, grade).Value);

    /// <summary>
    /// Numbers start at 1. A missing assistant throws with its number, which says more than a null
    /// reference later in the test.
    /// </summary>
    public Assistant Assistant(int number) =>
        GameObject.Find($"Level/Assistant {number}")?.GetComponent<Assistant>() ?? throw new InvalidOperationException($"no Assistant {number}");

    /// <summary>
    /// The grades must be recorded between loading the scene and the first frame. With hired at 0
    /// nothing is recorded, so only assistants already in the save appear.
    /// </summary>
    public void Load(int hired, int capacityGrade = 0)
    {
        World.Scenes.LoadSceneFromJson("Assistant Floor", Layout);
        // Goes through the slots one by one, as hiring one assistant after another would.
        for (int slot = 1; slot <= hired; slot++) Progress.SetGrade(UpgradeType.Assistants, slot);
        if (capacityGrade > 0) Progress.SetGrade(UpgradeType.AssistantsBagsCapacity, capacityGrade);
        World.Frames(2);
    }

    public void StartRound() => GameState.Instance!.OnGameStarted();

    /// <summary>Starts the game again over the same save and loads the store.</summary>
    public void Restart()
    {
        World.SendApplicationQuit();
        TestWorld.Create();
        // The new world is pointed at the same folder, which is what carries the save over.
        Device.PersistentDataPath = Folder;
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.ResetProgress, 1);
        // Zero hires here means that those who appear come from the save and not from this call.
        Load(hired: 0);
    }

    /// <summary>Steps until the condition holds; false when it still does not after <paramref name="seconds"/>.</summary>
    public bool StepUntil(Func<bool> condition, float seconds = 30f)
    {
        // Rounded up, so a part of a frame still gets a whole one. The condition is tested before
        // each frame, so one that already holds costs no time.
        int frames = (int)MathF.Ceiling(seconds / TestWorld.Frame);
        for (int i = 0; i < frames && !condition(); i++) World.Frames(1);
        // Asked once more, so a condition met by the very last frame still counts.
        return condition();
    }

    /// <summary>
    /// The lookups above depend on these object names and on their nesting, and the expected
    /// results of the dispatch tests depend on Rack A standing before Rack B.
    /// </summary>
    const string Layout = """
        { "objects": [
          { "name": "GameState", "components": [ { "type": "GameState" } ] },
          { "name": "Progress", "components": [ { "type": "PlayerProgressManager" } ] },
          { "name": "Level", "components": [ { "type": "Level", "levelUpgrades": "Upgrades/Level 1", "moneyAmountPerObject": 5 },
                                           { "type": "AssistantsController" } ],
            "children": [
              { "name": "Floor", "components": [ { "type": "NavSurface", "size": [30, 30], "cellSize": 0.25, "agentRadius": 0.3,
                                                   "obstacleLayers": ["Walls", "Interactive"] } ] },
              { "name": "Storage", "template": "Storage", "position": [0, 0, -6] },
              { "name": "Shop", "components": [ { "type": "Shop", "entry": "Level/Shop/Entry", "spawnPoints": ["Level/Shop/Entry"],
                                                  "assistantTemplate": "Assistant" } ],
                "children": [
                  { "name": "Entry", "position": [0, 0, -12] },
                  { "name": "Rack A", "template": "Rack", "position": [-5, 0, 5] },
                  { "name": "Rack B", "template": "Rack", "position": [5, 0, 5] } ] } ] } ] }
        """;
}

public class AssistantTests
{
    [Fact]
    public void AssistantTakesItsCapacityAtTheStorageFillsTheRackAndWalksBackUntilTheRackIsFull()
    {
        using var floor = new AssistantFloor(hired: 1);
        var assistant = floor.Assistant(1);
        var rack = floor.RackA;
        rack.SetActiveItems(0);
        // With Rack B full, Rack A is the only one that can be chosen.
        floor.RackB.SetActiveItems(floor.RackB.SlotCount);
        Assert.True(assistant.IsOnSpot);
        Assert.False(assistant.IsBusy);
        int capacity = floor.CapacityAt(0);
        Assert.Equal(capacity, assistant.BagsCapacity);
        // A premise of the test: at least two bags, so that taking them lasts, and fewer than the
        // eight slots, so that one trip cannot fill the rack.
        Assert.InRange(capacity, 2, 7);

        floor.StartRound();
        floor.World.Frames(1);
        Assert.Same(rack, assistant.TargetRack);
        Assert.Equal(1, assistant.ItemsCount);

        // One bag per take time, then half a second more before it sets off.
        float leaves = capacity * floor.TakeTime + 0.5f;
        // Stops 0.1 seconds before the departure, when the bags are complete but the assistant
        // still stands there. The next step of 0.3 ends 0.2 seconds after it.
        floor.World.StepSeconds(leaves - 0.1f);
        Assert.Equal(capacity, assistant.ItemsCount);
        Assert.True(assistant.IsOnSpot);
        floor.World.StepSeconds(0.3f);
        Assert.False(assistant.IsOnSpot);
        Assert.Null(assistant.TakenSpot);

        // The first visit empties the hands, so the rack then holds exactly one load.
        Assert.True(floor.StepUntil(() => rack.ItemsLeft == capacity));
        Assert.InRange(Vector3.Distance(assistant.Transform.Position, rack.AssistantsPosition.Position), 0, 0.5f);
        Assert.Equal(0, assistant.ItemsCount);

        // Several round trips are needed, hence the longer limit.
        Assert.True(floor.StepUntil(() => rack.IsFull, 90f));
        Assert.True(floor.StepUntil(() => assistant.IsOnSpot && assistant.TargetRack == null));
        floor.World.Frames(2);
        Assert.False(assistant.IsBusy);
        // Full loads go out even for a smaller shortage, so empty hands at the end need a capacity
        // that divides the eight slots, such as 2 or 4.
        Assert.Equal(0, assistant.ItemsCount);
        Assert.True(floor.RackB.IsFull);
    }

    [Fact]
    public void RackFilledMeanwhileSendsTheAssistantBackWithItsBagsWhichCountAtTheNextVisit()
    {
        using var floor = new AssistantFloor(hired: 1);
        var assistant = floor.Assistant(1);
        var rack = floor.RackA;
        int carried = floor.CapacityAt(0), raised = floor.CapacityAt(1);
        // The higher grade must add at least one bag, or there would be nothing to top up at the
        // second visit.
        Assert.InRange(raised, carried + 1, rack.SlotCount);
        rack.SetActiveItems(6);
        floor.StartRound();
        Assert.True(floor.StepUntil(() => !assistant.IsOnSpot));
        Assert.Equal(carried, assistant.ItemsCount);

        // Fills the rack while the assistant is under way, so it gives up its target and keeps
        // what it carries.
        rack.InstantReplenish();
        Assert.True(floor.StepUntil(() => assistant.TargetRack == null));
        Assert.Equal(carried, assistant.ItemsCount);
        Assert.True(floor.StepUntil(() => assistant.IsOnSpot));

        floor.Progress.SetGrade(UpgradeType.AssistantsBagsCapacity, 1);
        floor.Controller.ApplyNewParametersForAssistants();
        rack.SetActiveItems(0);
        floor.World.Frames(1);
        Assert.Same(rack, assistant.TargetRack);
        // Only the missing bags are taken, one per take time, followed by the half second before
        // departure and 0.1 of margin. Going from 2 to 3 would cost a single take.
        floor.World.StepSeconds((raised - carried) * floor.TakeTime + 0.6f);
        Assert.Equal(raised, assistant.ItemsCount);
        Assert.False(assistant.IsOnSpot);
    }

    [Fact]
    public void AssistantWaitsForTheRackToBeFreeAndFillsOnlyWhatIsStillMissing()
    {
        using var floor = new AssistantFloor(hired: 1);
        var assistant = floor.Assistant(1);
        var rack = floor.RackA;
        rack.SetActiveItems(7);
        floor.StartRound();
        Assert.True(floor.StepUntil(() => !assistant.IsOnSpot));
        // Set only after the departure, so the assistant walks to the rack and has to wait there.
        rack.IsBusy = true;

        // Three signs together mean it is waiting at the rack: it stands still, holds no storage
        // spot and is within half a unit of the rack's place for assistants.
        Assert.True(floor.StepUntil(() => !assistant.GetComponent<CharacterMover>()!.IsMoving && assistant.TakenSpot == null
            && Vector3.Distance(assistant.Transform.Position, rack.AssistantsPosition.Position) < 0.5f));
        floor.World.StepSeconds(1f);
        int carried = floor.CapacityAt(0);
        Assert.Equal(carried, assistant.ItemsCount);
        Assert.Equal(7, rack.ItemsLeft);

        rack.IsBusy = false;
        Assert.True(floor.StepUntil(() => assistant.TargetRack == null));
        // The target may be dropped before the last item is on the rack, so the filling gets up to
        // two more seconds.
        Assert.True(floor.StepUntil(() => rack.IsFull, 2f));
        // One slot was empty, so one bag is used and the others stay in hand.
        Assert.Equal(carried - 1, assistant.ItemsCount);
    }

    [Fact]
    public void SpeedUpgradeSpeedsUpAWalkingAssistantAtOnce()
    {
        using var floor = new AssistantFloor(hired: 1);
        var assistant = floor.Assistant(1);
        floor.RackA.SetActiveItems(0);
        floor.StartRound();
        Assert.True(floor.StepUntil(() => !assistant.IsOnSpot));
        floor.World.StepSeconds(0.5f);

        // Steps the world itself, so each call measures the next quarter second of the walk.
        float Covered()
        {
            var from = assistant.Transform.Position;
            floor.World.StepSeconds(0.25f);
            return MathUtil.FlatDistance(from, assistant.Transform.Position);
        }
        float before = Covered();
        floor.Progress.SetGrade(UpgradeType.AssistantsSpeed, 2);
        floor.Controller.ApplyNewParametersForAssistants();
        // A quarter second passes between the upgrade and the second measurement, so the change
        // itself is not part of it.
        floor.World.StepSeconds(0.25f);
        float after = Covered();

        float slow = floor.Progress.GetGradeValueGrade(UpgradeType.AssistantsSpeed, 0).Value;
        float fast = floor.Progress.GetGradeValue(UpgradeType.AssistantsSpeed);
        // Keeps the two ranges below apart: the fast one starts above 1.2 * 0.9 = 1.08 times the
        // slow speed, while the slow one ends at 1.05.
        Assert.True(fast > slow * 1.2f);
        Assert.Equal(fast, assistant.GetComponent<NavMeshAgent>()!.speed);
        Assert.InRange(before, slow * 0.25f * 0.9f, slow * 0.25f * 1.05f);
        Assert.InRange(after, fast * 0.25f * 0.9f, fast * 0.25f * 1.05f);
    }

    [Fact]
    public void CapacityAboveTheBagsInHandIsCutWithOneWarningPerAssistant()
    {
        using var floor = new AssistantFloor(hired: 2);
        for (int n = 1; n <= 2; n++)
        {
            var assistant = floor.Assistant(n);
            var hands = assistant.Transform.Find("Root/Hands")!;
            // Leaves each assistant a single bag, so a capacity above 1 cannot be shown in its
            // hands.
            assistant.With("bags", new[] { hands.GetChild(0).GameObject });
        }
        // Without this premise no cut would be needed and no warning could be expected.
        Assert.True(floor.CapacityAt(1) > 1);
        floor.Progress.SetGrade(UpgradeType.AssistantsBagsCapacity, 1);

        var warnings = TestWorld.LogDuring(floor.Controller.ApplyNewParametersForAssistants);

        // Two equal lines, one for each assistant; a warning repeated per missing bag or per frame
        // would make the list longer.
        Assert.Equal(new[] { "Assistant bags capacity is greater than his bag count!", "Assistant bags capacity is greater than his bag count!" }, warnings);
        Assert.Equal(1, floor.Assistant(1).BagsCapacity);
        Assert.Equal(1, floor.Assistant(2).BagsCapacity);
    }
}
