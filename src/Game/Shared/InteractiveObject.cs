using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

/// <summary>
/// A floor object the player operates by walking up to it (racks, the cash desk), with the spots
/// where customers stand at it. Free spots are kept sorted by name, so spot names give the order.
/// </summary>
public abstract class InteractiveObject : Component
{
    static readonly Comparison<Transform> ByName = static (a, b) => string.CompareOrdinal(a.Name, b.Name);

    [Designer] protected Transform[] customerSpots = Array.Empty<Transform>();
    readonly List<Transform> availableSpots = new();

    public IReadOnlyList<Transform> CustomerSpots => customerSpots;
    /// <summary>The free spots, lowest name first.</summary>
    public IReadOnlyList<Transform> AvailableSpots => availableSpots;

    /// <summary>Where the next customer stands, without taking the spot (racks never reserve one).</summary>
    public Vector3 CustomerDestinationPoint => FirstFreeSpot.Position;

    /// <summary>The first free spot, for callers that also want its rotation.</summary>
    public Transform FirstFreeSpot => availableSpots.Count > 0
        ? availableSpots[0]
        : throw new InvalidOperationException($"{Name} has no free customer spot.");

    protected override void Start() => FillAvailableSpots();

    protected void FillAvailableSpots()
    {
        availableSpots.Clear();
        for (int i = 0; i < customerSpots.Length; i++)
            if (customerSpots[i] != null) availableSpots.Add(customerSpots[i]);
    }

    /// <summary>Takes the first free spot; callers wait until one is free before asking.</summary>
    public Vector3 GetDestinationPointAndOccupyIt(out Transform occupiedSpot)
    {
        occupiedSpot = FirstFreeSpot;
        availableSpots.RemoveAt(0);
        return occupiedSpot.Position;
    }

    /// <summary>Gives a spot back; the next customer takes the lowest-named free spot.</summary>
    public void FreeSpot(Transform spot)
    {
        // A spot freed twice would otherwise be handed to two customers.
        if (availableSpots.Contains(spot)) return;
        availableSpots.Add(spot);
        availableSpots.Sort(ByName);
    }

    /// <summary>Called every frame while the player stands within reach and may act.</summary>
    public abstract void PerformPlayerActionWhenReached();
}
