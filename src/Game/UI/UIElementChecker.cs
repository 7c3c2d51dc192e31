using ShopFloor.Engine;

namespace ShopFloor.Game.UI;

/// <summary>Whether the pointer is over a screen element, so that a touch there is not a touch on the field.</summary>
public static class UIElementChecker
{
    public static bool IsPointerOverUIObject() => UIPointer.IsPointerOverUI;

    /// <summary>True when the element under the pointer is one of <paramref name="objects"/> or inside one.</summary>
    public static bool IsPointerOverSpecificUIObjects(IReadOnlyList<GameObject> objects)
    {
        var hit = World.Current.System<UISystem>().HitTest(Input.PointerPosition);
        if (hit == null) return false;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].IsAlive() && hit.Transform.IsChildOf(objects[i].Transform)) return true;
        return false;
    }
}
