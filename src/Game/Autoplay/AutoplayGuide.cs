using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Guidance;

namespace ShopFloor.Game.Autoplay;

/// <summary>
/// The bot's eyes on the tutorial's signs: the arrow hanging over a floor target, the edge arrow
/// while that target is out of view, a button to press (the one the hand points at, or the map
/// hint's continue), and the player held still while the camera swings. It reads the signs where
/// they are drawn and works back to the floor through the camera, as a person looks where an arrow
/// points; it never asks what a sign stands for.
/// </summary>
public sealed class AutoplayGuide
{
    public enum Sign { None, Arrow, Edge, Button }

    /// <summary>
    /// How high over their targets arrows hang, as they look: from the screen alone the height is
    /// not known, so the floor under an arrow is a stretch along the view, and the middle of it is
    /// taken where nothing on the floor tells which point is meant.
    /// </summary>
    public const float ArrowLowest = 0.5f, ArrowHighest = 3.5f;
    public const float ArrowTypical = (ArrowLowest + ArrowHighest) / 2;
    // Signs come and go with the lessons; a look round the scene for them once a second is enough.
    const float LookAgainInterval = 1f;
    const float ArrowTipMargin = 30f;
    const float TapInterval = 0.7f;
    // A hand that stays on the same place after a few taps points at something that takes no tap.
    const int TapsBeforeGivingUp = 3;
    const float SamePlace = 12f;
    // An edge arrow that leads nowhere for this long (a robber running off) is left alone a while.
    const float EdgeFollowLimit = 20f;
    const float EdgeIgnoreTime = 30f;

    // Roomy from the start, so that the looks round allocate nothing.
    readonly List<WorldArrow> arrows = new(16);
    readonly List<OffscreenPointer> edges = new(4);
    readonly List<ScreenPointer> hands = new(4);
    readonly List<MapTutorialPopup> hints = new(2);
    float sinceLook = LookAgainInterval;
    float sinceTap = TapInterval;
    int tapsHere;
    Vector2 lastTap;
    float edgeFollowed;
    float edgeIgnoredFor;
    bool wasArrow;
    bool sightingWhileHeld;
    Vector3 heldNear, heldMiddle, heldFar;

    public Sign Showing { get; private set; }
    /// <summary>Under the arrow, or on the floor where the edge arrow sits on the screen.</summary>
    public Vector3 FloorPoint { get; private set; }
    /// <summary>The stretch of floor under the arrow, from below its highest possible place to below its lowest.</summary>
    public Vector3 FloorNear { get; private set; }
    public Vector3 FloorFar { get; private set; }
    /// <summary>Where to press: the hand's fingertip, or the middle of the button.</summary>
    public Vector2 TapPoint { get; private set; }
    /// <summary>The player takes no steps: the camera has swung away to show something.</summary>
    public bool Held { get; private set; }
    /// <summary>An arrow came up this frame: something new may have popped into the store with it.</summary>
    public bool ArrowAppeared { get; private set; }

    /// <summary>A new level: its signs are looked for at once.</summary>
    public void Refresh() => sinceLook = LookAgainInterval;

    public void Update(float dt, bool held)
    {
        sinceLook += dt;
        sinceTap += dt;
        if (sinceLook >= LookAgainInterval)
        {
            sinceLook = 0;
            // Hidden ones too, so that an arrow is seen in the frame it pops up.
            EngineObject.FindObjectsOfType(arrows, true);
            EngineObject.FindObjectsOfType(edges, true);
            EngineObject.FindObjectsOfType(hands, true);
            EngineObject.FindObjectsOfType(hints, true);
        }
        bool wasHeld = Held;
        Held = held;
        var camera = Engine.Camera.Main;
        Showing = Sign.None;
        var tip = Vector2.Zero;
        bool arrow = camera != null && ArrowInView(out tip);
        ArrowAppeared = arrow && !wasArrow;
        wasArrow = arrow;

        if (HandInView(out var press) || HintContinue(out press))
        {
            TapPoint = press;
            Showing = Sign.Button;
            return;
        }
        tapsHere = 0;
        if (arrow && ScreenToFloor(camera!, tip, ArrowHighest, out var near) && ScreenToFloor(camera!, tip, ArrowTypical, out var middle)
            && ScreenToFloor(camera!, tip, ArrowLowest, out var far))
        {
            SetArrow(near, middle, far);
            edgeFollowed = 0;
            // Shown while the player could not walk: still worth going to once let go, as a person remembers.
            sightingWhileHeld = held;
            (heldNear, heldMiddle, heldFar) = (near, middle, far);
            return;
        }
        if (held) return;
        if (wasHeld && sightingWhileHeld)
        {
            sightingWhileHeld = false;
            SetArrow(heldNear, heldMiddle, heldFar);
            return;
        }
        if (camera != null && EdgeInView(camera, dt, out var towards))
        {
            FloorPoint = towards;
            Showing = Sign.Edge;
        }
    }

