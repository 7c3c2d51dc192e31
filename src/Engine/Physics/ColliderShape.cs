using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>
/// A collider in world space. Every shape stands upright: spheres and capsules are a vertical core
/// segment with a radius, boxes turn about the vertical axis only. That keeps each test separable
/// into a footprint on the floor plus a height interval.
/// </summary>
internal struct ColliderShape
{
    public bool IsBox;
    public Vector3 Center;
    /// <summary>Round shapes: radius around the core segment.</summary>
    public float Radius;
    /// <summary>Round shapes: half the length of the vertical core segment (0 for a sphere).</summary>
    public float HalfSegment;
    /// <summary>Boxes: half extents along the box's own axes.</summary>
    public Vector3 HalfSize;
    /// <summary>Boxes: the box's local +X on the floor plane (unit); local +Z is (-AxisZ, AxisX).</summary>
    public float AxisX, AxisZ;
    public Vector3 Min, Max;

    public static ColliderShape Round(Vector3 center, float radius, float halfSegment)
    {
        var reach = new Vector3(radius, radius + halfSegment, radius);
        return new ColliderShape { Center = center, Radius = radius, HalfSegment = halfSegment, Min = center - reach, Max = center + reach };
    }

    public static ColliderShape Box(Vector3 center, Vector3 halfSize, float axisX, float axisZ)
    {
        float ex = halfSize.X * MathF.Abs(axisX) + halfSize.Z * MathF.Abs(axisZ);
        float ez = halfSize.X * MathF.Abs(axisZ) + halfSize.Z * MathF.Abs(axisX);
        var reach = new Vector3(ex, halfSize.Y, ez);
        return new ColliderShape { IsBox = true, Center = center, HalfSize = halfSize, AxisX = axisX, AxisZ = axisZ, Min = center - reach, Max = center + reach };
    }

    public void Translate(Vector3 delta)
    {
        Center += delta; Min += delta; Max += delta;
    }

    public readonly bool BoundsOverlap(in ColliderShape other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y
        && Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    readonly float CoreBottom => Center.Y - HalfSegment;
    readonly float CoreTop => Center.Y + HalfSegment;

    /// <summary>Point on the floor plane in the box's own frame.</summary>
    readonly Vector2 ToLocal(float x, float z)
    {
        float dx = x - Center.X, dz = z - Center.Z;
        return new Vector2(dx * AxisX + dz * AxisZ, -dx * AxisZ + dz * AxisX);
    }

    readonly Vector2 ToWorldDirection(Vector2 local) =>
        new(local.X * AxisX - local.Y * AxisZ, local.X * AxisZ + local.Y * AxisX);

    /// <summary>Distance on the floor plane from a point to the footprint of the core (0 inside a box).</summary>
    public readonly float FootprintDistance(float x, float z)
    {
        if (!IsBox)
        {
            float dx = x - Center.X, dz = z - Center.Z;
            return MathF.Max(0, MathF.Sqrt(dx * dx + dz * dz) - Radius);
        }
        var p = ToLocal(x, z);
        float ox = MathF.Max(0, MathF.Abs(p.X) - HalfSize.X);
        float oz = MathF.Max(0, MathF.Abs(p.Y) - HalfSize.Z);
        return MathF.Sqrt(ox * ox + oz * oz);
    }

    static float Gap(float aLo, float aHi, float bLo, float bHi) =>
        aHi < bLo ? bLo - aHi : bHi < aLo ? aLo - bHi : 0;

    public static bool Overlap(in ColliderShape a, in ColliderShape b)
    {
        if (!a.BoundsOverlap(b)) return false;
        if (!a.IsBox && !b.IsBox)
        {
            float dx = a.Center.X - b.Center.X, dz = a.Center.Z - b.Center.Z;
            float dy = Gap(a.CoreBottom, a.CoreTop, b.CoreBottom, b.CoreTop);
            float r = a.Radius + b.Radius;
            return dx * dx + dy * dy + dz * dz < r * r;
        }
        if (a.IsBox && b.IsBox) return BoxesOverlapOnFloor(a, b, out _, out _);
        ref readonly var box = ref a.IsBox ? ref a : ref b;
        ref readonly var round = ref a.IsBox ? ref b : ref a;
        float h = box.FootprintDistance(round.Center.X, round.Center.Z);
        float v = Gap(round.CoreBottom, round.CoreTop, box.Min.Y, box.Max.Y);
        return h * h + v * v < round.Radius * round.Radius;
    }

    /// <summary>
    /// How far <paramref name="body"/> must move on the floor plane, along <paramref name="normal"/>,
    /// to stop overlapping <paramref name="solid"/>. Walls are upright, so pushes stay horizontal.
    /// </summary>
    public static bool Penetration(in ColliderShape body, in ColliderShape solid, out Vector2 normal, out float depth)
    {
        normal = default; depth = 0;
        if (!body.BoundsOverlap(solid)) return false;
        if (!body.IsBox && !solid.IsBox)
        {
            var d = new Vector2(body.Center.X - solid.Center.X, body.Center.Z - solid.Center.Z);
            float dist = d.Length();
            depth = body.Radius + solid.Radius - dist;
            if (depth <= 0) return false;
            normal = dist > 1e-6f ? d / dist : Vector2.UnitX;
            return true;
        }
        if (body.IsBox && solid.IsBox) return BoxesOverlapOnFloor(body, solid, out normal, out depth);
        if (!body.IsBox) return CircleOutOfBox(solid, body.Center.X, body.Center.Z, body.Radius, out normal, out depth);
        if (!CircleOutOfBox(body, solid.Center.X, solid.Center.Z, solid.Radius, out normal, out depth)) return false;
        normal = -normal;
        return true;
    }

    /// <summary>Push of a circle out of a box footprint; the normal points from the box to the circle.</summary>
    static bool CircleOutOfBox(in ColliderShape box, float x, float z, float radius, out Vector2 normal, out float depth)
    {
        var p = box.ToLocal(x, z);
        var h = new Vector2(box.HalfSize.X, box.HalfSize.Z);
        var closest = Vector2.Clamp(p, -h, h);
        var d = p - closest;
        float distSq = d.LengthSquared();
        if (distSq > 1e-12f)
        {
            float dist = MathF.Sqrt(distSq);
            depth = radius - dist;
            normal = box.ToWorldDirection(d / dist);
            return depth > 0;
        }
        // Centre inside the box: leave by the nearest face.
        float px = h.X - MathF.Abs(p.X), pz = h.Y - MathF.Abs(p.Y);
        var local = px < pz ? new Vector2(p.X < 0 ? -1 : 1, 0) : new Vector2(0, p.Y < 0 ? -1 : 1);
        depth = MathF.Min(px, pz) + radius;
        normal = box.ToWorldDirection(local);
        return true;
    }

    /// <summary>Separating-axis test of two box footprints; the normal pushes <paramref name="a"/> away from <paramref name="b"/>.</summary>
    static bool BoxesOverlapOnFloor(in ColliderShape a, in ColliderShape b, out Vector2 normal, out float depth)
    {
        normal = default; depth = float.MaxValue;
        var between = new Vector2(a.Center.X - b.Center.X, a.Center.Z - b.Center.Z);
        for (int i = 0; i < 4; i++)
        {
            ref readonly var owner = ref i < 2 ? ref a : ref b;
            var axis = (i & 1) == 0 ? new Vector2(owner.AxisX, owner.AxisZ) : new Vector2(-owner.AxisZ, owner.AxisX);
            float s = Vector2.Dot(between, axis);
            float overlap = a.ExtentAlong(axis) + b.ExtentAlong(axis) - MathF.Abs(s);
            if (overlap <= 0) return false;
            if (overlap < depth)
            {
                depth = overlap;
                normal = s < 0 ? -axis : axis;
            }
        }
        return true;
    }

    readonly float ExtentAlong(Vector2 axis) =>
        HalfSize.X * MathF.Abs(axis.X * AxisX + axis.Y * AxisZ) + HalfSize.Z * MathF.Abs(-axis.X * AxisZ + axis.Y * AxisX);

    /// <summary>First hit of a ray from outside the shape; <paramref name="direction"/> is a unit vector.</summary>
    public readonly bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        return IsBox ? RaycastBox(origin, direction, maxDistance, out distance, out normal)
                     : RaycastRound(origin, direction, maxDistance, out distance, out normal);
    }

