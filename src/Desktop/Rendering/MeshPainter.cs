using System.Numerics;
using Raylib_cs;
using ShopFloor.Engine;

namespace ShopFloor.Desktop.Rendering;

/// <summary>Draws cached meshes with the lit material: one draw call per shape, no allocation.</summary>
sealed class MeshPainter(MeshLibrary meshes, LitShader lit)
{
    /// <summary>A shape of <paramref name="size"/> centred at the origin of <paramref name="world"/> (row-vector matrix).</summary>
    public void Draw(MeshShape shape, Vector3 size, float cornerRadius, in Matrix4x4 world, Raylib_cs.Color color)
    {
        lit.SetTiles(0, Vector3.One);
        DrawMesh(shape, size, cornerRadius, world, color);
    }

    /// <summary>A shape whose surface shows checker tiles of <paramref name="tileSize"/> world units.</summary>
    public void DrawTiled(MeshShape shape, Vector3 size, float cornerRadius, in Matrix4x4 world, Raylib_cs.Color color, float tileSize, Vector3 tileShade)
    {
        lit.SetTiles(tileSize, tileShade);
        DrawMesh(shape, size, cornerRadius, world, color);
    }

    void DrawMesh(MeshShape shape, Vector3 size, float cornerRadius, in Matrix4x4 world, Raylib_cs.Color color)
    {
        var mesh = meshes.Get(shape, size, cornerRadius, out var local);
        lit.SetColor(color);
        // Raylib multiplies column vectors: it wants the transpose of a System.Numerics matrix.
        Raylib.DrawMesh(mesh, lit.Material, Matrix4x4.Transpose(local * world));
    }
}
