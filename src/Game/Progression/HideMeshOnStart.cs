using ShopFloor.Engine;

namespace ShopFloor.Game.Progression;

/// <summary>Hides a marker model that only helps when laying out the level.</summary>
public sealed class HideMeshOnStart : Component
{
    [Designer] MeshVisual? meshToHide;

    protected override void Start()
    {
        if (meshToHide.IsAlive()) meshToHide.Enabled = false;
    }
}
