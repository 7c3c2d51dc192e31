/*
 * Names the fixed choices that the game's code shares, as plain enums without behaviour;
 * PlayerPrefsHolder, for one, turns PlayerPrefsType into stored key names.
 */
namespace ShopFloor.Game.Shared;

// The numbers are fixed: several of these are saved or compared numerically.

public enum UpgradeType
{
    /// <summary>
    /// GradeTableGuard uses this number as an index into its 16 "already reported" slots, so a
    /// value of 16 or more would log on every bad read instead of once.
    /// </summary>
    Cashier = 0,
    Assistants = 1,
    PlayerBagsCapacity = 2,
    StockMaxMoney = 3,
    StockMoneyGainTime = 4,
    RacksGrade = 5,
    AssistantsSpeed = 6,
    AssistantsBagsCapacity = 7,
    BagsTakeTime = 8,
    CustomersBags = 9,
    CustomersSpeed = 10,
    CustomersCash = 11,
    VIPChance = 12,
    VIPCash = 13,
    RollerSpeed = 14,
}

public enum PlayerPrefsType
{
    /// <summary>
    /// Each member needs an entry in PlayerPrefsHolder's key dictionary, or its lookups throw
    /// KeyNotFoundException.
    /// </summary>
    Level = 0,
    TutorialComplete = 1,
    TutorialStep = 2,
    RollerTutorialStep = 3,
    ResetProgress = 4,
    SoundEnabled = 5,
    HapticEnabled = 6,
}

public enum RoundState
{
    OnHold = 0,
    InProgress = 1,
    Failed = 2,
    Completed = 3,
}

public enum SoundType
{
    Cashbox = 0,
    TakeBag = 1,
    ReplenishRack = 2,
    CollectMoney = 3,
    Build = 4,
    BuyUpgrade = 5,
}

public enum BuildableType
{
    DefualtBuildable = 0,
    ShopNewArea = 1,
    ShopStock = 2,
    MapShopBuilding = 3,
    Statue = 4,
}

public enum SceneToLoadType
{
    GAME = 0,
    MAP = 1,
}

public enum MessageStyle
{
    Style1 = 0,
    Style2 = 1,
    Style3 = 2,
}

public enum InterstitialPlacement
{
    Timeout = 0,
    Triggers = 1,
    Mixed = 2,
}

public enum WandererType
{
    STREET_WANDERER = 0,
    OTHER = 1,
}
