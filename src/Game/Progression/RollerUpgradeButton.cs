using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Progression;

/// <summary>
/// The roller-speed button: its row is offered only with the roller feature on, its icon shows the
/// rollers of the current grade, and it tells the roller notice whether a new grade waits to be bought.
/// </summary>
public sealed class RollerUpgradeButton : UpgradeButton
{
    [Designer] UIImage? icon;
    [Designer] UIImage? background;
    [Designer] Color backgroundColor = Color.White;
    [Designer] Color inactiveBackgroundColor = new(0.8f, 0.8f, 0.84f);
    [Designer] UIText? infoText;
    [Designer] UIText? nameTxt;
    [Designer] GameObject? paymentButton;
    /// <summary>The row hidden with the roller feature off; the grandparent when not set.</summary>
    [Designer] GameObject? row;

    bool offered;

    /// <summary>True when the roller tutorial has gone past the current grade, so the notice should show.</summary>
    public static event Action<bool>? EventOnEnable
    {
        add => WorldLocal<PerWorld>.Value.EventOnEnable += value;
        remove => WorldLocal<PerWorld>.Value.EventOnEnable -= value;
    }

    sealed class PerWorld
    {
        public Action<bool>? EventOnEnable;
    }

    public bool IsOffered => offered;

    protected override void Create()
    {
        upgradeType = UpgradeType.RollerSpeed;
        base.Create();
        row ??= Transform.Parent?.Parent?.GameObject;
        offered = RemoteConfigLoader.RemoteConfigSettings.rollerMobility;
        if (!offered && row.IsAlive()) row.SetActive(false);
    }

    public override void Refresh()
    {
        base.Refresh();
        var sprite = GameSettings.Instance.GetRollerSpriteByLevel(RollerGrade);
        if (icon != null && sprite != null) icon.sprite = sprite;
        SetState(RollerGrade);
    }

    /// <summary>Shows the row and tells the notice whether the tutorial's step has passed <paramref name="stepID"/>.</summary>
    public void SetState(int stepID)
    {
        if (!offered) return;
        if (row.IsAlive() && !row.ActiveSelf)
        {
            row.SetActive(true);
            UpgradesMenu.Instance?.ForceRebuild();
        }
        SetEnabledMode(true);
        WorldLocal<PerWorld>.Value.EventOnEnable?.Invoke(stepID < PlayerPrefsHolder.GetIntKey(PlayerPrefsType.RollerTutorialStep));
    }

    public void SetEnabledMode(bool on)
    {
        if (buttonComponent != null) buttonComponent.Enabled = on;
        if (buttonImage != null) buttonImage.Enabled = on;
        if (paymentButton.IsAlive()) paymentButton.SetActive(on);
        if (infoText != null) infoText.GameObject.SetActive(on);
        if (nameTxt != null) nameTxt.GameObject.SetActive(!on);
        if (background != null) background.color = on ? backgroundColor : inactiveBackgroundColor;
    }

    static int RollerGrade => PlayerProgressManager.Instance?.GetGradeOfUpgradeType(UpgradeType.RollerSpeed) ?? 0;
}
