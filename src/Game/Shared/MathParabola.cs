using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

/// <summary>The hop every flying object makes: straight across, raised by a parabola.</summary>
public static class MathParabola
{
    public static Vector3 Parabola(Vector3 start, Vector3 end, float height, float t)
    {
        float u = MathUtil.Clamp01(t);
        float lift = -4f * height * t * t + 4f * height * t;
        return new Vector3(
            MathUtil.LerpUnclamped(start.X, end.X, u),
            MathUtil.LerpUnclamped(start.Y, end.Y, u) + lift,
            MathUtil.LerpUnclamped(start.Z, end.Z, u));
    }
}
