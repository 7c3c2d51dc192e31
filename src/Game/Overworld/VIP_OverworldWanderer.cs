/*
 * Drives the VIP with a distance check in Update and two coroutines for what follows the offer.
 * The collider doubles as the state switch: while it is enabled Update follows the player and a
 * touch can open the offer, and while it is disabled both do nothing. A touch disables it and
 * informs the crowd; the popup later calls OfferEnded, which starts CoolDown, where the collider
 * is enabled again, or Leave, where it stays off until the object is destroyed. HeadFor, Walk and
 * Idle keep the agent, the animator flags and the speech bubble in step.
 */
using System.Collections;
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Player;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Overworld;

/// <summary>
/// The VIP of the map: it comes after the player, stops close by with a speech bubble, and opens its
/// offer (money and gold bars for a video) when the player touches it. Declined, it comes back after
/// a cool-down; taken, it runs off to the farthest exit point and goes.
/// </summary>
public sealed class VIP_OverworldWanderer : Component
{
    const string IsWalkingParameter = CharacterVisual.WalkingParameter;
    const string HaveBagParameter = "HaveBag";
    const float BubbleTime = 0.5f;
    const float LeaveTime = 6f;
    const float PlayerOnFloorDistance = 1f;

    [Designer] Animator? myAnimator;
    [Designer] NavMeshAgent? myNavmeshAgent;
    [Designer] Collider? myCollider;
    [Designer] GameObject? speechBubble;
    [Designer] float coolDownTimerAfterCancelingoffer = 10f;
    /// <summary>
    /// At this distance or beyond, the VIP sets off after the player. Together with
    /// minDistanceToStop it forms a band in which a standing VIP stays put and a walking one goes
    /// on.
    /// </summary>
    [Designer] float maxDistanceToStartWalkingTowardsPlayer = 10f;
    [Designer] float minDistanceToStop = 5f;
    [Designer] float updatePlayerPositionTimerDefault = 3f;
    [Designer] long moneyToGive = 1000;
    [Designer] long goldToGive = 1;

    bool isWalking;
    /// <summary>
    /// Seconds since the last destination was set; counts up only while walking with the player at
    /// or beyond the start distance.
    /// </summary>
    float currentUpdatePlayerPositionTimer;
    /// <summary>
    /// Set when no nav mesh point can be found; Update then does nothing from that point on.
    /// </summary>
    bool broken;
    /// <summary>
    /// Filled once in Start with both entry and exit points, and used again by Leave.
    /// </summary>
    readonly List<VipPoint> points = new();

    public long MoneyToGive => moneyToGive;
    public long GoldToGive => goldToGive;
    public bool IsWalking => isWalking;
    /// <summary>The player may touch it now.</summary>
    public bool IsOfferOpenToTouch => myCollider != null && myCollider.Enabled;
    public bool IsBubbleShown => speechBubble.IsAlive() && speechBubble.Transform.LocalScale.X > 0.5f;

    protected override void Awake()
    {
        myAnimator ??= GetComponentInChildren<Animator>();
        myNavmeshAgent ??= GetComponent<NavMeshAgent>();
        myCollider ??= GetComponent<Collider>();
        // Starts at zero scale, so the bubble is hidden until Pop grows it.
        if (speechBubble.IsAlive()) speechBubble.Transform.LocalScale = Vector3.Zero;
    }

    protected override void Start()
    {
        FindObjectsOfType(points);
        var player = PlayerCharacter.Instance;
        var spawn = VipPoint.Pick(points, false, player != null ? player.Transform.Position : Transform.Position, farthest: false);
        // If the agent cannot be warped to the entry point, the transform is moved there directly.
        if (spawn != null && myNavmeshAgent != null && !myNavmeshAgent.Warp(spawn.Position)) Transform.Position = spawn.Position;
    }

