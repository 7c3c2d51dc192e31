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
}
