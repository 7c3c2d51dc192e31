using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>
/// Walks its object along a path over the walkable surface at <see cref="speed"/>, turning towards
/// the direction of travel. A new destination is planned at the agent's next Update.
/// </summary>
public sealed class NavMeshAgent : Component
{
    [Designer] public float speed = 3.5f;
    /// <summary>Degrees per second.</summary>
    [Designer] public float angularSpeed = 360f;
    /// <summary>Units per second squared, for starting and for braking before the end; 0 or less: instant.</summary>
    [Designer] public float acceleration = 8f;
    [Designer] public float stoppingDistance;
    /// <summary>The agent's footprint, for the game's spacing and shadows; the surface's agentRadius shapes the walkable area.</summary>
    [Designer] public float radius = 0.4f;
    [Designer] public bool updateRotation = true;
    /// <summary>Holds the agent still; the path is kept and walking resumes when cleared.</summary>
    public bool isStopped;

    readonly List<Vector3> corners = new(16);
    int nextCorner;
    float currentSpeed;
    Vector3 requested;

    /// <summary>Where the agent is going: the requested point, then the end of the planned path.</summary>
    public Vector3 destination
    {
        get => requested;
        set => SetDestination(value);
    }

    public bool pathPending { get; private set; }
    public bool hasPath { get; private set; }
    /// <summary>Distance left along the path; infinite while the path is being planned.</summary>
    public float remainingDistance { get; private set; }
    public Vector3 velocity { get; private set; }

    /// <summary>The end of the path is reached (within <see cref="stoppingDistance"/>).</summary>
    public bool reachedDestination => !pathPending && hasPath && remainingDistance <= stoppingDistance;

    /// <summary>Asks for a path to <paramref name="target"/>; false when the world has no walkable surface.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!World.Current.System<NavigationSystem>().HasSurface) return false;
        requested = target;
        pathPending = true;
        remainingDistance = float.PositiveInfinity;
        return true;
    }

    /// <summary>Jumps to the walkable point nearest to <paramref name="position"/> and drops the path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!NavMesh.SamplePosition(position, float.PositiveInfinity, out var hit)) return false;
        Transform.Position = hit;
        ResetPath();
        return true;
    }

    public void ResetPath()
    {
        pathPending = false;
        hasPath = false;
        corners.Clear();
        remainingDistance = 0;
        velocity = Vector3.Zero;
        currentSpeed = 0;
    }

    protected internal override void OnDisable() => ResetPath();

    protected internal override void Update()
    {
        if (pathPending) PlanPath();
        if (!hasPath || isStopped)
        {
            velocity = Vector3.Zero;
            currentSpeed = 0;
            return;
        }
        Walk(Time.DeltaTime);
    }

    void PlanPath()
    {
        pathPending = false;
        hasPath = NavMesh.CalculatePath(Transform.Position, requested, corners) && corners.Count > 0;
        nextCorner = 1;
        if (!hasPath)
        {
            remainingDistance = 0;
            return;
        }
        requested = corners[^1];
        remainingDistance = RemainingFrom(Transform.Position);
    }

    void Walk(float dt)
    {
        if (dt <= 0) return;
        var start = Transform.Position;
        float toStop = RemainingFrom(start) - stoppingDistance;
        if (toStop <= 0)
        {
            velocity = Vector3.Zero;
            currentSpeed = 0;
            return;
        }
        float wanted = speed;
        if (acceleration > 0)
        {
            wanted = MathF.Min(wanted, MathF.Sqrt(2 * acceleration * toStop)); // brake into the end
            currentSpeed = MathUtil.MoveTowards(currentSpeed, wanted, acceleration * dt);
        }
        else currentSpeed = wanted;
        float step = MathF.Min(currentSpeed * dt, toStop);
        var pos = start;
        while (step > 0 && nextCorner < corners.Count)
        {
            var corner = corners[nextCorner];
            float dist = MathUtil.FlatDistance(pos, corner);
            if (dist <= step)
            {
                pos = corner;
                step -= dist;
                nextCorner++;
            }
            else
            {
                var along = new Vector3(corner.X - pos.X, 0, corner.Z - pos.Z) / dist;
                pos = new Vector3(pos.X + along.X * step, corner.Y, pos.Z + along.Z * step);
                step = 0;
            }
        }
        Transform.Position = pos;
        velocity = MathUtil.Flat(pos - start) / dt;
        remainingDistance = RemainingFrom(pos);
        if (updateRotation) TurnTowards(velocity, dt);
    }

    float RemainingFrom(Vector3 pos)
    {
        float total = 0;
        var from = pos;
        for (int i = nextCorner; i < corners.Count; i++)
        {
            total += MathUtil.FlatDistance(from, corners[i]);
            from = corners[i];
        }
        return total;
    }

    void TurnTowards(Vector3 direction, float dt)
    {
        if (direction.X * direction.X + direction.Z * direction.Z < 1e-8f) return;
        float target = MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg;
        float current = Transform.EulerAngles.Y;
        float delta = ((target - current) % 360 + 540) % 360 - 180;
        float turn = MathF.Max(0, angularSpeed) * dt;
        float yaw = MathF.Abs(delta) <= turn ? target : current + MathF.Sign(delta) * turn;
        Transform.Rotation = MathUtil.YawRotation(yaw);
    }
}
