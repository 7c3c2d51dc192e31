using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.UI;

namespace ShopFloor.Game.Overworld;

/// <summary>
/// The root of the map's people (template "OverworldPeople", one entry of the map scene). It keeps
/// the count of wanderers under <see cref="maxSpawnedWanderers"/> and, as it starts, gives every
/// <see cref="WalkerRoute"/> of the scene its own <see cref="CustomerSpawner"/>. It also remembers the
/// VIP that the player touched, for the popup to pay and to answer. The map places routes and
/// <see cref="VipPoint"/>s; nothing else is needed from it.
/// </summary>
public sealed class OverworldCrowd : Component
{
    sealed class Registration
    {
        public OverworldCrowd? Instance;
    }

    [Designer] int maxSpawnedWanderers = 12;
    /// <summary>The stroller each spawner creates.</summary>
    [Designer] Template? wandererTemplate;
    /// <summary>The walker each spawner sends along its route to the door.</summary>
    [Designer] Template? walkerTemplate;

    readonly List<WalkerRoute> routes = new();
    VIP_OverworldWanderer? currentVIP;

    public static OverworldCrowd? Instance => WorldLocal<Registration>.ValueOrNull?.Instance is { } crowd && crowd.IsAlive() ? crowd : null;

    public int WanderersCount { get; private set; }
    public int MaxSpawnedWanderers => maxSpawnedWanderers;
    /// <summary>The VIP whose offer is open, if any.</summary>
    public VIP_OverworldWanderer? CurrentVIP => currentVIP.IsAlive() ? currentVIP : null;

    protected override void Awake()
    {
        if (Instance != null)
        {
            Singleton.WarnDuplicateAndDestroy(nameof(OverworldCrowd), GameObject);
            return;
        }
        WorldLocal<Registration>.Value.Instance = this;
    }

    protected override void Start()
    {
        FindObjectsOfType(routes);
        foreach (var route in routes)
        {
            var spawner = GameObject.Create(route.Name + " Spawner", Transform).AddComponent<CustomerSpawner>();
            spawner.Configure(route, wandererTemplate, walkerTemplate);
        }
    }

    public bool GetIsCanCreateWanderer() => WanderersCount < maxSpawnedWanderers;

    public void ModifyWandererCount(int change) => WanderersCount = Math.Max(0, WanderersCount + change);

    /// <summary>The player touched <paramref name="vip"/>: its offer opens over the map.</summary>
    public void CollidedWithVIP(VIP_OverworldWanderer vip)
    {
        currentVIP = vip;
        OverlayCanvasManager.Instance?.ShowVIPWanderPopup();
    }

    protected override void OnDestroy()
    {
        var registered = WorldLocal<Registration>.Value;
        if (registered.Instance == this) registered.Instance = null;
    }
}
