using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Overworld;

/// <summary>A trigger in front of an area's blocker: walking into it tells the player what opens the area.</summary>
public sealed class AreaBlockTrigger : Component
{
    [Designer] AreaManager? area;

    protected override void OnTriggerEnter(Collider other)
    {
        if (FloorUnits.IsPlayer(other)) (area ?? GetComponentInParent<AreaManager>())?.ShowClosedMessage();
    }
}
