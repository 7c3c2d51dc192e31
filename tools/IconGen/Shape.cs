using System.Numerics;

namespace ShopFloor.Tools.IconGen;

/// <summary>
/// Outlines as lists of points; curves are flattened as they are added. Closed shapes meant to merge are
/// built clockwise (on screen, y down); a hole is added reversed so that it winds the other way.
/// </summary>
public sealed class Shape
{
    /// <summary>Curves are cut into pieces about this long, in pixels.</summary>
    const float Step = 2f;

    readonly List<List<Vector2>> contours = [];
    List<Vector2>? current;

    public IReadOnlyList<IReadOnlyList<Vector2>> Contours => contours;

    public Shape MoveTo(float x, float y)
    {
        current = [new(x, y)];
        contours.Add(current);
        return this;
    }

    public Shape LineTo(float x, float y)
    {
        if (current == null) return MoveTo(x, y);
        current.Add(new(x, y));
        return this;
    }

    public Shape QuadTo(float cx, float cy, float x, float y)
    {
        var p0 = Last;
        var c = new Vector2(cx, cy);
        var p1 = new Vector2(x, y);
        int n = Pieces(Vector2.Distance(p0, c) + Vector2.Distance(c, p1));
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n, u = 1 - t;
            var p = u * u * p0 + 2 * u * t * c + t * t * p1;
            LineTo(p.X, p.Y);
        }
        return this;
    }

    public Shape CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
    {
        var p0 = Last;
        var c1 = new Vector2(c1x, c1y);
        var c2 = new Vector2(c2x, c2y);
        var p1 = new Vector2(x, y);
        int n = Pieces(Vector2.Distance(p0, c1) + Vector2.Distance(c1, c2) + Vector2.Distance(c2, p1));
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n, u = 1 - t;
            var p = u * u * u * p0 + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * p1;
            LineTo(p.X, p.Y);
        }
        return this;
    }

    /// <summary>An elliptic arc; angles in degrees from +x, growing clockwise on screen. Joins the current contour.</summary>
    public Shape Arc(float cx, float cy, float rx, float ry, float fromDegrees, float toDegrees)
    {
        float from = fromDegrees * MathF.PI / 180, to = toDegrees * MathF.PI / 180;
        int n = Pieces(MathF.Abs(to - from) * MathF.Max(rx, ry));
        for (int i = 0; i <= n; i++)
        {
            float a = from + (to - from) * i / n;
            LineTo(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        return this;
    }

    /// <summary>Ends the contour; the next point starts a new one.</summary>
    public Shape Close()
    {
        current = null;
        return this;
    }

    public Shape Add(Shape other)
    {
        foreach (var c in other.contours) contours.Add([.. c]);
        current = null;
        return this;
    }

    /// <summary>Adds the other shape wound the other way: where it lies inside this one, it cuts a hole.</summary>
    public Shape AddHole(Shape other)
    {
        foreach (var c in other.contours)
        {
            var reversed = new List<Vector2>(c);
            reversed.Reverse();
            contours.Add(reversed);
        }
        current = null;
        return this;
    }

    public Shape Transformed(Matrix3x2 m)
    {
        var result = new Shape();
        foreach (var c in contours)
        {
            var moved = new List<Vector2>(c.Count);
            foreach (var p in c) moved.Add(Vector2.Transform(p, m));
            result.contours.Add(moved);
        }
        return result;
    }

    public Shape Rotated(float degrees, float cx, float cy) =>
        Transformed(Matrix3x2.CreateRotation(degrees * MathF.PI / 180, new Vector2(cx, cy)));

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new Shape().Arc(cx, cy, rx, ry, 0, 360).Close();

    public static Shape Circle(float cx, float cy, float r) => Ellipse(cx, cy, r, r);

    public static Shape RoundedRect(float x, float y, float w, float h, float r)
    {
        r = MathF.Min(r, MathF.Min(w, h) / 2);
        return new Shape()
            .Arc(x + w - r, y + r, r, r, -90, 0)
            .Arc(x + w - r, y + h - r, r, r, 0, 90)
            .Arc(x + r, y + h - r, r, r, 90, 180)
            .Arc(x + r, y + r, r, r, 180, 270)
            .Close();
    }

    /// <summary>A closed polygon through the points given as x, y pairs.</summary>
    public static Shape Polygon(params float[] xy) => Polyline(xy).Close();

    /// <summary>An open line through the points given as x, y pairs, for strokes.</summary>
    public static Shape Polyline(params float[] xy)
    {
        var s = new Shape();
        for (int i = 0; i + 1 < xy.Length; i += 2) s.LineTo(xy[i], xy[i + 1]);
        return s;
    }

    /// <summary>A star of the given number of points, the first pointing straight up.</summary>
    public static Shape Star(float cx, float cy, int points, float outer, float inner)
    {
        var s = new Shape();
        for (int i = 0; i < points * 2; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            s.LineTo(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return s.Close();
    }

    Vector2 Last => current is { Count: > 0 } ? current[^1] : Vector2.Zero;

    static int Pieces(float length) => Math.Clamp((int)MathF.Ceiling(length / Step), 4, 400);
}
