using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.UI;

/// <summary>Shows the current level, counted from 1, after a prefix ("LEVEL 3").</summary>
public sealed class LevelNumberViewer : Component
{
    [Designer] UIText? levelNumber;
    [Designer] string prefix = "";

    protected override void Start() => levelNumber?.SetNumber(PlayerPrefsHolder.StoredLevel + 1L, prefix: prefix);
}
