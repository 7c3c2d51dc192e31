using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;

namespace ShopFloor.Game.Guidance;

/// <summary>
/// The big arrow bobbing over a floor target (the next thing to walk to), pointing down at it.
/// Drawn on the guidance canvas over the target's screen point, so no wall or rack hides it.
/// </summary>
public sealed class WorldArrow : Singleton<WorldArrow>
{
    [Designer] UIImage? arrow;
    /// <summary>World units above the target where the arrow's tip rests.</summary>
    [Designer] float height = 1.2f;
    [Designer] float bobHeight = 0.35f;
    [Designer] float bobSpeed = 5f;

    Transform? target;
    UIRect? arrowRect;

    public Transform? Target => target;
    public bool IsShowing => arrow != null && arrow.GameObject.ActiveSelf;

    public void Show(Transform at) => target = at;

    public void Hide()
    {
        target = null;
        SetShown(false);
    }

    protected override void Start()
    {
        arrowRect = arrow?.GetComponent<UIRect>();
        SetShown(false);
    }

    protected override void LateUpdate()
    {
        var camera = Engine.Camera.Main;
        if (arrowRect == null || camera == null || target == null || !target.GameObject.IsAlive() || !target.GameObject.ActiveInHierarchy) { SetShown(false); return; }
        var tip = target.Position + new Vector3(0, height + BobOffset(Time.UnscaledTime, bobHeight, bobSpeed), 0);
        var screen = camera.WorldToScreenPoint(tip);
        if (screen.Z <= 0) { SetShown(false); return; }
        SetShown(true);
        arrowRect.SetScreenPosition(new Vector2(screen.X, screen.Y));
    }

    /// <summary>Up and down between rest and <paramref name="amplitude"/> above it, never into the floor.</summary>
    public static float BobOffset(float seconds, float amplitude, float speed) => (1 - MathF.Cos(seconds * speed)) * 0.5f * amplitude;

    void SetShown(bool show)
    {
        if (arrow != null && arrow.GameObject.ActiveSelf != show) arrow.GameObject.SetActive(show);
    }
}
