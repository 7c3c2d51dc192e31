using System.Globalization;
using ShopFloor.Engine;
using ShopFloor.Game.Player;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Rewarded;

/// <summary>The hoverboard: a watched video puts the player on it, faster, for a while. Only for the cohort that has it.</summary>
public sealed class RVMobility : RVObject
{
    public const string RVType = "RVMobility";
    const string TextPattern = "{0} {1:D2}:{2:D2}";

    [Designer] float speed = 9f;
    [Designer] int duration = 60;
    [Designer] string speedUpText = "SPEED UP";

    protected override bool CheckIfThisRVIsActive() => GameSettings.Instance.RvMobility;

    protected override string GetDynamicString() =>
        string.Format(CultureInfo.InvariantCulture, TextPattern, speedUpText, duration / 60, duration % 60);

    protected override string GetRVType() => RVType;

    protected override void OnRVWatch(bool success)
    {
        if (!success || !this.IsAlive()) return;
        PlayerCharacter.Instance?.Mover?.ActivateMobilityBonus(speed, duration);
        Cooldown();
    }
}
