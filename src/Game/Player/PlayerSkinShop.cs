using ShopFloor.Engine;

namespace ShopFloor.Game.Player;

/// <summary>The model on the skin shop's stand: it strikes the pose of its slot when shown.</summary>
public sealed class PlayerSkinShop : Component
{
    [Designer] int type;
    [Designer] Animator? _animator;

    protected override void Start()
    {
        _animator ??= GetComponentInChildren<Animator>(true);
        string? trigger = type switch { 1 => "Show3", 2 => "Stay", 3 => "Show2", 4 => "Show1", _ => null };
        if (trigger != null) _animator?.SetTrigger(trigger);
    }
}
