namespace ShopFloor.Engine;

/// <summary>Base of the collision shapes. Triggers report enter and leave; solid ones block bodies.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}
