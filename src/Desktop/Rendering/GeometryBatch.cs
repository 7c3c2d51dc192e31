using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace ShopFloor.Desktop.Rendering;

/// <summary>
/// Many shapes merged into one world-space triangle list with a colour at each corner, so that they go to
/// the screen in one draw call. Its arrays grow and are kept: refilling it every frame allocates nothing.
/// </summary>
public sealed class GeometryBatch
{
    Vector3[] positions = new Vector3[1024];
    Vector3[] normals = new Vector3[1024];
    RlColor[] colors = new RlColor[1024];

    public int Count { get; private set; }
    public Vector3[] Positions => positions;
    public Vector3[] Normals => normals;
    public RlColor[] Colors => colors;
    /// <summary>Corners of the box around everything in it; meaningless while empty.</summary>
    public Vector3 Min { get; private set; }
    public Vector3 Max { get; private set; }

    public void Clear()
    {
        Count = 0;
        Min = new Vector3(float.MaxValue);
        Max = new Vector3(float.MinValue);
    }

    public GeometryBatch() => Clear();

    /// <summary>Adds <paramref name="shape"/> placed by <paramref name="world"/> (row-vector matrix) in one colour.</summary>
    public void Add(Geometry shape, in Matrix4x4 world, RlColor color)
    {
        int n = shape.Count;
        Reserve(Count + n);
        // Normals follow the inverse transpose, so that stretched shapes still light right.
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // A mirroring transform turns the triangles inside out: swap two corners to keep their faces outwards.
        bool mirrored = world.GetDeterminant() < 0;
        var min = Min;
        var max = Max;
        var source = shape.Positions;
        var sourceNormals = shape.Normals;
        for (int i = 0; i < n; i++)
        {
            int from = mirrored ? MirroredCorner(i) : i;
            var p = Vector3.Transform(source[from], world);
            int at = Count + i;
            positions[at] = p;
            var normal = Vector3.TransformNormal(sourceNormals[from], normalMatrix);
            float length = normal.Length();
            normals[at] = length > 1e-12f ? normal / length : Vector3.UnitY;
            colors[at] = color;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Min = min;
        Max = max;
        Count += n;
    }

    /// <summary>Adds everything in <paramref name="other"/>.</summary>
    public void Add(GeometryBatch other)
    {
        if (other.Count == 0) return;
        Reserve(Count + other.Count);
        Array.Copy(other.positions, 0, positions, Count, other.Count);
        Array.Copy(other.normals, 0, normals, Count, other.Count);
        Array.Copy(other.colors, 0, colors, Count, other.Count);
        Min = Vector3.Min(Min, other.Min);
        Max = Vector3.Max(Max, other.Max);
        Count += other.Count;
    }

    static int MirroredCorner(int i) => (i % 3) switch { 1 => i + 1, 2 => i - 1, _ => i };

    void Reserve(int needed)
    {
        if (needed <= positions.Length) return;
        int size = Math.Max(needed, positions.Length * 2);
        Array.Resize(ref positions, size);
        Array.Resize(ref normals, size);
        Array.Resize(ref colors, size);
    }
}
