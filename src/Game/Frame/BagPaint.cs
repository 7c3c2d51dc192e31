using ShopFloor.Engine;

namespace ShopFloor.Game.Frame;

/// <summary>Gives shopping bags the level's bag colour, written as "#RRGGBB" in the level's bags material.</summary>
public static class BagPaint
{
    /// <summary>The colour last warned about in the current world, so that a level's bags warn once.</summary>
    sealed class PerWorld
    {
        public string WarnedAbout = "";
    }

    /// <summary>Paints the bag's own mesh; a level without a colour keeps the template's.</summary>
    public static void ApplyLevelMaterial(GameObject bag)
    {
        var material = Level.Instance?.BagsMaterial;
        if (string.IsNullOrEmpty(material)) return;
        if (!Color.TryParseHex(material, out var color))
        {
            var state = WorldLocal<PerWorld>.Value;
            if (state.WarnedAbout != material) Log.Warning($"Level bagsMaterial '{material}' is not a colour (#RRGGBB); bags keep their own colour.");
            state.WarnedAbout = material;
            return;
        }
        var mesh = bag.GetComponent<MeshVisual>();
        if (mesh != null) mesh.color = color;
    }
}