    void SetArrow(Vector3 near, Vector3 middle, Vector3 far)
    {
        FloorNear = near;
        FloorPoint = middle;
        FloorFar = far;
        Showing = Sign.Arrow;
    }

    /// <summary>How far a floor point lies from the stretch under the arrow.</summary>
    public float DistanceFromArrow(Vector3 point)
    {
        var along = MathUtil.Flat(FloorFar - FloorNear);
        var offset = MathUtil.Flat(point - FloorNear);
        float length = along.LengthSquared();
        float t = length < 1e-8f ? 0 : Math.Clamp(Vector3.Dot(offset, along) / length, 0, 1);
        return (offset - along * t).Length();
    }

    /// <summary>Whether to press the button now: not too fast, and not for ever at one place.</summary>
    public bool TapDue()
    {
        if (Showing != Sign.Button || sinceTap < TapInterval) return false;
        if (Vector2.Distance(TapPoint, lastTap) > SamePlace) tapsHere = 0;
        if (tapsHere >= TapsBeforeGivingUp) return false;
        tapsHere++;
        lastTap = TapPoint;
        sinceTap = 0;
        return true;
    }

    /// <summary>The floor under a ray through a screen point, where the ray is <paramref name="height"/> above the floor.</summary>
    public static bool ScreenToFloor(Engine.Camera camera, Vector2 screen, float height, out Vector3 floor)
    {
        floor = default;
        var (origin, direction) = camera.ScreenPointToRay(screen);
        if (MathF.Abs(direction.Y) < 1e-5f) return false;
        float along = (height - origin.Y) / direction.Y;
        if (along <= 0) return false;
        var hit = origin + direction * along;
        floor = new Vector3(hit.X, 0, hit.Z);
        return true;
    }

    /// <summary>Where a picture's pivot (an arrow's tip, a fingertip) lies on the screen.</summary>
    static Vector2 PivotOnScreen(UIRect rect)
    {
        var r = rect.ScreenRect;
        return new Vector2(r.X + rect.pivot.X * r.Width, r.Y + (1 - rect.pivot.Y) * r.Height);
    }

    static bool OnScreen(Vector2 point, float margin = 0) =>
        point.X >= -margin && point.X <= Device.ScreenWidth + margin && point.Y >= -margin && point.Y <= Device.ScreenHeight + margin;

    bool ArrowInView(out Vector2 tip)
    {
        tip = default;
        for (int i = 0; i < arrows.Count; i++)
        {
            var arrow = arrows[i];
            if (!arrow.IsAlive() || !arrow.TryGetScreenPoint(out tip)) continue;
            // With its tip just past the edge, the rest of the arrow still shows where it stands.
            if (OnScreen(tip, ArrowTipMargin)) return true;
        }
        return false;
    }

    bool EdgeInView(Engine.Camera camera, float dt, out Vector3 floor)
    {
        floor = default;
        if (edgeIgnoredFor > 0)
        {
            edgeIgnoredFor -= dt;
            return false;
        }
        for (int i = 0; i < edges.Count; i++)
        {
            var edge = edges[i];
            if (!edge.IsAlive() || !edge.TryGetScreenPoint(out var at) || !ScreenToFloor(camera, at, 0, out floor)) continue;
            edgeFollowed += dt;
            if (edgeFollowed < EdgeFollowLimit) return true;
            edgeFollowed = 0;
            edgeIgnoredFor = EdgeIgnoreTime;
            return false;
        }
        edgeFollowed = 0;
        return false;
    }

    /// <summary>The map hint dims the screen and holds the player until its continue button is pressed.</summary>
    bool HintContinue(out Vector2 press)
    {
        press = default;
        for (int i = 0; i < hints.Count; i++)
        {
            var hint = hints[i];
            if (!hint.IsAlive() || !hint.IsShowing || hint.ContinueButton?.GetComponent<UIRect>() is not { } button) continue;
            press = button.ScreenRect.Center;
            if (OnScreen(press)) return true;
        }
        return false;
    }

    bool HandInView(out Vector2 fingertip)
    {
        fingertip = default;
        for (int i = 0; i < hands.Count; i++)
        {
            var hand = hands[i];
            if (!hand.IsAlive() || !hand.IsShowing) continue;
            var picture = hand.GetComponentInChildren<UIImage>()?.GetComponent<UIRect>();
            if (picture == null) continue;
            fingertip = PivotOnScreen(picture);
            if (OnScreen(fingertip)) return true;
        }
        return false;
    }
}
