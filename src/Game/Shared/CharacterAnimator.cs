using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

/// <summary>The walk animation shared by every character: walking on or off, and a stride rate that follows the speed.</summary>
public class CharacterAnimator : Component
{
    public const string IsWalkingParameter = CharacterVisual.WalkingParameter;
    public const string SpeedMultiplierParameter = CharacterVisual.SpeedParameter;

    protected Animator? animatorComponent;
    /// <summary>The speed at which the walk plays at its normal rate.</summary>
    [Designer] float speedForDefaultWalkRate = 3f;
    [Designer] float maxWalkSpeedRate = 5f;

    public Animator? AnimatorComponent => animatorComponent;

    // The mover sets these every frame, so their indices are taken once.
    int walking, speedMultiplier;

    protected override void Awake() => SetAnimator(animatorComponent ?? GetComponentInChildren<Animator>(true));

    public void SetAnimator(Animator? animator)
    {
        animatorComponent = animator;
        if (animator == null) return;
        walking = animator.ParameterIndex(IsWalkingParameter);
        speedMultiplier = animator.ParameterIndex(SpeedMultiplierParameter);
    }

    public void SwitchWalkingState(bool isWalking) => animatorComponent?.SetBool(walking, isWalking);

    public void SetSpeedMultiplier(float speed)
    {
        float rate = speedForDefaultWalkRate > 0 ? speed / speedForDefaultWalkRate : 1f;
        animatorComponent?.SetFloat(speedMultiplier, Math.Clamp(rate, 0f, maxWalkSpeedRate));
    }
}
