namespace ShopFloor.Engine;

/// <summary>Feeds the touch stick from the pointer each frame, after the UI has claimed its taps.</summary>
public sealed class TouchStickSystem : WorldSystem
{
    public override int Order => -90;

    protected override void OnAttach()
    {
        World.TouchStick.Reset();
        World.Input.PointerOverUI = false; // a world without canvases never sets it
    }

    public override void BeginFrame()
    {
        var input = World.Input;
        var stick = World.TouchStick;
        if (input.PointerDown && !input.PointerOverUI) stick.Touch(input.PointerPosition);
        if (!stick.IsTouching) return;
        if (input.PointerHeld) stick.Drag(input.PointerPosition);
        else stick.Release();
    }
}
