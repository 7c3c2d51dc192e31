using System.Numerics;

namespace ShopFloor.Game.Overworld;

/// <summary>Random points in the unit ball, for the small scatter that keeps the map's people from walking in file.</summary>
static class UnitSphere
{
    public static Vector3 RandomPoint(Random random)
    {
        while (true)
        {
            var p = new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
            if (p.LengthSquared() <= 1) return p;
        }
    }

    /// <summary>A random offset on the ground plane, no longer than 1.</summary>
    public static Vector3 RandomGroundOffset(Random random)
    {
        var p = RandomPoint(random);
        return new Vector3(p.X, 0, p.Z);
    }
}
