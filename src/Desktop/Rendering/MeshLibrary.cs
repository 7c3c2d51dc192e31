using System.Numerics;
using Raylib_cs;
using ShopFloor.Engine;

namespace ShopFloor.Desktop.Rendering;

/// <summary>
/// Every mesh is built once and drawn with a transform. Box, sphere, cylinder, cone and plane are unit
/// meshes scaled to the wanted size; rounded boxes and capsules would bend wrongly under scaling, so they
/// are built at their own (rounded-off) size and kept by it.
/// </summary>
sealed class MeshLibrary
{
    readonly record struct SizedKey(MeshShape Shape, int X, int Y, int Z, int Radius);

    /// <summary>Parts smaller than this (world units) are drawn with the coarse meshes.</summary>
    const float SmallPart = 0.2f;
    /// <summary>Rounded boxes at least this long get a second ring of edge facets.</summary>
    const float LargePart = 1f;
    /// <summary>Sizes are rounded to steps of 1/QuantaPerUnit so that near-equal shapes share a mesh.</summary>
    const float QuantaPerUnit = 200f;

    readonly Dictionary<SizedKey, Mesh> sized = new();
    Mesh box, sphere, smallSphere, cylinder, cone, plane;

    public void Load()
    {
        box = Raylib.GenMeshCube(1, 1, 1);
        // Triangles are what costs under a software rasteriser: small parts get coarse meshes.
        sphere = Raylib.GenMeshSphere(0.5f, 9, 12);
        smallSphere = Raylib.GenMeshSphere(0.5f, 5, 6);
        cylinder = Raylib.GenMeshCylinder(0.5f, 1, 20);
        cone = Raylib.GenMeshCone(0.5f, 1, 20);
        plane = Raylib.GenMeshPlane(1, 1, 1, 1);
    }

    /// <summary>The mesh for a shape of <paramref name="size"/> and the local matrix that brings the
    /// mesh to that size, centred on the origin.</summary>
    public Mesh Get(MeshShape shape, Vector3 size, float cornerRadius, out Matrix4x4 local)
    {
        switch (shape)
        {
            case MeshShape.Sphere: local = Matrix4x4.CreateScale(size); return MathF.Max(size.X, size.Y) < SmallPart ? smallSphere : sphere;
            // Raylib's cylinders and cones stand on the origin; centre them like the other shapes.
            case MeshShape.Cylinder: local = Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(size); return cylinder;
            case MeshShape.Cone: local = Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(size); return cone;
            case MeshShape.Plane: local = Matrix4x4.CreateScale(size.X, 1, size.Z); return plane;
            case MeshShape.RoundedBox:
            case MeshShape.Capsule:
                local = Matrix4x4.Identity;
                return Sized(shape, size, cornerRadius);
            default: local = Matrix4x4.CreateScale(size); return box;
        }
    }

    Mesh Sized(MeshShape shape, Vector3 size, float cornerRadius)
    {
        size = Vector3.Max(size, new Vector3(0.02f));
        float radius = shape == MeshShape.Capsule
            ? MathF.Min(size.X, size.Z) * 0.5f
            : cornerRadius > 0 ? cornerRadius : MathF.Min(0.14f, 0.22f * MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        var key = new SizedKey(shape, Quantize(size.X), Quantize(size.Y), Quantize(size.Z), Quantize(radius));
        if (sized.TryGetValue(key, out var mesh)) return mesh;
        var quantized = new Vector3(key.X, key.Y, key.Z) / QuantaPerUnit;
        float longest = MathF.Max(quantized.X, MathF.Max(quantized.Y, quantized.Z));
        bool small = longest < SmallPart;
        mesh = shape == MeshShape.Capsule
            ? MeshBuilder.Capsule(quantized, small ? 6 : 9, small ? 1 : 2)
            : MeshBuilder.RoundedBox(quantized, key.Radius / QuantaPerUnit, longest >= LargePart ? 2 : 1);
        sized[key] = mesh;
        return mesh;
    }

    static int Quantize(float v) => Math.Max(1, (int)MathF.Round(v * QuantaPerUnit));

    public void Unload()
    {
        Raylib.UnloadMesh(box); Raylib.UnloadMesh(sphere); Raylib.UnloadMesh(smallSphere); Raylib.UnloadMesh(cylinder);
        Raylib.UnloadMesh(cone); Raylib.UnloadMesh(plane);
        foreach (var m in sized.Values) Raylib.UnloadMesh(m);
        sized.Clear();
    }
}
