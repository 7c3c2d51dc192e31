using ShopFloor.Engine;

namespace ShopFloor.Game.Overworld;

/// <summary>
/// A marker the map places for the VIP wanderer: where it may appear (the one nearest the player is
/// used) or, with <see cref="isExit"/>, where it runs off to after a taken offer (the farthest).
/// </summary>
public sealed class VipPoint : Component
{
    [Designer] bool isExit;

    public bool IsExit => isExit;

    /// <summary>The entry or exit point nearest to (or farthest from) <paramref name="from"/>; null when the map has none.</summary>
    public static Transform? Pick(List<VipPoint> points, bool exit, System.Numerics.Vector3 from, bool farthest)
    {
        Transform? best = null;
        float bestDistance = 0;
        foreach (var point in points)
        {
            if (point.isExit != exit) continue;
            float d = System.Numerics.Vector3.DistanceSquared(point.Transform.Position, from);
            if (best != null && (farthest ? d <= bestDistance : d >= bestDistance)) continue;
            best = point.Transform;
            bestDistance = d;
        }
        return best;
    }
}
