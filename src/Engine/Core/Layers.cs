namespace ShopFloor.Engine;

/// <summary>Named layers (0..31) for physics queries; the names come from data/Settings/Layers.json
/// and belong to the current world (<see cref="World.LayerNames"/>).</summary>
public static class Layers
{
    public static IReadOnlyList<string> Names => World.Current.LayerNames;

    public static void SetNames(string[] layerNames) => World.Current.LayerNames = layerNames.Length == 0 ? new[] { "Default" } : layerNames;

    public static int NameToLayer(string name) => Array.IndexOf(World.Current.LayerNames, name);

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public static int Mask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