    readonly bool RaycastBox(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0; normal = default;
        var o2 = ToLocal(origin.X, origin.Z);
        var o = new Vector3(o2.X, origin.Y - Center.Y, o2.Y);
        var d = new Vector3(direction.X * AxisX + direction.Z * AxisZ, direction.Y, -direction.X * AxisZ + direction.Z * AxisX);
        float tEnter = 0, tExit = maxDistance;
        int enterAxis = -1; float enterSign = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float h = axis == 0 ? HalfSize.X : axis == 1 ? HalfSize.Y : HalfSize.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -h || oa > h) return false;
                continue;
            }
            float t1 = (-h - oa) / da, t2 = (h - oa) / da;
            float sign = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1; }
            if (t1 > tEnter) { tEnter = t1; enterAxis = axis; enterSign = sign; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        if (enterAxis < 0) return false; // starts inside
        distance = tEnter;
        var local = enterAxis == 0 ? new Vector2(enterSign, 0) : enterAxis == 2 ? new Vector2(0, enterSign) : Vector2.Zero;
        var flat = ToWorldDirection(local);
        normal = new Vector3(flat.X, enterAxis == 1 ? enterSign : 0, flat.Y);
        return true;
    }

    readonly bool RaycastRound(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = float.MaxValue; normal = default;
        float r2 = Radius * Radius;
        // The side of the cylinder around the core segment.
        float ox = origin.X - Center.X, oz = origin.Z - Center.Z;
        float a = direction.X * direction.X + direction.Z * direction.Z;
        if (ox * ox + oz * oz <= r2 && origin.Y >= CoreBottom && origin.Y <= CoreTop) return false; // starts inside
        if (a > 1e-9f && HalfSegment > 0)
        {
            float b = ox * direction.X + oz * direction.Z;
            float disc = b * b - a * (ox * ox + oz * oz - r2);
            if (disc >= 0)
            {
                float t = (-b - MathF.Sqrt(disc)) / a;
                float y = origin.Y + direction.Y * t;
                if (t >= 0 && y >= CoreBottom && y <= CoreTop)
                {
                    distance = t;
                    normal = Vector3.Normalize(new Vector3(ox + direction.X * t, 0, oz + direction.Z * t));
                }
            }
        }
        // The two end caps (one sphere when the segment is empty).
        TryCap(origin, direction, new Vector3(Center.X, CoreBottom, Center.Z), r2, ref distance, ref normal);
        if (HalfSegment > 0) TryCap(origin, direction, new Vector3(Center.X, CoreTop, Center.Z), r2, ref distance, ref normal);
        return distance <= maxDistance;
    }

    static void TryCap(Vector3 origin, Vector3 direction, Vector3 cap, float r2, ref float distance, ref Vector3 normal)
    {
        var m = origin - cap;
        float b = Vector3.Dot(m, direction);
        float c = m.LengthSquared() - r2;
        if (c <= 0) return;
        float disc = b * b - c;
        if (disc < 0) return;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0 || t >= distance) return;
        distance = t;
        normal = Vector3.Normalize(m + direction * t);
    }
}
