namespace ShopFloor.Engine;

/// <summary>Whether the pointer is over a screen control, so that a tap there does not reach the field.</summary>
public static class UIPointer
{
    public static bool IsPointerOverUI { get; set; }
}
