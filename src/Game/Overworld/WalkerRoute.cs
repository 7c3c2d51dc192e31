using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Overworld;

/// <summary>
/// A marker the map places for its people: the children of this object, in order, are the
/// waypoints of a street, the first where people appear and the last at a shop door. Walkers follow
/// it to the door and vanish there; wanderers appear at either end and stroll about
/// <see cref="centerPoint"/> (this object itself when none is set).
/// </summary>
public sealed class WalkerRoute : Component
{
    /// <summary>The experience level from which people use this street.</summary>
    [Designer] int unlocksAtXP_LEVEL;
    [Designer] Transform? centerPoint;
    [Designer] WandererType wandererType = WandererType.STREET_WANDERER;
    /// <summary>Clear: one wanderer that does not count against the map's limit, and no walkers.</summary>
    [Designer] bool isAffectGlobalWanderersCount = true;

    public int UnlocksAtXPLevel => unlocksAtXP_LEVEL;
    public Transform CenterPoint => centerPoint ?? Transform;
    public WandererType WandererType => wandererType;
    public bool IsAffectGlobalWanderersCount => isAffectGlobalWanderersCount;

    /// <summary>Writes the waypoints, first to last, into <paramref name="nodes"/>.</summary>
    public void GetNodes(List<Transform> nodes)
    {
        nodes.Clear();
        for (int i = 0; i < Transform.ChildCount; i++) nodes.Add(Transform.GetChild(i));
    }
}
