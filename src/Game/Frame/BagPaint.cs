using ShopFloor.Engine;

namespace ShopFloor.Game.Frame;

/// <summary>Gives shopping bags the level's bag colour, written as "#RRGGBB" in the level's bags material.</summary>
public static class BagPaint
{
    static string warnedAbout = "";

    /// <summary>Paints the bag's own mesh; a level without a colour keeps the template's.</summary>
    public static void ApplyLevelMaterial(GameObject bag)
    {
        var material = Level.Instance?.BagsMaterial;
        if (string.IsNullOrEmpty(material)) return;
        if (!Color.TryParseHex(material, out var color))
        {
            if (warnedAbout != material) Log.Warning($"Level bagsMaterial '{material}' is not a colour (#RRGGBB); bags keep their own colour.");
            warnedAbout = material;
            return;
        }
        var mesh = bag.GetComponent<MeshVisual>();
        if (mesh != null) mesh.color = color;
    }
}
