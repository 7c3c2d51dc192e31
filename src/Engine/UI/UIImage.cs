namespace ShopFloor.Engine;

public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>A filled, optionally rounded rectangle or a named sprite; fillAmount drives bars and timers.</summary>
public sealed class UIImage : UIGraphic
{
    /// <summary>Name of the picture to draw; empty draws a plain shape in <see cref="UIGraphic.color"/>.</summary>
    [Designer] public string sprite = "";
    [Designer] public float fillAmount = 1;
    [Designer] public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Corner radius in reference units.</summary>
    [Designer] public float cornerRadius;
    /// <summary>A band of this colour just inside the edge of a plain shape (not of a picture).</summary>
    [Designer] public Color outlineColor = Color.Black;
    /// <summary>Width of that band in reference units; 0 draws none.</summary>
    [Designer] public float outlineWidth;
    /// <summary>Degrees anticlockwise about the rectangle's centre; turns a picture only, not its children.</summary>
    [Designer] public float rotation;
}
