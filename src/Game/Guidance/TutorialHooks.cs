using ShopFloor.Engine;
using ShopFloor.Game.Progression;

namespace ShopFloor.Game.Guidance;

/// <summary>
/// The parts below the lessons that follow them. They cannot listen to the lessons' events from
/// down there, so the lessons reach them here when they raise those events.
/// </summary>
public static class TutorialHooks
{
    /// <summary>The areas' spots not yet paid off show their areas behind them from now on.</summary>
    public static void OpenAreaSpots()
    {
        var spots = new List<AreaBuildableObject>();
        EngineObject.FindObjectsOfType(spots, true);
        for (int i = 0; i < spots.Count; i++) spots[i].OnTutorialAreaUnlock();
    }

    /// <summary>The roller button compares <paramref name="step"/> with the stored roller step to light its notice.</summary>
    public static void RefreshRollerButtons(int step)
    {
        var buttons = new List<RollerUpgradeButton>();
        EngineObject.FindObjectsOfType(buttons, true);
        for (int i = 0; i < buttons.Count; i++) buttons[i].SetState(step);
    }
}
