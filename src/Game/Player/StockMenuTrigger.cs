using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Player;

/// <summary>
/// Opens the upgrade menu of its stock point once the player has stood still beside it for a
/// moment: at most once per visit, and not under the feet of a player who just built it.
/// </summary>
public sealed class StockMenuTrigger : Component
{
    const float BuiltUnderPlayerReach = 1.2f;

    [Designer] float delay = 0.6f;
    bool isInTrigger;
    bool wasOpen;
    bool waitForPlayerExit;
    float currentDelay;

    StockObject? stock;

    protected override void Start()
    {
        stock = GetComponentInParent<StockObject>();
        if (GameState.Instance is not { State: RoundState.InProgress }) return;
        var player = PlayerCharacter.Instance;
        var sphere = GetComponent<SphereCollider>();
        if (player == null || sphere == null) return;
        // The authored radius: a stock point that has just been built is still popping up from nothing.
        var centre = Transform.Position + Transform.TransformDirection(sphere.center);
        if (MathUtil.FlatDistance(player.Transform.Position, centre) <= BuiltUnderPlayerReach * sphere.radius) waitForPlayerExit = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!FloorUnits.IsPlayer(other) || waitForPlayerExit || isInTrigger || stock is { IsFullyGraded: true }) return;
        isInTrigger = true;
        wasOpen = false;
        currentDelay = delay;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!FloorUnits.IsPlayer(other)) return;
        waitForPlayerExit = false;
        isInTrigger = false;
    }

    protected override void Update()
    {
        if (!isInTrigger || wasOpen) return;
        // The player must stand still: a finger on the screen starts the wait again.
        if (Input.PointerHeld || TouchStick.IsActive)
        {
            currentDelay = delay;
            return;
        }
        currentDelay -= Time.DeltaTime;
        if (currentDelay > 0) return;
        wasOpen = true;
        var menu = StockUpgradesMenu.Instance;
        if (menu != null && !menu.IsShown && stock != null) menu.Show(stock);
    }
}
