namespace ShopFloor.Engine;

/// <summary>Named layers (0..31) for physics queries; the names come from data/Settings/Layers.json.</summary>
public static class Layers
{
    static string[] names = { "Default" };

    public static IReadOnlyList<string> Names => names;

    public static void SetNames(string[] layerNames) => names = layerNames.Length == 0 ? new[] { "Default" } : layerNames;

    public static int NameToLayer(string name) => Array.IndexOf(names, name);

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
