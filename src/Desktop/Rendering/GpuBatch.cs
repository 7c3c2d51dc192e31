using System.Numerics;
using Raylib_cs;

namespace ShopFloor.Desktop.Rendering;

/// <summary>A merged batch's copy on the graphics card: a vertex and an index buffer per chunk, refilled in
/// place, each chunk drawn in one call.</summary>
sealed unsafe class GpuBatch : IDisposable
{
    sealed class ChunkMesh
    {
        public Mesh Mesh;
        public int VertexCapacity, IndexCapacity, IndexCount;
        public uint IndexBuffer;
    }

    readonly List<ChunkMesh> chunks = new();
    int used;

    /// <summary>Draw calls issued since the counter was last reset, by every batch.</summary>
    public static int DrawCalls { get; set; }

    public bool IsEmpty => used == 0;

    public void Upload(GeometryBatch batch)
    {
        used = batch.ChunkCount;
        while (chunks.Count < used) chunks.Add(new ChunkMesh());
        for (int i = 0; i < used; i++)
        {
            batch.Chunk(i, out int firstVertex, out int vertices, out int firstIndex, out int indexCount);
            var chunk = chunks[i];
            if (vertices > chunk.VertexCapacity || indexCount > chunk.IndexCapacity)
                Allocate(chunk, Math.Max(vertices, chunk.VertexCapacity * 3 / 2), Math.Max(indexCount, chunk.IndexCapacity * 3 / 2));
            chunk.IndexCount = indexCount;
            chunk.Mesh.VertexCount = vertices;
            chunk.Mesh.TriangleCount = indexCount / 3;
            fixed (Vector3* p = &batch.Positions[firstVertex]) Raylib.UpdateMeshBuffer(chunk.Mesh, 0, p, vertices * sizeof(Vector3), 0);
            fixed (Vector3* n = &batch.Normals[firstVertex]) Raylib.UpdateMeshBuffer(chunk.Mesh, 2, n, vertices * sizeof(Vector3), 0);
            fixed (Color* c = &batch.Colors[firstVertex]) Raylib.UpdateMeshBuffer(chunk.Mesh, 3, c, vertices * sizeof(Color), 0);
            fixed (ushort* x = &batch.Indices[firstIndex]) Rlgl.UpdateVertexBufferElements(chunk.IndexBuffer, x, indexCount * sizeof(ushort), 0);
        }
    }

    /// <summary>The batch as uploaded, with <paramref name="material"/>; its corners are in world space already.</summary>
    public void Draw(Material material)
    {
        for (int i = 0; i < used; i++)
        {
            Raylib.DrawMesh(chunks[i].Mesh, material, Matrix4x4.Identity);
            DrawCalls++;
        }
    }

    static void Allocate(ChunkMesh chunk, int vertices, int indexCount)
    {
        Release(chunk);
        vertices = Math.Min(vertices, GeometryBatch.ChunkVertices);
        var mesh = new Mesh { VertexCount = vertices, TriangleCount = indexCount / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertices * sizeof(Vector3)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertices * sizeof(Vector3)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertices * sizeof(Color)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indexCount * sizeof(ushort)));
        Raylib.UploadMesh(ref mesh, true);
        chunk.Mesh = mesh;
        chunk.VertexCapacity = vertices;
        chunk.IndexCapacity = indexCount;
        chunk.IndexBuffer = IndexBufferOf(mesh);
    }

    /// <summary>The index buffer is the one buffer past position, texture, normal and colour that the upload made.</summary>
    static uint IndexBufferOf(Mesh mesh)
    {
        for (int i = 4; i < 9; i++)
            if (mesh.VboId[i] != 0) return mesh.VboId[i];
        throw new InvalidOperationException("The uploaded mesh has no index buffer.");
    }

    static void Release(ChunkMesh chunk)
    {
        if (chunk.VertexCapacity == 0) return;
        Raylib.UnloadMesh(chunk.Mesh);
        chunk.VertexCapacity = chunk.IndexCapacity = 0;
    }

    public void Dispose()
    {
        foreach (var chunk in chunks) Release(chunk);
        used = 0;
    }
}
