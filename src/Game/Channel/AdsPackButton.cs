using ShopFloor.Engine;
using ShopFloor.Game.Adverts;
using ShopFloor.Game.UI;

namespace ShopFloor.Game.Channel;

/// <summary>
/// The HUD's pack button: opens the overlay's pack offer. The pack is sold on the phone channels
/// only, and only in builds that sell in-app purchases.
/// </summary>
public sealed class AdsPackButton : Component
{
    UIButton? button;

    protected override void Awake()
    {
        button = GetComponent<UIButton>();
        if (button != null) button.OnClick += Open;
    }

    protected override void Start()
    {
        if (!AdsName.OnPhoneChannel || !Sdk.Publisher.InAppPurchasesEnabled) GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (button != null) button.OnClick -= Open;
    }

    static void Open() => OverlayCanvasManager.Instance?.ShowAdsOfferPopup();
}
