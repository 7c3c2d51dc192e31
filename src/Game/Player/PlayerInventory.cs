using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Player;

/// <summary>
/// The bags of goods in the player's hands. The hands hold a fixed set of bag objects that are
/// shown and hidden one by one; a bag on its way from a storage is a separate flying copy that
/// counts against the capacity until it lands.
/// </summary>
public sealed class PlayerInventory : Component
{
    [Designer] GameObject[] bags = Array.Empty<GameObject>();
    [Designer] int oneHandBagsCount = 2;
    int capacity;
    readonly List<GameObject> flyingItems = new(8);

    public int Capacity => capacity;
    public int ItemsCount => BagSlots.CountShown(bags);
    public int FlyingItemsCount => flyingItems.Count;
    public bool IsFull => ItemsCount + flyingItems.Count >= capacity;
    /// <summary>No bag in the hands; copies still flying in do not count.</summary>
    public bool IsEmpty => ItemsCount == 0;

    public GameObject? GetNextInactiveBag => BagSlots.FirstHidden(bags);

    public GameObject? GetLastActiveBag => BagSlots.LastShown(bags);

    protected override void Start()
    {
        capacity = (int)MathF.Round(PlayerUpgrades.Value(UpgradeType.PlayerBagsCapacity));
        for (int i = 0; i < bags.Length; i++)
        {
            bags[i].SetActive(false);
            BagPaint.ApplyLevelMaterial(bags[i]);
        }
        if (capacity > bags.Length)
            Log.Error($"PlayerInventory '{Name}': capacity {capacity} needs more than the {bags.Length} bag objects in the hands.");
    }

    /// <summary>A bag has landed in the hands. Refused when every bag object already shows.</summary>
    public void AddItem()
    {
        var bag = GetNextInactiveBag;
        if (bag == null) return;
        bag.SetActive(true);
        var animator = PlayerCharacter.Instance?.AnimatorComponent;
        animator?.SwitchStackState(true);
        animator?.SwitchUsedHandsCount(ItemsCount > oneHandBagsCount);
    }

    public void RemoveItem()
    {
        var bag = GetLastActiveBag;
        if (bag == null) return;
        bag.SetActive(false);
        AfterHide();
    }

    /// <summary>A rack took this bag.</summary>
    public void RemoveBag(GameObject bag)
    {
        if (XPHandler.EarnsExperience) XPHandler.Instance?.FashionItemPlaced();
        bag.SetActive(false);
        AfterHide();
    }

    void AfterHide()
    {
        var player = PlayerCharacter.Instance;
        var animator = player?.AnimatorComponent;
        int count = ItemsCount;
        var stack = player?.Stack;
        if (count == 0 && (stack == null || stack.IsEmpty)) animator?.SwitchStackState(false);
        animator?.SwitchUsedHandsCount(count > oneHandBagsCount);
    }

    public void SetNewCapacity(int newCapacity) => capacity = newCapacity;

    public void AddFlyingItem(GameObject item) => flyingItems.Add(item);

    public void RemoveFlyingItem(GameObject item) => flyingItems.Remove(item);

    /// <summary>A shown copy of a bag under the level's root, as big as the bag looks in the world, to fly about.</summary>
    public GameObject SpawnBagCopy(GameObject bag, Vector3 position, Quaternion rotation) =>
        VisualCopy.Of(bag, position, rotation, LevelRoot);

    /// <summary>Throws every carried bag to the floor.</summary>
    public void DropBags()
    {
        var center = Transform.Position;
        for (int i = 0; i < bags.Length; i++)
        {
            var bag = bags[i];
            if (!bag.ActiveSelf) continue;
            var copy = SpawnBagCopy(bag, bag.Transform.Position, bag.Transform.Rotation);
            bag.SetActive(false);
            copy.AddComponent<DroppedBag>().Fall(center);
        }
    }

    internal static Transform? LevelRoot => Level.Instance?.Transform;
}
