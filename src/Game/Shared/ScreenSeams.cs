using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

// What the floor needs of screen pieces that higher folders own; those pieces implement these and
// the floor finds them on the objects it creates from their templates.

/// <summary>The root under which screen elements made during play go; the HUD provides it.</summary>
public interface IRuntimeElementsRoot
{
    Transform? RuntimeElements { get; }
}

/// <summary>A menu hanging over a world point, with one action button.</summary>
public interface IWorldMenu
{
    UIButton? ActionButton { get; }
    void SetWorldPosition(Vector3 position);
    void SetDynamicText(string text);
    void SwitchButtonVisibility(bool enableButton);
    /// <summary>Shrinks away and then removes itself.</summary>
    void Hide();
}

/// <summary>An arrow at the screen edge towards a world target out of view.</summary>
public interface ITargetPointer
{
    void SetTarget(Transform? pointerTarget);
    /// <summary>Removes the pointer's object.</summary>
    void Destroy();
}
