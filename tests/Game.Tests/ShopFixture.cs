/*
 * Builds a whole test store as scene JSON and gives the tests short ways to reach and drive it. A
 * test calls LoadStore, which turns the rack layouts into a level and runs its start steps, and
 * then StartRound when it needs play to begin. The properties look up the current singletons on
 * each call, so they stay right after Restart replaces the world. Restart only prepares the new
 * world and the save, so LoadStore has to be called again after it.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;

namespace ShopFloor.Game.Tests;

/// <summary>How one rack of the test store is laid out.</summary>
public sealed record RackLayout(string Name, bool Active = true, bool EmptyAtStart = false, bool BehindBuildSpot = false);

/// <summary>
/// A small store loaded as a scene: a level with a walkable floor, a shop with racks (some of them
/// inactive or behind build spots), a cash desk, and optionally the player standing aside.
/// </summary>
public class ShopFixture : ProgressFixture
{
    /// <summary>
    /// Passed to the level as its moneyAmountPerObject, so tests can work out sums from the same
    /// number.
    /// </summary>
    public const long MoneyPerPiece = 5;
    public static readonly Vector3 PlayerAside = new(12, 0, 12);

    /// <summary>The running world, which a restart replaces.</summary>
    public new World World => World.Current;

    /// <summary>
    /// Throws with a clear message when used before LoadStore, instead of failing later on a null.
    /// </summary>
    public Shop Shop => Shop.Instance ?? throw new InvalidOperationException("no shop loaded");
    public Cashbox Cashbox => Cashbox.Instance ?? throw new InvalidOperationException("no cash desk loaded");
    public PlayerCharacter Player => PlayerCharacter.Instance ?? throw new InvalidOperationException("no player loaded");
    public GameState State => GameState.Instance ?? throw new InvalidOperationException("no round state loaded");

    /// <summary>
    /// Tries the ordinary lookup first and then searches inactive racks too, so a rack still hidden
    /// behind a build spot can be reached by name.
    /// </summary>
    public Rack Rack(string name) => GameObject.Find(name)?.GetComponent<Rack>()
        ?? FindInactive(name)?.GetComponent<Rack>()
        ?? throw new InvalidOperationException($"no rack {name}");

    /// <summary>
    /// The true argument includes inactive objects. With a repeated name the first one found wins,
    /// so layouts should use unique names.
    /// </summary>
    static GameObject? FindInactive(string name)
    {
        var racks = new List<Rack>();
        EngineObject.FindObjectsOfType(racks, true);
        foreach (var rack in racks) if (rack.Name == name) return rack.GameObject;
        return null;
    }

    /// <summary>Loads the store and runs its start steps; the round is still on hold.</summary>
    public void LoadStore(bool withPlayer, params RackLayout[] racks)
    {
        // The names in the layouts become object names, which saved records and build spots refer
        // to.
        World.Scenes.LoadSceneFromJson("Test Store", StoreJson(withPlayer, racks).ToJsonString());
        World.Frames(2);
    }

    public void StartRound()
    {
        State.StartRound();
        World.Frames(1);
    }

    /// <summary>Puts bags into the player's hands as if they had landed from the storage.</summary>
    public void GiveBags(int count)
    {
        // Adds the items one at a time through the inventory, with no storage and no flight
        // involved.
        for (int i = 0; i < count; i++) Player.Inventory!.AddItem();
    }

    /// <summary>Starts the game again over the same save, with the given tutorial progress.</summary>
    public void Restart(int tutorialComplete = 1, int tutorialStep = 0)
    {
        // Quitting comes first, so the old world can save its progress before it is replaced. The
        // new world is then pointed at the same folder before anything loads.
        World.SendApplicationQuit();
        TestWorld.Create();
        Device.PersistentDataPath = Folder;
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.ResetProgress, 1);
        SetTutorial(tutorialComplete, tutorialStep);
    }

    /// <summary>
    /// Call it before LoadStore if the start steps are to see the values; Restart does so by
    /// itself.
    /// </summary>
    public static void SetTutorial(int complete, int step)
    {
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialComplete, complete);
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialStep, step);
    }

    /// <summary>
    /// Rack i stands at x = -6 + 4 * i, so the first four are at -6, -2, 2 and 6. Each call builds
    /// new nodes, because a JSON node can have only one parent.
    /// </summary>
    static JsonObject StoreJson(bool withPlayer, RackLayout[] racks)
    {
        var shopChildren = new JsonArray { Obj("Entry", new Vector3(0, 0, -5)) };
        for (int i = 0; i < racks.Length; i++)
        {
            var layout = racks[i];
            var rack = Obj(layout.Name, new Vector3(-6 + 4 * i, 0, 3));
            rack["template"] = "Rack";
            rack["active"] = layout.Active;
            // Overrides the template's own value for this one rack; without it the template
            // decides.
            if (layout.EmptyAtStart) rack["override"] = new JsonObject { ["Rack"] = new JsonObject { ["emptyAtStart"] = true } };
            shopChildren.Add(rack);
            if (!layout.BehindBuildSpot) continue;
            var spot = Obj("Spot " + layout.Name, new Vector3(-6 + 4 * i, 0, 1));
            spot["components"] = new JsonArray
            {
                new JsonObject { ["type"] = "BuildableObject", ["cost"] = 100, ["buildObject"] = "Level/Shop/" + layout.Name },
            };
            shopChildren.Add(spot);
        }
        var cashbox = Obj("Cashbox", new Vector3(6, 0, -2));
        cashbox["template"] = "Cashbox";
        shopChildren.Add(cashbox);

        var shop = Obj("Shop", Vector3.Zero);
        // Entry and spawn point are given by path as well, so both objects must exist under these
        // names in the level.
        shop["components"] = new JsonArray
        {
            new JsonObject { ["type"] = "Shop", ["entry"] = "Level/Shop/Entry", ["spawnPoints"] = new JsonArray("Level/Street Spawn") },
        };
        shop["children"] = shopChildren;

        var floor = Obj("Floor", Vector3.Zero);
        floor["components"] = new JsonArray
        {
            new JsonObject
            {
                // The walkable grid leaves out whatever is on the two obstacle layers, widened by
                // the agent's radius.
                ["type"] = "NavSurface", ["size"] = new JsonArray(30, 30), ["cellSize"] = 0.25, ["agentRadius"] = 0.35,
                ["obstacleLayers"] = new JsonArray("Walls", "Interactive"),
            },
        };

        var level = Obj("Level", Vector3.Zero);
        level["components"] = new JsonArray
        {
            new JsonObject { ["type"] = "Level", ["levelUpgrades"] = "Upgrades/Level 1", ["moneyAmountPerObject"] = MoneyPerPiece },
        };
        level["children"] = new JsonArray { floor, Obj("Street Spawn", new Vector3(0, 0, -9)), shop };

        var objects = new JsonArray
        {
            new JsonObject { ["name"] = "Progress", ["components"] = new JsonArray { new JsonObject { ["type"] = "PlayerProgressManager" } } },
            new JsonObject { ["name"] = "GameState", ["components"] = new JsonArray { new JsonObject { ["type"] = "GameState" } } },
            level,
        };
        // Left out by default cases that only look at racks and saving; Player then throws if it
        // is used.
        if (withPlayer)
        {
            var player = Obj("Player", PlayerAside);
            player["template"] = "Player";
            objects.Add(player);
        }
        return new JsonObject { ["objects"] = objects };
    }

    /// <summary>
    /// Gives only a name and a position; callers add the template, components or children
    /// themselves.
    /// </summary>
    static JsonObject Obj(string name, Vector3 position) =>
        new() { ["name"] = name, ["position"] = new JsonArray(position.X, position.Y, position.Z) };
}
