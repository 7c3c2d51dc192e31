namespace ShopFloor.Engine;

public enum AdKind { Rewarded, Interstitial }

/// <summary>An advert on the simulated screen: it counts down in real time and is watched once the count reaches 0.</summary>
public sealed class LocalAd
{
    internal LocalAd(AdKind kind, string placement, float seconds, float skipAfterSeconds, Action<bool>? onFinished, Action? onClosed)
    {
        Kind = kind; Placement = placement; SecondsRemaining = seconds; SkipAfterSeconds = skipAfterSeconds;
        OnFinished = onFinished; OnClosed = onClosed;
    }

    public AdKind Kind { get; }
    public string Placement { get; }
    public float SecondsRemaining { get; internal set; }
    public float SecondsShown { get; internal set; }
    /// <summary>Real seconds before a rewarded advert may be closed early.</summary>
    public float SkipAfterSeconds { get; }
    public bool IsComplete => SecondsRemaining <= 0;
    /// <summary>A rewarded advert may be closed early once it has run a little (forfeiting the reward); an interstitial once it is complete.</summary>
    public bool CanClose => IsComplete || Kind == AdKind.Rewarded && SecondsShown >= SkipAfterSeconds;

    internal Action<bool>? OnFinished { get; }
    internal Action? OnClosed { get; }
}

/// <summary>The one advert at a time that the local stand-ins show, for the host to draw and close.
/// It covers the game, so the back key is its own while it is up: it skips the advert where that is allowed.</summary>
public sealed class LocalAdScreen : IBackClosable
{
    public float AdSeconds { get; set; } = 3;
    public float SkipAfterSeconds { get; set; } = 2;
    public bool AutoWatch { get; set; }
    public LocalAd? Current { get; private set; }
    public bool IsShowing => Current != null;
    /// <summary>The last rewarded advert closed was watched to its end.</summary>
    public bool LastRewardedWatched { get; private set; }

    /// <summary>Closes the advert if it may be closed now; the caller learns whether it was watched.</summary>
    public bool Close()
    {
        var ad = Current;
        if (ad == null || !ad.CanClose) return false;
        Current = null;
        BackKey.Closed(this);
        if (ad.Kind == AdKind.Rewarded) LastRewardedWatched = ad.IsComplete;
        ad.OnFinished?.Invoke(ad.IsComplete);
        ad.OnClosed?.Invoke();
        return true;
    }

    public void CloseByBackKey() => Close();

    internal bool TryShow(AdKind kind, string placement, Action<bool>? onFinished, Action? onClosed)
    {
        if (Current != null) return false;
        Current = new LocalAd(kind, placement, MathF.Max(0, AdSeconds), MathF.Max(0, SkipAfterSeconds), onFinished, onClosed);
        BackKey.Open(this);
        return true;
    }

    internal void Tick(float realSeconds)
    {
        var ad = Current;
        if (ad == null) return;
        ad.SecondsShown += realSeconds;
        ad.SecondsRemaining = MathF.Max(0, ad.SecondsRemaining - realSeconds);
        if (ad.IsComplete && AutoWatch) Close();
    }
}
