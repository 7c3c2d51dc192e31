using System.Numerics;

namespace ShopFloor.Desktop.Rendering;

/// <summary>A shape as a plain triangle list (three corners per triangle, no shared indices), with a normal at
/// each corner. Built once on the CPU; batches copy it transformed, so it never needs the graphics context.</summary>
public sealed class Geometry
{
    public Geometry(Vector3[] positions, Vector3[] normals)
    {
        if (positions.Length != normals.Length || positions.Length % 3 != 0)
            throw new ArgumentException("A triangle list has a normal for each corner and three corners a triangle.");
        Positions = positions;
        Normals = normals;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public int Count => Positions.Length;

    /// <summary>Collects triangles at load time and turns each to face its outward normals, so the
    /// generators need not get the corner order right by hand.</summary>
    public sealed class Builder
    {
        readonly List<Vector3> positions = new();
        readonly List<Vector3> normals = new();

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
        {
            var facing = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(facing, na + nb + nc) < 0)
            {
                (b, c) = (c, b);
                (nb, nc) = (nc, nb);
            }
            positions.Add(a); positions.Add(b); positions.Add(c);
            normals.Add(na); normals.Add(nb); normals.Add(nc);
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal) => Triangle(a, b, c, normal, normal, normal);

        /// <summary>Corners in order around the quad.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd)
        {
            Triangle(a, b, c, na, nb, nc);
            Triangle(a, c, d, na, nc, nd);
        }

        public Geometry Build() => new(positions.ToArray(), normals.ToArray());
    }
}
