namespace ShopFloor.Engine;

public enum TextAlignment { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A label. Sizes are in reference units; texts do not catch the pointer unless asked.</summary>
public sealed class UIText : UIGraphic
{
    [Designer] public string text = "";
    [Designer] public float fontSize = 32;
    [Designer] public TextAlignment alignment = TextAlignment.MiddleCenter;
    [Designer] public bool bold;
    [Designer] public Color outlineColor = Color.Black;
    /// <summary>Outline thickness in reference units; 0 draws none.</summary>
    [Designer] public float outlineWidth;
    [Designer] public bool rightToLeft;

    public UIText() => raycastTarget = false;
}
