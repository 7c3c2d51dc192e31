using ShopFloor.Engine;
using ShopFloor.Game.Adverts;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Guidance;

/// <summary>
/// The first-time lessons are not in the game yet: a new player starts as one who skipped them,
/// so every build spot shows and the shop keeps its racks between runs. Goes when the lessons come.
/// </summary>
public sealed class TutorialSkip : Component
{
    const int LastStep = 7;

    protected override void Awake()
    {
        if (PlayerPrefsHolder.GetIntKey(PlayerPrefsType.TutorialComplete) == 1) return;
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialStep, LastStep);
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialComplete, 1);
        // Where the lessons would have ended: adverts may begin.
        AdsManager.StartADs();
    }
}
