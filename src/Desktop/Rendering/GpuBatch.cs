using System.Numerics;
using Raylib_cs;

namespace ShopFloor.Desktop.Rendering;

/// <summary>A merged batch's copy on the graphics card: one vertex buffer, refilled in place, drawn in one call.</summary>
sealed unsafe class GpuBatch : IDisposable
{
    Mesh mesh;
    int capacity;

    /// <summary>Draw calls issued since the counter was last reset, by every batch.</summary>
    public static int DrawCalls { get; set; }

    public int Count { get; private set; }

    public void Upload(GeometryBatch batch)
    {
        Count = batch.Count;
        if (Count == 0) return;
        if (Count > capacity) Allocate(Math.Max(Count, capacity * 3 / 2));
        fixed (Vector3* p = batch.Positions) Raylib.UpdateMeshBuffer(mesh, 0, p, Count * sizeof(Vector3), 0);
        fixed (Vector3* n = batch.Normals) Raylib.UpdateMeshBuffer(mesh, 2, n, Count * sizeof(Vector3), 0);
        fixed (Color* c = batch.Colors) Raylib.UpdateMeshBuffer(mesh, 3, c, Count * sizeof(Color), 0);
    }

    /// <summary>The batch as uploaded, with <paramref name="material"/>; its corners are in world space already.</summary>
    public void Draw(Material material)
    {
        if (Count == 0) return;
        mesh.VertexCount = Count;
        mesh.TriangleCount = Count / 3;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        DrawCalls++;
    }

    void Allocate(int vertices)
    {
        Release();
        capacity = vertices;
        mesh = new Mesh { VertexCount = vertices, TriangleCount = vertices / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertices * sizeof(Vector3)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertices * sizeof(Vector3)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertices * sizeof(Color)));
        Raylib.UploadMesh(ref mesh, true);
    }

    void Release()
    {
        if (capacity == 0) return;
        Raylib.UnloadMesh(mesh);
        capacity = 0;
    }

    public void Dispose() => Release();
}
