using ShopFloor.Engine;

namespace ShopFloor.Game.Frame;

/// <summary>Reads the physics layer names from data/Settings/Layers.json.</summary>
public static class LayerNames
{
    internal const string ResourceName = "Settings/Layers";

    public static void Load()
    {
        var world = World.Current;
        var file = world.Data.PathOf(ResourceName + ".json");
        if (!File.Exists(file))
        {
            Log.Error($"{file} is missing; only the layer \"Default\" is known.");
            return;
        }
        // A file that does not read as a list of names is reported with its line.
        var names = world.Resources.LoadValue<string[]>(ResourceName);
        if (names == null) return;
        if (names.Length > 32 || Array.IndexOf(names, null) >= 0)
        {
            Log.Error($"{file}: expected at most 32 layer names, none of them null.");
            return;
        }
        Layers.SetNames(names);
    }
}
