using System.Collections;
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Store;

/// <summary>
/// Brings shoppers in once the round runs: one at a random spawn point whenever the shop has a
/// free place, faster as more racks are unlocked, and at double pace for the first few.
/// </summary>
public sealed partial class CustomersSpawner : Component
{
    /// <summary>The pace is doubled until this many customers have come.</summary>
    const int QuickStartCustomers = 2;

    [Designer] bool keySpawn;
    [Designer] Template[] customersTemplates = Array.Empty<Template>();
    /// <summary>Seconds: smallest (x) and largest (y) pause between customers.</summary>
    [Designer] Vector2 delayBetweenCustomers = new(3, 5);

    bool isSpawning;
    int spawnedCustomers;
    Shop? shop;
    GameState? gameState;
    Action<RoundState> onRoundStateChange = null!;
    readonly WaitForSeconds pause = new(0);

    public bool IsSpawning => isSpawning;
    public int SpawnedCustomers => spawnedCustomers;

    Shop Shop => shop ??= GetComponent<Shop>() ?? Shop.Instance ?? throw new InvalidOperationException($"{Name}: a spawner needs a Shop.");

    protected override void Awake() => onRoundStateChange = OnRoundStateChange;

    protected override void Start()
    {
        ReadVipChance();
        gameState = GameState.Instance;
        if (gameState == null)
        {
            Log.Error($"{Name}: no GameState in the scene; customers never come.");
            return;
        }
        gameState.OnRoundStateChange += onRoundStateChange;
        // A spawner that starts after the round began joins it at once.
        if (gameState.State == RoundState.InProgress) OnRoundStateChange(RoundState.InProgress);
    }

    void OnRoundStateChange(RoundState state)
    {
        if (state != RoundState.InProgress) return;
        if (!keySpawn && !isSpawning) StartCoroutine(CustomerLoop());
        StartRobbers();
    }

    IEnumerator CustomerLoop()
    {
        isSpawning = true;
        yield return null;
        if (!Shop.ShopIsFull) CreateCustomerAtRandomPoint();
        while (gameState.IsAlive() && gameState.State == RoundState.InProgress)
        {
            while (Shop.ShopIsFull && Shop.SaleIsActive) yield return null;
            pause.Seconds = NextPause();
            yield return pause;
            if (!Shop.ShopIsFull && !Shop.SaleIsActive) CreateCustomerAtRandomPoint();
        }
    }

    /// <summary>A random pause, shortened as more racks are unlocked and halved for the first customers.</summary>
    public float NextPause()
    {
        float delay = MathUtil.LerpUnclamped(delayBetweenCustomers.X, delayBetweenCustomers.Y, (float)GameRandom.Shared.NextDouble());
        float rate = MathUtil.Lerp(1f, GameSettings.Instance.CustomersSpawnRateIncreaseWhenAllRacksUnlocked, Shop.UnlockedRacksRatio);
        float seconds = rate > 0 ? delay / rate : delay;
        return spawnedCustomers <= QuickStartCustomers ? seconds * 0.5f : seconds;
    }

    /// <summary>One customer at a random spawn point, under the level's root.</summary>
    public Customer? CreateCustomerAtRandomPoint()
    {
        var template = ChooseCustomerTemplate();
        if (template == null) return null;
        var go = template.Instantiate(Shop.RandomSpawnPoint, Quaternion.Identity, Level.Instance?.Transform);
        spawnedCustomers++;
        return go.GetComponent<Customer>();
    }

    Template? ChooseCustomerTemplate()
    {
        if (NextIsVip() && VIPTemplate != null) return VIPTemplate;
        if (customersTemplates.Length == 0)
        {
            Log.Error($"{Name}: customersTemplates is empty; no customer can come.");
            return null;
        }
        return customersTemplates[GameRandom.Shared.Next(customersTemplates.Length)];
    }
}
