using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>
/// A body moved by the physics step: it travels by its velocity, is pushed out of solid colliders
/// and slides along them, and makes its colliders report trigger contacts. Bodies do not collide
/// with each other. Without gravity a body keeps its height and moves on the floor plane.
/// </summary>
public sealed class Rigidbody : Component
{
    public const float Gravity = 9.81f;

    public Vector3 velocity;
    /// <summary>Moved only by <see cref="MovePosition"/> and its transform; never pushed.</summary>
    [Designer] public bool isKinematic;
    /// <summary>Falls and rests on the floor at height 0.</summary>
    [Designer] public bool useGravity;
    /// <summary>Fraction of speed lost per second (roughly).</summary>
    [Designer] public float drag;
    [Designer] public float mass = 1f;

    internal readonly List<Collider> Colliders = new(2);
    internal PhysicsSystem? System;
    internal int Slot = -1;
    Vector3 pendingForce;
    Vector3? pendingPosition;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Impulse: velocity += force / SafeMass; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
    }

    /// <summary>
    /// A push away from <paramref name="position"/> that fades to nothing at <paramref name="radius"/>;
    /// <paramref name="upwardsModifier"/> lowers the blast point so the push also lifts.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0, ForceMode mode = ForceMode.Force)
    {
        var from = position - new Vector3(0, upwardsModifier, 0);
        var body = Transform.Position;
        var away = body - from;
        float distance = Vector3.Distance(body, position);
        if (radius > 0 && distance > radius) return;
        float falloff = radius > 0 ? 1 - distance / radius : 1;
        var direction = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitY;
        AddForce(direction * (force * falloff), mode);
    }

    /// <summary>Places the body at the next physics step (kinematic bodies follow a path this way).</summary>
    public void MovePosition(Vector3 position) => pendingPosition = position;

    float SafeMass => mass > 1e-6f ? mass : 1e-6f;

    protected internal override void OnEnable() => World.Current.System<PhysicsSystem>().Register(this);

    protected internal override void OnDisable()
    {
        System?.Unregister(this);
        pendingForce = default;
        pendingPosition = null;
    }

    /// <summary>Moves the transform by one step of velocity (or to the pending position).</summary>
    internal void Integrate(float dt)
    {
        if (pendingPosition is { } target)
        {
            pendingPosition = null;
            Transform.Position = target;
            pendingForce = default;
            return;
        }
        if (isKinematic) { pendingForce = default; return; }
        velocity += pendingForce / SafeMass * dt;
        pendingForce = default;
        if (useGravity) velocity.Y -= Gravity * dt;
        else velocity.Y = 0;
        if (drag > 0) velocity *= 1f / (1f + drag * dt);
        Transform.Position += velocity * dt;
    }

    /// <summary>Moves the body and its collider shapes by a push out of a wall.</summary>
    internal void Push(Vector3 delta)
    {
        Transform.Position += delta;
        for (int i = 0; i < Colliders.Count; i++) Colliders[i].Shape.Translate(delta);
    }

    /// <summary>Drops the part of the velocity that runs into a surface with this normal.</summary>
    internal void StopAgainst(Vector3 normal)
    {
        float into = Vector3.Dot(velocity, normal);
        if (into < 0) velocity -= normal * into;
    }
}
