using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game.Progression;

/// <summary>A cardboard box that a new-area build spot throws out while it is paid, and clears away when built.</summary>
public sealed class Cardbox : Component
{
    const float MoveDuration = 0.3f;

    [Designer] GameObject? completeBuildParticles;
    /// <summary>How long the completion effect plays before the box goes.</summary>
    [Designer] float particlesDuration = 1f;
    [Designer] GameObject? visual;

    Collider? collider;
    Tween? areaSequence;

    protected override void Awake()
    {
        collider = GetComponentInChildren<Collider>(true);
        if (completeBuildParticles.IsAlive()) completeBuildParticles.SetActive(false);
    }

    public void OnAreaBuild(Vector3 finalPos)
    {
        areaSequence?.Kill();
        areaSequence = Tweens.Move(Transform, finalPos, MoveDuration).SetEase(Ease.OutQuad);
    }

    /// <summary>After <paramref name="delay"/> real seconds the box bursts and is gone once the effect has played.</summary>
    public void OnAreaBuildComplete(float delay) => Tweens.DelayedCall(delay, Burst, realTime: true).SetTarget(this);

    void Burst()
    {
        if (visual.IsAlive()) visual.SetActive(false);
        if (completeBuildParticles.IsAlive()) completeBuildParticles.SetActive(true);
        if (collider != null) collider.Enabled = false;
        Tweens.DelayedCall(particlesDuration, Remove, realTime: true).SetTarget(this);
    }

    void Remove() => Destroy(GameObject);
}
