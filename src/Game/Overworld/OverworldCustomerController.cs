using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game.Overworld;

/// <summary>
/// A walker of the map: it follows its waypoints, each scattered a little on the ground, at a fixed
/// distance per frame, turns at each towards the next, and vanishes at the last (a shop door).
/// </summary>
public sealed class OverworldCustomerController : Component
{
    const float Arrived = 0.01f;
    const string WalkingParameter = CharacterVisual.WalkingParameter;

    [Designer] float speed = 0.05f;

    readonly List<Vector3> nodesPositions = new();
    int targetNodeIndex;

    public int TargetNode => targetNodeIndex;
    public int NodesCount => nodesPositions.Count;

    /// <summary>Sets off along <paramref name="nodes"/> at <paramref name="speed"/> units per frame.</summary>
    public void Initialize(IReadOnlyList<Transform> nodes, float speed)
    {
        var random = GameRandom.Shared;
        nodesPositions.Clear();
        foreach (var node in nodes) nodesPositions.Add(node.Position + UnitSphere.RandomGroundOffset(random));
        targetNodeIndex = 0;
        this.speed = speed;
        if (GetComponentInChildren<Animator>() is { } animator) animator.SetBool(WalkingParameter, true);
    }

    protected override void Update()
    {
        if (targetNodeIndex >= nodesPositions.Count) return;
        var target = nodesPositions[targetNodeIndex];
        var position = Transform.Position;
        var toTarget = target - position;
        float distance = toTarget.Length();
        // A fixed step per frame: the walkers keep their pace whatever the frame time.
        Transform.Position = distance <= speed ? target : position + toTarget / distance * speed;
        if (Vector3.Distance(Transform.Position, target) > Arrived) return;
        if (targetNodeIndex == nodesPositions.Count - 1)
        {
            targetNodeIndex++;
            Destroy(GameObject);
            return;
        }
        var next = nodesPositions[targetNodeIndex + 1];
        var heading = next - target;
        heading.Y = 0;
        if (heading.LengthSquared() > 0) Transform.Rotation = MathUtil.LookRotation(heading);
        targetNodeIndex++;
    }
}
