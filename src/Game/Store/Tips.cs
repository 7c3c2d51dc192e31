using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Store;

/// <summary>
/// Money left on the floor: a VIP's tip, or a caught robber's loot. It hops to a free spot of the
/// floor, spins there, and pays the player who walks into it.
/// </summary>
public sealed class Tips : Component
{
    const int LandingAttempts = 50;
    /// <summary>A landing spot must be clear of walls for this share of the pick-up radius.</summary>
    const float ClearanceShare = 0.75f;

    [Designer] float jumpRange = 2f;
    [Designer] float jumpHeight = 1.2f;
    [Designer] float jumpDuration = 0.6f;
    /// <summary>Layers whose solid colliders a landing spot keeps clear of.</summary>
    [Designer] string[] blockingLayers = Array.Empty<string>();
    [Designer] Transform? anchor;
    /// <summary>The amount is given by whoever drops it (a robber's loot) instead of the VIP cash upgrade.</summary>
    [Designer] bool isRobberDropable;
    [Designer] SphereCollider? sphereCollider;

    // Worlds run side by side in tests, each on its own thread.
    [ThreadStatic] static List<Collider>? overlapScratch;

    long amount;
    bool canCollect = true;
    bool rotationEnabled = true;
    Action onLanded = null!;

    /// <summary>Sends a tip's sum into the money counter as a stream of icons; the HUD installs it.
    /// Without one the wallet is credited at once.</summary>
    public static Action<Vector3, long>? FlyingMoneySpawner
    {
        get => WorldLocal<PerWorld>.Value.FlyingMoneySpawner;
        set => WorldLocal<PerWorld>.Value.FlyingMoneySpawner = value;
    }

    sealed class PerWorld
    {
        public Action<Vector3, long>? FlyingMoneySpawner;
        public readonly List<Tips> InScene = new();
    }

    /// <summary>Every tip lying in the scene now.</summary>
    public static IReadOnlyList<Tips> InScene => WorldLocal<PerWorld>.Value.InScene;

    public long Amount => amount;
    public bool CanCollect => canCollect;
    public bool IsRobberDropable => isRobberDropable;
    /// <summary>Landed: the pick-up volume is on.</summary>
    public bool IsCollectable => canCollect && sphereCollider != null && sphereCollider.Enabled;

    Transform Anchor => anchor ?? Transform;

    protected override void Awake()
    {
        onLanded = OnLanded;
        WorldLocal<PerWorld>.Value.InScene.Add(this);
        if (sphereCollider != null) sphereCollider.Enabled = false;
    }

    protected override void Start()
    {
        SetAmount();
        float clearance = ClearanceShare * (sphereCollider?.radius ?? 0.5f);
        var landing = FindLandingPoint(Transform.Position, jumpRange, clearance, Layers.Mask(blockingLayers));
        Tweens.Jump(Transform, landing, jumpHeight, 1, jumpDuration).SetEase(Ease.Linear).OnComplete(onLanded);
    }

    protected override void OnDestroy() => WorldLocal<PerWorld>.Value.InScene.Remove(this);

    /// <summary>Every tip lying in the scene re-reads its amount; after the VIP cash upgrade is bought.</summary>
    public static void SetAmountOfAll()
    {
        var tips = WorldLocal<PerWorld>.Value.InScene;
        for (int i = 0; i < tips.Count; i++) tips[i].SetAmount();
    }

    /// <summary>A VIP's tip is worth the VIP cash upgrade's value at this level; a robber's loot keeps what it was given.</summary>
    public void SetAmount()
    {
        if (isRobberDropable) return;
        float raw = PlayerProgressManager.Instance?.GetGradeValue(UpgradeType.VIPCash) ?? 0;
        amount = MoneyModifier.ModifyValue((long)raw);
    }

    public void SetAmount(long moneyAmount) => amount = moneyAmount;

    /// <summary>
    /// A spot on the floor within <paramref name="range"/> of <paramref name="origin"/>: walkable, in a
    /// straight walkable line from the origin (so never behind a wall or out of the floor) and clear of
    /// solid colliders on <paramref name="blockingMask"/>. With none found in the attempts, the
    /// walkable point nearest the origin.
    /// </summary>
    public static Vector3 FindLandingPoint(Vector3 origin, float range, float clearance, int blockingMask)
    {
        var ground = origin with { Y = 0 };
        if (!NavMesh.SamplePosition(ground, float.PositiveInfinity, out var nearest)) nearest = ground;
        nearest.Y = 0;
        for (int i = 0; i < LandingAttempts; i++)
        {
            var direction = RandomOnUnitSphere();
            var point = new Vector3(ground.X + direction.X * range, 0, ground.Z + direction.Z * range);
            if (IsFreeSpot(nearest, point, clearance, blockingMask)) return point;
        }
        return nearest;
    }

    static bool IsFreeSpot(Vector3 from, Vector3 point, float clearance, int blockingMask)
    {
        if (!NavMesh.IsClear(from, point)) return false;
        var scratch = overlapScratch ??= new List<Collider>();
        int hits = Physics.OverlapSphere(point, clearance, scratch, blockingMask, includeTriggers: false);
        scratch.Clear();
        return hits == 0;
    }

    static Vector3 RandomOnUnitSphere()
    {
        var random = GameRandom.Shared;
        // Uniform on the sphere: a uniform height and a uniform angle round it.
        float y = (float)(random.NextDouble() * 2 - 1);
        float angle = (float)(random.NextDouble() * Math.PI * 2);
        float r = MathF.Sqrt(MathF.Max(0, 1 - y * y));
        return new Vector3(r * MathF.Cos(angle), y, r * MathF.Sin(angle));
    }

    void OnLanded()
    {
        if (sphereCollider != null && canCollect) sphereCollider.Enabled = true;
    }

    protected override void Update()
    {
        if (rotationEnabled && anchor != null)
            anchor.LocalEulerAngles = new Vector3(0, GameSettings.Instance.MoneyRotateSpeed * Time.UnscaledTime, 0);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsCollectable || !FloorUnits.IsPlayer(other)) return;
        Collect();
    }

    void Collect()
    {
        canCollect = false;
        rotationEnabled = false;
        if (sphereCollider != null) sphereCollider.Enabled = false;
        Tweens.Kill(Transform);
        var settings = GameSettings.Instance;
        if (settings.MoneyFly && FlyingMoneySpawner is { } spawner) spawner(Anchor.Position, amount);
        else PlayerCharacter.Instance?.Money?.AddMoney(amount, Earning.Tips, settings.MoneyFlyDuration);
        MoneyCollectPopUps.Show(Transform.Position, amount);
        Haptics.Success();
        Destroy(GameObject);
    }
}
