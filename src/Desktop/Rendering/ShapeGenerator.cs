using System.Numerics;

namespace ShopFloor.Desktop.Rendering;

/// <summary>The primitive shapes as triangle lists. Box, sphere and plane are unit shapes centred on the
/// origin; cylinder and cone stand on it, one unit tall; rounded boxes and capsules are built at their size.</summary>
public static class ShapeGenerator
{
    public static Geometry Box()
    {
        var g = new Geometry.Builder();
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3) * 0.5f;
                var w = Axis((axis + 2) % 3) * 0.5f;
                var c = n * 0.5f;
                g.Quad(c - u - w, c + u - w, c + u + w, c - u + w, n, n, n, n);
            }
        return g.Build();
    }

    /// <summary>One unit square on XZ facing up.</summary>
    public static Geometry Plane()
    {
        var g = new Geometry.Builder();
        var up = Vector3.UnitY;
        g.Quad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), up, up, up, up);
        return g.Build();
    }

    public static Geometry Sphere(int rings, int slices)
    {
        var g = new Geometry.Builder();
        for (int j = 0; j < rings; j++)
            for (int i = 0; i < slices; i++)
            {
                var a = OnSphere(j, i, rings, slices);
                var b = OnSphere(j + 1, i, rings, slices);
                var c = OnSphere(j + 1, i + 1, rings, slices);
                var d = OnSphere(j, i + 1, rings, slices);
                // The poles' quads fold to one triangle.
                if (j < rings - 1) g.Triangle(a * 0.5f, b * 0.5f, c * 0.5f, a, b, c);
                if (j > 0) g.Triangle(a * 0.5f, c * 0.5f, d * 0.5f, a, c, d);
            }
        return g.Build();
    }

    static Vector3 OnSphere(int ring, int slice, int rings, int slices)
    {
        float lat = MathF.PI * ring / rings, lon = 2 * MathF.PI * slice / slices;
        return new Vector3(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon));
    }

    /// <summary>Radius 0.5 from y = 0 to y = 1, with both caps.</summary>
    public static Geometry Cylinder(int slices)
    {
        var g = new Geometry.Builder();
        var top = new Vector3(0, 1, 0);
        for (int i = 0; i < slices; i++)
        {
            var a = Around(i, slices);
            var b = Around(i + 1, slices);
            g.Quad(a * 0.5f, b * 0.5f, b * 0.5f + top, a * 0.5f + top, a, b, b, a);
            g.Triangle(top, a * 0.5f + top, b * 0.5f + top, Vector3.UnitY);
            g.Triangle(Vector3.Zero, b * 0.5f, a * 0.5f, -Vector3.UnitY);
        }
        return g.Build();
    }

    /// <summary>Base of radius 0.5 at y = 0, tip at y = 1.</summary>
    public static Geometry Cone(int slices)
    {
        var g = new Geometry.Builder();
        var tip = new Vector3(0, 1, 0);
        for (int i = 0; i < slices; i++)
        {
            var a = Around(i, slices);
            var b = Around(i + 1, slices);
            // The side leans back by its slope, a radius of 0.5 over a height of 1.
            var na = Vector3.Normalize(a + new Vector3(0, 0.5f, 0));
            var nb = Vector3.Normalize(b + new Vector3(0, 0.5f, 0));
            g.Triangle(a * 0.5f, b * 0.5f, tip, na, nb, Vector3.Normalize(na + nb));
            g.Triangle(Vector3.Zero, b * 0.5f, a * 0.5f, -Vector3.UnitY);
        }
        return g.Build();
    }

    static Vector3 Around(int i, int slices)
    {
        float t = 2 * MathF.PI * i / slices;
        return new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
    }

    static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;

    /// <summary>
    /// A box of <paramref name="size"/> whose edges are rounded with <paramref name="radius"/>: every point of a
    /// subdivided box is pulled onto the surface at that distance from the inner box.
    /// </summary>
    public static Geometry RoundedBox(Vector3 size, float radius, int arcSegments)
    {
        var half = size * 0.5f;
        radius = MathF.Min(radius, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        var inner = half - new Vector3(radius);
        int lines = 2 * (arcSegments + 1);
        var p = new Vector3[lines, lines];
        var n = new Vector3[lines, lines];
        var g = new Geometry.Builder();
        for (int face = 0; face < 6; face++)
        {
            var normal = Axis(face / 2) * (face % 2 == 0 ? 1 : -1);
            var u = Axis((face / 2 + 1) % 3);
            var w = Axis((face / 2 + 2) % 3);
            for (int a = 0; a < lines; a++)
                for (int b = 0; b < lines; b++)
                {
                    // Along each axis: arc zone from the edge to the inner box, then the flat middle.
                    var onBox = normal * MathF.Abs(Vector3.Dot(half, normal)) + u * Coordinate(a, arcSegments, half, inner, u) + w * Coordinate(b, arcSegments, half, inner, w);
                    var clamped = Vector3.Clamp(onBox, -inner, inner);
                    var dir = onBox - clamped;
                    n[a, b] = radius > 0 && dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : normal;
                    p[a, b] = clamped + n[a, b] * radius;
                }
            for (int a = 0; a < lines - 1; a++)
                for (int b = 0; b < lines - 1; b++)
                {
                    // The flat middle spans are zero-wide at radius 0; skip what would be a sliver.
                    if (Vector3.Cross(p[a + 1, b] - p[a, b], p[a, b + 1] - p[a, b]).LengthSquared() < 1e-14f
                        && Vector3.Cross(p[a + 1, b + 1] - p[a + 1, b], p[a, b + 1] - p[a + 1, b]).LengthSquared() < 1e-14f) continue;
                    g.Quad(p[a, b], p[a + 1, b], p[a + 1, b + 1], p[a, b + 1], n[a, b], n[a + 1, b], n[a + 1, b + 1], n[a, b + 1]);
                }
        }
        return g.Build();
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

    /// <summary>
    /// A capsule standing on Y with its full <paramref name="size"/>: two half-spheres joined by a tube, the
    /// cross-section an ellipse of size.X by size.Z. Built from rings, so it costs far fewer triangles than a
    /// rounded box of the same shape.
    /// </summary>
    public static Geometry Capsule(Vector3 size, int slices, int capRings)
    {
        float rx = size.X * 0.5f, rz = size.Z * 0.5f;
        float r = MathF.Min(rx, rz);
        float straight = MathF.Max(0, size.Y * 0.5f - r);
        int rings = 2 * (capRings + 1);
        var p = new Vector3[rings, slices + 1];
        var n = new Vector3[rings, slices + 1];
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
                n[j, i] = Vector3.Normalize(new Vector3(ring * cx / MathF.Max(rx, 1e-4f) * r, rise, ring * cz / MathF.Max(rz, 1e-4f) * r));
                p[j, i] = new Vector3(rx * ring * cx, centreY + r * rise, rz * ring * cz);
            }
        }
        var g = new Geometry.Builder();
        for (int j = 0; j < rings - 1; j++)
            for (int i = 0; i < slices; i++)
            {
                // The poles' rows fold to points: one triangle each there.
                if (j < rings - 2) g.Triangle(p[j, i], p[j + 1, i], p[j + 1, i + 1], n[j, i], n[j + 1, i], n[j + 1, i + 1]);
                if (j > 0) g.Triangle(p[j, i], p[j + 1, i + 1], p[j, i + 1], n[j, i], n[j + 1, i + 1], n[j, i + 1]);
            }
        return g.Build();
    }
}
