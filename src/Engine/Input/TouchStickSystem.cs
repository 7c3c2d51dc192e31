namespace ShopFloor.Engine;

/// <summary>Feeds the touch stick from the pointer each frame, after the UI has claimed its taps.</summary>
public sealed class TouchStickSystem : WorldSystem
{
    public override int Order => -90;

    protected override void OnAttach()
    {
        TouchStick.Reset();
        UIPointer.IsPointerOverUI = false; // a world without canvases never sets it
    }

    public override void BeginFrame()
    {
        if (Input.PointerDown && !UIPointer.IsPointerOverUI) TouchStick.Touch(Input.PointerPosition);
        if (!TouchStick.IsTouching) return;
        if (Input.PointerHeld) TouchStick.Drag(Input.PointerPosition);
        else TouchStick.Release();
    }
}
