using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game.Overworld;

/// <summary>Swings a building's door on its hinge as the door's animator is told to open or close.</summary>
public sealed class BuildingDoorSwing : Component
{
    const string OpenState = "Door Open";

    [Designer] Animator? animator;
    [Designer] float openAngle = -100f;
    [Designer] float swingDuration = 0.35f;

    bool open;

    protected override void Update()
    {
        if (animator == null) return;
        bool wanted = animator.CurrentState == OpenState;
        if (wanted == open) return;
        open = wanted;
        Tweens.Kill(Transform);
        Tweens.LocalRotate(Transform, new Vector3(0, open ? openAngle : 0, 0), swingDuration).SetEase(open ? Ease.OutBack : Ease.InOutSine).SetTarget(Transform);
    }
}
