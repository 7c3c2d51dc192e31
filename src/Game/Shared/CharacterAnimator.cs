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

    protected override void Awake() => animatorComponent ??= GetComponentInChildren<Animator>(true);

    public void SetAnimator(Animator animator) => animatorComponent = animator;

    public void SwitchWalkingState(bool isWalking) => animatorComponent?.SetBool(IsWalkingParameter, isWalking);

    public void SetSpeedMultiplier(float speed)
    {
        float rate = speedForDefaultWalkRate > 0 ? speed / speedForDefaultWalkRate : 1f;
        animatorComponent?.SetFloat(SpeedMultiplierParameter, Math.Clamp(rate, 0f, maxWalkSpeedRate));
    }
}
