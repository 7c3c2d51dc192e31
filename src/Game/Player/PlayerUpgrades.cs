using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Player;

/// <summary>The values in force of the upgrades that follow the player everywhere.</summary>
public static class PlayerUpgrades
{
    /// <summary>The value at the stored grade; before any progress is loaded, the value before any purchase.</summary>
    public static float Value(UpgradeType type)
    {
        var progress = PlayerProgressManager.Instance;
        return progress != null ? progress.GetGradeValue(type) : UpgradesSettings.Instance.GetValueGrade(type, 0).Value;
    }
}
