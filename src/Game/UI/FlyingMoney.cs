using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.UI;

/// <summary>
/// A money icon that flies from a point into the money counter. An icon carrying a sum credits it
/// to the wallet when it lands; the others only show the money on its way.
/// </summary>
public sealed class FlyingMoney : Component
{
    [Designer] Ease flyEase = Ease.InOutQuad;

    AnchoredMotion? motion;
    Action arrived = null!;
    long money;
    Earning source;
    ObjectPool? pool;

    protected override void Awake()
    {
        arrived = OnArrived;
        var rect = GetComponent<UIRect>();
        if (rect != null) motion = new AnchoredMotion(rect);
    }

    /// <summary>Starts the flight from a world point (<paramref name="isWorld"/>) or an anchored position under the flying-money root.</summary>
    public void Initialize(Vector3 worldSpawnPosition, long money, bool isWorld) => Initialize(worldSpawnPosition, money, isWorld, Earning.Rewards, null);

    internal void Initialize(Vector3 spawnPosition, long money, bool isWorld, Earning source, ObjectPool? pool)
    {
        this.money = money;
        this.source = source;
        this.pool = pool;
        if (motion == null)
        {
            OnArrived();
            return;
        }
        var rect = motion.Rect;
        Tweens.Kill(rect);
        var canvas = UIProvider.Instance?.MainCanvas;
        rect.anchoredPosition = !isWorld ? new Vector2(spawnPosition.X, spawnPosition.Y)
            : canvas != null ? canvas.WorldToCanvasPosition(spawnPosition) : Vector2.Zero;
        var target = MoneyCounter.Instance?.MoneyTarget;
        var to = target.IsAlive() ? rect.AnchoredPositionAt(target.ScreenRect.Center) : rect.anchoredPosition;
        motion.To(to, GameSettings.Instance.MoneyFlyDuration).SetEase(flyEase).OnComplete(arrived);
    }

    void OnArrived()
    {
        long sum = money;
        money = 0;
        if (sum > 0) PlayerCharacter.Instance?.Money?.AddMoney(sum, source);
        MoneyCounter.Instance?.OnMoneyLanded();
        PooledElement.Remove(GameObject, pool);
    }
}
