/*
 * Counts the map's people by kind for the benchmark's report. Count and Describe both call Look
 * first, which searches again into three shared static lists, so neither relies on an earlier
 * call.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Overworld;

namespace ShopFloor.Tools.MapBench;

/// <summary>Who walks the map: wanderers, walkers on their way to a door, the VIP.</summary>
public static class People
{
    static readonly List<OverworldWanderCharacter> wanderers = new();
    static readonly List<OverworldCustomerController> walkers = new();
    static readonly List<VIP_OverworldWanderer> vips = new();

    /// <summary>
    /// The benchmark calls this after a frame's time and bytes are recorded, so the search is not
    /// charged to a frame.
    /// </summary>
    public static int Count()
    {
        Look();
        return wanderers.Count + walkers.Count + vips.Count;
    }

    public static string Describe()
    {
        Look();
        return $"{wanderers.Count} wanderers, {walkers.Count} walkers, {vips.Count} VIP";
    }

    static void Look()
    {
        EngineObject.FindObjectsOfType(wanderers);
        EngineObject.FindObjectsOfType(walkers);
        EngineObject.FindObjectsOfType(vips);
    }
}
