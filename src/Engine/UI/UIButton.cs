namespace ShopFloor.Engine;

/// <summary>
/// A control clicked through the raycast targets on its object or below it: a press over it and a
/// release over it make one click.
/// </summary>
public sealed class UIButton : Component
{
    [Designer] public bool interactable = true;

    public event Action? OnClick;

    /// <summary>Held down with the pointer still over it, for press feedback.</summary>
    public bool IsPressed { get; internal set; }

    internal void Click() => OnClick?.Invoke();

    protected internal override void OnDisable() => IsPressed = false;
}
