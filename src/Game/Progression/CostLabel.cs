using System.Globalization;
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Progression;

/// <summary>
/// The floating price of a build spot. It grows and rises over the player's head while the player
/// is near, so that a player standing on the spot to pay never hides it, and counts down in plain
/// digits when money lands on it piece by piece.
/// </summary>
public class CostLabel : Component
{
    const float ZoomDuration = 0.3f;
    const float CountDuration = 0.1f;

    [Designer] protected TextLabel? costText;
    /// <summary>Grow when the player comes near.</summary>
    [Designer] bool scale = true;
    [Designer] float playerDetectRange = 2f;
    [Designer] float zoomScale = 1.2f;
    /// <summary>How far the text rises while the player is near, in the label's own units.</summary>
    [Designer] float lift;

    Vector3 defaultScale = Vector3.One;
    Tween? zoom;
    Tween? count;
    Tween? rise;
    Vector3 restOffset;
    Func<float> readRise = null!;
    Action<float> writeRise = null!;
    long shownNumber;
    Func<long> readShown = null!;
    Action<long> writeShown = null!;

    public string Text => costText?.DisplayText ?? "";
    /// <summary>The price as shown, written into <paramref name="buffer"/> (see <see cref="TextLabel.FormatDisplayText"/>).</summary>
    public ReadOnlySpan<char> FormatText(Span<char> buffer) => costText != null ? costText.FormatDisplayText(buffer) : default;

    protected override void Awake()
    {
        readShown = () => shownNumber;
        writeShown = ShowPlainNumber;
        readRise = () => costText!.offset.Y - restOffset.Y;
        writeRise = height => costText!.offset = restOffset + new Vector3(0, height, 0);
    }

    protected override void Start()
    {
        defaultScale = Transform.LocalScale;
        if (costText != null) restOffset = costText.offset;
        var detector = GameObject.AddComponent<SphereCollider>();
        detector.isTrigger = true;
        detector.radius = playerDetectRange;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!FloorUnits.IsPlayer(other)) return;
        if (scale) ZoomTo(new Vector3(zoomScale));
        RiseTo(lift);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!FloorUnits.IsPlayer(other)) return;
        if (scale) ZoomTo(defaultScale);
        RiseTo(0);
    }

    void ZoomTo(Vector3 target)
    {
        zoom?.Kill();
        zoom = Tweens.Scale(Transform, target, ZoomDuration);
    }

    // The text moves, not the object: the object carries the trigger that tells the player is near.
    void RiseTo(float height)
    {
        if (lift == 0 || costText == null) return;
        rise?.Kill();
        rise = Tweens.To(readRise, writeRise, height, ZoomDuration).SetTarget(this);
    }

    /// <summary>Shows the remaining price; <paramref name="percent"/> is the paid share, 0 to 1.</summary>
    public virtual void SetCostValue(long value, bool instant, float percent)
    {
        if (costText == null) return;
        if (instant)
        {
            count?.Kill();
            costText.SetNumber(value, MoneyFormat.TryFormat);
            return;
        }
        count?.Kill();
        // A short money text ("1.2K") cannot be counted from; only plain digits can.
        if (!long.TryParse(costText.FormatDisplayText(stackalloc char[LabelNumber.MaxLength]), NumberStyles.None, CultureInfo.InvariantCulture, out shownNumber))
        {
            ShowPlainNumber(value);
            return;
        }
        count = Tweens.To(readShown, writeShown, value, CountDuration).SetEase(Ease.Linear).SetTarget(this);
    }

    void ShowPlainNumber(long value)
    {
        shownNumber = value;
        if (costText != null) costText.SetNumber(value);
    }
}
