using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game.Guidance;

/// <summary>
/// A big arrow standing in the air over a floor target (the next thing to walk to), pointing down
/// at it. It pops in and out by its own scale, which the scene sets as its full size, while its
/// picture bobs up and down inside it.
/// </summary>
public sealed class WorldArrow : Component
{
    const float PopTime = 0.3f;

    /// <summary>The part that bobs; the arrow's own transform is left to the pop.</summary>
    [Designer] Transform? picture;
    [Designer] float bobHeight = 0.35f;
    [Designer] float bobSpeed = 5f;

    Vector3? fullScale;
    Vector3 pictureRest;
    Action? deactivate;

    /// <summary>The scale the scene gave it, read before the first pop changes it.</summary>
    public Vector3 FullScale => fullScale ??= Transform.LocalScale;
    public bool IsShowing => GameObject.ActiveInHierarchy;

    /// <summary>Where the arrow rests on the screen, in pixels from the top left; false while hidden or behind the camera.</summary>
    public bool TryGetScreenPoint(out Vector2 point)
    {
        var camera = Engine.Camera.Main;
        point = default;
        if (!IsShowing || camera == null) return false;
        var screen = camera.WorldToScreenPoint(Transform.Position);
        if (screen.Z <= 0) return false;
        point = new Vector2(screen.X, screen.Y);
        return true;
    }

    protected override void Awake()
    {
        _ = FullScale;
        if (picture != null) pictureRest = picture.LocalPosition;
    }

    /// <summary>Grows from nothing to full size with an overshoot.</summary>
    public void PopIn()
    {
        var full = FullScale;
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.Zero;
        Tweens.Scale(Transform, full, PopTime).SetEase(Ease.OutBack);
        GameObject.SetActive(true);
    }

    /// <summary>Shrinks away and switches off.</summary>
    public void PopOut()
    {
        _ = FullScale;
        if (!IsShowing) return;
        Tweens.Kill(Transform);
        Tweens.Scale(Transform, Vector3.Zero, PopTime).SetEase(Ease.InBack).OnComplete(deactivate ??= Deactivate);
    }

    /// <summary>Off at once, with no pop.</summary>
    public void Hide()
    {
        _ = FullScale;
        Tweens.Kill(Transform);
        GameObject.SetActive(false);
    }

    void Deactivate()
    {
        if (GameObject.IsAlive()) GameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (picture != null) picture.LocalPosition = pictureRest + new Vector3(0, BobOffset(Time.UnscaledTime, bobHeight, bobSpeed), 0);
    }

    /// <summary>Up and down between rest and <paramref name="amplitude"/> above it, never into the floor.</summary>
    public static float BobOffset(float seconds, float amplitude, float speed) => (1 - MathF.Cos(seconds * speed)) * 0.5f * amplitude;
}
