using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Desktop.Rendering;

/// <summary>Whether a blob shadow has something above it to belong to.</summary>
public static class ShadowBody
{
    /// <summary>Something under <paramref name="t"/> shows: a heap whose pieces are all gone (switched off or
    /// shrunk to nothing) leaves no shadow.</summary>
    public static bool Shows(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy || Flat(t.LossyScale)) return false;
        if (t.GameObject.GetComponent<MeshVisual>() is { Enabled: true } || t.GameObject.GetComponent<CharacterVisual>() is { Enabled: true }) return true;
        for (int i = 0; i < t.ChildCount; i++)
            if (Shows(t.GetChild(i))) return true;
        return false;
    }

    static bool Flat(Vector3 scale) => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) < 1e-4f;
}
