using ShopFloor.Engine;
using ShopFloor.Game.Frame;

namespace ShopFloor.Game.UI;

/// <summary>The HUD's gold-bar amount, the money counter's twin.</summary>
public sealed class GoldbarsCounter : Singleton<GoldbarsCounter>
{
    /// <summary>Where flying gold bars land.</summary>
    public UIRect? GoldbarsTarget => null;

    public bool InstantGoldbarsUpdate { get; set; }

    public void UpdateGoldbarsText(long goldbars, float delay) { }
}
