using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

/// <summary>
/// Walks a character over the level's walkable surface and tells whoever sent it when it has
/// arrived. Arrival handlers run once; a handler may start the next walk.
/// </summary>
public sealed class CharacterMover : Component
{
    const float LookAtDuration = 0.1f;

    [Designer] NavMeshAgent? agent;
    [Designer] CharacterAnimator? characterAnimator;

    Action? onPathComplete;
    // Set when the level has no walkable surface: the character is placed at its goal instead.
    bool arrivedWithoutPath;

    /// <summary>Raised once on arrival, then cleared.</summary>
    public event Action? OnPathComplete
    {
        add => onPathComplete += value;
        remove => onPathComplete -= value;
    }

    public NavMeshAgent Agent => agent ??= GetComponent<NavMeshAgent>() ?? GameObject.AddComponent<NavMeshAgent>();
    public CharacterAnimator? CharacterAnimator => characterAnimator;
    /// <summary>On its way: not stopped and not yet arrived.</summary>
    public bool IsMoving => !Agent.isStopped && (Agent.pathPending || Agent.hasPath) && !Agent.reachedDestination;

    protected override void Awake()
    {
        agent ??= GetComponent<NavMeshAgent>();
        characterAnimator ??= GetComponent<CharacterAnimator>();
    }

    public void MoveToPosition(Vector3 position, Action? onArrived)
    {
        var a = Agent;
        a.isStopped = false;
        if (!NavMesh.SamplePosition(position, float.PositiveInfinity, out var target)) target = position;
        if (!a.SetDestination(target))
        {
            Log.Error($"CharacterMover '{Name}': the level has no walkable surface; placed at its goal.");
            Transform.Position = target;
            arrivedWithoutPath = true;
        }
        characterAnimator?.SwitchWalkingState(true);
        Tweens.Kill(Transform);
        onPathComplete += onArrived;
    }

    protected override void Update()
    {
        var a = Agent;
        bool arrived = arrivedWithoutPath || (!a.isStopped && !a.pathPending && a.hasPath && a.reachedDestination);
        if (!arrived) return;
        arrivedWithoutPath = false;
        characterAnimator?.SwitchWalkingState(false);
        a.isStopped = true;
        var handlers = onPathComplete;
        onPathComplete = null;
        handlers?.Invoke();
    }

    public void SetSpeed(float speed) => Agent.speed = speed;

    /// <summary>Stops where it stands and forgets who was waiting for the arrival.</summary>
    public void StopAndClear()
    {
        Agent.isStopped = true;
        Agent.ResetPath();
        arrivedWithoutPath = false;
        onPathComplete = null;
    }

    /// <summary>Turns to face <paramref name="target"/> in the horizontal plane.</summary>
    public void LookAt(Vector3 target)
    {
        var flat = MathUtil.Flat(target - Transform.Position);
        if (flat.LengthSquared() < 1e-8f) return;
        float yaw = MathF.Atan2(flat.X, flat.Z) * MathUtil.Rad2Deg;
        Tweens.Rotate(Transform, new Vector3(0, yaw, 0), LookAtDuration);
    }
}
