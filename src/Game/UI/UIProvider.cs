using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.UI;

/// <summary>The roots under which other parts of the game create screen elements.</summary>
public sealed class UIProvider : Singleton<UIProvider>, IRuntimeElementsRoot
{
    [Designer] Canvas? mainCanvas;
    [Designer] Transform? runtimeElements;
    [Designer] Transform? flyingMoneyRoot;
    [Designer] Transform? moneyPopUpRoot;

    public Canvas? MainCanvas => mainCanvas;
    public Transform? RuntimeElements => runtimeElements;
    /// <summary>Flying money icons; a full-screen root.</summary>
    public Transform? FlyingMoneyRoot => flyingMoneyRoot;
    /// <summary>Money collect popups; a full-screen root.</summary>
    public Transform? MoneyPopUpRoot => moneyPopUpRoot;

    protected override void OnAwake() => SceneRole<IRuntimeElementsRoot>.Provide(static () => Instance);
}
