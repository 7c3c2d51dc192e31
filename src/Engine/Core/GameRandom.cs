namespace ShopFloor.Engine;

/// <summary>The random source the game draws from, so that a seeded run plays the same way twice.</summary>
public static class GameRandom
{
    public static Random Shared { get; private set; } = new();

    public static void Seed(int seed) => Shared = new Random(seed);
}
