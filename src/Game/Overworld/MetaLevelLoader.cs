using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Overworld;

/// <summary>
/// Carries the shop building entered on the map into the store scene: its layout, money per item,
/// price and income factors and upgrade tables. One lives for the whole run; in classic mode it
/// removes itself once the remote records are in.
/// </summary>
public sealed class MetaLevelLoader : Component, IMetaLevelSource
{
    sealed class Registration
    {
        public MetaLevelLoader? Instance;
    }

    [Designer] LevelsSettings? levelsSettings;
    [Designer] long moneyAmountPerObject = 10;
    [Designer] double priceIncreaseFactor = 1.0;
    [Designer] double incomeDecreaseFactor = 1.0;
    [Designer] int levelLayoutNumber = 1;
    [Designer] LevelUpgrades? levelUpgradSOS;


    public static MetaLevelLoader? Instance => WorldLocal<Registration>.ValueOrNull?.Instance is { } loader && loader.IsAlive() ? loader : null;

    public LevelsSettings LevelsSettings => levelsSettings ?? LevelsSettings.Instance;
    public int LevelLayoutNumber => levelLayoutNumber;
    public long MoneyAmountPerObject => moneyAmountPerObject;
    public double PriceIncreaseFactor => priceIncreaseFactor;
    public double IncomeDecreaseFactor => incomeDecreaseFactor;
    public LevelUpgrades LevelUpgradSOS => levelUpgradSOS ?? throw new InvalidOperationException($"{Name}: no levelUpgradSOS is set");

    protected override void Awake()
    {
        var registration = WorldLocal<Registration>.Value;
        if (registration.Instance.IsAlive())
        {
            Singleton.WarnDuplicateAndDestroy(nameof(MetaLevelLoader), GameObject);
            return;
        }
        registration.Instance = this;
        DontDestroyOnLoad(GameObject);
        LevelLoader.MetaLevelSource = this;
        MoneyModifier.PriceIncreaseFactorSource = static () => Instance?.priceIncreaseFactor ?? 1.0;
    }

    protected override void Start()
    {
        RemoteConfigLoader.WhenLoaded(OnRemoteConfigLoaded);
    }

    protected override void OnDestroy()
    {
        RemoteConfigLoader.EventOnRemoteConfigLoaded -= OnRemoteConfigLoaded;
        if (ReferenceEquals(LevelLoader.MetaLevelSource, this)) LevelLoader.MetaLevelSource = null;
    }

    void OnRemoteConfigLoaded()
    {
        RemoteConfigLoader.EventOnRemoteConfigLoaded -= OnRemoteConfigLoaded;
        if (!RemoteConfigLoader.IsMetaOn) Destroy(GameObject);
    }

    /// <summary>The building the player walks into hands over what its shop plays by.</summary>
    public void TakeBuilding(int layoutNumber, long moneyPerObject, LevelUpgrades? upgrades, double priceFactor, double incomeFactor)
    {
        levelLayoutNumber = layoutNumber;
        moneyAmountPerObject = moneyPerObject;
        if (upgrades != null) levelUpgradSOS = upgrades;
        priceIncreaseFactor = priceFactor;
        incomeDecreaseFactor = incomeFactor;
    }
}
