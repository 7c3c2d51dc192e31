namespace ShopFloor.Engine;

public enum CharacterAccessory { None, Cap, Apron, Tie, Bag, Mask, Crown }

/// <summary>
/// A character built from primitives, standing on the object's origin and facing its +Z. Its pose
/// follows the object's <see cref="Animator"/>: "IsWalking" and "SpeedMultiplier" swing the legs and
/// arms, "IsCarrying" or "CarryCount" hold the arms forward, the trigger "Pay" plays a hand-out
/// gesture; the "Happy" and "Angry" shapes of its <see cref="BlendShapes"/> bend the mouth and brows.
/// </summary>
public sealed class CharacterVisual : Component, IListedVisual
{
    public const string WalkingParameter = "IsWalking";
    public const string SpeedParameter = "SpeedMultiplier";
    public const string CarryingParameter = "IsCarrying";
    public const string CarryCountParameter = "CarryCount";
    public const string PayTrigger = "Pay";
    public const string HappyShape = "Happy";
    public const string AngryShape = "Angry";

    [Designer] public Color bodyColor = new(0.36f, 0.62f, 0.95f);
    [Designer] public Color skinColor = new(1f, 0.84f, 0.7f);
    [Designer] public Color hairColor = new(0.42f, 0.28f, 0.2f);
    [Designer] public Color pantsColor = new(0.3f, 0.32f, 0.48f);
    [Designer] public float height = 1.6f;
    [Designer] public CharacterAccessory accessory;
    [Designer] public Color accessoryColor = new(0.98f, 0.36f, 0.4f);
    /// <summary>Walk cycles per second at a speed multiplier of 1.</summary>
    [Designer] public float stepRate = 1.6f;
    [Designer] public bool castShadow = true;
    /// <summary>Shows faintly through scenery that stands between it and the camera, so it is never lost.</summary>
    [Designer] public bool seenThroughScenery;

    Animator? animator;
    BlendShapes? shapes;
    // Looked up once: the pose reads these every frame.
    int walking, speed, carrying, carryCount, pay;
    int happy = -1, angry = -1;

    public CharacterPose Pose { get; } = new();

    int IListedVisual.ListIndex { get; set; } = -1;

    protected internal override void OnEnable() => VisualRegistry.Enlist(VisualRegistry.Current.Characters, this);
    protected internal override void OnDisable() => VisualRegistry.Delist(VisualRegistry.Current.Characters, this);

    protected internal override void LateUpdate()
    {
        if (animator == null && (animator = GetComponent<Animator>()) != null)
        {
            walking = animator.ParameterIndex(WalkingParameter);
            speed = animator.ParameterIndex(SpeedParameter);
            carrying = animator.ParameterIndex(CarryingParameter);
            carryCount = animator.ParameterIndex(CarryCountParameter);
            pay = animator.ParameterIndex(PayTrigger);
        }
        if (shapes == null && (shapes = GetComponent<BlendShapes>()) != null)
        {
            happy = shapes.IndexOf(HappyShape);
            angry = shapes.IndexOf(AngryShape);
        }
        if (animator == null)
        {
            Pose.Advance(Time.DeltaTime, false, 1, false, float.PositiveInfinity, Weight(happy), Weight(angry), stepRate);
            return;
        }
        float rate = animator.GetFloat(speed);
        bool carries = animator.GetBool(carrying) || animator.GetInteger(carryCount) > 0;
        Pose.Advance(Time.DeltaTime, animator.GetBool(walking), rate > 0 ? rate : 1, carries,
            animator.TriggerAge(pay), Weight(happy), Weight(angry), stepRate);
    }

    /// <summary>A face weight as 0..1; a face without that shape reads 0.</summary>
    float Weight(int shape) => shapes == null || shape < 0 ? 0 : shapes.GetBlendShapeWeight(shape) / 100f;
}
