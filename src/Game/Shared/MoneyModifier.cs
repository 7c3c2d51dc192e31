using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

/// <summary>Scales a raw amount from the settings to the level or shop being played.</summary>
public static class MoneyModifier
{
    static readonly Func<double> NoFactor = static () => 1.0;

    sealed class PerWorld
    {
        public Func<double> PriceIncreaseFactorSource = NoFactor;
    }

    /// <summary>Price factor of the shop building entered on the map; the meta level loader sets its own.</summary>
    public static Func<double> PriceIncreaseFactorSource
    {
        get => WorldLocal<PerWorld>.Value.PriceIncreaseFactorSource;
        set => WorldLocal<PerWorld>.Value.PriceIncreaseFactorSource = value;
    }

    public static long ModifyValue(long rawValue)
    {
        var remote = RemoteConfigLoader.RemoteConfigSettings;
        if (remote.Meta || remote.MetaNoGoldBars)
            return Truncate(PriceIncreaseFactorSource() * (double)(float)rawValue);
        // Classic mode: ten times more on each following level.
        return TenfoldPerLevel(rawValue, PlayerPrefsHolder.StoredLevel);
    }

    /// <summary><paramref name="rawValue"/> × 10^<paramref name="levels"/>, in single precision as the designers tuned it.</summary>
    public static long TenfoldPerLevel(long rawValue, int levels) => Truncate(MathF.Pow(10f, levels) * (float)rawValue);

    /// <summary>Toward zero; beyond the 64-bit range the amount is pinned instead of wrapping.</summary>
    static long Truncate(double value)
    {
        if (double.IsNaN(value)) return 0;
        if (value >= long.MaxValue) return long.MaxValue;
        if (value <= long.MinValue) return long.MinValue;
        return (long)value;
    }
}
