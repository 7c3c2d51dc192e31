/*
 * Holds the tuning values that the rest of the game reads through GameSettings.Instance, as
 * private designer fields behind read-only properties. Most properties pass their field straight
 * on, but MoneyStack and MoneyBuild are worked out on each read from an authored switch, the
 * cohort flag, the remote configuration and FirstLessons.Passed, so their answers can change
 * during a run. Initialize overwrites the ten cohort flags from the publisher's cohort name;
 * before it has run they still hold whatever was authored, so it has to come before code that
 * branches on them.
 */
using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

/// <summary>Designer values of the whole game, plus the test-cohort flags set once per run.</summary>
public sealed class GameSettings : StaticSettingsAsset<GameSettings>
{
    // Templates
    [Designer] Template? moneyCollectPopUpTemplate;
    [Designer] Template? moneyCollectableTemplate;
    [Designer] Template? pointerTemplate;
    [Designer] Template? robberTemplate;
    [Designer] Template? flyMoneyIconTemplate;
    [Designer] Template? loadingScreenTemplate;

    // Player movement and interaction
    [Designer] float rotateSpeed;
    [Designer] float interactionRadius;
    [Designer] float joystickSize;
    [Designer] float minMovementSpeed;
    [Designer] float maxMovementSpeed;

    // Sales and VIP customers
    [Designer] float saleVIPSpawnDelay;
    [Designer] float saleCooldownInMinutes;
    [Designer] float saleTimerDelay;
    [Designer] float VIPSaleSpeed;

    // Customers
    [Designer] float customersSpawnRateIncreaseWhenAllRacksUnlocked;
    [Designer] bool autoCustomers;
    [Designer] float autoCustomersWaitTime;
    [Designer] float autoCustomersWaitTimeBeforeLeave;
    [Designer] float angryBlendShapeValue;
    [Designer] float happyBlendShapeValue;
    [Designer] float takeItemsCooldown;

    // Flying objects and money presentation
    [Designer] float jumpTime;
    /// <summary>
    /// Height of the arc above the straight line from start to end, not above the floor.
    /// MathParabola adds 4 * height * t * (1 - t): with a height of 2 the lift is 1.5 at a quarter
    /// of the way, 2 at the middle and 0 at both ends.
    /// </summary>
    [Designer] float jumpHeight;
    [Designer] bool goldbarsStack;
    [Designer] bool hiddenCashier;
    [Designer] float moneyRotateSpeed;
    /// <summary>
    /// The authored switch only. Initialize leaves it alone, and even when it is true MoneyStack
    /// stays false until FirstLessons.Passed.
    /// </summary>
    [Designer] bool moneyStack;
    [Designer] bool moneyBuild;
    [Designer] int moneyForMinTime;
    [Designer] int moneyForMaxTime;
    [Designer] float moneyMinTime;
    [Designer] float moneyMaxTime;
    [Designer] float cashboxCollectMoneyTime;
    [Designer] float stockCollectMoneyTime;
    [Designer] bool moneyFly;
    [Designer] int moneyFlyCount;
    [Designer] float moneyFlySpawnTime;
    [Designer] float moneyFlyDuration;
    [Designer] float cashBoxPopUpCooldown;

    // Bags inventory
    [Designer] float dropForce;
    [Designer] float hideDelay;

    // Sway of the carried stack
    [Designer] float maxInertiaVectorMagnitude;
    [Designer] float deadZone;
    [Designer] float inertiaSpeed;
    [Designer] float stepAngle;
    [Designer] float stepPosition;
    [Designer] float inertiaDecreaseSpeed;
    [Designer] float inertiaGainSpeed;
    /// <summary>
    /// The one switch here that starts as true; the other bool fields start as false.
    /// </summary>
    [Designer] bool linearInertiaDecrease = true;

    // Racks and building
    [Designer] bool emptyRacksBuild;
    [Designer] float minBuildTime;
    [Designer] float maxBuildTime;
    /// <summary>
    /// The position in the list is the roller level, so inserting or reordering names changes the
    /// icon of existing levels. With three names, levels 0 to 2 return one and level 3 returns
    /// null; an empty list returns null already for level 0.
    /// </summary>
    [Designer] List<string> rollerSprites = new();

    // Test-cohort flags
    [Designer] bool shorterProgression;
    [Designer] bool rvPaycheck;
    [Designer] bool levelGoal;
    [Designer] bool rollerMobility;
    [Designer] bool cashierCamera;
    [Designer] bool rvMobility;
    [Designer] bool robber;
    [Designer] bool fs30_80;
    [Designer] bool counterVersion;
    /// <summary>
    /// Kept apart from moneyStack so that clearing the cohort flags in Initialize does not wipe the
    /// authored choice.
    /// </summary>
    [Designer] bool moneyStackCohort;

    /// <summary>
    /// The template properties are nullable, so callers have to allow for a template that is not
    /// set.
    /// </summary>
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
    /// <summary>Money is carried as a stack on the back: authored so, or switched on by its remote flag or its
    /// cohort; from the end of the upgrades lesson, as a back full of money takes no bags and the first
    /// lessons hide every spot it could be spent on.</summary>
    public bool MoneyStack => (moneyStack || StackModeSwitchedOn) && FirstLessons.Passed;
    /// <summary>Build spots take the carried stack; the switch that turns the stack on turns this on with it.</summary>
    public bool MoneyBuild => (moneyBuild || StackModeSwitchedOn) && FirstLessons.Passed;
    /// <summary>
    /// Either source is enough, and neither can switch off what the asset authored: a player
    /// outside the cohort still gets the stack when the remote flag is on. Being shared by
    /// MoneyStack and MoneyBuild, it keeps a switched-on stack from appearing without build spots
    /// that accept it.
    /// </summary>
    bool StackModeSwitchedOn => moneyStackCohort || RemoteConfigLoader.RemoteConfigSettings.moneyStack;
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
    /// <summary>
    /// A read-only view of the same list, not a copy.
    /// </summary>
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
    /// <summary>
    /// Bare cohort membership, without the remote flag or the lessons check; MoneyStack tells
    /// whether stacking is in force.
    /// </summary>
    public bool MoneyStackCohort => moneyStackCohort;

    /// <summary>The roller icon's sprite name for a roller level, or null past the last one.</summary>
    public string? GetRollerSpriteByLevel(int level) => level > rollerSprites.Count - 1 ? null : rollerSprites[level];

    /// <summary>Sets the cohort flags from the player's test cohort: at most one flag, matched exactly.</summary>
    public void Initialize()
    {
        // Everything is cleared first, so a flag authored in the asset or left by an earlier call
        // cannot stay on beside the one chosen below.
        shorterProgression = rvPaycheck = levelGoal = rollerMobility = cashierCamera = false;
        // A new cohort flag has to join one of these two chains as well as the switch, or its old
        // value survives this call.
        rvMobility = robber = fs30_80 = counterVersion = moneyStackCohort = false;
        // The match is case-sensitive and there is no default branch, so a null or unknown cohort
        // name, or "moneystack" in lower case, leaves all ten flags false.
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
            // Sets the cohort flag, not moneyStack; through StackModeSwitchedOn it turns on
            // MoneyBuild too.
            case "MoneyStack": moneyStackCohort = true; break;
        }
    }
}
