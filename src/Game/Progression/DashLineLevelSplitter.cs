using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Progression;

/// <summary>A painted divider between areas, seen only by the cohorts with a level goal or a shorter progression.</summary>
public sealed class DashLineLevelSplitter : Component
{
    protected override void Start()
    {
        var settings = GameSettings.Instance;
        GameObject.SetActive(settings.ShorterProgression || settings.LevelGoal);
    }
}
