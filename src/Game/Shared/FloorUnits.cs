using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

/// <summary>Who touched a floor trigger, told by the physics layer of the character's object.</summary>
public static class FloorUnits
{
    /// <summary>The character a collider belongs to: its body's object, or its own.</summary>
    public static GameObject UnitOf(Collider collider) => collider.AttachedRigidbody?.GameObject ?? collider.GameObject;

    public static bool IsPlayer(Collider collider) => Is(collider, "Player");

    /// <summary>Customers and robbers share a layer; the player and assistants have their own.</summary>
    public static bool IsCustomerOrRobber(Collider collider) => Is(collider, "Customers");

    static bool Is(Collider collider, string layerName)
    {
        int layer = Layers.NameToLayer(layerName);
        return layer >= 0 && (collider.GameObject.Layer == layer || UnitOf(collider).Layer == layer);
    }
}
