namespace ShopFloor.Game.Shared;

/// <summary>
/// How a folder reaches a scene component of a folder above it without naming it: the lower folder
/// declares what it needs as an interface, the higher component implements it and, as it wakes,
/// hands over its class's own look-up. The answer is always the one that look-up gives (null once
/// the component is gone), exactly as if the caller had asked the class itself.
/// </summary>
public static class SceneRole<T> where T : class
{
    static Func<T?>? lookUp;

    /// <summary>The component playing the role now, or null.</summary>
    public static T? Instance => lookUp?.Invoke();

    public static void Provide(Func<T?> classLookUp) => lookUp = classLookUp;
}
