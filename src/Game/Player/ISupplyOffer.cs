namespace ShopFloor.Game.Player;

/// <summary>Something an advert can fill up at once (an empty rack).</summary>
public interface IAdvertRefill
{
    void ReplenishAds();
}

/// <summary>The offer to fill an empty rack, or open the self-service storage, for an advert.</summary>
public interface ISupplyOffer
{
    /// <summary>With a rack the advert refills it; without one <paramref name="callback"/> runs. Not shown when no advert is ready.</summary>
    void Show(IAdvertRefill? rack, Action? callback);
    /// <summary>A rack hides only its own offer; without one any offer goes.</summary>
    void Hide(IAdvertRefill? rack);
}
