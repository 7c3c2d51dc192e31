using System.Collections;
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Overworld;

/// <summary>
/// Peoples one street of the map (a <see cref="WalkerRoute"/>): wanderers appear at either end of it,
/// the first ones together and scattered, then one every few seconds while the map's limit allows;
/// walkers set off along it to the shop door now and then. A street that does not count against
/// the limit gets one wanderer and no walkers.
/// </summary>
public sealed class CustomerSpawner : Component
{
    const float MinWandererPause = 4f;
    const float MaxWandererPause = 8f;
    const float LimitRetry = 1f;

    [Designer] int unlocksAtXP_LEVEL;
    /// <summary>The walker sent to the door; none sends no walkers.</summary>
    [Designer] Template? OverworldCustomer;
    [Designer] Template? OverworldWanderer;
    [Designer] Transform[] Nodes = Array.Empty<Transform>();
    [Designer] Transform? fakeCustomerCenterPoint;
    [Designer] bool isAffectGlobalWanderersCount = true;
    [Designer] WandererType wandererTypeToSpawn = WandererType.STREET_WANDERER;
    [Designer] int warpCounter = 2;
    /// <summary>Seconds between walkers, drawn between x and y.</summary>
    [Designer] Vector2 walkerPause = new(6f, 12f);
    /// <summary>Units per frame.</summary>
    [Designer] float walkerSpeed = 0.04f;

    readonly List<Transform> nodes = new();
    readonly List<Transform> route = new();
    static readonly WaitForSeconds limitRetry = new(LimitRetry);
    // One pause per loop, set anew before each wait.
    readonly WaitForSeconds wandererPause = new(0);
    readonly WaitForSeconds walkerWait = new(0);

    /// <summary>Takes the street, its settings and the characters from the map's marker.</summary>
    public void Configure(WalkerRoute street, Template? wanderer, Template? walker)
    {
        unlocksAtXP_LEVEL = street.UnlocksAtXPLevel;
        OverworldWanderer = wanderer;
        OverworldCustomer = walker;
        fakeCustomerCenterPoint = street.CenterPoint;
        isAffectGlobalWanderersCount = street.IsAffectGlobalWanderersCount;
        wandererTypeToSpawn = street.WandererType;
        street.GetNodes(route);
        Nodes = route.ToArray();
    }

    protected override void Start()
    {
        nodes.Clear();
        nodes.AddRange(Nodes);
        route.Clear();
        route.AddRange(Nodes);
        if (nodes.Count == 0) return;
        int level = PlayerProgressManager.Instance?.GetLevelFromXP_POINTS() ?? 1;
        if (level < unlocksAtXP_LEVEL)
        {
            // A street still closed holds its place in the map's count.
            if (isAffectGlobalWanderersCount) OverworldCrowd.Instance?.ModifyWandererCount(1);
            return;
        }
        StartCoroutine(WandererLoop());
        if (isAffectGlobalWanderersCount && OverworldCustomer != null && route.Count > 1) StartCoroutine(WalkerLoop());
    }

    IEnumerator WandererLoop()
    {
        var random = GameRandom.Shared;
        while (true)
        {
            var crowd = OverworldCrowd.Instance;
            if (isAffectGlobalWanderersCount) crowd?.ModifyWandererCount(1);
            if (random.NextSingle() < 0.5f) nodes.Reverse();
            SpawnWanderer(warpCounter > 0);
            if (!isAffectGlobalWanderersCount) yield break;
            int before = warpCounter--;
            if (before <= 1)
            {
                wandererPause.Seconds = MinWandererPause + random.NextSingle() * (MaxWandererPause - MinWandererPause);
                yield return wandererPause;
            }
            else if (CanCreate()) continue;
            while (!CanCreate()) yield return limitRetry;
        }
    }

    static bool CanCreate() => OverworldCrowd.Instance?.GetIsCanCreateWanderer() ?? true;

    void SpawnWanderer(bool randomWarp)
    {
        if (OverworldWanderer == null) return;
        var go = OverworldWanderer.Instantiate(nodes[0].Position, Quaternion.Identity, Transform);
        var center = fakeCustomerCenterPoint != null ? fakeCustomerCenterPoint.Position : nodes[0].Position;
        go.GetComponent<OverworldWanderCharacter>()?.Initialize(center, wandererTypeToSpawn, isAffectGlobalWanderersCount, randomWarp);
    }

    IEnumerator WalkerLoop()
    {
        var random = GameRandom.Shared;
        while (true)
        {
            var go = OverworldCustomer!.Instantiate(route[0].Position, Quaternion.Identity, Transform);
            go.GetComponent<OverworldCustomerController>()?.Initialize(route, walkerSpeed);
            walkerWait.Seconds = walkerPause.X + random.NextSingle() * (walkerPause.Y - walkerPause.X);
            yield return walkerWait;
        }
    }
}
