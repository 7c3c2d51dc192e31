using System.Numerics;

namespace ShopFloor.Engine;

public enum MeshShape { Box, RoundedBox, Cylinder, Sphere, Capsule, Plane, Cone }

/// <summary>A solid primitive drawn at the object's pose. <see cref="size"/> is the full extent in
/// local units (a plane uses X and Z); <see cref="offset"/> and <see cref="rotation"/> (Euler degrees)
/// place it relative to the object.</summary>
public sealed class MeshVisual : Component, IListedVisual
{
    [Designer] public MeshShape shape = MeshShape.Box;
    [Designer] public Color color = Color.White;
    [Designer] public Vector3 size = Vector3.One;
    [Designer] public Vector3 offset;
    [Designer] public Vector3 rotation;
    /// <summary>Radius of a rounded box's edges, in local units; 0 picks a soft default.</summary>
    [Designer] public float cornerRadius;
    /// <summary>Checker tiles of this many world units on the surface (0: plain), as for a floor.</summary>
    [Designer] public float tileSize;
    /// <summary>Colour of every other tile.</summary>
    [Designer] public Color tileColor = new(0.93f, 0.89f, 0.8f);
    /// <summary>Draws a soft blob on the floor under it.</summary>
    [Designer] public bool castShadow;

    int IListedVisual.ListIndex { get; set; } = -1;

    protected internal override void OnEnable() => VisualRegistry.Enlist(VisualRegistry.Current.Meshes, this);
    protected internal override void OnDisable() => VisualRegistry.Delist(VisualRegistry.Current.Meshes, this);
}
