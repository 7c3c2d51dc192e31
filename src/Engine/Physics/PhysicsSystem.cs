/*
 * Integrates the enabled bodies each fixed step, separates them from solid colliders, and answers
 * overlap and ray queries. A step collects candidate pairs once through the broad phase, and the
 * solver passes and the trigger test then read that same list. Queries bypass the broad phase and
 * walk the whole collider list, using shapes that SyncShapes rebuilds if none were built this
 * frame. A registered collider or body stores its list index in Slot, so registering and
 * unregistering must keep Slot and list in agreement. Links between colliders and bodies are
 * repaired lazily, through a dirty flag.
 */
using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>
/// Steps the bodies, keeps them out of solid colliders and reports trigger overlaps, once per
/// fixed step after the components' FixedUpdate. Colliders and bodies join while enabled.
/// </summary>
public sealed class PhysicsSystem : WorldSystem
{
    /// <summary>Gravity bodies rest on this height.</summary>
    public const float FloorHeight = 0f;
    /// <summary>Boxes grow by this much in the broad phase so pushes within a step keep their pairs.</summary>
    const float ContactMargin = 0.02f;
    /// <summary>Passes over the contacts: a second one settles bodies wedged in corners.</summary>
    const int SolverPasses = 2;

    readonly List<Collider> colliders = new(256);
    readonly List<Rigidbody> bodies = new(32);
    readonly BroadPhase broadPhase = new();
    readonly TriggerContacts triggers = new();
    /// <summary>
    /// Set when a body comes or goes and cleared by RefreshAttachments, so several changes in a row
    /// cost one re-link.
    /// </summary>
    bool attachmentsDirty;
    int nextColliderId;
    int shapesFrame = -1;

    internal int ColliderCount => colliders.Count;
    internal Collider ColliderAt(int i) => colliders[i];

    internal void Register(Collider c)
    {
        if (c.IsRegistered) return;
        c.System = this;
        // An Id is given once and survives disabling and enabling; 0 marks a collider that has
        // none yet, so numbering starts at 1.
        if (c.Id == 0) c.Id = ++nextColliderId;
        c.Slot = colliders.Count;
        colliders.Add(c);
        // Built at once, because SyncShapes does nothing more in a frame whose shapes are already
        // up to date, and a query later in that frame reads this shape.
        c.UpdateShape();
        c.Attached = FindBody(c);
        c.Attached?.Colliders.Add(c);
        broadPhase.Invalidate();
    }

    internal void Unregister(Collider c)
    {
        if (!c.IsRegistered) return;
        int last = colliders.Count - 1;
        // The last collider fills the gap, so removal shifts nothing else: with five colliders,
        // removing slot 1 moves the one at 4 to 1. Slot becomes -1 only afterwards, since these
        // lines index by it and may write it back when c is itself the last. List order therefore
        // changes over time.
        colliders[c.Slot] = colliders[last];
        colliders[c.Slot].Slot = c.Slot;
        colliders.RemoveAt(last);
        c.Slot = -1;
        c.Attached?.Colliders.Remove(c);
        c.Attached = null;
        broadPhase.Invalidate();
        triggers.Drop(c);
    }

    internal void Register(Rigidbody b)
    {
        if (b.Slot >= 0) return;
        b.System = this;
        b.Slot = bodies.Count;
        bodies.Add(b);
        attachmentsDirty = true;
    }

    internal void Unregister(Rigidbody b)
    {
        if (b.Slot < 0) return;
        int last = bodies.Count - 1;
        bodies[b.Slot] = bodies[last];
        bodies[b.Slot].Slot = b.Slot;
        bodies.RemoveAt(last);
        b.Slot = -1;
        b.Colliders.Clear();
        // The body's former colliders still point to it in Attached until the next
        // RefreshAttachments, which may link them to a body higher up.
        attachmentsDirty = true;
    }

