using System.Numerics;
using System.Reflection;
using ShopFloor.Engine;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Rewarded;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;

namespace ShopFloor.Tools.StoreBench;

/// <summary>
/// Turns Level 1 into a busy store as it loads, before anything in it starts: every build spot
/// recorded as bought (so every rack, stock point and area opens as on a restart), the way to the
/// next level taken out so the bot stays, three hired assistants, extra racks on the lawns so that
/// there are places for the wanted crowd, a quick spawner, VIPs at their highest chance, a robber
/// every ten seconds or so, and the extra assistant of the rewarded spot kept at work for the whole
/// run once the bot has taken it.
/// </summary>
public static class BusyStore
{
    const int HiredAssistants = 3;
    const string GateSpot = "Gate Spot";
    const string SaleStand = "Sale Stand";

    public static void Prepare(World world, int places)
    {
        world.Scenes.SceneLoaded += (scene, _) =>
        {
            if (scene.Name != "Level 1") return;
            var shop = Shop.Instance ?? throw new InvalidOperationException("Level 1 has no Shop.");
            var progress = PlayerProgressManager.Instance ?? throw new InvalidOperationException("The store has no progress manager.");
            var spots = new List<BuildableObject>();
            EngineObject.FindObjectsOfType(spots, includeInactive: true);
            foreach (var spot in spots)
            {
                if (spot.Name == GateSpot)
                {
                    if (spot.BuildObject != null) EngineObject.DestroyImmediate(spot.BuildObject);
                    EngineObject.DestroyImmediate(spot.GameObject);
                }
                else progress.AddBuiltObjectName(spot.Name, true);
            }
            for (int slot = 1; slot <= HiredAssistants; slot++) progress.SetGrade(UpgradeType.Assistants, slot);
            // A sale sends the crowd out for most of a minute: the stand would empty the measured store.
            if (GameObject.Find(SaleStand) is { } stand) EngineObject.DestroyImmediate(stand);

            var trees = new List<Transform>();
            var street = GameObject.Find("Level/Street") ?? throw new InvalidOperationException("Level 1 has no street.");
            for (int i = 0; i < street.Transform.ChildCount; i++)
                if (street.Transform.GetChild(i).Name.StartsWith("Tree", StringComparison.Ordinal)) trees.Add(street.Transform.GetChild(i));
            foreach (var tree in trees) EngineObject.DestroyImmediate(tree.GameObject);

            var racks = new List<Rack>();
            EngineObject.FindObjectsOfType(racks, includeInactive: true);
            var template = world.Resources.Load<Template>("Rack") ?? throw new InvalidOperationException("No Rack template.");
            int extra = places - racks.Count;
            for (int i = 0; i < extra; i++)
            {
                // Two columns on the west lawn, racks 2.1 apart, their fronts towards the street;
                // the rest behind the east wing.
                var at = i < 18
                    ? new Vector3(-12.4f + i % 2 * 2.6f, 0, 12.2f - i / 2 * 2.1f)
                    : new Vector3(8.4f + (i - 18) % 2 * 2.8f, 0, 12.2f - (i - 18) / 2 * 2.4f);
                var copy = template.Instantiate(at, Quaternion.Identity, shop.Transform);
                copy.Name = $"Bench Rack {i + 1}";
            }
            // The extra assistant the bot takes at the rewarded spot works through the measured minute.
            var rewardedSpots = new List<RVAssistantObject>();
            EngineObject.FindObjectsOfType(rewardedSpots, includeInactive: true);
            foreach (var rewarded in rewardedSpots)
                typeof(RVAssistantObject).GetField("assistantDuration", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(rewarded, 3600);
            var spawner = shop.GetComponent<CustomersSpawner>() ?? throw new InvalidOperationException("The shop has no CustomersSpawner.");
            typeof(CustomersSpawner).GetField("delayBetweenCustomers", BindingFlags.Instance | BindingFlags.NonPublic)!
                .SetValue(spawner, new Vector2(0.3f, 0.6f));
            // VIPs with their tips and robbers with their loot come as in a long game, only more often.
            progress.SetGrade(UpgradeType.VIPChance, 1);
            RemoteConfigLoader.RemoteConfigSettings.robber = true;
            typeof(CustomersSpawner).GetField("delayBetweenRobbers", BindingFlags.Instance | BindingFlags.NonPublic)!
                .SetValue(spawner, new Vector2(20, 30));
        };
    }

    public static int CustomersOnFloor()
    {
        var shop = Shop.Instance;
        return shop == null ? 0 : shop.CustomersInShopCount;
    }
}
