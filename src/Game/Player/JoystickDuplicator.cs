using ShopFloor.Engine;

namespace ShopFloor.Game.Player;

/// <summary>Mirrors the movement stick on a knob image of its own.</summary>
public sealed class JoystickDuplicator : Component
{
    [Designer] UIRect? knob;
    [Designer] float knobRange = 40;
    [Designer] InputStickProvider? stickProvider;

    protected override void Start() => stickProvider ??= InputStickProvider.Instance;

    protected override void Update()
    {
        if (knob == null || stickProvider == null) return;
        knob.anchoredPosition = stickProvider.MovementStick * knobRange;
    }
}
