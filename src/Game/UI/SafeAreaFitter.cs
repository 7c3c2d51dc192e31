using ShopFloor.Engine;

namespace ShopFloor.Game.UI;

/// <summary>Keeps a HUD panel inside the screen's safe area (away from notches and rounded corners).</summary>
public sealed class SafeAreaFitter : Component
{
    // The engine's fitter follows the safe area as the window changes, not only at start.
    protected override void Awake()
    {
        if (GetComponent<SafeArea>() == null) GameObject.AddComponent<SafeArea>();
    }
}
