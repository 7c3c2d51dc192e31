using System.Collections;
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Adverts;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;
using ShopFloor.Game.UI;

namespace ShopFloor.Game.Rewarded;

/// <summary>
/// A spot on the floor that offers a bonus for a watched rewarded video. Walking in shows a popup
/// over it; its button asks for the video, and a watched one grants the kind's bonus, after which
/// the spot cools down with a count-down above it and then offers itself again. The cooldown is
/// not saved: a new scene starts with the spot on offer.
/// </summary>
public abstract class RVObject : Component
{
    const float PopInSeconds = 0.4f;
    const float ShrinkSeconds = 0.35f;

    [Designer] Template? popupTemplate;
    [Designer] Transform? menuSpot;
    [Designer] TextLabel? timerText;
    [Designer] GameObject? rvIcon;
    [Designer] GameObject? rvPreview;
    [Designer] int cooldownInSeconds = 90;

    PopupMenu? popupMenu;
    bool cooldownInProgress;
    int cooldownLeft;
    Vector3 rvIconScale = Vector3.One, timerScale = Vector3.One, rvPreviewScale = Vector3.One;
    bool playerIsInCollider;
    readonly WaitForSeconds oneSecond = new(1);
    WaitUntil roundInProgress = null!;
    Action requestReward = null!;
    Action<bool> onRVWatch = null!;

    /// <summary>The popup on screen now, if any.</summary>
    public PopupMenu? Popup => popupMenu;
    public bool CooldownInProgress => cooldownInProgress;
    /// <summary>Whole seconds of the cooldown still to run.</summary>
    public int CooldownLeft => cooldownLeft;
    public bool PlayerIsInCollider => playerIsInCollider;
    /// <summary>The advert placement this spot asks for.</summary>
    public string Placement => GetRVType();

    /// <summary>The popup is offered only while this holds, besides no cooldown running.</summary>
    protected virtual bool AdditionalConditionForMenu => true;
    /// <summary>Whether the channel must have a video ready before the popup shows.</summary>
    protected virtual bool OffersOnlyReadyVideos => true;

    /// <summary>False removes the spot from the scene when it starts.</summary>
    protected abstract bool CheckIfThisRVIsActive();
    protected abstract string GetDynamicString();
    protected abstract string GetRVType();
    /// <summary>The video's outcome; a kind that grants its bonus starts the cooldown.</summary>
    protected abstract void OnRVWatch(bool success);

    protected override void Awake()
    {
        roundInProgress = new WaitUntil(static () => GameState.Instance is { State: RoundState.InProgress });
        requestReward = RequestReward;
        onRVWatch = OnRVWatch;
    }

    protected override void Start()
    {
        if (!CheckIfThisRVIsActive())
        {
            Destroy(GameObject);
            return;
        }
        if (rvIcon.IsAlive()) rvIconScale = rvIcon.Transform.LocalScale;
        if (rvPreview.IsAlive()) rvPreviewScale = rvPreview.Transform.LocalScale;
        if (timerText.IsAlive())
        {
            timerScale = timerText.Transform.LocalScale;
            timerText.GameObject.SetActive(false);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!FloorUnits.IsPlayer(other)) return;
        playerIsInCollider = true;
        if (cooldownInProgress || !AdditionalConditionForMenu) return;
        DestroyPopup();
        CreatePopup();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!FloorUnits.IsPlayer(other)) return;
        playerIsInCollider = false;
        HidePopup();
    }

    void CreatePopup()
    {
        string placement = GetRVType();
        if (OffersOnlyReadyVideos)
        {
            // No video, no popup: stepping out and in again asks once more.
            if (!Sdk.Channel.IsReady(placement)) return;
            OriginAdsRect.TjAdReadyPos(placement);
        }
        var root = UIProvider.Instance?.RuntimeElements;
        if (popupTemplate == null || root == null)
        {
            Log.Error($"{Name}: no popup to offer the video with ({(popupTemplate == null ? "popupTemplate is not set" : "the HUD has no run-time elements root")}).");
            return;
        }
        popupMenu = popupTemplate.Instantiate(root).GetComponent<PopupMenu>();
        if (popupMenu == null)
        {
            Log.Error($"{Name}: popup template '{popupTemplate.Name}' has no PopupMenu.");
            return;
        }
        if (popupMenu.ActionButton.IsAlive()) popupMenu.ActionButton.OnClick += requestReward;
        popupMenu.SetWorldPosition((menuSpot ?? Transform).Position);
        popupMenu.SetDynamicText(GetDynamicString());
    }

    void RequestReward() => AdsManager.TryToShowRewardedVideo(onRVWatch, GetRVType());

    void HidePopup()
    {
        if (popupMenu.IsAlive()) popupMenu.Hide();
        popupMenu = null;
    }

    void DestroyPopup()
    {
        if (popupMenu.IsAlive()) Destroy(popupMenu.GameObject);
        popupMenu = null;
    }

    /// <summary>Starts the cooldown; a kind calls it once its bonus is granted or has ended.</summary>
    protected void Cooldown() => StartCoroutine(CooldownSequence());

    /// <summary>The popup, the timer, the icon and the preview go at once.</summary>
    protected void HideActiveStateObjects()
    {
        HidePopup();
        SetShown(timerText?.GameObject, false);
        SetShown(rvIcon, false);
        SetShown(rvPreview, false);
    }

    IEnumerator CooldownSequence()
    {
        cooldownInProgress = true;
        HidePopup();
        SetShown(rvIcon, false);
        SetShown(rvPreview, false);
        PopIn(timerText?.GameObject, timerScale);
        cooldownLeft = cooldownInSeconds;
        WriteTimer();
        // The count waits for play to begin; from then on it is game time, so a video holds it.
        yield return roundInProgress;
        while (cooldownLeft > 0)
        {
            yield return oneSecond;
            cooldownLeft--;
            WriteTimer();
        }
        if (playerIsInCollider && !popupMenu.IsAlive()) CreatePopup();
        ShrinkTimer();
        cooldownInProgress = false;
    }

    void WriteTimer()
    {
        if (timerText.IsAlive()) timerText.SetNumber(cooldownLeft, ClockText.Write);
    }

    void ShrinkTimer()
    {
        if (!timerText.IsAlive())
        {
            PopIn(rvIcon, rvIconScale);
            PopIn(rvPreview, rvPreviewScale);
            return;
        }
        var label = timerText.Transform;
        Tweens.Kill(label);
        Tweens.Scale(label, 0, ShrinkSeconds).SetEase(Ease.InBack).SetTarget(label).OnComplete(() =>
        {
            if (!this.IsAlive()) return;
            label.GameObject.SetActive(false);
            label.LocalScale = timerScale;
            PopIn(rvIcon, rvIconScale);
            PopIn(rvPreview, rvPreviewScale);
        });
    }

    static void PopIn(GameObject? shown, Vector3 scale)
    {
        if (!shown.IsAlive()) return;
        var t = shown.Transform;
        shown.SetActive(true);
        Tweens.Kill(t);
        t.LocalScale = Vector3.Zero;
        Tweens.Scale(t, scale, PopInSeconds).SetEase(Ease.OutBack).SetTarget(t);
    }

    static void SetShown(GameObject? shown, bool active)
    {
        if (shown.IsAlive()) shown.SetActive(active);
    }

    protected override void OnDestroy() => DestroyPopup();
}
