/*
 * Each time the player enters, a new effect is spawned under the circle, and a coroutine destroys
 * that copy five seconds later, so effects from quick re-entries can overlap.
 */
using System.Collections;
using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Store;

/// <summary>A floor circle that plays a short effect when the player steps on it.</summary>
public sealed class CircleTrigger : Component
{
    static readonly WaitForSeconds effectLifetime = new(5f);

    [Designer] bool cashboxCircle;
    [Designer] Template? particlesTemplate;
    [Designer] Transform? particlesRoot;

    protected override void OnTriggerEnter(Collider other)
    {
        // Without a template the haptic is skipped too, because this return comes before it.
        if (particlesTemplate == null || !FloorUnits.IsPlayer(other)) return;
        if (cashboxCircle) Haptics.Selection();
        var root = particlesRoot ?? Transform;
        var effect = particlesTemplate.Instantiate(root.Position, root.Rotation, root);
        StartCoroutine(RemoveLater(effect));
    }

    static IEnumerator RemoveLater(GameObject effect)
    {
        yield return effectLifetime;
        Destroy(effect);
    }
}
