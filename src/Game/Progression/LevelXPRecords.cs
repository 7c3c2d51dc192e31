namespace ShopFloor.Game.Progression;

/// <summary>The designer's experience-level records, as the progress store reads them.</summary>
public sealed class LevelXPRecords : IExperienceRecords
{
    // Asked on every point gained; a level without a file is remembered so the folder is not searched again.
    readonly Dictionary<int, LevelXP?> known = new();

    public bool TryGetRecord(int xpLevel, out ExperienceRecord record)
    {
        if (!known.TryGetValue(xpLevel, out var level))
        {
            level = LevelXP.Load(xpLevel);
            known[xpLevel] = level;
        }
        record = level == null ? default : new ExperienceRecord(level.TargetXP_Points, level.NormalCurrency, level.HardCurrency);
        return level != null;
    }
}
