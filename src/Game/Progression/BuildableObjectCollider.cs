using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Progression;

/// <summary>
/// Keeps a freshly built solid object from trapping the player: built over the player it stays
/// passable until the player has walked out of it.
/// </summary>
public sealed class BuildableObjectCollider : Component
{
    [Designer] BoxCollider? selfCollider;
    readonly List<Collider> hits = new(8);

    protected override void OnEnable()
    {
        if (selfCollider == null) return;
        var t = selfCollider.Transform;
        var halfExtents = selfCollider.size * t.LossyScale * 0.5f;
        Physics.OverlapBox(t.TransformPoint(selfCollider.center), halfExtents, t.Rotation, hits);
        for (int i = 0; i < hits.Count; i++)
        {
            if (!FloorUnits.IsPlayer(hits[i])) continue;
            selfCollider.isTrigger = true;
            break;
        }
        hits.Clear();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (selfCollider != null && FloorUnits.IsPlayer(other)) selfCollider.isTrigger = false;
    }
}
