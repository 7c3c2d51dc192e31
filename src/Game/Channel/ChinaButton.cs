using ShopFloor.Engine;

namespace ShopFloor.Game.Channel;

/// <summary>A button of the store: shown only in builds that sell in-app purchases.</summary>
public sealed class ChinaButton : Component
{
    protected override void Start()
    {
        if (!Sdk.Publisher.InAppPurchasesEnabled) GameObject.SetActive(false);
    }
}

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

    public static void OnClickShopShortcut() => Game.UI.OverlayCanvasManager.Instance?.ShowIapPopup();
}
