using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace ShopFloor.Desktop.Rendering;

/// <summary>Sides of a shape that the game's cameras never see: they look down on the store (+Y up) from its
/// front, towards +Z. The back is only left out of small parts: at the edge of a wide view a camera sees a
/// little way back, a sliver of a pixel on them.</summary>
[Flags]
public enum UnseenSides { None = 0, Underside = 1, Back = 2 }

/// <summary>
/// Many shapes merged into world-space indexed triangles with a colour at each corner, so that they go to
/// the screen in one draw call per chunk (a chunk holds at most <see cref="ChunkVertices"/> corners, as
/// 16-bit indices reach). Its arrays grow and are kept: refilling it every frame allocates nothing.
/// </summary>
public sealed class GeometryBatch
{
    public const int ChunkVertices = ushort.MaxValue + 1;

    Vector3[] positions = new Vector3[1024];
    Vector3[] normals = new Vector3[1024];
    RlColor[] colors = new RlColor[1024];
    ushort[] indices = new ushort[2048];
    /// <summary>Where each chunk starts: its first corner and its first index.</summary>
    readonly List<(int Vertex, int Index)> chunks = new();

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public Vector3[] Positions => positions;
    public Vector3[] Normals => normals;
    public RlColor[] Colors => colors;
    /// <summary>Indices count from the first corner of their chunk.</summary>
    public ushort[] Indices => indices;
    public int ChunkCount => VertexCount == 0 ? 0 : chunks.Count;
    /// <summary>Corners of the box around everything in it; meaningless while empty.</summary>
    public Vector3 Min { get; private set; }
    public Vector3 Max { get; private set; }

    public GeometryBatch() => Clear();

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        chunks.Clear();
        chunks.Add((0, 0));
        Min = new Vector3(float.MaxValue);
        Max = new Vector3(float.MinValue);
    }

    /// <summary>The corners and indices of chunk <paramref name="chunk"/>.</summary>
    public void Chunk(int chunk, out int firstVertex, out int vertexCount, out int firstIndex, out int indexCount)
    {
        (firstVertex, firstIndex) = chunks[chunk];
        var (endVertex, endIndex) = chunk + 1 < chunks.Count ? chunks[chunk + 1] : (VertexCount, IndexCount);
        vertexCount = endVertex - firstVertex;
        indexCount = endIndex - firstIndex;
    }

    /// <summary>Adds <paramref name="shape"/> placed by <paramref name="world"/> (row-vector matrix) in one colour,
    /// without the triangles facing the <paramref name="unseen"/> sides.</summary>
    public void Add(Geometry shape, in Matrix4x4 world, RlColor color, UnseenSides unseen = UnseenSides.None)
    {
        int n = shape.VertexCount;
        if (VertexCount - chunks[^1].Vertex + n > ChunkVertices) chunks.Add((VertexCount, IndexCount));
        Reserve(VertexCount + n, IndexCount + shape.Indices.Length);
        // Normals follow the inverse transpose, so that stretched shapes still light right.
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var min = Min;
        var max = Max;
        var source = shape.Positions;
        var sourceNormals = shape.Normals;
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(source[i], world);
            int v = VertexCount + i;
            positions[v] = p;
            var normal = Vector3.TransformNormal(sourceNormals[i], normalMatrix);
            float length = normal.Length();
            normals[v] = length > 1e-12f ? normal / length : Vector3.UnitY;
            colors[v] = color;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Min = min;
        Max = max;

        // A mirroring transform turns the triangles inside out: swap two corners to keep their faces outwards.
        bool mirrored = world.GetDeterminant() < 0;
        int offset = VertexCount - chunks[^1].Vertex;
        var from = shape.Indices;
        int at = IndexCount;
        for (int i = 0; i < from.Length; i += 3)
        {
            int a = from[i] + offset, b = from[mirrored ? i + 2 : i + 1] + offset, c = from[mirrored ? i + 1 : i + 2] + offset;
            int first = VertexCount - offset;
            if (unseen != UnseenSides.None && Faces(unseen, positions[first + a], positions[first + b], positions[first + c])) continue;
            indices[at++] = (ushort)a;
            indices[at++] = (ushort)b;
            indices[at++] = (ushort)c;
        }
        VertexCount += n;
        IndexCount = at;
    }

    /// <summary>Facing one of <paramref name="sides"/> more than any other way; the corners are counter-clockwise seen from outside.</summary>
    static bool Faces(UnseenSides sides, Vector3 a, Vector3 b, Vector3 c)
    {
        var normal = Vector3.Cross(b - a, c - a);
        float most = 0.7f * normal.Length();
        return ((sides & UnseenSides.Underside) != 0 && normal.Y < -most) || ((sides & UnseenSides.Back) != 0 && normal.Z > most);
    }

    void Reserve(int vertices, int indexCount)
    {
        if (vertices > positions.Length)
        {
            int size = Math.Max(vertices, positions.Length * 2);
            Array.Resize(ref positions, size);
            Array.Resize(ref normals, size);
            Array.Resize(ref colors, size);
        }
        if (indexCount > indices.Length) Array.Resize(ref indices, Math.Max(indexCount, indices.Length * 2));
    }
}
