using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

/// <summary>
/// A look-alike of an object for a flight: the same tree of poses and solid shapes, nothing that
/// behaves. Goods flying between bags and shelves are such copies, so the originals stay put.
/// </summary>
public static class VisualCopy
{
    /// <summary>A copy at the given world pose under <paramref name="parent"/>, scaled as the original looks in the world.</summary>
    public static GameObject Of(GameObject original, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var copy = GameObject.Create(original.Name, parent);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        copy.Transform.LocalScale = original.Transform.LossyScale;
        CopyShapes(original, copy);
        CopyChildren(original.Transform, copy.Transform);
        return copy;
    }

    static void CopyChildren(Transform from, Transform to)
    {
        for (int i = 0; i < from.ChildCount; i++)
        {
            var child = from.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            var copy = GameObject.Create(child.Name, to, child.LocalPosition);
            copy.Transform.LocalRotation = child.LocalRotation;
            copy.Transform.LocalScale = child.LocalScale;
            CopyShapes(child.GameObject, copy);
            CopyChildren(child, copy.Transform);
        }
    }

    static void CopyShapes(GameObject from, GameObject to)
    {
        var mesh = from.GetComponent<MeshVisual>();
        if (mesh == null) return;
        var copy = to.AddComponent<MeshVisual>();
        copy.shape = mesh.shape;
        copy.color = mesh.color;
        copy.size = mesh.size;
        copy.offset = mesh.offset;
        copy.rotation = mesh.rotation;
        copy.cornerRadius = mesh.cornerRadius;
        copy.tileSize = mesh.tileSize;
        copy.tileColor = mesh.tileColor;
        copy.castShadow = mesh.castShadow;
    }
}
