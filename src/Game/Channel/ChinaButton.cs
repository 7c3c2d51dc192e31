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
