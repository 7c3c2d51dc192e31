using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Assistants;

/// <summary>The assistant's animation: the shared walk plus carrying bags, with idles out of step between assistants.</summary>
public sealed class AssistantAnimator : CharacterAnimator
{
    public const string HaveBagParameter = "HaveBag";
    public const string IdleOffsetParameter = "IdleOffset";

    protected override void Awake()
    {
        base.Awake();
        animatorComponent?.SetFloat(IdleOffsetParameter, GameRandom.Shared.NextSingle());
    }

    public void SwitchBagState(bool haveBag)
    {
        animatorComponent?.SetBool(HaveBagParameter, haveBag);
        // The drawn character holds its arms forward while it carries something.
        animatorComponent?.SetBool(CharacterVisual.CarryingParameter, haveBag);
    }
}
