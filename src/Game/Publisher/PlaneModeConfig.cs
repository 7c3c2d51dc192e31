namespace ShopFloor.Game.Publisher;

/// <summary>How the offline-mode gate works, delivered as a remote record.</summary>
public sealed class PlaneModeConfig
{
    /// <summary>The start gate and the in-game tracker work at all.</summary>
    public bool PlaneModeEnabled = true;
    /// <summary>Games the player may start before the gate applies.</summary>
    public int AllowedGames = 1;
    /// <summary>The in-game tracker may run.</summary>
    public bool InGamePopupEnabled = true;
    /// <summary>For the store offer that goes with the notice; the gate itself does not read it.</summary>
    public bool ShowNoAdsButton;
    /// <summary>Real seconds between two checks while online.</summary>
    public float CheckConnectionInterval = 3;
    /// <summary>Real seconds between two checks while offline.</summary>
    public float AutoReconnectInterval = 1;
}
