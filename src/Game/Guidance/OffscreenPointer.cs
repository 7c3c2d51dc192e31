using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Player;

namespace ShopFloor.Game.Guidance;

/// <summary>
/// An arrow at the screen edge pointing towards a world target that is out of view; hidden while
/// the target shows. The tutorial hands it its current object, a fleeing robber points at itself.
/// </summary>
public sealed class OffscreenPointer : Component
{
    [Designer] UIImage? pointerImage;
    [Designer] bool rotateTowardsTarget = true;
    /// <summary>How far the tested point lies from the target towards the player, so a target at
    /// the very edge counts as in view only once the ground beside it shows.</summary>
    [Designer] float offsetFromTarget = 1f;
    /// <summary>Inset from the edge as a share of the half-screen.</summary>
    [Designer] float offsetFromScreenEdge = 0.1f;

    Transform? target;
    UIRect? rect;

    public Transform? Target => target;
    public bool IsShowing => pointerImage != null && pointerImage.GameObject.ActiveSelf;

    /// <summary>The arrow's centre on the screen, in pixels from the top left; false while it is hidden.</summary>
    public bool TryGetScreenPoint(out Vector2 point)
    {
        point = IsShowing && rect != null ? rect.ScreenRect.Center : default;
        return IsShowing && rect != null;
    }

    public void SetTarget(Transform? pointerTarget)
    {
        target = pointerTarget;
        if (target == null) ShowArrow(false);
    }

    public void Destroy() => GameObject.Destroy(GameObject);

    protected override void Start()
    {
        rect = GetComponent<UIRect>();
        ShowArrow(false);
    }

    protected override void LateUpdate()
    {
        var camera = Engine.Camera.Main;
        if (target == null || !target.GameObject.IsAlive() || camera == null || rect == null) { ShowArrow(false); return; }
        var player = PlayerCharacter.Instance;
        var from = player != null ? player.Transform.Position : camera.Transform.Position;
        var tested = TestedPoint(target.Position, from, offsetFromTarget);
        if (!EdgePoint(camera.WorldToViewportPoint(tested), offsetFromScreenEdge, out var edge)) { ShowArrow(false); return; }
        ShowArrow(true);
        var safe = Device.SafeArea;
        rect.SetScreenPosition(new Vector2(safe.X + edge.X * safe.Width, safe.Y + edge.Y * safe.Height));
        // Only the arrow's picture turns: an icon laid over it stays upright.
        if (rotateTowardsTarget && pointerImage != null) pointerImage.rotation = ArrowAngle(camera.WorldToViewPoint(tested));
    }

    /// <summary>A point beside the target, towards the player, at the player's height.</summary>
    public static Vector3 TestedPoint(Vector3 target, Vector3 player, float offset)
    {
        var d = new Vector2(player.X - target.X, player.Z - target.Z);
        if (d.LengthSquared() > 1e-12f) d = Vector2.Normalize(d);
        return new Vector3(target.X + d.X * offset, player.Y, target.Z + d.Y * offset);
    }

    /// <summary>
    /// False while the viewport point is on screen; otherwise the point pulled back along the line from
    /// the screen centre onto the border inset by <paramref name="edgeInset"/> of the half-screen.
    /// A point behind the camera shows mirrored, so its direction is turned round.
    /// </summary>
    public static bool EdgePoint(Vector3 viewport, float edgeInset, out Vector2 edge)
    {
        bool behind = viewport.Z < 0;
        if (!behind && viewport.X is >= 0 and <= 1 && viewport.Y is >= 0 and <= 1) { edge = default; return false; }
        float a = (viewport.X - 0.5f) * 2, b = (viewport.Y - 0.5f) * 2;
        if (behind) { a = -a; b = -b; }
        float m = MathF.Max(MathF.Abs(a), MathF.Abs(b)) / (1 - edgeInset);
        if (m < 1e-6f) { a = 0; b = 1; m = 1 / (1 - edgeInset); }
        edge = new Vector2(a / (2 * m) + 0.5f, b / (2 * m) + 0.5f);
        return true;
    }

    /// <summary>Degrees about the screen's normal, anticlockwise, 0 pointing up, from a point in view space.</summary>
    public static float ArrowAngle(Vector3 viewPoint) => MathF.Atan2(viewPoint.X, viewPoint.Y) * -MathUtil.Rad2Deg;

    void ShowArrow(bool show)
    {
        if (pointerImage != null && pointerImage.GameObject.ActiveSelf != show) pointerImage.GameObject.SetActive(show);
    }
}
