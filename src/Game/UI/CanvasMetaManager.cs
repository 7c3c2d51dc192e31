using ShopFloor.Engine;

namespace ShopFloor.Game.UI;

/// <summary>The meta-mode HUD: experience bar and level, map button, gold panel, multiplier button and timer.</summary>
public sealed class CanvasMetaManager : Component
{
    public static CanvasMetaManager? Instance => null;

    public int GetXP_PointsTOLand() => 0;
    public void XP_POINT_LANDED() { }
    public void XP_LEVEL_CHANGED() { }
    public void ToggleMapButtonVisibility(bool forceOff) { }
}
