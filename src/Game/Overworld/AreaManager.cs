using System.Globalization;
using ShopFloor.Engine;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.UI;

namespace ShopFloor.Game.Overworld;

/// <summary>
/// A blocked part of the map. It opens at an experience level (or, with only the map in play, at a
/// count of owned shops): with an animation the first time, silently once it was seen open.
/// </summary>
public sealed class AreaManager : Component
{
    enum State { Locked, Queued, Open }

    const float BlockerDrop = 15f;
    const float BlockerDropDuration = 1f;

    [Designer] int unlocksAtXP_LEVEL = 1;
    [Designer] int unlocksAfterShopCount = 4;
    [Designer] VirtualCamera? myUnlockVCam;
    /// <summary>What stands in the way; it sinks into the ground when the area opens.</summary>
    [Designer] GameObject? blocker;
    [Designer] int unlockAtButtonClickCount = 1;

    State state;
    bool isCanShowClosedMessage;
    bool started;
    string textToShowIfLocked = "";

    public bool IsCanShowClosedMessage => isCanShowClosedMessage;
    public string TextToShowIfLocked { get { StartOnce(); return textToShowIfLocked; } }
    GameObject Blocker => blocker.IsAlive() ? blocker : GameObject;

    protected override void Start() => StartOnce();

    // The areas manager asks as the map opens, which may come before this area's own start.
    void StartOnce()
    {
        if (started) return;
        started = true;
        textToShowIfLocked = RemoteConfigLoader.RemoteConfigSettings.MetaOverworldOnly
            ? "Open " + unlocksAfterShopCount.ToString(CultureInfo.InvariantCulture) + " shops to unlock!"
            : "Reach XP level " + unlocksAtXP_LEVEL.ToString(CultureInfo.InvariantCulture) + " to unlock!";
        // The view stays where it was set while the blocker sinks.
        if (myUnlockVCam != null)
        {
            myUnlockVCam.Transform.SetParent(null, true);
            myUnlockVCam.Enabled = false;
        }
    }

    /// <summary>True once the area is open or waiting for its animation.</summary>
    public bool CheckUnlock()
    {
        StartOnce();
        if (state != State.Locked) return true;
        var overworld = OverworldManager.Instance;
        if (overworld != null && overworld.IsUsingDebugMode)
        {
            if (PlayerPrefs.GetInt(overworld.UnlockByButtonStr) < unlockAtButtonClickCount) return false;
            if (!Blocker.ActiveSelf) state = State.Open;
            else Queue();
            return true;
        }
        var progress = PlayerProgressManager.Instance;
        int level = progress?.GetLevelFromXP_POINTS() ?? 1;
        var remote = RemoteConfigLoader.RemoteConfigSettings;
        bool byShops = remote.MetaOverworldOnly && (progress?.GetUnlockedShops() ?? 1) >= unlocksAfterShopCount;
        if (level < unlocksAtXP_LEVEL && !byShops) return false;
        bool seenOpen = (progress?.XP_LEVEL_OLD ?? 1) >= unlocksAtXP_LEVEL;
        if (seenOpen || !(remote.Meta || remote.MetaNoGoldBars)) OpenSilently();
        else Queue();
        return true;
    }

    void Queue()
    {
        state = State.Queued;
        OverworldAreasManager.Instance?.AddAreaUnlockToQueue(this);
    }

    void OpenSilently()
    {
        state = State.Open;
        Blocker.SetActive(false);
    }

    public void SetIsCanShowBlockedMessage(bool val) => isCanShowClosedMessage = val;

    public void ShowClosedMessage()
    {
        if (state == State.Locked && isCanShowClosedMessage)
            EffectsPanel.Instance?.DoTextMessageAnimation(TextToShowIfLocked, MessageStyle.Style1);
    }

    /// <summary>The blocker sinks and is then hidden.</summary>
    public void UnlockByAnimation()
    {
        state = State.Open;
        var target = Blocker;
        Tweens.MoveY(target.Transform, target.Transform.Position.Y - BlockerDrop, BlockerDropDuration)
            .SetEase(Ease.OutBack).SetTarget(target.Transform).OnComplete(() => target.SetActive(false));
    }

    public bool BlockerHidden => !Blocker.ActiveSelf;

    public void ToggleVcam(bool val)
    {
        if (myUnlockVCam == null) return;
        // The map keeps the view's object switched off until its swing; a view goes live only with its object.
        myUnlockVCam.GameObject.SetActive(val);
        myUnlockVCam.Enabled = val;
    }
}
