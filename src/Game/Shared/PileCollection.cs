namespace ShopFloor.Game.Shared;

/// <summary>How fast a pile of money pieces is taken: the desk, the money heaps and the stock points all collect this way.</summary>
public static class PileCollection
{
    /// <summary>Enough pieces per physics step for the whole pile to go within <paramref name="collectTime"/>.</summary>
    public static int PiecesPerStep(int pieces, float collectTime, float physicsStep)
    {
        float stepsTime = physicsStep * pieces;
        return collectTime < stepsTime ? Math.Max(1, (int)MathF.Round(stepsTime / collectTime, MidpointRounding.ToEven)) : 1;
    }
}
