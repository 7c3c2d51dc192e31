/*
 * Runs a timed speed bonus on top of the normal walk. ActivateMobilityBonus stores speed and time
 * and raises the model; Update counts the time down and calls DeactivateMobilityBonus at zero.
 * Meanwhile FixedUpdate reads the stored speed and calls LeanRoot on each physics step, so the
 * flag isMobilityBonusActive ties the three together.
 */
using System.Collections;
using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game.Player;

// The hoverboard: a rewarded speed bonus that lifts and leans the player for a while.
public sealed partial class PlayerMover
{
    const float HoverLiftDuration = 0.3f;
    const float EffectLifetime = 2f;

    [Designer] GameObject? hoverboard;
    [Designer] float yOffsetForHoverboard = 0.3f;
    [Designer] float maxLeanAngleOnHoverboard = 12f;
    [Designer] Transform? playerRoot;
    [Designer] Template? hoverboardDisappearEffect;

    bool isMobilityBonusActive;
    float mobilityBonusDuration;
    float mobilityBonusSpeed;

    public bool IsMobilityBonusActive => isMobilityBonusActive;

    public void ActivateMobilityBonus(float speed, float duration)
    {
        isMobilityBonusActive = true;
        // A second call while the bonus runs replaces the time left; it does not add to it.
        mobilityBonusDuration = duration;
        // Takes the place of MAXMovementSpeed at full stick; the roller multiplier still applies
        // on top.
        mobilityBonusSpeed = speed;
        if (hoverboard.IsAlive()) hoverboard.SetActive(true);
        if (playerRoot != null) Tweens.LocalMove(playerRoot, WithHeight(playerRoot.LocalPosition, yOffsetForHoverboard), HoverLiftDuration).SetEase(Ease.OutBack);
        playerCharacter?.AnimatorComponent?.SwitchHoverboardState(true);
    }

    void DeactivateMobilityBonus()
    {
        isMobilityBonusActive = false;
        if (playerRoot != null)
        {
            // The lift may still be running if the bonus was short, and would pull against the way
            // down.
            Tweens.Kill(playerRoot);
            Tweens.LocalMove(playerRoot, WithHeight(playerRoot.LocalPosition, 0), HoverLiftDuration);
            // Reset at once, since FixedUpdate stops calling LeanRoot when the flag is off.
            playerRoot.LocalRotation = Quaternion.Identity;
        }
        if (hoverboard.IsAlive())
        {
            hoverboard.SetActive(false);
            if (hoverboardDisappearEffect != null)
                StartCoroutine(ShowDisappearEffect(hoverboard.Transform.Position, hoverboard.Transform.Rotation));
        }
        playerCharacter?.AnimatorComponent?.SwitchHoverboardState(false);
    }

    IEnumerator ShowDisappearEffect(Vector3 position, Quaternion rotation)
    {
        var effect = hoverboardDisappearEffect!.Instantiate(position, rotation, PlayerInventory.LevelRoot);
        yield return new WaitForSeconds(EffectLifetime);
        Destroy(effect);
    }

    void LeanRoot(float degrees, float dt)
    {
        if (playerRoot == null) return;
        var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad);
        // Closes a share of the remaining angle: a step of 0.02 s gives 0.02 × 10, a fifth.
        playerRoot.LocalRotation = Quaternion.Lerp(playerRoot.LocalRotation, lean, MathUtil.Clamp01(dt * RootBlendRate));
    }

    static Vector3 WithHeight(Vector3 v, float y) => new(v.X, y, v.Z);
}
