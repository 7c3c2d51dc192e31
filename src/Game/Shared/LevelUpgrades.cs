/*
 * Answers what each upgrade grade of a level is worth and costs, from arrays authored in the
 * asset. Values live in grade tables where the index is the grade and entry 0 is the starting
 * state; Table picks the array for an upgrade type, and GetValueGrade reads it through the guard,
 * which replaces a grade outside the table with the nearest valid one. Assistants and racks have
 * plain price arrays instead, read directly and without that protection. Check reports empty grade
 * tables when the data is validated.
 */
using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

/// <summary>Upgrade tables of one level (in meta mode, of one shop building on the map).</summary>
public sealed class LevelUpgrades : Asset
{
    [Designer] int cashierPrice;
    [Designer] int[] assistantsPrice = Array.Empty<int>();
    [Designer] int lastAssistantGoldPrice = 1;
    [Designer] UpgradesSettings.ValueGrade[] assistantsSpeed = Array.Empty<UpgradesSettings.ValueGrade>();
    [Designer] int lastAssistantSpeedGoldPrice = 1;
    [Designer] UpgradesSettings.ValueGrade[] assistantsBagsCapacity = Array.Empty<UpgradesSettings.ValueGrade>();
    [Designer] int lastAssistantsBagsCapacityGoldPrice = 1;
    [Designer] int[] racksGradesPrices = Array.Empty<int>();
    [Designer] UpgradesSettings.ValueGrade[] stockMaxMoney = Array.Empty<UpgradesSettings.ValueGrade>();
    [Designer] int lastStockMaxMoneyGoldPrice = 1;
    [Designer] UpgradesSettings.ValueGrade[] moneyGainTime = Array.Empty<UpgradesSettings.ValueGrade>();
    [Designer] int lastStockMoneyGainTimeGoldPrice = 1;
    [Designer] UpgradesSettings.ValueGrade[] customersBagsCapacity = Array.Empty<UpgradesSettings.ValueGrade>();
    [Designer] int lastCustomersBagsCapacityGoldPrice = 1;
    [Designer] float[] customersBagsCapacityProbability = Array.Empty<float>();
    [Designer] UpgradesSettings.ValueGrade[] customersSpeed = Array.Empty<UpgradesSettings.ValueGrade>();
    [Designer] int lastCustomersSpeedGoldPrice = 1;
    [Designer] UpgradesSettings.ValueGrade[] customersCash = Array.Empty<UpgradesSettings.ValueGrade>();
    [Designer] int lastCustomersCashGoldPrice = 1;
    [Designer] UpgradesSettings.ValueGrade[] vipChance = Array.Empty<UpgradesSettings.ValueGrade>();
    [Designer] int lastVipChanceGoldPrice = 1;
    [Designer] UpgradesSettings.ValueGrade[] vipCash = Array.Empty<UpgradesSettings.ValueGrade>();
    [Designer] int lastVipCashGoldPrice = 1;

    /// <summary>
    /// Remembers which upgrade types were already reported, so it has to live as long as the asset;
    /// a new guard per read would log the same bad grade every time.
    /// </summary>
    readonly GradeTableGuard guard = new();

    public int CashierPrice => cashierPrice;
    public int TotalAssistantsGrades => assistantsPrice.Length;
    /// <summary>
    /// Grades count from 1 here: with prices 100 and 250, grade 1 costs 100 and grade 2 costs 250.
    /// Grade 0, or one above TotalAssistantsGrades, throws IndexOutOfRangeException.
    /// </summary>
    public int GetAssistantsGradePrice(int grade) => assistantsPrice[grade - 1];
    public int GetLastAssistantGoldPrice() => lastAssistantGoldPrice;
    public int RacksMaxGrade => racksGradesPrices.Length;
    /// <summary>
    /// Indexed without the shift that assistants use, so valid grades run from 0 to RacksMaxGrade -
    /// 1.
    /// </summary>
    public int GetRacksGradePrice(int grade) => racksGradesPrices[grade];
    public IReadOnlyList<float> CustomersBagsCapacityProbability => customersBagsCapacityProbability;

