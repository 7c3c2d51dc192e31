using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game.Autoplay;

/// <summary>
/// Turns "walk to that point" into a stick direction along a walkable path, as a thumb would:
/// full deflection on the way, easing off at the end, a sidestep when something holds the player.
/// A path is planned again only when the goal moves, the way to the next corner is no longer
/// clear (a build stood up on it, or the crowd pushed the player off it), or after a sidestep.
/// </summary>
public sealed class AutoplaySteering
{
    // Off the walkable cells (pressed against a rack) no way is clear: one new plan per half second is enough there.
    const float BlockedReplanPause = 0.5f;
    const float CornerReach = 0.3f;
    const float StuckTime = 1.2f;
    const float StuckDistance = 0.25f;
    const float SidestepTime = 0.4f;

    readonly List<Vector3> corners = new(32);
    int nextCorner;
    Vector3 plannedGoal;
    float sinceReplan;
    bool replanDue = true;
    Vector3 progressMark;
    float sinceProgress;
    float sidestepLeft;
    Vector2 sidestep;

    /// <summary>Within the arrival radius of the goal on the last call.</summary>
    public bool Arrived { get; private set; }

    /// <summary>The stick for this frame; zero once within <paramref name="arriveRadius"/> of the goal.</summary>
    public Vector2 Steer(Vector3 position, Vector3 goal, float arriveRadius, float dt)
    {
        float remaining = MathUtil.FlatDistance(position, goal);
        Arrived = remaining <= arriveRadius;
        if (Arrived)
        {
            sinceProgress = 0;
            progressMark = position;
            return Vector2.Zero;
        }
        if (sidestepLeft > 0)
        {
            sidestepLeft -= dt;
            return sidestep;
        }
        if (WatchForStuck(position, dt)) return sidestep;

        sinceReplan += dt;
        if (replanDue || MathUtil.FlatDistance(plannedGoal, goal) > 0.2f || nextCorner >= corners.Count || IsBlocked(position))
            Replan(position, goal);
        while (nextCorner < corners.Count - 1 && MathUtil.FlatDistance(position, corners[nextCorner]) < CornerReach) nextCorner++;
        // Pushed past a corner by the crowd, a thumb heads for the one after it once it is in sight, rather than back.
        if (nextCorner < corners.Count - 1 && NavMesh.IsClear(position, corners[nextCorner + 1])) nextCorner++;

        var aim = nextCorner < corners.Count ? corners[nextCorner] : goal;
        var along = MathUtil.Flat(aim - position);
        if (along.LengthSquared() < 1e-6f) along = MathUtil.Flat(goal - position);
        if (along.LengthSquared() < 1e-6f) return Vector2.Zero;
        along = Vector3.Normalize(along);
        // Ease off over the last metre so the player stops on the spot instead of overshooting it.
        float deflection = MathF.Min(1f, MathF.Max(0.35f, remaining));
        return new Vector2(along.X, along.Z) * deflection;
    }

    public void Reset()
    {
        corners.Clear();
        nextCorner = 0;
        replanDue = true;
        sinceProgress = 0;
        sidestepLeft = 0;
        Arrived = false;
    }

    bool IsBlocked(Vector3 position) =>
        sinceReplan >= BlockedReplanPause && !NavMesh.IsClear(position, corners[nextCorner]);

    void Replan(Vector3 position, Vector3 goal)
    {
        sinceReplan = 0;
        replanDue = false;
        plannedGoal = goal;
        if (!NavMesh.CalculatePath(position, goal, corners) || corners.Count == 0)
        {
            corners.Clear();
            corners.Add(goal);
        }
        nextCorner = corners.Count > 1 ? 1 : 0;
    }

    bool WatchForStuck(Vector3 position, float dt)
    {
        sinceProgress += dt;
        if (MathUtil.FlatDistance(position, progressMark) > StuckDistance)
        {
            progressMark = position;
            sinceProgress = 0;
            return false;
        }
        if (sinceProgress < StuckTime) return false;
        sinceProgress = 0;
        float angle = GameRandom.Shared.NextSingle() * MathF.Tau;
        sidestep = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        sidestepLeft = SidestepTime;
        replanDue = true;
        return true;
    }
}
