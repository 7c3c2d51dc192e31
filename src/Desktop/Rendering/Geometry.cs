using System.Numerics;

namespace ShopFloor.Desktop.Rendering;

/// <summary>A shape as an indexed triangle list with a normal at each corner. Built once on the CPU; batches
/// copy it transformed, so it never needs the graphics context. Corners shared by triangles are stored once,
/// which is what a software rasteriser's vertex work scales with.</summary>
public sealed class Geometry
{
    public Geometry(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        if (positions.Length != normals.Length || indices.Length % 3 != 0)
            throw new ArgumentException("A triangle list has a normal for each corner and three corners a triangle.");
        Positions = positions;
        Normals = normals;
        Indices = indices;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public ushort[] Indices { get; }
    public int VertexCount => Positions.Length;

    /// <summary>Collects triangles at load time, welds equal corners and turns each triangle to face its
    /// outward normals, so the generators need not get the corner order right by hand.</summary>
    public sealed class Builder
    {
        readonly List<Vector3> positions = new();
        readonly List<Vector3> normals = new();
        readonly List<ushort> indices = new();
        readonly Dictionary<(Vector3, Vector3), ushort> welded = new();

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
        {
            var facing = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(facing, na + nb + nc) < 0)
            {
                (b, c) = (c, b);
                (nb, nc) = (nc, nb);
            }
            indices.Add(Corner(a, na));
            indices.Add(Corner(b, nb));
            indices.Add(Corner(c, nc));
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal) => Triangle(a, b, c, normal, normal, normal);

        /// <summary>Corners in order around the quad.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd)
        {
            Triangle(a, b, c, na, nb, nc);
            Triangle(a, c, d, na, nc, nd);
        }

        ushort Corner(Vector3 p, Vector3 n)
        {
            if (welded.TryGetValue((p, n), out var index)) return index;
            index = checked((ushort)positions.Count);
            positions.Add(p);
            normals.Add(n);
            welded.Add((p, n), index);
            return index;
        }

        public Geometry Build() => new(positions.ToArray(), normals.ToArray(), indices.ToArray());
    }
}
