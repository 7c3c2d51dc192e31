using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Adverts;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Player;

/// <summary>
/// Turns the stick into the player's velocity on every physics step, and on every frame builds
/// the build spot the player stands on (finger lifted) or works the floor objects in reach.
/// Menus and tutorials hold the player still through a counter of holders.
/// </summary>
public sealed partial class PlayerMover : Component, IAdvertPause
{
    const float RootBlendRate = 10f;

    /// <summary>Names of the physics layers searched for build spots and floor objects.</summary>
    [Designer] string[] interactiveLayer = Array.Empty<string>();
    [Designer] float cooldown;

    PlayerCharacter? playerCharacter;
    Rigidbody? selfBody;
    InputStickProvider? inputStick;
    GameSettings gameSettings = null!;
    int interactiveMask;
    bool canMove;
    BuildableObject? lastBuildable;
    int movementRestrictionConditionsCount;
    float speedMultiplier = 1f;
    GameState? gameState;

    readonly List<Collider> hits = new(16);
    readonly List<InteractiveObject> reached = new(4);

    public Vector3 Velocity => selfBody?.velocity ?? Vector3.Zero;
    /// <summary>Movement and interaction are allowed.</summary>
    public bool CanMove => canMove;

    protected override void Start()
    {
        playerCharacter = PlayerCharacter.Instance;
        selfBody = GetComponent<Rigidbody>();
        inputStick = InputStickProvider.Instance;
        gameSettings = GameSettings.Instance;
        interactiveMask = Layers.Mask(interactiveLayer);
        speedMultiplier = PlayerUpgrades.Value(UpgradeType.RollerSpeed);
        if (hoverboard.IsAlive()) hoverboard.SetActive(false);
        // A level-up holds the player still until its popup lets go.
        PlayerProgressManager.StopPlayerMovement = StopMovement;
        SceneRole<IAdvertPause>.Provide(static () => PlayerCharacter.Instance?.Mover);
        gameState = GameState.Instance;
        if (gameState == null) return;
        gameState.OnRoundStateChange += OnRoundStateChange;
        // Made after the round began (a late spawn): it may move at once.
        if (gameState.State == RoundState.InProgress) canMove = true;
    }

    protected override void OnDestroy()
    {
        if (PlayerProgressManager.StopPlayerMovement?.Target == this) PlayerProgressManager.StopPlayerMovement = null;
        if (gameState != null) gameState.OnRoundStateChange -= OnRoundStateChange;
    }

    void OnRoundStateChange(RoundState state)
    {
        if (state == RoundState.InProgress) canMove = true;
        else if (state is RoundState.Failed or RoundState.Completed) ForceStop(true);
    }

    protected override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        var animator = playerCharacter?.AnimatorComponent;
        if (canMove && inputStick != null && inputStick.StickIsActive)
        {
            animator?.SwitchWalkingState(true);
            var v = inputStick.MovementStick;
            var heading = Vector3.Normalize(new Vector3(v.X, 0, v.Y));
            float deflection = MathUtil.Clamp01(v.Length());
            float topSpeed = isMobilityBonusActive ? mobilityBonusSpeed : gameSettings.MAXMovementSpeed;
            float speed = MathUtil.Lerp(gameSettings.MINMovementSpeed, topSpeed, deflection);
            if (isMobilityBonusActive) LeanRoot(deflection * maxLeanAngleOnHoverboard, dt);
            speed *= speedMultiplier;
            animator?.SetSpeedMultiplier(speed);
            if (selfBody != null) selfBody.velocity = heading * speed;
            Transform.Rotation = Quaternion.Lerp(Transform.Rotation, MathUtil.LookRotation(heading), MathUtil.Clamp01(gameSettings.RotateSpeed * dt));
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, 0, p.Z);
            return;
        }
        animator?.SwitchWalkingState(false);
        if (selfBody != null) selfBody.velocity = Vector3.Zero;
        if (isMobilityBonusActive) LeanRoot(0, dt);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (cooldown > 0) cooldown = MathF.Max(0, cooldown - dt);
        if (canMove && cooldown <= 0) TryToInteract();
        if (isMobilityBonusActive)
        {
            mobilityBonusDuration -= dt;
            if (mobilityBonusDuration <= 0)
            {
                mobilityBonusDuration = 0;
                DeactivateMobilityBonus();
            }
        }
    }

    void TryToInteract()
    {
        Physics.OverlapSphere(Transform.Position, gameSettings.InteractionRadius, hits, interactiveMask);
        var spot = FingerIsHeld ? null : NearestBuildSpot();
        if (spot != null)
        {
            BuildOn(spot);
            return;
        }
        reached.Clear();
        for (int i = 0; i < hits.Count; i++)
        {
            var target = hits[i].GetComponentInParent<InteractiveObject>();
            if (target == null || reached.Contains(target)) continue;
            reached.Add(target);
            target.PerformPlayerActionWhenReached();
        }
        lastBuildable = null;
    }

    // A key or pad stick counts as a finger on the screen, as the stick itself reads it.
    static bool FingerIsHeld => Input.PointerHeld || TouchStick.IsActive;

    BuildableObject? NearestBuildSpot()
    {
        BuildableObject? nearest = null;
        float best = float.PositiveInfinity;
        var position = Transform.Position;
        for (int i = 0; i < hits.Count; i++)
        {
            var spot = hits[i].GetComponentInParent<BuildableObject>();
            if (spot == null) continue;
            float distance = Vector3.DistanceSquared(hits[i].Transform.Position, position);
            if (distance >= best) continue;
            best = distance;
            nearest = spot;
        }
        return nearest;
    }

    void BuildOn(BuildableObject spot)
    {
        // Money on the back pays first; once the back is empty and every thrown piece has landed, what
        // the wallet holds besides (heaps, tips, what a full back had no room for) pays as without it.
        if (gameSettings.MoneyBuild && playerCharacter?.Stack is { } stack && (stack.HaveMoneyInStack || stack.IsLocked || spot.IsBuilding))
        {
            if (stack.IsLocked || spot.IsBuilding) return;
            PlayBuildSoundOnce(spot);
            spot.StartCoroutine(spot.BuildByMoney());
            return;
        }
        var wallet = playerCharacter?.Money;
        if (wallet == null || wallet.Money <= 0)
        {
            lastBuildable = null;
            return;
        }
        PlayBuildSoundOnce(spot);
        spot.Build();
    }

    void PlayBuildSoundOnce(BuildableObject spot)
    {
        if (spot == lastBuildable) return;
        lastBuildable = spot;
        SoundSystem.Instance?.PlaySound(SoundType.Build);
    }

    /// <summary>Halts the walk; with <paramref name="disableMovement"/> also forbids moving (the holders' counter stays).</summary>
    public void ForceStop(bool disableMovement)
    {
        if (disableMovement) canMove = false;
        playerCharacter?.AnimatorComponent?.SwitchWalkingState(false);
        if (selfBody != null) selfBody.velocity = Vector3.Zero;
    }

    /// <summary>One more holder keeps the player still.</summary>
    public void StopMovement()
    {
        canMove = false;
        movementRestrictionConditionsCount++;
    }

    /// <summary>A holder lets go; the player moves again when the last one has.</summary>
    public void TryToEnableMovement()
    {
        movementRestrictionConditionsCount--;
        if (movementRestrictionConditionsCount > 0) return;
        movementRestrictionConditionsCount = 0;
        canMove = true;
    }

    public void SetSpeedMultiplier(float multiplier) => speedMultiplier = multiplier;
}
