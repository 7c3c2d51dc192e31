using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.UI;

/// <summary>
/// The "+amount" that pops up over a pile of money being collected and follows it on the screen.
/// More money collected soon after counts the number up; the popup goes 4 s after it appeared.
/// </summary>
public sealed class MoneyCollectPopUp : Component, IMoneyCollectPopUp
{
    const float PopDuration = 0.3f;
    const float CountDuration = 0.2f;
    const float Life = 4f;
    const string Plus = "+";

    [Designer] float yOffset = 1f;
    [Designer] UIText? moneyText;
    /// <summary>The part that pops; its scale in the template is the one it pops to.</summary>
    [Designer] Transform? anchor;

    UIRect? rect;
    Canvas? canvas;
    Vector3 followed;
    long value;
    long shown;
    float removeAt;
    Vector3 anchorScale = Vector3.One;
    ObjectPool? pool;
    Func<long> readShown = null!;
    Action<long> writeShown = null!;

    /// <summary>The amount the popup counts to.</summary>
    public long Value => value;
    public bool IsShowing => IsActiveAndEnabled && Time.GameTime < removeAt;

    protected override void Awake()
    {
        rect = GetComponent<UIRect>();
        if (anchor != null) anchorScale = anchor.LocalScale;
        readShown = () => shown;
        writeShown = Show;
    }

    /// <summary>Shows <paramref name="amount"/> over <paramref name="position"/> (a world point).</summary>
    public void Initialize(Vector3 position, long amount) => Initialize(position, amount, null);

    internal void Initialize(Vector3 position, long amount, ObjectPool? from)
    {
        pool = from;
        canvas = UIProvider.Instance?.MainCanvas;
        followed = position + new Vector3(0, yOffset, 0);
        value = amount;
        Tweens.Kill(this);
        Show(amount);
        if (anchor != null)
        {
            Tweens.Kill(anchor);
            anchor.LocalScale = Vector3.Zero;
            Tweens.Scale(anchor, anchorScale, PopDuration).SetEase(Ease.OutBack);
        }
        removeAt = Time.GameTime + Life;
        Place();
    }

    /// <summary>Counts the shown amount up by <paramref name="valueToAdd"/>; the popup does not stay longer for it.</summary>
    public void AddValue(long valueToAdd)
    {
        value += valueToAdd;
        Tweens.Kill(this);
        Tweens.To(readShown, writeShown, value, CountDuration).SetEase(Ease.Linear).SetId(this).SetTarget(this);
    }

    protected override void LateUpdate()
    {
        if (Time.GameTime >= removeAt)
        {
            Tweens.Kill(this);
            PooledElement.Remove(GameObject, pool);
            return;
        }
        Place();
    }

    void Place()
    {
        if (rect != null && canvas.IsAlive()) rect.anchoredPosition = canvas.WorldToCanvasPosition(followed);
    }

    void Show(long amount)
    {
        shown = amount;
        moneyText?.SetNumber(amount, MoneyFormat.TryFormat, Plus);
    }
}
