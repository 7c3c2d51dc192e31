using ShopFloor.Engine;
using ShopFloor.Game.Adverts;

namespace ShopFloor.Game.Rewarded;

/// <summary>
/// Keeps what lies under it (the rewarded spots) out of the store until adverts may be shown, so a
/// first-time player meets none before the upgrades lesson; then shows it and goes.
/// </summary>
public sealed class AdsAllowedGate : Component
{
    protected override void Awake() => SetChildrenActive(AdsManager.CanShowAds);

    protected override void Update()
    {
        if (!AdsManager.CanShowAds) return;
        SetChildrenActive(true);
        Destroy(this);
    }

    void SetChildrenActive(bool active)
    {
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(active);
    }
}
