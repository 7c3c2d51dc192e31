namespace ShopFloor.Engine;

/// <summary>Base of game objects and components: destruction and world-wide look-ups.</summary>
public abstract class EngineObject
{
    static long createdCount;

    protected EngineObject() => Interlocked.Increment(ref createdCount);

    /// <summary>Objects and components made since the program started; tells a frame that made something from one that did not.</summary>
    public static long CreatedCount => Interlocked.Read(ref createdCount);

    public abstract string Name { get; set; }

    /// <summary>True once destroyed; a destroyed object must not be used.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroys at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        World.Current.DestroyDeferred(obj);
    }

    /// <summary>Destroys at once: callbacks run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        World.Current.DestroyNow(obj);
    }

    public static void DontDestroyOnLoad(GameObject obj) => World.Current.Scenes.MoveToPersistent(obj);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component =>
        World.Current.FindObjectOfType<T>(includeInactive);

    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : Component =>
        World.Current.FindObjectsOfType(results, includeInactive);

    public override string ToString() => Name;
}

public static class EngineObjectExtensions
{
    /// <summary>True for an object that exists and has not been destroyed.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj) => obj != null && !obj.IsDestroyed;
}
