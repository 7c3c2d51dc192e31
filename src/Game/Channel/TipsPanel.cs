using ShopFloor.Engine;

namespace ShopFloor.Game.Channel;

/// <summary>The plain toast: a line that rises at an even pace.</summary>
public sealed class TipsPanel : Toast<TipsPanel>
{
    protected override Ease RiseEase => Ease.Linear;

    public static void DisPlay(string text, float time) => Instance?.Show(text, time);
}
