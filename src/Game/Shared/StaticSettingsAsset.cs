using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

/// <summary>A settings asset loaded on first use from "Settings/" + its type name and kept for the run.</summary>
public abstract class StaticSettingsAsset<T> : Asset where T : StaticSettingsAsset<T>, new()
{
    public static readonly string ResourcePath = "Settings/" + typeof(T).Name;
    static T? instance;
    static T? fallback;
    static World? loadedIn;

    /// <summary>The asset. When its file is missing or broken the error is logged once, built-in defaults
    /// stand in and the file is looked for again on the next access.</summary>
    public static T Instance
    {
        get
        {
            var world = World.Current;
            if (instance != null && loadedIn == world) return instance;
            instance = world.Resources.Load<T>(ResourcePath);
            if (instance != null)
            {
                loadedIn = world;
                return instance;
            }
            if (fallback == null || loadedIn != world)
            {
                Log.Error($"The settings asset {world.Data.PathOf(ResourcePath + ".json")} is missing or cannot be read; built-in defaults are used.");
                fallback = new T();
                loadedIn = world;
            }
            return fallback;
        }
    }
}
