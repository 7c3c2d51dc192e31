using System.Numerics;
using System.Reflection;
using ShopFloor.Engine;
using ShopFloor.Game;

namespace ShopFloor.Tools.StoreBench;

/// <summary>
/// Turns Level 1 into a busy store as it loads, before anything in it starts: every rack active,
/// extra racks on the lawns so that there are places for the wanted crowd, and a quick spawner.
/// </summary>
public static class BusyStore
{
    public static void Prepare(World world, int places)
    {
        world.Scenes.SceneLoaded += (scene, _) =>
        {
            if (scene.Name != "Level 1") return;
            var racks = new List<Rack>();
            EngineObject.FindObjectsOfType(racks, includeInactive: true);
            foreach (var rack in racks) rack.GameObject.SetActive(true);
            var shop = Shop.Instance ?? throw new InvalidOperationException("Level 1 has no Shop.");
            var template = world.Resources.Load<Template>("Rack") ?? throw new InvalidOperationException("No Rack template.");
            int extra = places - racks.Count;
            for (int i = 0; i < extra; i++)
            {
                // Two columns on each lawn, racks 2.2 apart, their fronts towards the street.
                int side = i % 2 == 0 ? -1 : 1;
                int column = i / 2 % 2;
                int row = i / 4;
                var at = new Vector3(side * (8.2f + column * 2.6f), 0, 6.5f - row * 2.2f);
                var copy = template.Instantiate(at, Quaternion.Identity, shop.Transform);
                copy.Name = $"Bench Rack {i + 1}";
            }
            var spawner = shop.GetComponent<CustomersSpawner>() ?? throw new InvalidOperationException("The shop has no CustomersSpawner.");
            typeof(CustomersSpawner).GetField("delayBetweenCustomers", BindingFlags.Instance | BindingFlags.NonPublic)!
                .SetValue(spawner, new Vector2(0.3f, 0.6f));
        };
    }

    public static int CustomersOnFloor()
    {
        var shop = Shop.Instance;
        return shop == null ? 0 : shop.CustomersInShopCount;
    }
}
