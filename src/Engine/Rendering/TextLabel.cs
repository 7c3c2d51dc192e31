using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>Text drawn in the world, centred on the object (plus <see cref="offset"/>).
/// A billboard always faces the camera; otherwise it lies in the object's local X/Y plane,
/// read from the local -Z side (rotate it 90° about X to lay it on the floor).</summary>
public sealed class TextLabel : Component
{
    /// <summary>Shown when not empty; setting a number empties it.</summary>
    [Designer] public string text = "";
    [Designer] public Color color = Color.White;
    /// <summary>Height of a line in world units.</summary>
    [Designer] public float fontSize = 0.5f;
    [Designer] public bool billboard = true;
    [Designer] public bool outline = true;
    [Designer] public Color outlineColor = new(0.23f, 0.2f, 0.3f);
    [Designer] public Vector3 offset;
    LabelNumber number;

    /// <summary>Shows <paramref name="value"/> in <paramref name="format"/> (plain digits when none) between
    /// <paramref name="prefix"/> and <paramref name="suffix"/>, in place of the text.</summary>
    public void SetNumber(long value, NumberFormat? format = null, string prefix = "", string suffix = "")
    {
        text = "";
        number = new LabelNumber(value, format, prefix, suffix);
    }

    /// <summary>Shows "value/capacity", both in <paramref name="format"/>, in place of the text.</summary>
    public void SetNumberOf(long value, long capacity, NumberFormat? format = null)
    {
        text = "";
        number = new LabelNumber(value, capacity, format);
    }

    /// <summary>The text as shown: <see cref="text"/>, or the number when the text is empty. Made on each read.</summary>
    public string DisplayText => number.Display(text);

    /// <summary>The text as shown, written into <paramref name="buffer"/> (at least <see cref="LabelNumber.MaxLength"/> long) when it is a number.</summary>
    public ReadOnlySpan<char> FormatDisplayText(Span<char> buffer) => number.Display(text, buffer);

    protected internal override void OnEnable() => VisualRegistry.Current.Labels.Add(this);
    protected internal override void OnDisable() => VisualRegistry.Current.Labels.Remove(this);
}
