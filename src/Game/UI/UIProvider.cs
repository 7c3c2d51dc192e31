using ShopFloor.Engine;
using ShopFloor.Game.Frame;

namespace ShopFloor.Game.UI;

/// <summary>The roots under which other parts of the game create screen elements.</summary>
public sealed class UIProvider : Singleton<UIProvider>
{
    public Canvas? MainCanvas => null;
    public Transform? RuntimeElements => null;
    public Transform? FlyingMoneyRoot => null;
    public Transform? MoneyPopUpRoot => null;
}
