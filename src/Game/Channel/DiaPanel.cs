using ShopFloor.Engine;

namespace ShopFloor.Game.Channel;

/// <summary>The toast with a sign before its line: a warning sign (type 0) or a passed mark (any other).</summary>
public sealed class DiaPanel : Toast<DiaPanel>
{
    public const int WarningSign = 0;
    public const int PassedSign = 1;

    [Designer] GameObject? sign;
    [Designer] GameObject? passlel;

    protected override Ease RiseEase => Ease.InOutExpo;

    public bool ShowsWarning => sign.IsAlive() && sign.ActiveSelf;
    public bool ShowsPassed => passlel.IsAlive() && passlel.ActiveSelf;

    public static void DisPlay(string text, float time, int type) => Instance?.ShowWithSign(text, time, type);

    void ShowWithSign(string text, float time, int type)
    {
        Show(text, time);
        if (sign.IsAlive()) sign.SetActive(type == WarningSign);
        if (passlel.IsAlive()) passlel.SetActive(type != WarningSign);
    }
}
