using System.Runtime.CompilerServices;

namespace ShopFloor.Engine;

/// <summary>
/// State of a kind the engine does not know (a game registry, switch or event) that belongs to the
/// current world rather than to the process: made on the world's first use of it, so that a new
/// world starts from a fresh one. A read finds the current world and indexes an array: no look-up.
/// </summary>
public static class WorldLocal<T> where T : class, new()
{
    static readonly int Slot = World.NewLocalSlot();

    public static T Value => World.Current.Local<T>(Slot);

    /// <summary>The current world's value, or null when no world is running.</summary>
    public static T? ValueOrNull => World.CurrentOrNull?.Local<T>(Slot);
}
