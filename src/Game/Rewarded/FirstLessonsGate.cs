using ShopFloor.Engine;
using ShopFloor.Game.Adverts;

namespace ShopFloor.Game.Rewarded;

/// <summary>
/// Keeps what lies under it (the rewarded spots, the sale stand) out of the store until a first-time
/// player has passed the upgrades lesson, when adverts may show too, so the first lessons go
/// undisturbed; then shows it and goes.
/// </summary>
public sealed class FirstLessonsGate : Component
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
