using System.Text.Json;
using ShopFloor.Engine;

namespace ShopFloor.Game.Frame;

/// <summary>Reads the physics layer names from data/Settings/Layers.json.</summary>
public static class LayerNames
{
    const string ResourceName = "Settings/Layers";

    public static void Load()
    {
        var file = World.Current.Data.PathOf(ResourceName + ".json");
        var text = World.Current.Resources.Load<TextAsset>(ResourceName);
        if (text == null)
        {
            Log.Error($"{file} is missing; only the layer \"Default\" is known.");
            return;
        }
        string[]? names = null;
        try { names = JsonSerializer.Deserialize<string[]>(text.Text, DataJson.Options); }
        catch (JsonException e) { Log.Error($"{file}: expected an array of layer names: {e.Message}"); }
        if (names == null) return;
        if (names.Length > 32 || Array.IndexOf(names, null) >= 0)
        {
            Log.Error($"{file}: expected at most 32 layer names, none of them null.");
            return;
        }
        Layers.SetNames(names);
    }
}
