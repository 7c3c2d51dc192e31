namespace ShopFloor.Game.Store;

/// <summary>Where the player takes the desk's or a heap's money: plainly, or doubled for an advert.</summary>
public interface IResultPanel
{
    /// <summary><paramref name="onTaken"/> hears true when an advert was watched for it. Ignored while one is open or before <see cref="AllowShow"/>.</summary>
    void Show(long money, Action<bool> onTaken, bool isFirstCollect, ResultSource source);
    /// <summary>One panel per visit: stepping into the desk or a heap allows the next.</summary>
    void AllowShow();
    bool IsShow { get; }
    /// <summary>Not open, and allowed this visit.</summary>
    bool CanShow { get; }
}

public enum ResultSource { CashDesk = 0, MoneyHeap = 1 }
