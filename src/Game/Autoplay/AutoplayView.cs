using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Player;
using ShopFloor.Game.Store;

namespace ShopFloor.Game.Autoplay;

/// <summary>
/// What the bot sees on the screen, as a person would: where the storage, racks, desk and heaps
/// stand, how full each rack looks, who waits with a bill at the desk, how much lies on the pile,
/// and how many bags are in the player's hands. It never changes anything.
/// </summary>
public sealed class AutoplayView
{
    readonly List<MoneyHeap> heaps = new();

    public PlayerCharacter? Player => PlayerCharacter.Instance;
    // Hidden pieces (the storage before its lesson) are not there for a person to walk to.
    public Storage? Storage => Shown(Storage.Instance);
    public Cashbox? Desk => Shown(Cashbox.Instance);
    public IReadOnlyList<MoneyHeap> Heaps => heaps;

    public int BagsInHands => Player?.Inventory?.ItemsCount ?? 0;
    public bool HandsFull => Player?.Inventory is { IsFull: true };
    /// <summary>Money rides on the player's back: no bags are taken until it is spent.</summary>
    public bool MoneyOnBack => Player is { CarriesMoney: true };

    static T? Shown<T>(T? piece) where T : Component => piece.IsAlive() && piece.GameObject.ActiveInHierarchy ? piece : null;

    /// <summary>Heaps are placed with the level; looked up once it is there.</summary>
    public void Refresh()
    {
        heaps.Clear();
        EngineObject.FindObjectsOfType(heaps);
    }

    /// <summary>The active rack with the fewest goods on it that still has room (other than <paramref name="except"/>), or none.</summary>
    public Rack? EmptiestRackWithRoom(Rack? except = null)
    {
        var shop = Shop.Instance;
        if (shop == null) return null;
        Rack? best = null;
        float bestShare = float.MaxValue;
        var racks = shop.Racks;
        for (int i = 0; i < racks.Count; i++)
        {
            var rack = racks[i];
            if (rack == except || !rack.IsAlive() || !rack.GameObject.ActiveInHierarchy || rack.SlotCount == 0 || rack.IsFull) continue;
            float share = (float)rack.ItemsLeft / rack.SlotCount;
            if (share < bestShare)
            {
                bestShare = share;
                best = rack;
            }
        }
        return best;
    }

    /// <summary>The active rack with the fewest goods, full or not; of equals the one nearest the desk, to keep an eye on both.</summary>
    public Rack? NextRackToEmpty()
    {
        var shop = Shop.Instance;
        if (shop == null) return null;
        var desk = Desk != null ? Desk.Transform.Position : Vector3.Zero;
        Rack? best = null;
        var racks = shop.Racks;
        for (int i = 0; i < racks.Count; i++)
        {
            var rack = racks[i];
            if (!rack.IsAlive() || !rack.GameObject.ActiveInHierarchy || rack.SlotCount == 0) continue;
            if (best == null) { best = rack; continue; }
            int fewer = best.ItemsLeft * rack.SlotCount - rack.ItemsLeft * best.SlotCount;
            if (fewer > 0 || fewer == 0 && MathUtil.FlatDistance(rack.Transform.Position, desk) < MathUtil.FlatDistance(best.Transform.Position, desk)) best = rack;
        }
        return best;
    }

    /// <summary>Share of goods on the emptiest active rack (1 when every rack is full or there is none).</summary>
    public float LowestRackShare()
    {
        var rack = EmptiestRackWithRoom();
        return rack == null ? 1f : (float)rack.ItemsLeft / rack.SlotCount;
    }

    /// <summary>Customers at the desk showing their bill.</summary>
    public int WaitingAtDesk()
    {
        var desk = Desk;
        if (desk == null) return 0;
        int waiting = 0;
        var queue = desk.Customers;
        for (int i = 0; i < queue.Count; i++)
            if (queue[i].Customer.IsAlive() && queue[i].Customer.IsWaitingForCheck) waiting++;
        return waiting;
    }

    public int MoneyOnDesk => Desk?.MoneyCount ?? 0;

    /// <summary>A heap that shows money and is not being taken.</summary>
    public MoneyHeap? HeapWithMoney(float now, Dictionary<MoneyHeap, float> triedUntil)
    {
        for (int i = 0; i < heaps.Count; i++)
        {
            var heap = heaps[i];
            if (!heap.IsAlive() || !heap.GameObject.ActiveInHierarchy) continue;
            if (heap.PiecesLeft == 0 || heap.IsCollectingMoney || heap.IsRegrowing) continue;
            if (triedUntil.TryGetValue(heap, out float until) && now < until) continue;
            return heap;
        }
        return null;
    }

    /// <summary>Where to stand to be served by the storage: inside the area marked on its floor.</summary>
    public static Vector3 StandingPointOf(Storage storage) => WalkableNear(TriggerCentre(storage.GameObject) ?? storage.Transform.Position);

    public static Vector3 StandingPointOf(MoneyHeap heap) => WalkableNear(TriggerCentre(heap.GameObject) ?? heap.Transform.Position);

    /// <summary>In front of the rack, where its goods face, close enough to reach it.</summary>
    public static Vector3 StandingPointOf(Rack rack)
    {
        var centre = rack.Transform.Position;
        var spots = rack.CustomerSpots;
        if (spots.Count > 0 && spots[0] != null)
        {
            var front = MathUtil.Flat(spots[0].Position - centre);
            if (front.LengthSquared() > 1e-4f) centre += Vector3.Normalize(front) * 0.9f;
        }
        return WalkableNear(centre);
    }

    /// <summary>On the desk's floor circle, where its reach is marked; next to the desk without one.</summary>
    public static Vector3 StandingPointOf(Cashbox desk) => WalkableNear(TriggerCentre(desk.GameObject) ?? desk.Transform.Position);

    [ThreadStatic] static List<Collider>? colliderScratch;

    static Vector3? TriggerCentre(GameObject go)
    {
        var colliders = colliderScratch ??= new();
        colliders.Clear();
        go.GetComponentsInChildren(colliders);
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].isTrigger && colliders[i].Enabled) return colliders[i].Bounds.Center;
        return null;
    }

    static Vector3 WalkableNear(Vector3 point) =>
        NavMesh.SamplePosition(point, 4f, out var hit) ? hit : point;
}
