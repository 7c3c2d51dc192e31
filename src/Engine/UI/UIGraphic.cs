namespace ShopFloor.Engine;

/// <summary>Something the renderer draws in a UI node's rectangle.</summary>
public abstract class UIGraphic : Component
{
    public Color color = Color.White;
    /// <summary>Catches the pointer, so that taps on it do not reach the field.</summary>
    public bool raycastTarget = true;
}
