using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Overworld;

/// <summary>Opens a map building's door while the player stands in front of it.</summary>
public sealed class BuildingDoorTriggerController : Component
{
    [Designer] Animator? BuildingDoorAnimator;

    protected override void OnTriggerEnter(Collider other)
    {
        if (FloorUnits.IsPlayer(other)) BuildingDoorAnimator?.Play("Door Open");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (FloorUnits.IsPlayer(other)) BuildingDoorAnimator?.Play("Door Close");
    }
}
