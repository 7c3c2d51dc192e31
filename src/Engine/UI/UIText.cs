namespace ShopFloor.Engine;

public enum TextAlignment { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A label: a text, or a number written out as it is drawn. Sizes are in reference units; texts do
/// not catch the pointer unless asked.</summary>
public sealed class UIText : UIGraphic
{
    /// <summary>Shown when not empty; setting a number empties it.</summary>
    [Designer] public string text = "";
    [Designer] public float fontSize = 32;
    [Designer] public TextAlignment alignment = TextAlignment.MiddleCenter;
    [Designer] public bool bold;
    [Designer] public Color outlineColor = Color.Black;
    /// <summary>Outline thickness in reference units; 0 draws none.</summary>
    [Designer] public float outlineWidth;
    [Designer] public bool rightToLeft;
    LabelNumber number;

    public UIText() => raycastTarget = false;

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
}
