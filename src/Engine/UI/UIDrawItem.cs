namespace ShopFloor.Engine;

/// <summary>
/// One graphic to draw, in draw order. Alpha is the product of the canvas groups above it (the
/// graphic's own colour alpha comes on top); Scale is screen pixels per reference unit at this node,
/// for font sizes, corner radii and outlines.
/// </summary>
public readonly record struct UIDrawItem(UIGraphic Graphic, PixelRect Rect, float Alpha, float Scale, bool BlocksRaycasts);
