/*
 * Turns a bag's object into a physics body when Fall is called, pushes it away from the given
 * centre and starts the coroutine that removes it. After the configured delay the body is frozen,
 * shrunk to nothing and destroyed.
 */
using System.Collections;
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Player;

/// <summary>A bag thrown out of the hands: it is blown away from the player, lies a while and shrinks away.</summary>
public sealed class DroppedBag : Component
{
    const float BlastRadius = 2f;
    const float UpwardsModifier = 1f;
    const float ShrinkDuration = 0.3f;

    public void Fall(Vector3 blastCenter)
    {
        var settings = GameSettings.Instance;
        int layer = Layers.NameToLayer("Bags");
        // A negative index means there is no such layer; the bag then keeps the one it has.
        if (layer >= 0) GameObject.Layer = layer;
        GameObject.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.4f, 0.3f);
        var body = GameObject.AddComponent<Rigidbody>();
        body.useGravity = true;
        body.AddExplosionForce(settings.DropForce, blastCenter, BlastRadius, UpwardsModifier, ForceMode.VelocityChange);
        StartCoroutine(HideLater(body, settings.HideDelay));
    }

    IEnumerator HideLater(Rigidbody body, float delay)
    {
        yield return new WaitForSeconds(delay);
        // Takes the bag out of the physics simulation, so it shrinks on the spot instead of
        // sliding or falling on.
        body.isKinematic = true;
        Tweens.Scale(Transform, 0f, ShrinkDuration).SetEase(Ease.InBack).OnComplete(DestroySelf);
    }

    void DestroySelf() => Destroy(GameObject);
}
