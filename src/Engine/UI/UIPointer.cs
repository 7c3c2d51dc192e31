namespace ShopFloor.Engine;

/// <summary>Whether the pointer is over a screen control, so that a tap there does not reach the field.</summary>
public static class UIPointer
{
    /// <summary>Set by the UI system at the start of each frame from the raycast targets under the pointer.</summary>
    public static bool IsPointerOverUI
    {
        get => World.Current.Input.PointerOverUI;
        set => World.Current.Input.PointerOverUI = value;
    }
}
