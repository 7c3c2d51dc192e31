/*
 * Lists the shipped pictures and turns each entry into pixels. An Icon carries its drawing method
 * as a delegate; Render runs it on a new, fully transparent Canvas and converts the result to
 * 8-bit straight alpha, so no paint carries over between icons or repeated calls.
 */
namespace ShopFloor.Tools.IconGen;

/// <summary>One picture the game ships: its file name without ".png", its side in pixels and how it is drawn.</summary>
public sealed record Icon(string Name, int Size, Action<Canvas> Draw)
{
    public Picture Render()
    {
        var canvas = new Canvas(Size);
        Draw(canvas);
        return new Picture(Size, Size, canvas.ToRgba8());
    }
}

/// <summary>Every picture in data/Sprites.</summary>
public static class IconSet
{
    /// <summary>
    /// The drawing methods use fixed coordinates for this side, so changing it alone does not
    /// rescale the pictures.
    /// </summary>
    const int Side = 256;

    /// <summary>
    /// Methods that take only a canvas are listed directly; those with a state or grade are wrapped
    /// in a lambda that fixes it, giving one entry per variant.
    /// </summary>
    public static readonly IReadOnlyList<Icon> All =
    [
        new("Icon_Money", Side, HudIcons.Money),
        new("Icon_Goldbar", Side, HudIcons.Goldbar),
        new("Icon_XPStar", Side, HudIcons.XPStar),
        new("Icon_Map", Side, HudIcons.Map),
        new("Icon_Settings", Side, HudIcons.Settings),
        new("Icon_SoundOn", Side, c => HudIcons.Sound(c, on: true)),
        new("Icon_SoundOff", Side, c => HudIcons.Sound(c, on: false)),
        new("Icon_VibrationOn", Side, c => HudIcons.Vibration(c, on: true)),
        new("Icon_VibrationOff", Side, c => HudIcons.Vibration(c, on: false)),
        new("Icon_Close", Side, HudIcons.Close),
        new("Icon_Video", Side, HudIcons.Video),
        new("Item_Shirt", Side, ItemIcons.Shirt),
        new("Item_Dress", Side, ItemIcons.Dress),
        new("Item_Jeans", Side, ItemIcons.Jeans),
        new("Item_Hat", Side, ItemIcons.Hat),
        new("Item_Shoes", Side, ItemIcons.Shoes),
        new("Item_Handbag", Side, ItemIcons.Handbag),
        new("Item_Jacket", Side, ItemIcons.Jacket),
        new("Item_Scarf", Side, ItemIcons.Scarf),
        new("RollerIcon1", Side, c => ItemIcons.Roller(c, grade: 1)),
        new("RollerIcon2", Side, c => ItemIcons.Roller(c, grade: 2)),
        new("RollerIcon3", Side, c => ItemIcons.Roller(c, grade: 3)),
        new("Pointer_Hand", Side, GuidanceIcons.PointerHand),
        new("Arrow_World", Side, GuidanceIcons.ArrowWorld),
    ];
}
