namespace ShopFloor.Engine;

/// <summary>The random source the game draws from, so that a seeded run plays the same way twice.
/// Each world has its own (<see cref="World.Random"/>), seeded from the clock until <see cref="Seed"/>.</summary>
public static class GameRandom
{
    public static Random Shared => World.Current.Random;

    public static void Seed(int seed) => World.Current.Random = new Random(seed);
}
