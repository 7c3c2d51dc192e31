using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>Text drawn in the world, centred on the object (plus <see cref="offset"/>).
/// A billboard always faces the camera; otherwise it lies in the object's local X/Y plane,
/// read from the local -Z side (rotate it 90° about X to lay it on the floor).</summary>
public sealed class TextLabel : Component
{
    public string text = "";
    public Color color = Color.White;
    /// <summary>Height of a line in world units.</summary>
    public float fontSize = 0.5f;
    public bool billboard = true;
    public bool outline = true;
    public Color outlineColor = new(0.23f, 0.2f, 0.3f);
    public Vector3 offset;

    protected internal override void OnEnable() => VisualRegistry.Current.Labels.Add(this);
    protected internal override void OnDisable() => VisualRegistry.Current.Labels.Remove(this);
}
