using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

/// <summary>
/// How a folder reaches a scene component of a folder above it without naming it: the lower folder
/// declares what it needs as an interface, the higher component implements it and, as it wakes,
/// hands over its class's own look-up. The answer is always the one that look-up gives (null once
/// the component is gone), exactly as if the caller had asked the class itself.
/// </summary>
public static class SceneRole<T> where T : class
{
    // Per world, as every scene registry: a new world starts with no roles handed over.
    sealed class Provided
    {
        public Func<T?>? LookUp;
    }

    /// <summary>The component playing the role now, or null.</summary>
    public static T? Instance => WorldLocal<Provided>.ValueOrNull?.LookUp?.Invoke();

    public static void Provide(Func<T?> classLookUp) => WorldLocal<Provided>.Value.LookUp = classLookUp;
}
