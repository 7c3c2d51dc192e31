using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;

namespace ShopFloor.Game.UI;

/// <summary>The HUD's money amount: counts up to each new balance, or switches at once when asked.</summary>
public sealed class MoneyCounter : Singleton<MoneyCounter>
{
    const string TweenId = "MoneyTween";
    const float LandingPunch = 0.18f;
    const float LandingPunchDuration = 0.25f;
    const int LandingPunchVibrato = 4;

    [Designer] UIText? moneyText;
    [Designer] UIRect? moneyTarget;

    CountUpLabel counter = null!;
    LevelLoader? levelLoader;
    Action initialize = null!;

    /// <summary>Where flying money lands.</summary>
    public UIRect? MoneyTarget => moneyTarget;

    public bool InstantMoneyUpdate
    {
        get => counter.Instant;
        set => counter.Instant = value;
    }

    /// <summary>The amount shown now.</summary>
    public long PreviousValue => counter.PreviousValue;
    /// <summary>The amount shown once the count is over.</summary>
    public long CountingTo => counter.CountingTo;

    protected override void OnAwake()
    {
        counter = new CountUpLabel(TweenId, this);
        initialize = Initialize;
    }

    // The wallet is on the player, who comes with the level: read it once the level is in.
    protected override void Start()
    {
        levelLoader = LevelLoader.Instance;
        if (levelLoader != null) levelLoader.OnLevelLoad += initialize;
        else Initialize();
    }

    /// <summary>Shows the player's money and follows the wallet from now on.</summary>
    public void Initialize() => counter.Follow(PlayerCharacter.Instance?.Money, moneyText);

    public void UpdateMoneyText(long money, float delay) => counter.UpdateText(money, delay);

    /// <summary>A money icon has landed: the counter's icon gives a little bounce.</summary>
    public void OnMoneyLanded()
    {
        if (!moneyTarget.IsAlive()) return;
        var icon = moneyTarget.Transform;
        // The last bounce ends where it began, so a stream of landings never grows the icon.
        Tweens.Complete(icon);
        Tweens.PunchScale(icon, new Vector3(LandingPunch), LandingPunchDuration, LandingPunchVibrato);
    }

    protected override void OnDestroy()
    {
        if (levelLoader != null) levelLoader.OnLevelLoad -= initialize;
        counter?.Release();
    }
}
