using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Player;

/// <summary>
/// A pile of bank notes in the world: hops onto the cash desk or a stock point's pile, and is
/// collected by flying to the player, as a screen icon, or onto the carried stack.
/// </summary>
public sealed class MoneyCollectable : Component
{
    [Designer] float jumpHeight = 1f;
    [Designer] float jumpDuration = 0.3f;
    [Designer] Transform? anchor;

    Tween? jump;
    Tween? turn;
    ICashboxMoneyStack? cashbox;
    bool cashboxFull;
    Action<MoneyCollectable>? onStockJumpComplete;
    Action onCashboxJumpDone = null!;
    Action onStockJumpDone = null!;
    Action onFlightLanded = null!;
    bool destroyOnLanding;

    /// <summary>Shows a flying money icon from a world point to the money counter; set by the HUD's effects.</summary>
    public static Action<Vector3>? FlyingIconSpawner
    {
        get => WorldLocal<PerWorld>.Value.FlyingIconSpawner;
        set => WorldLocal<PerWorld>.Value.FlyingIconSpawner = value;
    }

    sealed class PerWorld
    {
        public Action<Vector3>? FlyingIconSpawner;
    }

    public bool CanCollect { get; private set; } = true;
    /// <summary>Taken from the money pool: it goes back there instead of being destroyed.</summary>
    public bool IsFromPool;

    Transform Anchor => anchor ?? Transform;

    protected override void Awake()
    {
        onCashboxJumpDone = OnCashboxJumpDone;
        onStockJumpDone = OnStockJumpDone;
        onFlightLanded = OnFlightLanded;
    }

    internal void ResetForReuse()
    {
        CanCollect = true;
        Transform.LocalScale = Vector3.One;
        jump = turn = null;
    }

    public void JumpToCashboxStack(ICashboxMoneyStack cashboxStack)
    {
        CanCollect = false;
        cashbox = cashboxStack;
        cashboxFull = cashboxStack.AddMoneyToStack(this, out var position, out var euler);
        float power = jumpHeight * (0.8f + 0.4f * (float)GameRandom.Shared.NextDouble());
        StartJump(position, euler, power, onCashboxJumpDone);
    }

    /// <summary>Hops onto a stock point's pile; <paramref name="onJumpComplete"/> gets this piece, so one handler serves every piece.</summary>
    public void JumpToStockObjectStack(Transform targetPoint, Action<MoneyCollectable>? onJumpComplete)
    {
        onStockJumpComplete = onJumpComplete;
        StartJump(targetPoint.Position, targetPoint.EulerAngles, jumpHeight, onStockJumpDone);
    }

    void StartJump(Vector3 position, Vector3 euler, float power, Action done)
    {
        turn = Tweens.Rotate(Transform, euler, jumpDuration).SetEase(Ease.Linear);
        jump = Tweens.Jump(Transform, position, power, 1, jumpDuration).SetEase(Ease.Linear).OnComplete(done);
    }

    void OnCashboxJumpDone()
    {
        cashbox?.RemoveFlyingMoney(this);
        cashbox = null;
        if (cashboxFull) HandleDestroy(true);
        CanCollect = true;
    }

    void OnStockJumpDone()
    {
        var callback = onStockJumpComplete;
        onStockJumpComplete = null;
        callback?.Invoke(this);
    }

    /// <summary>Shows the money reaching the player; the caller credits the wallet.</summary>
    public void CollectWithoutStack(bool isDestroy)
    {
        var player = PlayerCharacter.Instance;
        if (player != null) CollectWithoutStack(isDestroy, player.MoneyTarget);
        else HandleDestroy(isDestroy);
    }

    /// <summary>The same, flying to a given landing point.</summary>
    public void CollectWithoutStack(bool isDestroy, Transform moneyTarget)
    {
        if (!GameSettings.Instance.MoneyFly)
        {
            destroyOnLanding = isDestroy;
            var fly = GameObject.AddComponent<FlyObject>();
            fly.OnJumpComplete += onFlightLanded;
            fly.JumpToTransform(moneyTarget, 0);
            return;
        }
        FlyingIconSpawner?.Invoke(Anchor.Position);
        HandleDestroy(isDestroy);
    }

    void OnFlightLanded() => HandleDestroy(destroyOnLanding);

    /// <summary>Credits one piece of the level's money, then hops onto the carried stack. Paid first, so that
    /// nothing is lost if the flight never lands.</summary>
    public void CollectFromStockObject()
    {
        var player = PlayerCharacter.Instance;
        player?.Money?.AddMoney(Level.Instance?.MoneyAmountPerObject ?? 0, Earning.StockPoints);
        if (player?.Stack is { } stack) stack.AddObjectToStack(this);
        else CollectWithoutStack(true);
    }

    /// <summary>Gone from the world: back to the pool, or destroyed.</summary>
    internal void Discard() => HandleDestroy(true);

    /// <summary>Ends every running animation at its end state.</summary>
    public void ForceCompleteJump()
    {
        turn?.Complete();
        jump?.Complete();
        turn = jump = null;
    }

    void HandleDestroy(bool isDestroy)
    {
        if (IsFromPool)
        {
            turn?.Kill();
            jump?.Kill();
            World.Current.System<MoneyPool>().Return(this);
        }
        else if (isDestroy) Destroy(GameObject);
        else Transform.LocalScale = Vector3.Zero;
    }
}