    protected override void Update()
    {
        if (broken || myCollider == null || !myCollider.Enabled) return;
        var player = PlayerCharacter.Instance;
        if (player == null || myNavmeshAgent == null) return;
        var playerPosition = player.Transform.Position;
        float distance = Vector3.Distance(Transform.Position, playerPosition);
        // With the default 10 and 5: a VIP that stopped at distance 4 stays while the player moves
        // off to 8, sets off at 10, and then walks until the distance is down to 5.
        if (distance >= maxDistanceToStartWalkingTowardsPlayer)
        {
            if (!isWalking)
            {
                isWalking = true;
                HeadFor(playerPosition);
            }
            else
            {
                currentUpdatePlayerPositionTimer += Time.DeltaTime;
                // The destination is renewed at intervals rather than every frame, by default
                // every 3 seconds.
                if (currentUpdatePlayerPositionTimer >= updatePlayerPositionTimerDefault) HeadFor(playerPosition);
            }
        }
        else if (distance <= minDistanceToStop)
        {
            if (!isWalking) return;
            Pop(speechBubble, 1f);
            isWalking = false;
            myNavmeshAgent.isStopped = true;
            Idle();
        }
        else if (isWalking)
        {
            // Waits while the player is off the nav mesh, more than 1 unit from any point of it.
            // isWalking stays true, so the VIP moves on as soon as the player is back.
            bool reachable = NavMesh.SamplePosition(playerPosition, PlayerOnFloorDistance, out _);
            myNavmeshAgent.isStopped = !reachable;
            if (reachable) Walk();
            else Idle();
        }
    }

    void HeadFor(Vector3 position)
    {
        Walk();
        currentUpdatePlayerPositionTimer = 0;
        myNavmeshAgent!.isStopped = false;
        // The random offset of up to 1 unit keeps it from aiming at the player's exact spot. The
        // search distance is unlimited, so failure means there is no mesh to be found at all.
        if (!NavMesh.SamplePosition(position + UnitSphere.RandomPoint(GameRandom.Shared), float.PositiveInfinity, out var target))
        {
            Log.Error("Unable to sample nav mesh. Please ensure there's a Nav Mesh layer with the name Walkable");
            broken = true;
            return;
        }
        myNavmeshAgent.SetDestination(target);
    }

    void Walk()
    {
        if (myAnimator == null) return;
        // Update calls this every frame in the middle band; the animator's own flag keeps the
        // bubble's tween from restarting each time.
        if (myAnimator.GetBool(IsWalkingParameter)) return;
        Pop(speechBubble, 0f);
        myAnimator.SetBool(IsWalkingParameter, true);
        myAnimator.SetBool(HaveBagParameter, false);
    }

    void Idle()
    {
        myAnimator?.SetBool(IsWalkingParameter, false);
        myAnimator?.SetBool(HaveBagParameter, true);
    }

    static void Pop(GameObject? target, float scale)
    {
        if (!target.IsAlive()) return;
        // Ends a scaling still in progress, so that growing and shrinking do not pull at the
        // bubble together.
        Tweens.Kill(target.Transform);
        Tweens.Scale(target.Transform, scale, BubbleTime).SetEase(Ease.OutBack);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (myCollider == null || !myCollider.Enabled || !FloorUnits.IsPlayer(other)) return;
        // Makes one touch open one offer, and pauses Update until the cool-down is over.
        myCollider.Enabled = false;
        OverworldCrowd.Instance?.CollidedWithVIP(this);
    }

    /// <summary>The popup closed: the VIP comes back later, or runs off with its offer taken.</summary>
    public void OfferEnded(bool isTookOffer)
    {
        Pop(speechBubble, 0f);
        StartCoroutine(isTookOffer ? Leave() : CoolDown());
    }

    IEnumerator CoolDown()
    {
        yield return new WaitForSeconds(coolDownTimerAfterCancelingoffer);
        // Update shows the bubble only when it stops a walking VIP. With this set, a player still
        // standing close gets the bubble again on the next update.
        isWalking = true;
        Walk();
        if (myCollider != null) myCollider.Enabled = true;
    }

    IEnumerator Leave()
    {
        var player = PlayerCharacter.Instance;
        var exit = VipPoint.Pick(points, true, player != null ? player.Transform.Position : Transform.Position, farthest: true);
        if (exit != null && myNavmeshAgent != null)
        {
            myNavmeshAgent.speed *= 2;
            myNavmeshAgent.isStopped = false;
            if (NavMesh.SamplePosition(exit.Position + UnitSphere.RandomPoint(GameRandom.Shared), float.PositiveInfinity, out var target))
                myNavmeshAgent.SetDestination(target);
            Walk();
        }
        // It is removed after this time whether or not it has reached the exit; with no exit point
        // it waits where it is.
        yield return new WaitForSeconds(LeaveTime);
        Destroy(GameObject);
    }
}
