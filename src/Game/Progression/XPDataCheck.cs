using System.Globalization;
using ShopFloor.Engine;

namespace ShopFloor.Game.Progression;

/// <summary>The experience settings must exist, and every experience-level record must read cleanly,
/// though no scene names them; each level's target lies beyond the one before, or levels would pass at once.</summary>
sealed class XPDataCheck : IDataCheck
{
    public void Check(DataValidator data)
    {
        data.RequireAsset<XPSettings>(XPSettings.ResourcePath);
        data.CheckFolder<LevelXP>(LevelXP.Folder);
        int previous = 0;
        for (int level = 1; LevelXP.Load(level) is { } record; level++)
        {
            if (level > 1 && record.TargetXP_Points <= previous)
                data.Error(record, "targetXP_Points", string.Format(CultureInfo.InvariantCulture,
                    "{0} is not above {1}, the target of level {2}; the total points for each level must rise", record.TargetXP_Points, previous, level - 1));
            previous = record.TargetXP_Points;
        }
    }
}
