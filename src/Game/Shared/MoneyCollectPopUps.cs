using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

/// <summary>A "+amount" popup shown over a world point while money is collected.</summary>
public interface IMoneyCollectPopUp
{
    /// <summary>Still on screen: a collection soon after the last one adds to it.</summary>
    bool IsShowing { get; }

    void AddValue(long valueToAdd);
}

/// <summary>
/// How the store's piles ask for a money popup without knowing the HUD: the HUD installs the spawner
/// as it wakes; with no HUD (headless tools, tests) nothing is shown.
/// </summary>
public static class MoneyCollectPopUps
{
    sealed class PerWorld
    {
        public Func<Vector3, long, IMoneyCollectPopUp?>? Spawner;
    }

    public static Func<Vector3, long, IMoneyCollectPopUp?>? Spawner
    {
        get => WorldLocal<PerWorld>.Value.Spawner;
        set => WorldLocal<PerWorld>.Value.Spawner = value;
    }

    /// <summary>A popup over <paramref name="position"/> showing <paramref name="amount"/>, or null without a HUD.</summary>
    public static IMoneyCollectPopUp? Show(Vector3 position, long amount) => Spawner?.Invoke(position, amount);
}
