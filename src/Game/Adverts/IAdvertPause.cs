namespace ShopFloor.Game.Adverts;

/// <summary>The player as a rewarded video sees it: halted where it stands while the video runs.</summary>
public interface IAdvertPause
{
    /// <summary>Halts the walk; with <paramref name="disableMovement"/> also forbids moving.</summary>
    void ForceStop(bool disableMovement);
}
