using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Store;

/// <summary>A swinging door leaf that opens while customers or robbers pass through its trigger.</summary>
public sealed class Door : Component
{
    [Designer] Transform? anchor;
    [Designer] float openDuration = 0.3f;
    [Designer] float closeDuration = 0.5f;
    [Designer] float angle = 90f;
    readonly List<GameObject> unitsInTrigger = new();

    Tween? rotation;

    public bool IsOpen => unitsInTrigger.Count > 0;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!FloorUnits.IsCustomerOrRobber(other)) return;
        var unit = FloorUnits.UnitOf(other);
        if (!unitsInTrigger.Contains(unit)) unitsInTrigger.Add(unit);
        RotateTo(angle, openDuration);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!FloorUnits.IsCustomerOrRobber(other)) return;
        // A customer removed inside the volume never leaves it, so the door stays open for it.
        if (unitsInTrigger.Remove(FloorUnits.UnitOf(other)) && unitsInTrigger.Count == 0) CloseDoor();
    }

    public void CloseDoor() => RotateTo(0f, closeDuration);

    void RotateTo(float yaw, float duration)
    {
        if (anchor == null) return;
        rotation?.Kill();
        rotation = Tweens.LocalRotate(anchor, new Vector3(0, yaw, 0), duration).SetEase(Ease.OutBack);
    }
}