    /// <summary>Re-links colliders to bodies after a body came or went.</summary>
    internal void RefreshAttachments()
    {
        if (!attachmentsDirty) return;
        attachmentsDirty = false;
        // The grid of still colliders holds those without a body, so a changed link can move a
        // collider into or out of it.
        broadPhase.Invalidate();
        for (int i = 0; i < bodies.Count; i++) bodies[i].Colliders.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.Attached = FindBody(c);
            c.Attached?.Colliders.Add(c);
        }
    }

    /// <summary>
    /// Walks from the collider's own object up through its parents, so the nearest registered body
    /// wins; one that is not registered is passed over. Null means the collider counts as still.
    /// </summary>
    static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var body = t.GameObject.GetComponent<Rigidbody>();
            if (body != null && body.Slot >= 0) return body;
        }
        return null;
    }

    public override void FixedStep()
    {
        RefreshAttachments();
        float dt = Time.FixedDeltaTime;
        for (int i = 0; i < bodies.Count; i++) bodies[i].Integrate(dt);
        // Shapes follow the integrated poses here, before the floor test and the sweep read them.
        UpdateShapes();
        RestOnFloor();
        broadPhase.Sweep(colliders, ContactMargin);
        for (int pass = 0; pass < SolverPasses; pass++) ResolveContacts();
        FindTriggerOverlaps();
        // Runs last, when no loop of this step is still reading the bodies, colliders or pairs.
        triggers.Dispatch(World);
    }

    void UpdateShapes()
    {
        for (int i = 0; i < colliders.Count; i++) colliders[i].UpdateShape();
        shapesFrame = Time.FrameCount;
    }

    /// <summary>Shapes for queries: refreshed once per frame (and by every physics step).</summary>
    internal void SyncShapes()
    {
        if (shapesFrame != Time.FrameCount) UpdateShapes();
    }

    void RestOnFloor()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.useGravity || b.isKinematic) continue;
            // Starting from the origin's height lets a body without colliders rest too. If the
            // lowest point is at -0.3, the body is pushed up by 0.3.
            float lowest = b.Transform.Position.Y;
            for (int c = 0; c < b.Colliders.Count; c++) lowest = MathF.Min(lowest, b.Colliders[c].Shape.Min.Y);
            if (lowest >= FloorHeight) continue;
            b.Push(new Vector3(0, FloorHeight - lowest, 0));
            b.StopAgainst(Vector3.UnitY);
        }
    }

    /// <summary>Pushes bodies out of solid colliders that have no body, keeping the motion along the wall.</summary>
    void ResolveContacts()
    {
        var pairs = broadPhase.Pairs;
        for (int i = 0; i < pairs.Count; i++)
        {
            var (a, b) = pairs[i];
            // The first collider of a pair has a body by the broad phase's rule, so only the
            // second is checked; a body there means a pair kept for triggers alone.
            if (a.isTrigger || b.isTrigger || b.Attached != null) continue;
            var body = a.Attached!;
            if (body.isKinematic) continue;
            // Pairs are only candidates from grown boxes, so each pass measures the actual depth
            // again. The 2D normal's Y is the world's Z.
            if (!ColliderShape.Penetration(a.Shape, b.Shape, out var n, out float depth)) continue;
            var normal = new Vector3(n.X, 0, n.Y);
            body.Push(normal * depth);
            body.StopAgainst(normal);
        }
    }

    void FindTriggerOverlaps()
    {
        triggers.BeginStep();
        var pairs = broadPhase.Pairs;
        for (int i = 0; i < pairs.Count; i++)
        {
            var (a, b) = pairs[i];
            // One trigger in the pair is enough, and two triggers also count. Unlike the solver's
            // push, this test includes the height gap between rounded ends and boxes.
            if ((a.isTrigger || b.isTrigger) && ColliderShape.Overlap(a.Shape, b.Shape)) triggers.Touch(a, b);
        }
        triggers.EndStep();
    }

    internal int Overlap(in ColliderShape query, List<Collider> results, int layerMask, bool includeTriggers)
    {
        results.Clear();
        SyncShapes();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger && !includeTriggers) continue;
            // A collider on layer 3 passes only if the mask has bit 8 set.
            if ((layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            if (ColliderShape.Overlap(query, c.Shape)) results.Add(c);
        }
        return results.Count;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask, bool includeTriggers)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || maxDistance < 0) return false;
        // With a unit direction, distances along the ray are in world units whatever length the
        // caller passed.
        direction /= len;
        SyncShapes();
        float best = maxDistance;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger && !includeTriggers) continue;
            if ((layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            // The best distance so far is the limit for the next shape, so hits at 5 and then 3
            // shrink it from 10 to 5 to 3, and a farther one is refused. At equal distance the
            // later collider in the list replaces the earlier.
            if (!c.Shape.Raycast(origin, direction, best, out float distance, out var normal)) continue;
            best = distance;
            hit = new RaycastHit { collider = c, distance = distance, normal = normal, point = origin + direction * distance };
        }
        return hit.collider != null;
    }
}
