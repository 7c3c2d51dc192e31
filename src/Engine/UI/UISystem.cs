using System.Numerics;
using System.Runtime.InteropServices;

namespace ShopFloor.Engine;

/// <summary>
/// Keeps the draw list of the live canvases and routes the pointer: before any component runs it
/// finds the top-most raycast target under the pointer, sets <see cref="UIPointer.IsPointerOverUI"/>,
/// presses the button under a pointer that goes down and clicks it when the pointer is released over it.
/// </summary>
public sealed class UISystem : WorldSystem
{
    readonly List<Canvas> canvases = new();
    readonly List<Canvas> sorted = new();
    readonly List<UIDrawItem> items = new(256);
    UIButton? pressed;
    int builtAtFrame = -1;
    bool dirty = true;

    /// <summary>Runs before the stick so that a press on a control does not move the player.</summary>
    public override int Order => -100;

    /// <summary>What to draw, back to front. Rebuilt at most once per frame, without allocating.</summary>
    public ReadOnlySpan<UIDrawItem> DrawList
    {
        get
        {
            if (dirty || builtAtFrame != Time.FrameCount) Rebuild();
            return CollectionsMarshal.AsSpan(items);
        }
    }

    /// <summary>The button held down by the pointer, if any.</summary>
    public UIButton? PressedButton => pressed;

    protected override void OnAttach() => UIPointer.IsPointerOverUI = false;

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
        dirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        dirty = true;
    }

    public override void ObjectDestroyed(GameObject go) => dirty = true;
    public override void ComponentDestroyed(Component c) => dirty = true;

    public override void BeginFrame()
    {
        Rebuild();
        var hit = HitTest(Input.PointerPosition);
        UIPointer.IsPointerOverUI = hit != null;
        var hovered = hit == null ? null : UsableButtonOver(hit);

        if (pressed != null && (pressed.IsDestroyed || !pressed.IsActiveAndEnabled)) pressed = null;
        if (Input.PointerDown) pressed = hovered;
        if (pressed != null) pressed.IsPressed = Input.PointerHeld && hovered == pressed;
        if (Input.PointerUp && pressed != null)
        {
            var released = pressed;
            pressed = null;
            released.IsPressed = false;
            if (hovered == released) Click(released);
        }
    }

    // A click handler is the game's code: one that throws switches its button off, and play goes on.
    void Click(UIButton button)
    {
        try { button.Click(); }
        catch (Exception e) when (World.ComponentFaults == ComponentFaultPolicy.Isolate)
        {
            World.Faulted(button, "OnClick", e);
        }
    }

    /// <summary>The top-most graphic catching the pointer at a screen point, or null.</summary>
    public UIGraphic? HitTest(Vector2 screenPoint)
    {
        var list = DrawList;
        for (int i = list.Length - 1; i >= 0; i--)
        {
            ref readonly var item = ref list[i];
            if (item.BlocksRaycasts && item.Graphic.raycastTarget && item.Rect.Contains(screenPoint)) return item.Graphic;
        }
        return null;
    }

    static UIButton? UsableButtonOver(UIGraphic graphic)
    {
        for (var t = graphic.Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            for (int i = 0; i < go.ComponentCount; i++)
                if (go.GetComponentAt(i) is UIButton b && b.IsActiveAndEnabled)
                    return b.interactable && GroupsAllowInteraction(t) ? b : null;
        }
        return null;
    }

    static bool GroupsAllowInteraction(Transform from)
    {
        for (var t = from; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            for (int i = 0; i < go.ComponentCount; i++)
                if (go.GetComponentAt(i) is CanvasGroup g && g.Enabled && !g.interactable) return false;
        }
        return true;
    }

    void Rebuild()
    {
        items.Clear();
        SortCanvases();
        for (int i = 0; i < sorted.Count; i++)
        {
            var canvas = sorted[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var frame = canvas.IsRoot ? canvas.RootFrame : UIFrame.Of(canvas.Transform);
            var group = GroupState.Full;
            for (var t = canvas.Transform; t != null; t = t.Parent) group = group.Under(FindGroup(t.GameObject));
            Visit(canvas.GameObject, frame, group);
        }
        builtAtFrame = Time.FrameCount;
        dirty = false;
    }

    void SortCanvases()
    {
        sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int at = sorted.Count;
            while (at > 0 && sorted[at - 1].sortingOrder > c.sortingOrder) at--;
            sorted.Insert(at, c);
        }
    }

    void Visit(GameObject go, UIFrame frame, GroupState group)
    {
        float screenHeight = Device.ScreenHeight;
        for (int i = 0; i < go.ComponentCount; i++)
            if (go.GetComponentAt(i) is UIGraphic g && g.IsActiveAndEnabled)
                items.Add(new UIDrawItem(g, frame.ToScreen(screenHeight), group.Alpha, MathF.Abs(frame.Scale.Y), group.BlocksRaycasts));

        var t = go.Transform;
        for (int c = 0; c < t.ChildCount; c++)
        {
            var child = t.GetChild(c).GameObject;
            if (!child.ActiveInHierarchy) continue;
            UIRect? rect = null;
            CanvasGroup? childGroup = null;
            bool ownCanvas = false;
            for (int i = 0; i < child.ComponentCount; i++)
            {
                switch (child.GetComponentAt(i))
                {
                    case UIRect r: rect = r; break;
                    case CanvasGroup cg: childGroup = cg; break;
                    case Canvas: ownCanvas = true; break;
                }
            }
            if (ownCanvas) continue; // drawn in its own order
            Visit(child, rect == null ? frame : rect.Place(frame), group.Under(childGroup));
        }
    }

    static CanvasGroup? FindGroup(GameObject go)
    {
        for (int i = 0; i < go.ComponentCount; i++)
            if (go.GetComponentAt(i) is CanvasGroup g) return g;
        return null;
    }

    readonly record struct GroupState(float Alpha, bool BlocksRaycasts)
    {
        public static readonly GroupState Full = new(1, true);

        public GroupState Under(CanvasGroup? g) =>
            g == null || !g.Enabled ? this : new GroupState(Alpha * MathUtil.Clamp01(g.alpha), BlocksRaycasts && g.blocksRaycasts);
    }
}
