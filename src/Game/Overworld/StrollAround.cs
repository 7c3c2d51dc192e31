using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Overworld;

/// <summary>
/// Strolls about a centre point: walks to a random walkable point within <see cref="radius"/>,
/// lingers a moment, and goes on. With a random warp it starts at such a point rather than where it
/// was created, so that the first people of the map are already spread out.
/// </summary>
public sealed class StrollAround : Component
{
    [Designer] float radius = 6f;
    [Designer] Vector2 pause = new(1f, 3f);
    [Designer] CharacterMover? mover;

    Vector3 center;
    Action onArrived = null!;
    float lingerLeft = -1;

    public Vector3 Center => center;

    protected override void Awake()
    {
        mover ??= GetComponent<CharacterMover>();
        onArrived = Linger;
        Enabled = false;
    }

    /// <summary>Starts strolling about <paramref name="centerPoint"/>.</summary>
    public void Begin(Vector3 centerPoint, bool randomWarp)
    {
        center = centerPoint;
        Enabled = true;
        if (randomWarp && mover != null && !mover.Agent.Warp(RandomPoint())) Transform.Position = RandomPoint();
        WalkOn();
    }

    Vector3 RandomPoint() => center + UnitSphere.RandomGroundOffset(GameRandom.Shared) * radius;

    void WalkOn()
    {
        if (mover == null || !IsActiveAndEnabled) return;
        mover.MoveToPosition(RandomPoint(), onArrived);
    }

    void Linger()
    {
        var random = GameRandom.Shared;
        lingerLeft = pause.X + random.NextSingle() * (pause.Y - pause.X);
    }

    protected override void Update()
    {
        if (lingerLeft < 0) return;
        lingerLeft -= Time.DeltaTime;
        if (lingerLeft < 0) WalkOn();
    }
}
