using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

/// <summary>A settings asset loaded on first use from "Settings/" + its type name and kept for the run.</summary>
public abstract class StaticSettingsAsset<T> : Asset where T : StaticSettingsAsset<T>, new()
{
    public static readonly string ResourcePath = "Settings/" + typeof(T).Name;

    /// <summary>The current world's asset, or the defaults standing in for a missing one.</summary>
    sealed class Loaded
    {
        public T? Asset;
        public T? Fallback;
    }

    /// <summary>The asset. When its file is missing or broken the error is logged once, built-in defaults
    /// stand in and the file is looked for again on the next access.</summary>
    public static T Instance
    {
        get
        {
            var loaded = WorldLocal<Loaded>.Value;
            if (loaded.Asset != null) return loaded.Asset;
            var world = World.Current;
            loaded.Asset = world.Resources.Load<T>(ResourcePath);
            if (loaded.Asset != null) return loaded.Asset;
            if (loaded.Fallback == null)
            {
                Log.Error($"The settings asset {world.Data.PathOf(ResourcePath + ".json")} is missing or cannot be read; built-in defaults are used.");
                loaded.Fallback = new T();
            }
            return loaded.Fallback;
        }
    }
}
