/*
 * Answers grade questions for three upgrade types from designer-filled tables, with the grade
 * number as the index. Table picks the array for a type, and the grade look-up and the maxed test
 * both go through it. Gold prices sit in separate fields outside the tables. A new global type
 * needs an arm in Table, a place in IsGlobal and an emptiness check in Check.
 */
using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

/// <summary>Grade tables of the upgrades that follow the player everywhere (bags, bag time, rollers).</summary>
public sealed class UpgradesSettings : StaticSettingsAsset<UpgradesSettings>
{
    /// <summary>One entry of a grade table: the price of reaching it and the effect while it is held.</summary>
    public sealed class ValueGrade
    {
        public int price;
        public float value;
        public bool isRV;

        public int Price => price;
        public float Value => value;
        public bool IsRV => isRV;
    }

    [Designer] ValueGrade[] playerBagsCapacity = Array.Empty<ValueGrade>();
    [Designer] int lastPlayerBagsCapacityGoldPrice = 1;
    [Designer] ValueGrade[] bagsTakeTime = Array.Empty<ValueGrade>();
    [Designer] int lastBagsTakeTimeGoldPrice = 1;
    [Designer] ValueGrade[] rollerSpeed = Array.Empty<ValueGrade>();

    readonly GradeTableGuard guard = new();

    /// <summary>
    /// Table runs before the guard, so a type without a table throws ArgumentException whatever the
    /// grade.
    /// </summary>
    public ValueGrade GetValueGrade(UpgradeType type, int grade) => guard.Entry(Table(type), grade, type, ResourceName);

    /// <summary>
    /// The last index counts as maxed: with 5 entries, grade 3 gives false and grade 4 true. An
    /// empty table is maxed from grade 0.
    /// </summary>
    public bool UpgradesIsMaxed(UpgradeType type, int currentGrade) => currentGrade >= TableOrOutOfRange(type).Length - 1;

    /// <summary>
    /// Unlike the table look-ups this accepts any type: rollers and non-global upgrades get 1
    /// instead of an exception.
    /// </summary>
    public int GetHardCurrencyPrice(UpgradeType type) => type switch
    {
        UpgradeType.BagsTakeTime => lastBagsTakeTimeGoldPrice,
        UpgradeType.PlayerBagsCapacity => lastPlayerBagsCapacityGoldPrice,
        _ => 1,
    };

    /// <summary>Only the bag upgrades have a gold-priced last grade; rollers never do.</summary>
    public bool OnlyOneUpgradeLeft(UpgradeType type, int currentGrade) => type switch
    {
        UpgradeType.BagsTakeTime or UpgradeType.PlayerBagsCapacity => Table(type).Length == currentGrade + 1,
        _ => false,
    };

    protected override void Check(DataValidator data)
    {
        GradeTableGuard.CheckNotEmpty(data, this, nameof(playerBagsCapacity), playerBagsCapacity);
        GradeTableGuard.CheckNotEmpty(data, this, nameof(bagsTakeTime), bagsTakeTime);
        GradeTableGuard.CheckNotEmpty(data, this, nameof(rollerSpeed), rollerSpeed);
    }

    public static bool IsGlobal(UpgradeType type) =>
        type is UpgradeType.PlayerBagsCapacity or UpgradeType.BagsTakeTime or UpgradeType.RollerSpeed;

    ValueGrade[] Table(UpgradeType type) => type switch
    {
        UpgradeType.PlayerBagsCapacity => playerBagsCapacity,
        UpgradeType.BagsTakeTime => bagsTakeTime,
        UpgradeType.RollerSpeed => rollerSpeed,
        _ => throw new ArgumentException($"{type} is not a global upgrade", nameof(type)),
    };

    /// <summary>
    /// Keeps IsGlobal and Table in step: a type only IsGlobal knows would surface as Table's plain
    /// ArgumentException.
    /// </summary>
    ValueGrade[] TableOrOutOfRange(UpgradeType type) =>
        IsGlobal(type) ? Table(type) : throw new ArgumentOutOfRangeException(nameof(type), type, "not a global upgrade");
}
