namespace ShopFloor.Engine;

/// <summary>The stand-in advert service's own remote record: <c>--remote advertsAvailable=false</c> leaves it with no advert to serve.</summary>
public sealed class LocalAdverts
{
    /// <summary>Videos and interstitials can be served (they also need the internet).</summary>
    public bool advertsAvailable = true;
}
