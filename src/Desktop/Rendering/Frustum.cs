using System.Numerics;

namespace ShopFloor.Desktop.Rendering;

/// <summary>The six planes of a camera's view volume, normals inwards, for throwing away what is out of sight.
/// Conservative: a shape that touches the volume anywhere is kept.</summary>
public readonly struct Frustum
{
    readonly Vector4 left, right, bottom, top, near, far;

    /// <summary>From a world-to-clip matrix in the row-vector convention (clip = v × M), OpenGL depth range.</summary>
    public Frustum(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Normalise(w + x);
        right = Normalise(w - x);
        bottom = Normalise(w + y);
        top = Normalise(w - y);
        near = Normalise(w + z);
        far = Normalise(w - z);
    }

    static Vector4 Normalise(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0 ? plane / length : plane;
    }

    public bool IntersectsSphere(Vector3 center, float radius) =>
        Distance(left, center) >= -radius && Distance(right, center) >= -radius &&
        Distance(bottom, center) >= -radius && Distance(top, center) >= -radius &&
        Distance(near, center) >= -radius && Distance(far, center) >= -radius;

    /// <summary>An axis-aligned box: out only when it lies wholly behind one plane.</summary>
    public bool IntersectsBox(Vector3 min, Vector3 max) =>
        InFront(left, min, max) && InFront(right, min, max) && InFront(bottom, min, max) &&
        InFront(top, min, max) && InFront(near, min, max) && InFront(far, min, max);

    static float Distance(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    /// <summary>The box's corner furthest along the plane's normal is on its inner side.</summary>
    static bool InFront(Vector4 plane, Vector3 min, Vector3 max)
    {
        var far = new Vector3(plane.X >= 0 ? max.X : min.X, plane.Y >= 0 ? max.Y : min.Y, plane.Z >= 0 ? max.Z : min.Z);
        return Distance(plane, far) >= 0;
    }
}
