using System.Diagnostics;
using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Tools.StoreBench;

/// <summary>
/// A floor that grows with its crowd, as a widened store would: the same room per customer and
/// the same racks per customer, so that a frame that costs in proportion to the crowd costs 3.3
/// times as much for 1000 customers as for 300. Customers are built as the game's are (a
/// kinematic body with a trigger capsule, a walking agent, an animator, a face and a drawn
/// character) and walk from rack to nearby rack, so that their paths keep one length however
/// wide the floor.
/// </summary>
public static class WideFloor
{
    const float RoomPerCustomer = 6f;
    const float RackSpacing = 4f;
    const float WalkReach = 7f;

    /// <summary>Microseconds per 1/60 s frame, after a warm-up, for a floor with <paramref name="customers"/>.</summary>
    public static double MicrosPerFrame(int customers, int frames)
    {
        var world = World.Create(DataFolder.Locate());
        var random = new Random(7);
        float side = MathF.Sqrt(customers * RoomPerCustomer);
        var floor = new GameObject("Floor");
        var surface = floor.AddComponent<NavSurface>();
        surface.size = new Vector2(side, side);
        surface.cellSize = 0.5f;
        surface.agentRadius = 0.35f;

        for (float x = -side / 2 + RackSpacing / 2; x < side / 2; x += RackSpacing)
            for (float z = -side / 2 + RackSpacing / 2; z < side / 2; z += RackSpacing) Rack(new Vector3(x, 0, z));
        for (int i = 0; i < customers; i++)
            Customer(new Vector3((random.NextSingle() - 0.5f) * side, 0, (random.NextSingle() - 0.5f) * side), side, random.Next());

        const float Frame = 1f / 60f;
        var warming = Stopwatch.StartNew();
        for (int i = 0; i < 600 || warming.Elapsed < TimeSpan.FromSeconds(2); i++) world.Step(Frame);
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) world.Step(Frame);
        return (Stopwatch.GetTimestamp() - start) * 1e6 / Stopwatch.Frequency / frames;
    }

    static void Rack(Vector3 at)
    {
        var rack = new GameObject("Rack");
        rack.Transform.Position = at;
        rack.AddComponent<BoxCollider>().size = new Vector3(1.6f, 1.2f, 0.5f);
        rack.AddComponent<MeshVisual>().size = new Vector3(1.6f, 1.2f, 0.5f);
        var front = GameObject.Create("Front", rack.Transform);
        front.Transform.LocalPosition = new Vector3(0, 0, 0.9f);
        var trigger = front.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(1.6f, 1f, 0.8f);
    }

    static void Customer(Vector3 at, float side, int seed)
    {
        var customer = new GameObject("Customer");
        customer.Transform.Position = at;
        var agent = customer.AddComponent<NavMeshAgent>();
        agent.speed = 3;
        agent.acceleration = 14;
        agent.radius = 0.35f;
        customer.AddComponent<Rigidbody>().isKinematic = true;
        var capsule = customer.AddComponent<CapsuleCollider>();
        capsule.isTrigger = true;
        capsule.radius = 0.3f;
        capsule.height = 1.6f;
        var look = GameObject.Create("Look", customer.Transform);
        look.AddComponent<Animator>();
        look.AddComponent<BlendShapes>().blendShapeNames.AddRange(["Happy", "Blink", "Angry"]);
        look.AddComponent<CharacterVisual>();
        look.AddComponent<BlobShadow>();
        var walker = customer.AddComponent<Walker>();
        walker.Set(agent, look.GetComponent<Animator>()!, side, seed);
    }

    /// <summary>Walks to a spot near where it stands, then to another, and tells its animator.</summary>
    sealed class Walker : Component
    {
        NavMeshAgent agent = null!;
        Animator animator = null!;
        Random random = null!;
        float half;

        public void Set(NavMeshAgent walking, Animator drawn, float side, int seed)
        {
            agent = walking;
            animator = drawn;
            random = new Random(seed);
            half = side / 2 - 1;
        }

        protected override void Update()
        {
            if (!agent.pathPending && (!agent.hasPath || agent.reachedDestination))
            {
                var here = Transform.Position;
                var to = new Vector3(
                    Math.Clamp(here.X + (random.NextSingle() * 2 - 1) * WalkReach, -half, half), 0,
                    Math.Clamp(here.Z + (random.NextSingle() * 2 - 1) * WalkReach, -half, half));
                agent.SetDestination(to);
            }
            animator.SetBool(CharacterVisual.WalkingParameter, agent.velocity.LengthSquared() > 0.01f);
            animator.SetFloat(CharacterVisual.SpeedParameter, agent.velocity.Length() / 3f);
        }
    }
}
