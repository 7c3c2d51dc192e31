using System.Collections;
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Player;

/// <summary>Pieces hopping onto the back and flying off it, stepped here each frame rather than one component per piece.</summary>
public sealed partial class PlayerItemsStack
{
    /// <summary>Object counts above which a build's pieces are spread over more than the shortest build time.</summary>
    const float BuildTimeSpreadCount = 90f;

    /// <summary>One piece in the air: onto stack point <see cref="Slot"/>, or off the back (slot −1) to a target, paying <see cref="Spot"/> on landing.</summary>
    readonly record struct Flight(MoneyCollectable Piece, Vector3 Start, Transform Target, int Slot, BuildableObject? Spot)
    {
        public float Progress { get; init; }
    }

    readonly List<Flight> flights = new();
    // Pieces in the air towards a build spot: a build waits for them to land.
    int buildFlights;
    // Pieces still on the back that an upgrade has already paid for; one leaves a frame.
    int pendingDrops;
    Transform? dropTarget;

    /// <summary>Pieces on the back that may still be spent.</summary>
    public int MoneyCount => stackItems.Count - pendingDrops;

    /// <summary>Throws <paramref name="amount"/> pieces, already paid for, off the top towards <paramref name="target"/>, one a frame.</summary>
    public void DropMoney(long amount, Transform target)
    {
        if (amount <= 0) return;
        pendingDrops += (int)Math.Min(amount, MoneyCount);
        dropTarget = target;
    }

    /// <summary>Throws <paramref name="count"/> pieces at the spot, spread over the build time; each pays the spot as it lands. Ends when the last has landed.</summary>
    public IEnumerator ThrowMoneyAt(BuildableObject spot, int count)
    {
        // Less than a piece still owed: one piece pays the rest.
        if (count < 1) count = 1;
        float gap = BuildTime(count) / count;
        for (int sent = 0; sent < count && MoneyCount > 0 && spot.IsAlive();)
        {
            // A piece still hopping on is thrown once it sits.
            if (!IsSettled(stackItems.Count - 1))
            {
                yield return null;
                continue;
            }
            ThrowTop(spot.Transform, spot);
            if (IsEmpty) SetHaveStack(false);
            if (++sent == count) break;
            for (float waited = 0; waited < gap; waited += Time.DeltaTime) yield return null;
        }
        while (buildFlights > 0) yield return null;
    }

    float BuildTime(int count)
    {
        float shortest = gameSettings.MINBuildTime;
        long perObject = MoneyPerObject;
        if (count <= perObject) return shortest;
        return MathUtil.Lerp(shortest, gameSettings.MAXBuildTime, MathUtil.Clamp01((count - perObject) / BuildTimeSpreadCount));
    }

    void ThrowTop(Transform target, BuildableObject? spot)
    {
        int top = stackItems.Count - 1;
        var piece = stackItems[top];
        stackItems.RemoveAt(top);
        poses.RemoveAt(top);
        piece.Transform.SetParent(null);
        flights.Add(new Flight(piece, piece.Transform.Position, target, -1, spot));
        if (spot == null) return;
        buildFlights++;
        // Paid as it leaves: the wallet never holds the money of a piece in the air.
        wallet?.SpendMoney(MoneyPerObject, Spending.Builds);
    }

    void StepDrops()
    {
        if (pendingDrops == 0) return;
        if (IsEmpty || dropTarget == null || !dropTarget.GameObject.IsAlive())
        {
            pendingDrops = 0;
            return;
        }
        if (!IsSettled(stackItems.Count - 1)) return;
        ThrowTop(dropTarget, null);
        pendingDrops--;
        if (IsEmpty) SetHaveStack(false);
    }

    void StepFlights(float dt)
    {
        float jumpTime = gameSettings.JumpTime;
        for (int i = flights.Count - 1; i >= 0; i--)
        {
            var flight = flights[i];
            if (!flight.Piece.IsAlive())
            {
                RemoveFlightAt(i);
                continue;
            }
            if (!flight.Target.GameObject.IsAlive())
            {
                // The target went with its scene: the piece goes too.
                RemoveFlightAt(i);
                if (flight.Slot < 0) flight.Piece.Discard();
                continue;
            }
            float progress = jumpTime <= 0 ? 1 : MathF.Min(1, flight.Progress + dt / jumpTime);
            var piece = flight.Piece.Transform;
            piece.Position = MathParabola.Parabola(flight.Start, flight.Target.Position, gameSettings.JumpHeight, progress);
            piece.Rotation = Quaternion.Normalize(Quaternion.Lerp(piece.Rotation, flight.Target.Rotation, progress));
            if (progress < 1)
            {
                flights[i] = flight with { Progress = progress };
                continue;
            }
            RemoveFlightAt(i);
            Land(flight);
        }
    }

    void Land(in Flight flight)
    {
        if (flight.Slot >= 0)
        {
            int slot = stackItems.IndexOf(flight.Piece);
            if (slot >= 0) Settle(slot);
            return;
        }
        flight.Piece.Discard();
        if (flight.Spot.IsAlive()) flight.Spot.PartialMoneyBuild();
    }

    void RemoveFlightAt(int index)
    {
        if (flights[index].Spot != null) buildFlights--;
        flights.RemoveAt(index);
    }

    void RemoveFlightOf(MoneyCollectable piece)
    {
        for (int i = flights.Count - 1; i >= 0; i--)
            if (flights[i].Piece == piece) RemoveFlightAt(i);
    }
}
