using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Progression;

/// <summary>An area that, in the shorter-progression cohort, leads straight to the next level's gate spot.</summary>
public sealed class ShorterProgressionUnlockableArea : UnlockableArea
{
    [Designer] GameObject? baseUnlockableBuildObject;
    [Designer] GameObject? nextLevelUnlockableBuildObject;

    public override void OnUnlock()
    {
        base.OnUnlock();
        bool shorter = GameSettings.Instance.ShorterProgression;
        if (baseUnlockableBuildObject.IsAlive()) baseUnlockableBuildObject.SetActive(!shorter);
        if (nextLevelUnlockableBuildObject.IsAlive()) nextLevelUnlockableBuildObject.SetActive(shorter);
    }
}
