using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Player;

/// <summary>
/// The take timer of a storage point: while the player stands in range with room in the hands,
/// one bag per take time flies from the spawn point into the hands, the ring showing the wait.
/// </summary>
internal sealed class BagHandOut
{
    float cooldown;
    float itemTakeCooldown;
    bool playerIsInRange;

    public float ItemTakeCooldown => itemTakeCooldown;
    public bool PlayerIsInRange => playerIsInRange;

    public void SetStats() => itemTakeCooldown = PlayerUpgrades.Value(UpgradeType.BagsTakeTime);

    public void PlayerEntered()
    {
        playerIsInRange = true;
        cooldown = itemTakeCooldown;
    }

    public void PlayerLeft() => playerIsInRange = false;

    public void Tick(float dt, Transform? itemSpawnPoint, FillRing? ring)
    {
        var player = PlayerCharacter.Instance;
        var inventory = player?.Inventory;
        // With full hands the countdown waits where it stood.
        if (!playerIsInRange || inventory == null || inventory.IsFull || cooldown <= 0)
        {
            SetFill(ring, 0);
            return;
        }
        cooldown -= dt;
        SetFill(ring, 1 - cooldown / itemTakeCooldown);
        if (cooldown > 0) return;
        // Money on the stack refuses the bag, but the timer still starts over.
        if (!player!.CarriesMoney) HandBag(inventory, itemSpawnPoint ?? player.Transform);
        cooldown = itemTakeCooldown;
    }

    static void HandBag(PlayerInventory inventory, Transform spawnPoint)
    {
        var model = inventory.GetNextInactiveBag;
        var hands = model?.Transform.Parent;
        if (model == null || hands == null) return;
        var copy = inventory.SpawnBagCopy(model, spawnPoint.Position, spawnPoint.Rotation);
        inventory.AddFlyingItem(copy);
        var flight = copy.AddComponent<FlyObject>();
        flight.OnJumpComplete += () =>
        {
            inventory.AddItem();
            inventory.RemoveFlyingItem(copy);
            EngineObject.Destroy(copy);
        };
        flight.JumpToTransform(hands, model.Transform.LocalPosition, model.Transform.LocalEulerAngles);
        SoundSystem.Instance?.PlaySound(SoundType.TakeBag);
        Haptics.MediumImpact();
    }

    static void SetFill(FillRing? ring, float amount)
    {
        if (ring != null) ring.FillAmount = amount;
    }

    /// <summary>The player character's own collider or body touched the volume.</summary>
    public static bool IsPlayer(Collider other) => FloorUnits.UnitOf(other).GetComponent<PlayerCharacter>() != null;
}
