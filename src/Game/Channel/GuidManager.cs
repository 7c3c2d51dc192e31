using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Channel;

/// <summary>
/// The phone channels' guide over the takings panel: it rings one of its hints with the screen
/// dimmed around it and a finger on it. The first doubled payout offered is guided once per player.
/// </summary>
public sealed class GuidManager : Component
{
    public const string FirstRewardKey = "channel_guide_first_reward";
    public const int DoubleHint = 0;
    public const int AmountFrame = 1;
    public const int DoubleFrame = 2;
    const int SlowHint = 4;
    const float SlowDelay = 3f;
    const float Delay = 0.05f;

    [Designer] UIRect[] guid = [];
    [Designer] GameObject? Finger;
    [Designer] GuideHighlight? highlight;

    sealed class State
    {
        public GuidManager? Instance;
    }

    int delayedIndex;
    Action? showDelayed;

    public static GuidManager? Instance => WorldLocal<State>.ValueOrNull?.Instance is { } g && g.IsAlive() ? g : null;
    public bool IsShow { get; private set; }
    public int CurrentIndex { get; private set; } = -1;
    public bool ShowsFinger => Finger.IsAlive() && Finger.ActiveSelf;
    public GuideHighlight? Highlight => highlight;

    protected override void Awake()
    {
        WorldLocal<State>.Value.Instance = this;
        showDelayed = ShowDelayed;
        Hide();
    }

    /// <summary>Guides the double button the first time a player is offered a doubled payout.</summary>
    public static void GuideFirstReward()
    {
        if (Instance is not { } guide || PlayerPrefs.GetInt(FirstRewardKey) != 0) return;
        PlayerPrefs.SetInt(FirstRewardKey, 1);
        PlayerPrefs.Save();
        guide.DelayShow(DoubleHint);
    }

    public void Display(int index)
    {
        if (index < 0 || index >= guid.Length) return;
        ShowOnly(index);
        if (highlight != null && !highlight.IsShowing) highlight.Show(guid[index]);
    }

    public void DelayShow(int index)
    {
        delayedIndex = index;
        Tweens.Kill(this);
        Tweens.DelayedCall(index == SlowHint ? SlowDelay : Delay, showDelayed!, realTime: true).SetTarget(this);
    }

    void ShowDelayed()
    {
        Display(delayedIndex);
        if (Finger.IsAlive()) Finger.SetActive(true);
    }

    /// <summary>Rings the amount and the hint below it together, without the finger.</summary>
    public void GuidBg()
    {
        if (highlight != null && !highlight.IsShowing && guid.Length > DoubleFrame) highlight.Show(guid[AmountFrame], guid[DoubleFrame]);
        if (Finger.IsAlive()) Finger.SetActive(false);
    }

    void ShowOnly(int index)
    {
        IsShow = true;
        CurrentIndex = index;
        for (int i = 0; i < guid.Length; i++) guid[i].GameObject.SetActive(i == index);
    }

    public void Hide()
    {
        IsShow = false;
        CurrentIndex = -1;
        Tweens.Kill(this);
        foreach (var hint in guid) hint.GameObject.SetActive(false);
        if (Finger.IsAlive()) Finger.SetActive(false);
        highlight?.Hide();
    }
}
