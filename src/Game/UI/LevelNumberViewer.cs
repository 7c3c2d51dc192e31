using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.UI;

/// <summary>Shows the current level, counted from 1, after a prefix ("LEVEL 3"). Where no store level
/// plays (the map), its panel is hidden: a shop's level number means nothing there.</summary>
public sealed class LevelNumberViewer : Component
{
    [Designer] UIText? levelNumber;
    [Designer] string prefix = "";
    [Designer] GameObject? panel;

    protected override void Start()
    {
        if (panel.IsAlive()) panel.SetActive(LevelLoader.Instance != null);
        levelNumber?.SetNumber(PlayerPrefsHolder.StoredLevel + 1L, prefix: prefix);
    }
}
