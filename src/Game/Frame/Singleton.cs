using ShopFloor.Engine;

namespace ShopFloor.Game.Frame;

/// <summary>
/// One registered scene component per kind, reached through <see cref="Instance"/>. A second one
/// logs a warning and destroys its whole object; the first stays. Subclasses wake in <see cref="OnAwake"/>,
/// which only the registered one reaches.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    /// <summary>The registered component of the current world.</summary>
    sealed class Registration
    {
        public T? Instance;
    }

    [Designer] bool dontDestroyOnLoad;

    /// <summary>The registered component, or null once its object is gone. Never creates one.</summary>
    public static T? Instance => WorldLocal<Registration>.ValueOrNull?.Instance is { } registered && registered.IsAlive() ? registered : null;

    public static bool Exists => Instance != null;

    protected sealed override void Awake()
    {
        if (Exists)
        {
            Singleton.WarnDuplicateAndDestroy(typeof(T).Name, GameObject);
            return;
        }
        if (this is T self) WorldLocal<Registration>.Value.Instance = self;
        if (dontDestroyOnLoad) DontDestroyOnLoad(GameObject);
        OnAwake();
    }

    /// <summary>Runs when the component is created, once it has been registered.</summary>
    protected virtual void OnAwake() { }
}

/// <summary>The duplicate rule, shared with components that keep their own static instance.</summary>
public static class Singleton
{
    public static void WarnDuplicateAndDestroy(string kind, GameObject newcomer)
    {
        Log.Warning(string.Format("Синглтон {0} уже существует. Уничтожаем {1}...", kind, newcomer.Name));
        EngineObject.DestroyImmediate(newcomer);
    }
}
