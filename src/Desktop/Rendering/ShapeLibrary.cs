using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Desktop.Rendering;

/// <summary>
/// Every shape's triangles are built once. Box, sphere, cylinder, cone and plane are unit shapes scaled to
/// the wanted size; rounded boxes and capsules would bend wrongly under scaling, so they are built at their
/// own (rounded-off) size and kept by it. With <see cref="Simple"/> on (a low graphics quality level)
/// every round shape has few facets and rounded boxes are square.
/// </summary>
public sealed class ShapeLibrary
{
    readonly record struct SizedKey(MeshShape Shape, int X, int Y, int Z, int Radius, bool Simple);

    /// <summary>Parts smaller than this (world units) get the coarse shapes.</summary>
    const float SmallPart = 0.2f;
    /// <summary>Edges rounded less than this (world units) are drawn square: at the game's zoom about two pixels.</summary>
    const float UnseenRounding = 0.05f;
    /// <summary>Rounded boxes smaller than this are drawn square. The others get one ring of edge facets:
    /// the rounding is at most 0.14 units, a few pixels at the game's zoom, and more facets would triple the triangles.</summary>
    const float TinyPart = 0.12f;
    /// <summary>Sizes are rounded to steps of 1/QuantaPerUnit so that near-equal shapes share their triangles.</summary>
    const float QuantaPerUnit = 200f;

    readonly Dictionary<SizedKey, Geometry> sized = new();
    // Triangles are what costs under a software rasteriser: small parts get coarse shapes.
    readonly Geometry box = ShapeGenerator.Box();
    readonly Geometry sphere = ShapeGenerator.Sphere(9, 12);
    readonly Geometry smallSphere = ShapeGenerator.Sphere(5, 6);
    readonly Geometry coarseSphere = ShapeGenerator.Sphere(4, 6);
    readonly Geometry cylinder = ShapeGenerator.Cylinder(20);
    readonly Geometry cone = ShapeGenerator.Cone(20);
    readonly Geometry plane = ShapeGenerator.Plane();
    readonly Geometry coarseCylinder = ShapeGenerator.Cylinder(8);
    readonly Geometry coarseCone = ShapeGenerator.Cone(8);

    /// <summary>Few facets for everything; what was built already is drawn again with the new shapes.</summary>
    public bool Simple { get; set; }

    /// <summary>The triangles for a shape of <paramref name="size"/> and the local matrix that brings them
    /// to that size, centred on the origin.</summary>
    public Geometry Get(MeshShape shape, Vector3 size, float cornerRadius, out Matrix4x4 local)
    {
        // A part too small to show its roundness (an eye, a mouth, goods on a shelf) is a box at low quality:
        // the figures' faces are most of their triangles.
        if (Simple && shape != MeshShape.Plane && MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < TinyPart)
        {
            local = Matrix4x4.CreateScale(size);
            return box;
        }
        switch (shape)
        {
            case MeshShape.Sphere: local = Matrix4x4.CreateScale(size); return Simple ? coarseSphere : MathF.Max(size.X, size.Y) < SmallPart ? smallSphere : sphere;
            // Cylinders and cones stand on the origin; centre them like the other shapes.
            case MeshShape.Cylinder: local = Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(size); return Simple ? coarseCylinder : cylinder;
            case MeshShape.Cone: local = Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(size); return Simple ? coarseCone : cone;
            case MeshShape.Plane: local = Matrix4x4.CreateScale(size.X, 1, size.Z); return plane;
            case MeshShape.RoundedBox when Simple: local = Matrix4x4.CreateScale(size); return box;
            case MeshShape.RoundedBox:
            case MeshShape.Capsule:
                local = Matrix4x4.Identity;
                return Sized(shape, size, cornerRadius);
            default: local = Matrix4x4.CreateScale(size); return box;
        }
    }

    Geometry Sized(MeshShape shape, Vector3 size, float cornerRadius)
    {
        size = Vector3.Max(size, new Vector3(0.02f));
        float radius = shape == MeshShape.Capsule
            ? MathF.Min(size.X, size.Z) * 0.5f
            : cornerRadius > 0 ? cornerRadius : MathF.Min(0.14f, 0.22f * MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        var key = new SizedKey(shape, Quantize(size.X), Quantize(size.Y), Quantize(size.Z), Quantize(radius), Simple);
        if (sized.TryGetValue(key, out var geometry)) return geometry;
        var quantized = new Vector3(key.X, key.Y, key.Z) / QuantaPerUnit;
        float longest = MathF.Max(quantized.X, MathF.Max(quantized.Y, quantized.Z));
        bool small = longest < SmallPart;
        // A rounding a pixel or two across shows as nothing: such boxes are plain, at a ninth of the triangles.
        float rounding = key.Radius / QuantaPerUnit;
        geometry = shape == MeshShape.Capsule ? ShapeGenerator.Capsule(quantized, Simple ? 5 : small ? 6 : 9, small || Simple ? 1 : 2)
            : longest < TinyPart || rounding < UnseenRounding ? ShapeGenerator.RoundedBox(quantized, 0, 1)
            : ShapeGenerator.RoundedBox(quantized, rounding, 1);
        sized[key] = geometry;
        return geometry;
    }

    static int Quantize(float v) => Math.Max(1, (int)MathF.Round(v * QuantaPerUnit));
}
