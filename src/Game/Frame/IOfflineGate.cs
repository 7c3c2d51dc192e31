namespace ShopFloor.Game.Frame;

/// <summary>What the round asks of the offline-mode gate, which stands above it.</summary>
public interface IOfflineGate
{
    /// <summary>Calls <paramref name="onStart"/> now, or once the device is online again.</summary>
    void TryStartGame(Action onStart);
    /// <summary>Play is paused behind the in-game notice of a lost connection.</summary>
    bool IsInGamePopupOpen { get; }
    void RegisterToInGameDisconnection(Action onDisconnected, Action onReconnected);
}
