using ShopFloor.Engine;
using ShopFloor.Game.Frame;

namespace ShopFloor.Game.UI;

/// <summary>The HUD's money amount: counts up to each new balance, or switches at once when asked.</summary>
public sealed class MoneyCounter : Singleton<MoneyCounter>
{
    /// <summary>Where flying money lands.</summary>
    public UIRect? MoneyTarget => null;

    public bool InstantMoneyUpdate { get; set; }

    public void UpdateMoneyText(long money, float delay) { }
}
