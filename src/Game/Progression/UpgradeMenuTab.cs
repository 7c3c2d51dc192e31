using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Progression;

/// <summary>One category of a tabbed upgrade menu: the tab control, its content and its notification sign.</summary>
public sealed class UpgradeMenuTab : Component
{
    [Designer] GameObject? content;
    [Designer] GameObject? notificationSign;

    readonly List<UpgradeButton> buttons = new();
    UIButton? tabButton;
    UIImage? tabImage;

    public GameObject? Content => content;
    public IReadOnlyList<UpgradeButton> Buttons => buttons;
    public UIButton? TabButton => tabButton;

    /// <summary>Finds the tab's control and the buttons of its content; the menu calls it when it starts.</summary>
    public void Collect()
    {
        tabButton = GetComponent<UIButton>();
        tabImage = GetComponent<UIImage>();
        buttons.Clear();
        if (content != null) content.GetComponentsInChildren(buttons, true);
    }

    public void Select(bool selected, Color inactiveColor)
    {
        if (content.IsAlive()) content.SetActive(selected);
        if (tabImage != null) tabImage.color = selected ? Color.White : inactiveColor;
    }

    public void ShowSign(bool shown)
    {
        if (notificationSign.IsAlive()) notificationSign.SetActive(shown);
    }

    /// <summary>Whether one of this category's buttons can buy now, rollers left out when asked.</summary>
    public bool AnyCanBuy(bool skipRollers)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (skipRollers && button.Type == UpgradeType.RollerSpeed) continue;
            if (button.CanBuy) return true;
        }
        return false;
    }
}
