using System.Numerics;
using Raylib_cs;

namespace ShopFloor.Desktop.Rendering;

/// <summary>Builds the soft shapes that Raylib has no generator for, straight into GPU meshes.</summary>
static unsafe class MeshBuilder
{
    /// <summary>
    /// A box of <paramref name="size"/> whose edges are rounded with <paramref name="radius"/>: every point of a
    /// subdivided box is pulled onto the surface at that distance from the inner box.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int arcSegments = 4)
    {
        var half = size * 0.5f;
        radius = MathF.Min(radius, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        var inner = half - new Vector3(radius);
        int lines = 2 * (arcSegments + 1);
        int facesVerts = lines * lines;
        int quads = (lines - 1) * (lines - 1);
        var mesh = new Mesh { VertexCount = 6 * facesVerts, TriangleCount = 6 * quads * 2 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.TriangleCount * 3 * sizeof(ushort)));

        int v = 0, t = 0;
        for (int face = 0; face < 6; face++)
        {
            FaceAxes(face, out var n, out var u, out var w);
            int baseVertex = v;
            for (int a = 0; a < lines; a++)
                for (int b = 0; b < lines; b++)
                {
                    // Along each axis: arc zone from the edge to the inner box, then the flat middle.
                    float su = Coordinate(a, arcSegments, half, inner, u);
                    float sw = Coordinate(b, arcSegments, half, inner, w);
                    var p = n * MathF.Abs(Vector3.Dot(half, n)) + u * su + w * sw;
                    var clamped = Vector3.Clamp(p, -inner, inner);
                    var dir = p - clamped;
                    var normal = radius > 0 && dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : n;
                    var pos = clamped + normal * radius;
                    mesh.Vertices[v * 3] = pos.X; mesh.Vertices[v * 3 + 1] = pos.Y; mesh.Vertices[v * 3 + 2] = pos.Z;
                    mesh.Normals[v * 3] = normal.X; mesh.Normals[v * 3 + 1] = normal.Y; mesh.Normals[v * 3 + 2] = normal.Z;
                    mesh.TexCoords[v * 2] = (float)a / (lines - 1); mesh.TexCoords[v * 2 + 1] = (float)b / (lines - 1);
                    v++;
                }
            for (int a = 0; a < lines - 1; a++)
                for (int b = 0; b < lines - 1; b++)
                {
                    ushort i0 = (ushort)(baseVertex + a * lines + b), i1 = (ushort)(i0 + lines), i2 = (ushort)(i0 + 1), i3 = (ushort)(i1 + 1);
                    // Counter-clockwise seen from outside, as Raylib's own meshes.
                    mesh.Indices[t++] = i0; mesh.Indices[t++] = i1; mesh.Indices[t++] = i3;
                    mesh.Indices[t++] = i0; mesh.Indices[t++] = i3; mesh.Indices[t++] = i2;
                }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// A capsule standing on Y with its full <paramref name="size"/>: two half-spheres joined by a tube, the
    /// cross-section an ellipse of size.X by size.Z. Built from rings, so it costs far fewer triangles than a
    /// rounded box of the same shape.
    /// </summary>
    public static Mesh Capsule(Vector3 size, int slices, int capRings)
    {
        float rx = size.X * 0.5f, rz = size.Z * 0.5f;
        float r = MathF.Min(rx, rz);
        float straight = MathF.Max(0, size.Y * 0.5f - r);
        int rings = 2 * (capRings + 1);
        int perRing = slices + 1;
        var mesh = new Mesh { VertexCount = rings * perRing, TriangleCount = (rings - 1) * slices * 2 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.TriangleCount * 3 * sizeof(ushort)));

        int v = 0;
        for (int j = 0; j < rings; j++)
        {
            // Bottom cap from the pole up to its rim, then the top cap from its rim to the pole.
            bool top = j > capRings;
            float lat = top ? (j - capRings - 1) / (float)capRings * MathF.PI / 2 : (j / (float)capRings - 1) * MathF.PI / 2;
            float centreY = top ? straight : -straight;
            float ring = MathF.Cos(lat), rise = MathF.Sin(lat);
            for (int i = 0; i <= slices; i++)
            {
                float lon = i / (float)slices * 2 * MathF.PI;
                float cx = MathF.Cos(lon), cz = MathF.Sin(lon);
                var n = Vector3.Normalize(new Vector3(ring * cx / MathF.Max(rx, 1e-4f) * r, rise, ring * cz / MathF.Max(rz, 1e-4f) * r));
                mesh.Vertices[v * 3] = rx * ring * cx; mesh.Vertices[v * 3 + 1] = centreY + r * rise; mesh.Vertices[v * 3 + 2] = rz * ring * cz;
                mesh.Normals[v * 3] = n.X; mesh.Normals[v * 3 + 1] = n.Y; mesh.Normals[v * 3 + 2] = n.Z;
                mesh.TexCoords[v * 2] = i / (float)slices; mesh.TexCoords[v * 2 + 1] = j / (float)(rings - 1);
                v++;
            }
        }
        int t = 0;
        for (int j = 0; j < rings - 1; j++)
            for (int i = 0; i < slices; i++)
            {
                ushort a = (ushort)(j * perRing + i), b = (ushort)(a + 1), c = (ushort)(a + perRing), d = (ushort)(c + 1);
                mesh.Indices[t++] = a; mesh.Indices[t++] = c; mesh.Indices[t++] = b;
                mesh.Indices[t++] = b; mesh.Indices[t++] = c; mesh.Indices[t++] = d;
            }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Grid line <paramref name="index"/> along a positive axis: the first lines cross the arc from the
    /// edge to the inner box, the others mirror them on the far side, leaving the flat middle as one span.</summary>
    static float Coordinate(int index, int arcSegments, Vector3 half, Vector3 inner, Vector3 axis)
    {
        float h = Vector3.Dot(half, axis), i = Vector3.Dot(inner, axis);
        return index <= arcSegments
            ? -h + (h - i) * index / arcSegments
            : i + (h - i) * (index - arcSegments - 1) / arcSegments;
    }

    /// <summary>Face normal and two in-face axes with u × w = n, so the index order above faces outwards.</summary>
    static void FaceAxes(int face, out Vector3 n, out Vector3 u, out Vector3 w)
    {
        switch (face)
        {
            case 0: n = Vector3.UnitX; u = Vector3.UnitY; w = Vector3.UnitZ; break;
            case 1: n = -Vector3.UnitX; u = Vector3.UnitZ; w = Vector3.UnitY; break;
            case 2: n = Vector3.UnitY; u = Vector3.UnitZ; w = Vector3.UnitX; break;
            case 3: n = -Vector3.UnitY; u = Vector3.UnitX; w = Vector3.UnitZ; break;
            case 4: n = Vector3.UnitZ; u = Vector3.UnitX; w = Vector3.UnitY; break;
            default: n = -Vector3.UnitZ; u = Vector3.UnitY; w = Vector3.UnitX; break;
        }
    }
}
