using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.UI;

/// <summary>
/// The screen effects that show rewards and messages: bursts of icons flying into a counter, floating
/// text messages, the error notice. Screen points are pixels from the top-left corner.
/// </summary>
public sealed class EffectsPanel : Component
{
    public static EffectsPanel? Instance => null;

    public void DoTextMessageAnimation(string message, MessageStyle style) { }

    public void DoErrorMessageAnimation(string message) { }

    public void ShowNoInternetErrorMessage() { }

    public void DoXPAnimation(int numberOfXP, long valueOfXP, Vector2 startScreenPoint, UIRect? endPoint, UIText? targetText, float targetTextStep) { }

    public void DoHardCurrencyAnimation(int numberOfHardCurrency, Vector2 startScreenPoint, UIRect? endPoint, Transform? parentTransform, float targetTextStep) { }

    public void DoMoneyAnimation(int numberOfMoney, Vector2 startScreenPoint, UIRect? endPoint, Transform? parentTransform, float targetTextStep) { }
}
