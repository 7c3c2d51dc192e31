/*
 * Alternates a floor figure between waiting for the player and counting down to its return, with
 * isActive as the switch. Start picks the first state; Show opens the trigger, OnTriggerEnter asks
 * for the video, and OnVideoFinished books the pay-out and readies the next cheque. If no further
 * video is available, Hide closes the trigger and Update counts until it calls Show again. Delayed
 * calls and the advert answer arrive later, so the amount being paid is kept apart from the amount
 * on show.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Adverts;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.UI;

/// <summary>
/// A cashier figure holding up a pay cheque: walking into it offers a rewarded video, and a watched
/// one pays the cheque with a burst of money, every later cheque worth more. While no video is to
/// be had the figure steps away and a ring on the floor counts down to its return. Only in the
/// paycheck cohort.
/// </summary>
public sealed class RVPaycheck : Component
{
    public const string Placement = "RVPaycheck";
    const float PopDuration = 0.3f;
    const float PayOutDelay = 0.3f;
    const float CameraSeconds = 2f;
    const float IconScatter = 2f;
    /// <summary>
    /// The division drops the remainder before clamping: 50 gives 0 and so 2 icons, 1234 gives 12,
    /// and 9000 gives 90 and so 50.
    /// </summary>
    const int MinIcons = 2, MaxIcons = 50, MoneyPerIcon = 100;

    [Designer] Transform? cashier;
    [Designer] RingTimer? ringTimer;
    [Designer] Collider? effectCollider;
    [Designer] GameObject? camera;
    [Designer] PaycheckPopup? paycheck;
    [Designer] Animator? rvAnimator;

    RVPaycheckSettings paycheckSettings = null!;
    bool isActive;
    bool inCohort;
    float currentTimer;
    float objectiveTime = 3;
    Vector3 cashierStartScale = Vector3.One;
    int moneyCount;
    /// <summary>
    /// Amount of the watched cheque, held for PayOut because moneyCount already shows the next
    /// cheque when the delayed call runs.
    /// </summary>
    int payoutAmount;
    Action<bool> onVideo = null!;
    Action payOut = null!;
    Action showAtOnce = null!;
    Action hideCamera = null!;

    /// <summary>The figure is out, waiting for the player.</summary>
    public bool IsActive
    {
        get => isActive;
        private set
        {
            // The trigger collider follows the flag, so the figure can be walked into only while
            // it is out.
            isActive = value;
            if (effectCollider != null) effectCollider.Enabled = value;
        }
    }

    /// <summary>The amount of the cheque held up now.</summary>
    public int MoneyCount => moneyCount;
    public float ObjectiveTime => objectiveTime;

    /// <summary>Money icons in the burst of a cheque: one per hundred, at least 2 and at most 50.</summary>
    public static int IconCount(long amount) => (int)Math.Clamp(amount / MoneyPerIcon, MinIcons, MaxIcons);

    protected override void Awake()
    {
        paycheckSettings = RVPaycheckSettings.Load();
        onVideo = OnVideoFinished;
        payOut = PayOut;
        showAtOnce = () => Show(true);
        hideCamera = () => { if (camera.IsAlive()) camera.SetActive(false); };
    }

    protected override void Start()
    {
        inCohort = GameSettings.Instance.RvPaycheck;
        if (!inCohort)
        {
            GameObject.SetActive(false);
            return;
        }
        // Read before Hide sets the scale to zero, since Show later grows the figure back to this
        // value.
        if (cashier != null) cashierStartScale = cashier.LocalScale;
        moneyCount = paycheckSettings.GetPaycheckValue();
        objectiveTime = paycheckSettings.GetObjectiveTimer();
        // With a count above zero the scene opens on the countdown; with zero the whole object
        // grows first and Show(true) follows when that tween completes.
        if (paycheckSettings.GetPaycheckCount() > 0)
        {
            Hide(true, 0);
            hideCamera();
            // Hide only starts the bubble's shrink, so the object is switched off here to be gone
            // from the first frame.
            if (paycheck != null) paycheck.GameObject.SetActive(false);
        }
        else
        {
            Transform.LocalScale = Vector3.Zero;
            Tweens.Scale(Transform, Vector3.One, PopDuration).OnComplete(showAtOnce);
        }
    }

    protected override void Update()
    {
        if (!inCohort || isActive) return;
        currentTimer += Time.DeltaTime;
        // A zero or negative time counts as already elapsed, which avoids dividing by zero. With 3
        // seconds to wait, 1 second gives a share of 1/3 and an arc of 240 degrees.
        float share = objectiveTime > 0 ? MathUtil.Clamp01(currentTimer / objectiveTime) : 1;
        if (ringTimer != null) ringTimer.Arc = 360 * (1 - share);
        if (currentTimer < objectiveTime) return;
        currentTimer = 0;
        Show(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Other units crossing the trigger are ignored: the collider is first resolved to its
        // unit, and only one with a PlayerCharacter counts.
        if (!isActive || FloorUnits.UnitOf(other).GetComponent<PlayerCharacter>() == null) return;
        AdsManager.TryToShowRewardedVideo(onVideo, Placement);
    }

    void OnVideoFinished(bool watched)
    {
        // The advert can end after this component was destroyed, and the callback would then touch
        // dead objects.
        if (!this.IsAlive()) return;
        if (watched)
        {
            // Copied before moneyCount is replaced below; otherwise the player would be paid the
            // value of the next cheque.
            payoutAmount = moneyCount;
            Tweens.DelayedCall(PayOutDelay, payOut, realTime: true);
            // The multiplier has to rise before the value and the waiting time are read again, as
            // both are asked of the same settings object.
            paycheckSettings.IncreaseMultiplier();
            moneyCount = paycheckSettings.GetPaycheckValue();
            objectiveTime = paycheckSettings.GetObjectiveTimer();
            paycheck?.SetCount(moneyCount);
        }
        // Checked after an unwatched video too. The delay holds back only the figure's shrinking,
        // leaving time for the money to fly; when another video is ready the figure stays out with
        // its current cheque.
        if (!Sdk.Publisher.IsRewardedVideoAvailable(Placement)) Hide(false, GameSettings.Instance.MoneyFlyDuration + PopDuration);
    }

    // The cheque is not scaled by the level: the same amount in every shop.
    void PayOut()
    {
        if (!this.IsAlive()) return;
        var spawner = MoneyFlySpawner.Instance;
        int icons = IconCount(payoutAmount);
        var random = GameRandom.Shared;
        for (int i = 0; i < icons; i++)
            spawner?.SpawnIcon(Transform.Position + RandomInBall(random) * IconScatter, 0, true, Earning.Rewards);
        // The whole amount is added in this one call, so neither the icon count nor a missing
        // spawner changes what the player receives.
        PlayerCharacter.Instance?.Money?.AddMoney(payoutAmount, Earning.Rewards, GameSettings.Instance.MoneyFlyDuration);
        SoundSystem.Instance?.PlaySound(SoundType.CollectMoney);
    }

    /// <summary>
    /// Draws points in the cube from -1 to 1 until one falls inside the unit ball, which spreads
    /// them evenly. (0.9, 0.9, 0) has a squared length of 1.62 and is drawn again; (0.5, 0.5, 0.5)
    /// has 0.75 and is kept.
    /// </summary>
    static Vector3 RandomInBall(Random random)
    {
        while (true)
        {
            var p = new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
            if (p.LengthSquared() <= 1) return p;
        }
    }

    void Show(bool instant)
    {
        IsActive = true;
        if (cashier != null)
        {
            // Drops a shrink from Hide that may still be waiting out its delay and would make the
            // returned figure vanish.
            Tweens.Kill(cashier);
            if (instant) cashier.LocalScale = cashierStartScale;
            else
            {
                cashier.LocalScale = Vector3.Zero;
                Tweens.Scale(cashier, cashierStartScale, PopDuration).SetEase(Ease.OutBack);
            }
        }
        if (ringTimer != null) ringTimer.GameObject.SetActive(false);
        if (rvAnimator != null)
        {
            rvAnimator.Enabled = true;
            rvAnimator.SetBool(CharacterVisual.CarryingParameter, true);
        }
        if (paycheck != null)
        {
            paycheck.SetCount(moneyCount);
            paycheck.Activate(true);
        }
        if (camera.IsAlive())
        {
            camera.SetActive(true);
            Tweens.DelayedCall(CameraSeconds, hideCamera, realTime: true);
        }
    }

    void Hide(bool instant, float delay)
    {
        IsActive = false;
        // The countdown starts at once, even when the figure's shrinking is delayed, so the ring
        // may already be running while the figure is still visible.
        currentTimer = 0;
        if (cashier != null)
        {
            Tweens.Kill(cashier);
            if (instant) cashier.LocalScale = Vector3.Zero;
            else Tweens.Scale(cashier, Vector3.Zero, PopDuration).SetDelay(delay);
        }
        if (ringTimer != null)
        {
            ringTimer.GameObject.SetActive(true);
            ringTimer.Arc = 360;
        }
        if (rvAnimator != null)
        {
            rvAnimator.SetBool(CharacterVisual.CarryingParameter, false);
            rvAnimator.Enabled = false;
        }
        paycheck?.Activate(false);
    }
}
