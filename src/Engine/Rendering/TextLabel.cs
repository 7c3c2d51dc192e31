using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>Text drawn in the world, centred on the object (plus <see cref="offset"/>).
/// A billboard always faces the camera; otherwise it lies in the object's local X/Y plane,
/// read from the local -Z side (rotate it 90° about X to lay it on the floor).</summary>
public sealed class TextLabel : Component
{
    [Designer] public string text = "";
    [Designer] public Color color = Color.White;
    /// <summary>Height of a line in world units.</summary>
    [Designer] public float fontSize = 0.5f;
    [Designer] public bool billboard = true;
    [Designer] public bool outline = true;
    [Designer] public Color outlineColor = new(0.23f, 0.2f, 0.3f);
    [Designer] public Vector3 offset;

    protected internal override void OnEnable() => VisualRegistry.Current.Labels.Add(this);
    protected internal override void OnDisable() => VisualRegistry.Current.Labels.Remove(this);
}
