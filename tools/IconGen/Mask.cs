using System.Numerics;

namespace ShopFloor.Tools.IconGen;

/// <summary>How much of each pixel a shape covers, from 0 to 1: the anti-aliasing of every drawing.</summary>
public sealed class Mask
{
    /// <summary>Sample lines per pixel row; across a line the coverage is exact.</summary>
    const int SubRows = 16;

    public readonly int Size;
    public readonly float[] Values;

    public Mask(int size)
    {
        Size = size;
        Values = new float[size * size];
    }

    /// <summary>The inside of the shape by the non-zero winding rule (clockwise contours merge, reversed ones cut).</summary>
    public static Mask Fill(Shape shape, int size)
    {
        var mask = new Mask(size);
        mask.Rasterize(EdgesOf(shape.Contours, closed: true));
        return mask;
    }

    /// <summary>A pen of the given width with round ends and joins drawn along every contour.</summary>
    public static Mask Stroke(Shape shape, float width, int size, bool closed)
    {
        var mask = new Mask(size);
        float r = width / 2;
        foreach (var c in shape.Contours)
        {
            int segments = closed ? c.Count : c.Count - 1;
            if (c.Count == 1) mask.Rasterize(EdgesOf([Capsule(c[0], c[0], r)], closed: true));
            for (int i = 0; i < segments; i++)
                mask.Rasterize(EdgesOf([Capsule(c[i], c[(i + 1) % c.Count], r)], closed: true));
        }
        return mask;
    }

    /// <summary>A copy moved down by whole pixels (up when negative); what moves in from the edge is empty.</summary>
    public Mask Shifted(int down)
    {
        var moved = new Mask(Size);
        for (int y = Math.Max(0, down); y < Math.Min(Size, Size + down); y++)
            Array.Copy(Values, (y - down) * Size, moved.Values, y * Size, Size);
        return moved;
    }

    public Mask Copy()
    {
        var copy = new Mask(Size);
        Values.CopyTo(copy.Values, 0);
        return copy;
    }

    public Mask Union(Mask other)
    {
        for (int i = 0; i < Values.Length; i++) Values[i] = MathF.Max(Values[i], other.Values[i]);
        return this;
    }

    public Mask Intersect(Mask other)
    {
        for (int i = 0; i < Values.Length; i++) Values[i] *= other.Values[i];
        return this;
    }

    public Mask Subtract(Mask other)
    {
        for (int i = 0; i < Values.Length; i++) Values[i] *= 1 - other.Values[i];
        return this;
    }

    readonly record struct Edge(float X0, float Y0, float X1, float Y1, int Direction);

    /// <summary>The pen's print for one segment: a convex outline of two half circles.</summary>
    static List<Vector2> Capsule(Vector2 a, Vector2 b, float r)
    {
        var d = b - a;
        float angle = d.LengthSquared() > 1e-6f ? MathF.Atan2(d.Y, d.X) : 0;
        int n = Math.Clamp((int)MathF.Ceiling(MathF.PI * r / 2), 4, 64);
        var points = new List<Vector2>(2 * n + 2);
        for (int i = 0; i <= n; i++)
        {
            float t = angle - MathF.PI / 2 + MathF.PI * i / n;
            points.Add(b + r * new Vector2(MathF.Cos(t), MathF.Sin(t)));
        }
        for (int i = 0; i <= n; i++)
        {
            float t = angle + MathF.PI / 2 + MathF.PI * i / n;
            points.Add(a + r * new Vector2(MathF.Cos(t), MathF.Sin(t)));
        }
        return points;
    }

    static List<Edge> EdgesOf(IEnumerable<IReadOnlyList<Vector2>> contours, bool closed)
    {
        var edges = new List<Edge>();
        foreach (var c in contours)
        {
            int count = closed ? c.Count : c.Count - 1;
            for (int i = 0; i < count; i++)
            {
                var p = c[i];
                var q = c[(i + 1) % c.Count];
                if (p.Y == q.Y) continue;
                edges.Add(p.Y < q.Y ? new Edge(p.X, p.Y, q.X, q.Y, 1) : new Edge(q.X, q.Y, p.X, p.Y, -1));
            }
        }
        return edges;
    }

    /// <summary>Scan-converts the edges and merges the result into this mask (union).</summary>
    void Rasterize(List<Edge> edges)
    {
        if (edges.Count == 0) return;
        float top = float.MaxValue, bottom = float.MinValue;
        foreach (var e in edges)
        {
            top = MathF.Min(top, e.Y0);
            bottom = MathF.Max(bottom, e.Y1);
        }
        int firstRow = Math.Max(0, (int)MathF.Floor(top));
        int lastRow = Math.Min(Size - 1, (int)MathF.Ceiling(bottom));
        var row = new float[Size];
        var crossings = new List<(float X, int Direction)>();
        for (int y = firstRow; y <= lastRow; y++)
        {
            Array.Clear(row);
            for (int s = 0; s < SubRows; s++)
            {
                float sy = y + (s + 0.5f) / SubRows;
                crossings.Clear();
                foreach (var e in edges)
                    if (sy >= e.Y0 && sy < e.Y1)
                        crossings.Add((e.X0 + (sy - e.Y0) * (e.X1 - e.X0) / (e.Y1 - e.Y0), e.Direction));
                crossings.Sort((a, b) => a.X.CompareTo(b.X));
                int winding = 0;
                for (int i = 0; i + 1 < crossings.Count; i++)
                {
                    winding += crossings[i].Direction;
                    if (winding != 0) AddSpan(row, crossings[i].X, crossings[i + 1].X, 1f / SubRows);
                }
            }
            int at = y * Size;
            for (int x = 0; x < Size; x++) Values[at + x] = MathF.Max(Values[at + x], MathF.Min(1, row[x]));
        }
    }

    /// <summary>Adds weight to the pixels between x0 and x1, the end pixels by the part they cover.</summary>
    static void AddSpan(float[] row, float x0, float x1, float weight)
    {
        x0 = Math.Clamp(x0, 0, row.Length);
        x1 = Math.Clamp(x1, 0, row.Length);
        if (x1 <= x0) return;
        int first = (int)x0, last = (int)x1;
        if (first == last)
        {
            row[first] += (x1 - x0) * weight;
            return;
        }
        row[first] += (first + 1 - x0) * weight;
        for (int i = first + 1; i < last; i++) row[i] += weight;
        if (last < row.Length) row[last] += (x1 - last) * weight;
    }
}
