using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game.Guidance;

/// <summary>The start screen's hand, tracing a figure of eight about where it was laid out.</summary>
public sealed class TitlePointerMover : Component
{
    [Designer] UIRect? handTransform;
    [Designer] float speed = 2f;
    [Designer] float xOffset = 60f;
    [Designer] float yOffset = 20f;

    Vector2 start;

    protected override void Start()
    {
        if (handTransform != null) start = handTransform.anchoredPosition;
    }

    protected override void Update()
    {
        if (handTransform != null) handTransform.anchoredPosition = start + Offset(Time.UnscaledTime, speed, xOffset, yOffset);
    }

    /// <summary>Sideways at half the rate of the up and down, so the path crosses itself at the start point.</summary>
    public static Vector2 Offset(float seconds, float speed, float xOffset, float yOffset) =>
        new(MathF.Sin(seconds * 0.5f * speed) * xOffset, MathF.Sin(seconds * speed) * yOffset);
}
