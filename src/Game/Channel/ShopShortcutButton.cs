/*
 * Hooks the button on its own object in Awake and unhooks it in OnDestroy; the static handler
 * needs no instance and does nothing when there is no overlay manager.
 */
using ShopFloor.Engine;
using ShopFloor.Game.UI;

namespace ShopFloor.Game.Channel;

/// <summary>The HUD's shop button: opens the store popup over the game.</summary>
public sealed class ShopShortcutButton : Component
{
    UIButton? button;

    protected override void Awake()
    {
        button = GetComponent<UIButton>();
        if (button != null) button.OnClick += OnClickShopShortcut;
    }

    protected override void OnDestroy()
    {
        if (button != null) button.OnClick -= OnClickShopShortcut;
    }

    public static void OnClickShopShortcut() => OverlayCanvasManager.Instance?.ShowIapPopup();
}
