using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Channel;

/// <summary>
/// The guide's second voice: a line for a payout taken once already, which now comes only for an
/// advert; the main guide rings the amount and the double button behind it. Once per player.
/// </summary>
public sealed class GuidAkManager : Component
{
    public const string RepeatRewardKey = "channel_guide_repeat_reward";
    public const int AgainLine = 0;

    [Designer] GameObject[] guid = [];

    sealed class State
    {
        public GuidAkManager? Instance;
    }

    public static GuidAkManager? Instance => WorldLocal<State>.ValueOrNull?.Instance is { } g && g.IsAlive() ? g : null;
    public bool IsShow { get; private set; }
    public int CurrentIndex { get; private set; } = -1;

    protected override void Awake() => WorldLocal<State>.Value.Instance = this;

    protected override void Start() => Hide();

    /// <summary>Guides a money heap's later payout, the first time a player meets one.</summary>
    public static void GuideRepeatReward()
    {
        if (Instance is not { } guide || PlayerPrefs.GetInt(RepeatRewardKey) != 0) return;
        PlayerPrefs.SetInt(RepeatRewardKey, 1);
        PlayerPrefs.Save();
        guide.Display(AgainLine);
    }

    public void Display(int index)
    {
        if (index < 0 || index >= guid.Length) return;
        IsShow = true;
        CurrentIndex = index;
        for (int i = 0; i < guid.Length; i++) guid[i].SetActive(i == index);
        GuidManager.Instance?.GuidBg();
    }

    public void Hide()
    {
        IsShow = false;
        CurrentIndex = -1;
        foreach (var line in guid) line.SetActive(false);
        GuidManager.Instance?.Hide();
    }
}
