using ShopFloor.Engine;

namespace ShopFloor.Game.Store;

/// <summary>The local wall-clock time the sale's cooldown runs by; tests set their own "now".</summary>
public static class SaleClock
{
    sealed class PerWorld
    {
        public Func<DateTime>? Now;
    }

    public static DateTime Now => WorldLocal<PerWorld>.Value.Now?.Invoke() ?? DateTime.Now;

    /// <summary>Replaces the clock of the current world; null goes back to the machine's.</summary>
    public static void Set(Func<DateTime>? now) => WorldLocal<PerWorld>.Value.Now = now;
}
