namespace ShopFloor.Engine;

/// <summary>What the world does when a component's callback throws.</summary>
public enum ComponentFaultPolicy
{
    /// <summary>The exception goes on up to whoever stepped the world, so that a test fails on it.</summary>
    Rethrow,
    /// <summary>The fault is logged once with the object's path and the component is switched off; play goes on.</summary>
    Isolate,
}
