namespace ShopFloor.Game.Progression;

/// <summary>Target and rewards of one experience level: going from that level to the next.</summary>
public readonly record struct ExperienceRecord(int TargetXP_Points, long NormalCurrency, long HardCurrency);

/// <summary>Where the experience-level records come from (the designer records, or a test table).</summary>
public interface IExperienceRecords
{
    bool TryGetRecord(int xpLevel, out ExperienceRecord record);
}
