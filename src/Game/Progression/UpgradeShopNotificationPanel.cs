using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Progression;

/// <summary>A notice that the next rollers can be bought, with their picture; shown on the roller button's word.</summary>
public sealed class UpgradeShopNotificationPanel : Component
{
    [Designer] UIImage? icon;

    protected override void Awake()
    {
        RollerUpgradeButton.EventOnEnable += OnRollerButtonState;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy() => RollerUpgradeButton.EventOnEnable -= OnRollerButtonState;

    void OnRollerButtonState(bool show)
    {
        if (!GameObject.IsAlive()) return;
        int grade = PlayerProgressManager.Instance?.GetGradeOfUpgradeType(UpgradeType.RollerSpeed) ?? 0;
        var sprite = GameSettings.Instance.GetRollerSpriteByLevel(grade);
        if (sprite == null) return;
        if (icon != null) icon.sprite = sprite;
        GameObject.SetActive(show);
    }
}
