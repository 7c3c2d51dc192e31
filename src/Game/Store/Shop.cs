using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Store;

/// <summary>
/// Root of one store level: its racks, entrance and spawn points, the two counters that decide
/// whether another customer may come in, a rack of its own for each arriving customer, and the
/// saved state of racks and build spots.
/// </summary>
public sealed partial class Shop : Singleton<Shop>, IShopSpawnSpot, IShopCustomers
{
    [Designer] Transform? entry;
    [Designer] Transform[] spawnPoints = Array.Empty<Transform>();
    [Designer] Transform? bottomSpawnSpot;
    [Designer] BuildableObject? nextLevelBuildableObject;
    [Designer] Template? assistantTemplate;

    int maxCustomersInShopCount;
    int customersInShopCount;
    Rack[] racks = Array.Empty<Rack>();
    readonly List<Customer> customersScratch = new();

    public bool SaleIsActive { get; set; }

    /// <summary>Places: active racks holding at least one item.</summary>
    public int MaxCustomersInShopCount => maxCustomersInShopCount;
    /// <summary>Customers that came in and have not yet walked out through the entrance.</summary>
    public int CustomersInShopCount => customersInShopCount;
    public bool ShopIsFull => customersInShopCount >= maxCustomersInShopCount;
    public bool HasNoCustomers => customersInShopCount == 0;
    public IReadOnlyList<Rack> Racks => racks;

    /// <summary>Share of the shop's racks that are active in the scene, 0..1.</summary>
    public float UnlockedRacksRatio
    {
        get
        {
            if (racks.Length == 0) return 0f;
            int active = 0;
            for (int i = 0; i < racks.Length; i++) if (racks[i].GameObject.ActiveInHierarchy) active++;
            return (float)active / racks.Length;
        }
    }

    public Vector3 EntryPosition => (entry ?? Transform).Position;

    /// <summary>A spawn point chosen anew on each read.</summary>
    public Vector3 RandomSpawnPoint => spawnPoints.Length == 0
        ? Transform.Position
        : spawnPoints[GameRandom.Shared.Next(spawnPoints.Length)].Position;

    /// <summary>Where the player starts when coming back from the next level.</summary>
    public Transform? BottomSpawnSpot => bottomSpawnSpot;

    /// <summary>What a hired assistant is made from.</summary>
    public Template? AssistantTemplate => assistantTemplate;

    protected override void OnAwake()
    {
        SceneRole<IShopSpawnSpot>.Provide(static () => Instance);
        SceneRole<IShopCustomers>.Provide(static () => Instance);
    }

    public void IncrementCustomersInShopCount() => customersInShopCount++;
    public void DecrementCustomersInShopCount() => customersInShopCount--;
    public void IncrementMaxCustomersInShopCount() => maxCustomersInShopCount++;
    public void DecrementMaxCustomersInShopCount() => maxCustomersInShopCount--;

    protected override void Start()
    {
        InitializeBuildSpots();
        CollectRacks();
        CompleteBuildsFromSavedProgress();
        SetBuildsProgressFromSavedProgress();
        SetRacksActiveItems();
        if (RemoteConfigLoader.IsMetaOn && nextLevelBuildableObject.IsAlive())
        {
            // On the map the way on is always open: the map, not a build, leads to the next shop.
            nextLevelBuildableObject.CompleteBuild(true);
            Destroy(nextLevelBuildableObject.GameObject);
        }
    }

    /// <summary>
    /// Gives the customer a free, stocked, active rack chosen at random. The spawner only lets a
    /// customer in while a place is free, so false means a caller broke that rule.
    /// </summary>
    public bool TakePlace(Customer customer, [NotNullWhen(true)] out Rack? rack)
    {
        int free = 0;
        for (int i = 0; i < racks.Length; i++) if (IsFreePlace(racks[i])) free++;
        rack = null;
        if (free == 0)
        {
            Log.Error($"Shop: no free stocked rack for {customer.Name}.");
            return false;
        }
        int pick = GameRandom.Shared.Next(free);
        for (int i = 0; i < racks.Length; i++)
        {
            if (!IsFreePlace(racks[i]) || pick-- > 0) continue;
            rack = racks[i];
            rack.Customer = customer;
            return true;
        }
        return false;
    }

    static bool IsFreePlace(Rack rack) => rack.GameObject.ActiveInHierarchy && rack.Customer == null && !rack.IsEmpty;

    public void FreePlace(Rack? rack)
    {
        if (rack != null) rack.Customer = null;
    }

    /// <summary>Every customer re-reads its speed after a speed upgrade.</summary>
    public void SetCustomersSpeed()
    {
        FindObjectsOfType(customersScratch);
        for (int i = 0; i < customersScratch.Count; i++) customersScratch[i].SetSpeed();
        customersScratch.Clear();
    }
}