    /// <summary>
    /// With a table of 4 entries, grade 9 reads entry 3 and grade -1 reads entry 0, each with a
    /// warning unless that type was reported before. A type without a table throws before the guard
    /// is reached.
    /// </summary>
    public UpgradesSettings.ValueGrade GetValueGrade(UpgradeType type, int grade) =>
        guard.Entry(Table(type, argumentError: true), grade, type, ResourceName);

    /// <summary>
    /// The last entry is the top grade: a table of 5 is maxed from grade 4 on. A stored grade
    /// beyond the table also counts as maxed, and so does grade 0 of an empty table.
    /// </summary>
    public bool UpgradesIsMaxed(UpgradeType type, int currentGrade) => currentGrade >= Table(type, false).Length - 1;

    public bool OnlyOneUpgradeLeft(UpgradeType type, int currentGrade) => Table(type, false).Length == currentGrade + 1;

    /// <summary>
    /// Unlike Table, this accepts every type: those without a gold price of their own, such as
    /// Cashier or RacksGrade, cost 1.
    /// </summary>
    public int GetHardCurrencyPrice(UpgradeType type) => type switch
    {
        UpgradeType.Assistants => lastAssistantGoldPrice,
        UpgradeType.StockMaxMoney => lastStockMaxMoneyGoldPrice,
        UpgradeType.StockMoneyGainTime => lastStockMoneyGainTimeGoldPrice,
        UpgradeType.AssistantsSpeed => lastAssistantSpeedGoldPrice,
        UpgradeType.AssistantsBagsCapacity => lastAssistantsBagsCapacityGoldPrice,
        UpgradeType.CustomersBags => lastCustomersBagsCapacityGoldPrice,
        UpgradeType.CustomersSpeed => lastCustomersSpeedGoldPrice,
        UpgradeType.CustomersCash => lastCustomersCashGoldPrice,
        UpgradeType.VIPChance => lastVipChanceGoldPrice,
        UpgradeType.VIPCash => lastVipCashGoldPrice,
        _ => 1,
    };

    /// <summary>
    /// Covers the nine tables that Table can return, so a new one belongs in both places. The price
    /// arrays may be empty, which just makes their highest grade 0.
    /// </summary>
    protected override void Check(DataValidator data)
    {
        GradeTableGuard.CheckNotEmpty(data, this, nameof(assistantsSpeed), assistantsSpeed);
        GradeTableGuard.CheckNotEmpty(data, this, nameof(assistantsBagsCapacity), assistantsBagsCapacity);
        GradeTableGuard.CheckNotEmpty(data, this, nameof(stockMaxMoney), stockMaxMoney);
        GradeTableGuard.CheckNotEmpty(data, this, nameof(moneyGainTime), moneyGainTime);
        GradeTableGuard.CheckNotEmpty(data, this, nameof(customersBagsCapacity), customersBagsCapacity);
        GradeTableGuard.CheckNotEmpty(data, this, nameof(customersSpeed), customersSpeed);
        GradeTableGuard.CheckNotEmpty(data, this, nameof(customersCash), customersCash);
        GradeTableGuard.CheckNotEmpty(data, this, nameof(vipChance), vipChance);
        GradeTableGuard.CheckNotEmpty(data, this, nameof(vipCash), vipCash);
    }

    /// <summary>
    /// The flag changes only the exception for a type without a table. ArgumentOutOfRangeException
    /// derives from ArgumentException, so a handler for the latter catches both.
    /// </summary>
    UpgradesSettings.ValueGrade[] Table(UpgradeType type, bool argumentError) => type switch
    {
        UpgradeType.StockMaxMoney => stockMaxMoney,
        UpgradeType.StockMoneyGainTime => moneyGainTime,
        UpgradeType.AssistantsSpeed => assistantsSpeed,
        UpgradeType.AssistantsBagsCapacity => assistantsBagsCapacity,
        UpgradeType.CustomersBags => customersBagsCapacity,
        UpgradeType.CustomersSpeed => customersSpeed,
        UpgradeType.CustomersCash => customersCash,
        UpgradeType.VIPChance => vipChance,
        UpgradeType.VIPCash => vipCash,
        _ => argumentError
            ? throw new ArgumentException($"{type} has no grade table in a level's upgrades", nameof(type))
            : throw new ArgumentOutOfRangeException(nameof(type), type, "has no grade table in a level's upgrades"),
    };
}
