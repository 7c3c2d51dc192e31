/*
 * Connects the player's gold-bar wallet to a CountUpLabel, which does the counting and holds the
 * shown amount. Start polls until a player exists, then Follow shows the balance and subscribes;
 * after that the wallet's events drive the label.
 */
using System.Collections;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.UI;

/// <summary>The HUD's gold-bar amount, the money counter's twin.</summary>
public sealed class GoldbarsCounter : Singleton<GoldbarsCounter>
{
    /// <summary>
    /// CountUpLabel stops its running count by this id, so another label must not use the same one.
    /// </summary>
    const string TweenId = "GoldbarsTween";
    static readonly WaitForSeconds retry = new(0.05f);

    [Designer] UIText? goldbarsText;
    [Designer] UIRect? goldbarsTarget;
    /// <summary>Shown only in the mode that plays gold bars.</summary>
    [Designer] GameObject? goldbarsPanel;

    CountUpLabel counter = null!;

    /// <summary>Where flying gold bars land.</summary>
    public UIRect? GoldbarsTarget => goldbarsTarget;

    public bool InstantGoldbarsUpdate
    {
        get => counter.Instant;
        set => counter.Instant = value;
    }

    /// <summary>The amount shown now.</summary>
    public long PreviousValue => counter.PreviousValue;

    /// <summary>
    /// Made here because the properties read it without a null check.
    /// </summary>
    protected override void OnAwake() => counter = new CountUpLabel(TweenId, this);

    protected override void Start()
    {
        var remote = RemoteConfigLoader.RemoteConfigSettings;
        if (goldbarsPanel.IsAlive()) goldbarsPanel.SetActive(remote.Meta && !remote.MetaNoGoldBars);
        StartCoroutine(WaitForPlayer());
    }

    IEnumerator WaitForPlayer()
    {
        while (PlayerCharacter.Instance == null) yield return retry;
        counter.Follow(PlayerCharacter.Instance.Goldbars, goldbarsText);
    }

    public void UpdateGoldbarsText(long goldbars, float delay) => counter.UpdateText(goldbars, delay);

    /// <summary>
    /// Unsubscribes from the wallet; counter is null if OnAwake never ran.
    /// </summary>
    protected override void OnDestroy() => counter?.Release();
}
