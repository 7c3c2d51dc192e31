using ShopFloor.Engine;

namespace ShopFloor.Game.UI;

/// <summary>
/// Tells the player once, at the top of the screen, that progress cannot be saved and why (a full
/// disk, a read-only folder). The game goes on meanwhile and saves as soon as it can; the notice
/// goes after a while, or at once when saving works again.
/// </summary>
public sealed class StorageNotice : Component
{
    const string Lead = "Progress cannot be saved: ";
    const string Tail = ".\nThe game goes on and saves as soon as it can.";

    [Designer] GameObject? panel;
    [Designer] UIText? message;
    [Designer] float showSeconds = 10;

    float hideAt;

    public bool IsShown => panel.IsAlive() && panel.ActiveSelf;

    protected override void Update()
    {
        if (StorageStatus.TryTakeUntoldProblem(out var reason))
        {
            // Once per failure streak: this text is made only then.
            if (message.IsAlive()) message.text = Lead + reason + Tail;
            hideAt = Time.UnscaledTime + showSeconds;
            SetShown(true);
        }
        else if (IsShown && (Time.UnscaledTime >= hideAt || !StorageStatus.IsFailing)) SetShown(false);
    }

    void SetShown(bool shown)
    {
        if (panel.IsAlive()) panel.SetActive(shown);
    }
}
