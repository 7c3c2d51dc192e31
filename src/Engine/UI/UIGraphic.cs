namespace ShopFloor.Engine;

/// <summary>Something the renderer draws in a UI node's rectangle.</summary>
public abstract class UIGraphic : Component
{
    [Designer] public Color color = Color.White;
    /// <summary>Catches the pointer, so that taps on it do not reach the field.</summary>
    [Designer] public bool raycastTarget = true;
}
