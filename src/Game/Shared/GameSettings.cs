using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

/// <summary>Designer values of the whole game, plus the test-cohort flags set once per run.</summary>
public sealed class GameSettings : StaticSettingsAsset<GameSettings>
{
    // Templates
    Template? moneyCollectPopUpTemplate;
    Template? moneyCollectableTemplate;
    Template? pointerTemplate;
    Template? robberTemplate;
    Template? flyMoneyIconTemplate;
    Template? loadingScreenTemplate;

    // Player movement and interaction
    float rotateSpeed;
    float interactionRadius;
    float joystickSize;
    float minMovementSpeed;
    float maxMovementSpeed;

    // Sales and VIP customers
    float saleVIPSpawnDelay;
    float saleCooldownInMinutes;
    float saleTimerDelay;
    float VIPSaleSpeed;

    // Customers
    float customersSpawnRateIncreaseWhenAllRacksUnlocked;
    bool autoCustomers;
    float autoCustomersWaitTime;
    float autoCustomersWaitTimeBeforeLeave;
    float angryBlendShapeValue;
    float happyBlendShapeValue;
    float takeItemsCooldown;

    // Flying objects and money presentation
    float jumpTime;
    float jumpHeight;
    bool goldbarsStack;
    bool hiddenCashier;
    float moneyRotateSpeed;
    bool moneyStack;
    bool moneyBuild;
    int moneyForMinTime;
    int moneyForMaxTime;
    float moneyMinTime;
    float moneyMaxTime;
    float cashboxCollectMoneyTime;
    float stockCollectMoneyTime;
    bool moneyFly;
    int moneyFlyCount;
    float moneyFlySpawnTime;
    float moneyFlyDuration;
    float cashBoxPopUpCooldown;

    // Bags inventory
    float dropForce;
    float hideDelay;

    // Sway of the carried stack
    float maxInertiaVectorMagnitude;
    float deadZone;
    float inertiaSpeed;
    float stepAngle;
    float stepPosition;
    float inertiaDecreaseSpeed;
    float inertiaGainSpeed;
    bool linearInertiaDecrease = true;

    // Racks and building
    bool emptyRacksBuild;
    float minBuildTime;
    float maxBuildTime;
    List<string> rollerSprites = new();

    // Test-cohort flags
    bool shorterProgression;
    bool rvPaycheck;
    bool levelGoal;
    bool rollerMobility;
    bool cashierCamera;
    bool rvMobility;
    bool robber;
    bool fs30_80;
    bool counterVersion;

    public Template? MoneyCollectPopUpTemplate => moneyCollectPopUpTemplate;
    public Template? MoneyCollectableTemplate => moneyCollectableTemplate;
    public Template? PointerTemplate => pointerTemplate;
    public Template? RobberTemplate => robberTemplate;
    public Template? FlyMoneyIconTemplate => flyMoneyIconTemplate;
    public Template? LoadingScreenTemplate => loadingScreenTemplate;

    public float RotateSpeed => rotateSpeed;
    public float InteractionRadius => interactionRadius;
    public float JoystickSize => joystickSize;
    public float MINMovementSpeed => minMovementSpeed;
    public float MAXMovementSpeed => maxMovementSpeed;

    public float SaleVipSpawnDelay => saleVIPSpawnDelay;
    public float SaleCooldownInMinutes => saleCooldownInMinutes;
    public float SaleTimerDelay => saleTimerDelay;
    public float VipSaleSpeed => VIPSaleSpeed;

    public float CustomersSpawnRateIncreaseWhenAllRacksUnlocked => customersSpawnRateIncreaseWhenAllRacksUnlocked;
    public bool AutoCustomers => autoCustomers;
    public float AutoCustomersWaitTime => autoCustomersWaitTime;
    public float AutoCustomersWaitTimeBeforeLeave => autoCustomersWaitTimeBeforeLeave;
    public float AngryBlendShapeValue => angryBlendShapeValue;
    public float HappyBlendShapeValue => happyBlendShapeValue;
    public float TakeItemsCooldown => takeItemsCooldown;

    public float JumpTime => jumpTime;
    public float JumpHeight => jumpHeight;
    public bool GoldbarsStack => goldbarsStack;
    public bool HiddenCashier => hiddenCashier;
    public float MoneyRotateSpeed => moneyRotateSpeed;
    public bool MoneyStack => moneyStack;
    public bool MoneyBuild => moneyBuild;
    public int MoneyForMinTime => moneyForMinTime;
    public int MoneyForMaxTime => moneyForMaxTime;
    public float MoneyMinTime => moneyMinTime;
    public float MoneyMaxTime => moneyMaxTime;
    public float CashboxCollectMoneyTime => cashboxCollectMoneyTime;
    public float StockCollectMoneyTime => stockCollectMoneyTime;
    public bool MoneyFly => moneyFly;
    public int MoneyFlyCount => moneyFlyCount;
    public float MoneyFlySpawnTime => moneyFlySpawnTime;
    public float MoneyFlyDuration => moneyFlyDuration;
    public float CashBoxPopUpCooldown => cashBoxPopUpCooldown;

    public float DropForce => dropForce;
    public float HideDelay => hideDelay;

    public float MAXInertiaVectorMagnitude => maxInertiaVectorMagnitude;
    public float DeadZone => deadZone;
    public float InertiaSpeed => inertiaSpeed;
    public float StepAngle => stepAngle;
    public float StepPosition => stepPosition;
    public float InertiaDecreaseSpeed => inertiaDecreaseSpeed;
    public float InertiaGainSpeed => inertiaGainSpeed;
    public bool LinearInertiaDecrease => linearInertiaDecrease;

    public bool EmptyRacksBuild => emptyRacksBuild;
    public float MINBuildTime => minBuildTime;
    public float MAXBuildTime => maxBuildTime;
    public IReadOnlyList<string> RollerSprites => rollerSprites;

    public bool ShorterProgression => shorterProgression;
    public bool RvPaycheck => rvPaycheck;
    public bool LevelGoal => levelGoal;
    public bool RollerMobility => rollerMobility;
    public bool CashierCamera => cashierCamera;
    public bool RvMobility => rvMobility;
    public bool Robber => robber;
    public bool Fs30_80 => fs30_80;
    public bool CounterVersion => counterVersion;

    /// <summary>The roller icon's sprite name for a roller level, or null past the last one.</summary>
    public string? GetRollerSpriteByLevel(int level) => level > rollerSprites.Count - 1 ? null : rollerSprites[level];

    /// <summary>Sets the cohort flags from the player's test cohort: at most one flag, matched exactly.</summary>
    public void Initialize()
    {
        shorterProgression = rvPaycheck = levelGoal = rollerMobility = cashierCamera = false;
        rvMobility = robber = fs30_80 = counterVersion = false;
        switch (Sdk.Publisher.Cohort)
        {
            case "ShorterProgression": shorterProgression = true; break;
            case "RVPaycheck": rvPaycheck = true; break;
            case "LevelGoal": levelGoal = true; break;
            case "RollerMobility": rollerMobility = true; break;
            case "CashierCamera": cashierCamera = true; break;
            case "RVMobility": rvMobility = true; break;
            case "Robber": robber = true; break;
            case "FS30_80": fs30_80 = true; break;
            case "CounterVersion": counterVersion = true; break;
        }
    }
}
