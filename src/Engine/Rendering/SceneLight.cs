using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>The scene's sun: a directional light with a soft ambient fill.
/// The most recently enabled one lights the scene.</summary>
public sealed class SceneLight : Component
{
    /// <summary>Direction the light travels, in world space.</summary>
    [Designer] public Vector3 direction = new(-0.35f, -1f, 0.55f);
    [Designer] public Color color = new(0.56f, 0.54f, 0.5f);
    [Designer] public Color ambient = new(0.5f, 0.5f, 0.56f);
    /// <summary>Height of the floor that blob shadows fall on.</summary>
    [Designer] public float floorHeight;

    protected internal override void OnEnable() => VisualRegistry.Current.Lights.Add(this);
    protected internal override void OnDisable() => VisualRegistry.Current.Lights.Remove(this);
}
