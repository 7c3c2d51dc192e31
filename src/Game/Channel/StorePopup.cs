using ShopFloor.Engine;
using ShopFloor.Game.Player;
using ShopFloor.Game.UI;

namespace ShopFloor.Game.Channel;

/// <summary>
/// A store popup over the game: the player stands still while it is open, and the money and gold
/// counters are lifted into it so that what a purchase brings is seen landing; closing puts them back.
/// </summary>
public abstract class StorePopup : Component, IBackClosable
{
    [Designer] UIButton? closeButton;

    readonly LiftedCounter money = new();
    readonly LiftedCounter gold = new();
    bool holdsPlayer;

    sealed class LiftedCounter
    {
        Transform? container, formerParent;
        int formerIndex;

        public void Lift(Transform? counter, Transform into)
        {
            container = counter;
            if (container == null) return;
            formerParent = container.Parent;
            formerIndex = container.GetSiblingIndex();
            container.SetParent(into, true);
        }

        public void PutBack()
        {
            if (container == null || !container.GameObject.IsAlive()) return;
            container.SetParent(formerParent, true);
            container.SetSiblingIndex(formerIndex);
            container = null;
        }
    }

    protected override void Start()
    {
        if (closeButton != null) closeButton.OnClick += OnClickClose;
        if (PlayerCharacter.Instance?.Mover is { } mover)
        {
            mover.StopMovement();
            holdsPlayer = true;
        }
        money.Lift(MoneyCounter.Instance?.Transform.Parent, Transform);
        gold.Lift(GoldbarsCounter.Instance?.Transform.Parent, Transform);
        BackKey.Open(this);
    }

    public void CloseByBackKey() => OnClickClose();

    public void OnClickClose()
    {
        if (holdsPlayer) PlayerCharacter.Instance?.Mover?.TryToEnableMovement();
        holdsPlayer = false;
        money.PutBack();
        gold.PutBack();
        BackKey.Closed(this);
        Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (closeButton != null) closeButton.OnClick -= OnClickClose;
        if (holdsPlayer) PlayerCharacter.Instance?.Mover?.TryToEnableMovement();
        money.PutBack();
        gold.PutBack();
    }
}

/// <summary>The store reached from the HUD's shop button.</summary>
public sealed class IAPpopup : StorePopup
{
}

/// <summary>The advert-free pack offered by the overlay; a purchase closes it.</summary>
public sealed class AdsPackPopup : StorePopup
{
    public static AdsPackPopup? Instance => FindObjectOfType<AdsPackPopup>();
}
