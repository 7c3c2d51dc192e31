using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Store;

/// <summary>How many pieces of money a paying customer throws, and how fast.</summary>
public static class CustomerPayment
{
    /// <summary>
    /// Pieces for <paramref name="bagsInHand"/> bags at <paramref name="perBag"/> each: whole pieces per
    /// bag in the classic mode, the total rounded up in the meta mode.
    /// </summary>
    public static int Pieces(long perBag, long moneyPerPiece, int bagsInHand)
    {
        if (moneyPerPiece <= 0 || perBag <= 0 || bagsInHand <= 0) return 0;
        var remote = RemoteConfigLoader.RemoteConfigSettings;
        long pieces = remote.Meta || remote.MetaNoGoldBars
            ? (long)Math.Ceiling((double)perBag / moneyPerPiece * bagsInHand)
            : perBag / moneyPerPiece * bagsInHand;
        return (int)Math.Min(pieces, int.MaxValue);
    }

    /// <summary>Seconds between pieces: the whole drop takes longer for more pieces, within the settings' bounds.</summary>
    public static float TimePerPiece(int pieces, GameSettings settings)
    {
        if (pieces <= 0) return 0;
        float span = settings.MoneyForMaxTime - settings.MoneyForMinTime;
        float t = span != 0 ? MathUtil.Clamp01((pieces - settings.MoneyForMinTime) / span) : 1;
        return MathUtil.LerpUnclamped(settings.MoneyMinTime, settings.MoneyMaxTime, t) / pieces;
    }
}
