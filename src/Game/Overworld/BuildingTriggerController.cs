using ShopFloor.Engine;
using ShopFloor.Game.Shared;
using ShopFloor.Game.UI;

namespace ShopFloor.Game.Overworld;

/// <summary>
/// The entrance of a map building: the player walking in enters its shop. A player who steps in
/// while the map's own loading popup is still fading out enters once it is gone.
/// </summary>
public sealed class BuildingTriggerController : Component
{
    [Designer] BuildingManager? connectedBuildingManager;

    bool playerInside;

    public BuildingManager? Building => connectedBuildingManager;

    protected override void OnTriggerEnter(Collider other)
    {
        if (FloorUnits.IsPlayer(other)) playerInside = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (FloorUnits.IsPlayer(other)) playerInside = false;
    }

    // Checked on the physics step, as the trigger itself is.
    protected override void FixedUpdate()
    {
        if (!playerInside || loadingScenePopup.Instance != null) return;
        playerInside = false;
        connectedBuildingManager?.EnterBuilding();
    }
}
