using System.Collections;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Store;

// A robber emptying the rack, and the full refill a watched advert pays for.
public sealed partial class Rack
{
    /// <summary>
    /// The robber takes the goods from the far end, one every take cooldown, until the rack is empty;
    /// it waits on the returned sequence. A robber caught in the act stops it and clears <see cref="IsBusy"/>.
    /// </summary>
    public Coroutine Rob(Robber robber) => StartCoroutine(RobRoutine(robber));

    IEnumerator RobRoutine(Robber robber)
    {
        IsBusy = true;
        takeCooldown.Seconds = GameSettings.Instance.TakeItemsCooldown;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            if (!items[i].ActiveSelf) continue;
            var bag = robber.GetBagToEnable();
            robber.IncrementStolenBags();
            var item = items[i].Transform;
            var copy = VisualCopy.Of(bag, item.Position, item.Rotation, Level.Instance?.Transform);
            var fly = copy.AddComponent<FlyObject>();
            fly.OnJumpComplete += () => { if (bag.IsAlive()) bag.SetActive(true); };
            fly.JumpToTransform(bag.Transform, 0);
            items[i].SetActive(false);
            SyncPlace();
            UpdateLabelText();
            yield return takeCooldown;
        }
        IsBusy = false;
    }

    /// <summary>Fills every empty slot from the player's hands without taking their bags: the prize of a watched advert.</summary>
    public void ReplenishAds()
    {
        StartCoroutine(ReplenishFromAdvert());
        ShowLabel(true);
    }

    IEnumerator ReplenishFromAdvert()
    {
        isReplenishing = IsBusy = true;
        var inventory = PlayerCharacter.Instance?.Inventory;
        for (int i = 0; i < items.Length; i++)
        {
            int slot = FirstFreeSlot();
            var origin = inventory?.GetNextInactiveBag;
            if (slot < 0 || origin == null) continue;
            FlyBagToSlot(inventory!.SpawnBagCopy(origin, origin.Transform.Position, origin.Transform.Rotation), slot);
            SoundSystem.Instance?.PlayRackReplenish(this);
            Haptics.MediumImpact();
            yield return bagInterval;
        }
        IsBusy = isReplenishing = false;
    }
}
