/*
 * Walks the UI's draw list once a frame and paints items in list order, so later ones cover
 * earlier ones. Draw first settles which button is held and where it lies; Shrink reads that
 * rectangle, so it is only called while a button is down. Images become a picture, a radial sector
 * or a plain or rounded shape, while texts are formatted here and handed to TextRenderer.
 * DrawStick stands apart: it is static and reads only TouchStick.
 */
using System.Numerics;
using Raylib_cs;
using ShopFloor.Engine;
using RlColor = Raylib_cs.Color;

namespace ShopFloor.Desktop.Rendering;

/// <summary>
/// Draws the runtime's screen UI in its draw order: rounded panels with an outline and a chunky lower edge, fill bars and
/// timers, pictures, outlined texts; a pressed button shrinks a little and darkens, with everything on it.
/// </summary>
sealed class UiRenderer(TextRenderer text, SpriteCache sprites)
{
    const float PressedScale = 0.94f;
    const float PressedShade = 0.14f;
    /// <summary>Depth of the darker lower edge of rounded shapes, in reference units.</summary>
    const float EdgeDepth = 4f;

    readonly RightToLeftText rightToLeft = new();
    /// <summary>Where a label's number is written out each frame.</summary>
    readonly char[] numberText = new char[LabelNumber.MaxLength];
    /// <summary>
    /// Set afresh by each Draw; null when no button is held, and then pressedRect is not to be
    /// read.
    /// </summary>
    UIButton? pressed;
    PixelRect pressedRect;

    public void Draw(UISystem ui)
    {
        pressed = ui.PressedButton is { IsPressed: true } b ? b : null;
        if (pressed != null)
        {
            var rect = pressed.GetComponent<UIRect>();
            pressedRect = rect != null ? rect.ScreenRect : default;
        }
        var list = ui.DrawList;
        for (int i = 0; i < list.Length; i++)
        {
            ref readonly var item = ref list[i];
            // Such an alpha is less than one step of a colour byte (0.003 * 255 = 0.77), so
            // nothing would show.
            if (item.Alpha <= 0.003f) continue;
            bool down = pressed != null && item.Graphic.Transform.IsChildOf(pressed.Transform);
            var rect = down ? Shrink(item.Rect) : item.Rect;
            switch (item.Graphic)
            {
                case UIImage image: DrawImage(image, rect, item.Alpha, item.Scale, down); break;
                case UIText label: DrawText(label, rect, item.Alpha, item.Scale, down); break;
            }
        }
    }

    PixelRect Shrink(PixelRect r)
    {
        // Everything moves towards the button's centre, not its own, so the parts keep their
        // places on it. With the centre at x 100, an item from 50 to 150 becomes 53 to 147.
        var c = pressedRect.Center;
        return new PixelRect(c.X + (r.X - c.X) * PressedScale, c.Y + (r.Y - c.Y) * PressedScale, r.Width * PressedScale, r.Height * PressedScale);
    }

    void DrawImage(UIImage image, PixelRect rect, float alpha, float scale, bool down)
    {
        var color = image.color.ToRaylib(alpha);
        if (down) color = color.Shade(PressedShade);
        // A fully transparent fill ends the drawing here, so the outline is not drawn either.
        if (color.A == 0 || rect.Width <= 0 || rect.Height <= 0) return;
        float fill = MathUtil.Clamp01(image.fillAmount);
        if (fill <= 0) return;

        // A sprite that is found replaces the shape, outline and corners included; one that is not
        // falls through to the plain shape.
        if (!string.IsNullOrEmpty(image.sprite) && sprites.TryGet(image.sprite, out var texture))
        {
            DrawPicture(texture, rect, fill, image.fillMethod, image.rotation, color);
            return;
        }
        // A fill of 0.25 sweeps from -90 to 0 degrees, top to right. A full one goes on below and
        // is drawn as an ordinary unclipped shape.
        if (image.fillMethod == FillMethod.Radial && fill < 1)
        {
            var c = rect.Center;
            float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
            // Clockwise from the top, like a timer.
            Raylib.DrawCircleSector(c, radius, -90, -90 + 360 * fill, 48, color);
            return;
        }
        // Clipping comes before the outline, so the outline wraps the filled part only.
        var r = Clip(rect, fill, image.fillMethod);
        float radiusPx = image.cornerRadius * scale;
        // Capped at half the shorter side, so the inset below cannot make the size negative: a bar
        // filled to 4 pixels wide gets at most 2.
        float outlinePx = MathF.Min(image.outlineWidth * scale, MathF.Min(r.Width, r.Height) / 2);
        if (outlinePx > 0)
        {
            var outline = image.outlineColor.ToRaylib(alpha);
            if (down) outline = outline.Shade(PressedShade);
            // The outline is a whole shape that the inset fill then covers; the inner radius
            // shrinks by the same width to keep the band even round the corners.
            DrawShape(r, radiusPx, outline);
            r = new PixelRect(r.X + outlinePx, r.Y + outlinePx, r.Width - 2 * outlinePx, r.Height - 2 * outlinePx);
            radiusPx = MathF.Max(0, radiusPx - outlinePx);
        }
        if (radiusPx <= 0.5f)
        {
            Raylib.DrawRectangleRec(ToRaylib(r), color);
            return;
        }
        // At scale 1 a shape 50 high gets a face 46 high and a darker copy 4 lower, ending at 50.
        // Pressed, the edge is only 1.6, so the button looks pushed in.
        float edge = EdgeDepth * scale * (down ? 0.4f : 1f);
        var shape = ToRaylib(new PixelRect(r.X, r.Y, r.Width, MathF.Max(1, r.Height - edge)));
        float roundness = Roundness(radiusPx, shape);
        // The lower edge: the same shape, darker, peeking out below.
        Raylib.DrawRectangleRounded(ToRaylib(new PixelRect(r.X, r.Y + edge, r.Width, shape.Height)), roundness, 8, color.Shade(0.22f));
        Raylib.DrawRectangleRounded(shape, roundness, 8, color);
    }

    static void DrawShape(PixelRect r, float radiusPx, RlColor color)
    {
        if (radiusPx <= 0.5f) Raylib.DrawRectangleRec(ToRaylib(r), color);
        else Raylib.DrawRectangleRounded(ToRaylib(r), Roundness(radiusPx, ToRaylib(r)), 8, color);
    }

    /// <summary>
    /// Raylib wants the radius as a share of half the shorter side: 10 pixels on an 80 by 40 shape
    /// gives 20 / 40 = 0.5. The floor of 1 avoids dividing by zero.
    /// </summary>
    static float Roundness(float radiusPx, Rectangle r) => Math.Clamp(radiusPx * 2 / MathF.Max(1, MathF.Min(r.Width, r.Height)), 0, 1);

    /// <summary>
    /// Vertical bars keep their bottom edge and grow upwards: y 100, height 50 and fill 0.4 give y
    /// 130, height 20.
    /// </summary>
    static PixelRect Clip(PixelRect r, float fill, FillMethod method) => method switch
    {
        FillMethod.Vertical => new PixelRect(r.X, r.Bottom - r.Height * fill, r.Width, r.Height * fill),
        FillMethod.Horizontal => new PixelRect(r.X, r.Y, r.Width * fill, r.Height),
        _ => r,
    };

    /// <summary>Pictures hold premultiplied alpha (see <see cref="SpriteCache"/>), so the tint is premultiplied too.</summary>
    static void DrawPicture(Texture2D texture, PixelRect rect, float fill, FillMethod method, float rotation, RlColor color)
    {
        // Cropped by the same share as the destination for horizontal and vertical fills, so the
        // picture is uncovered, not squeezed.
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        if (method == FillMethod.Horizontal) source.Width *= fill;
        else if (method == FillMethod.Vertical) { source.Y = texture.Height * (1 - fill); source.Height *= fill; }
        var tint = new RlColor(color.R * color.A / 255, color.G * color.A / 255, color.B * color.A / 255, color.A);
        var dest = ToRaylib(Clip(rect, fill, method == FillMethod.Radial ? FillMethod.Horizontal : method));
        var origin = Vector2.Zero;
        if (rotation != 0)
        {
            // Turned about its centre; the screen's y runs down, so the engine's anticlockwise is negative here.
            origin = new Vector2(dest.Width / 2, dest.Height / 2);
            // DrawTexturePro puts the origin point at the destination's position, so without this
            // shift the picture would move up and left by half its size.
            dest.X += origin.X;
            dest.Y += origin.Y;
        }
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(texture, source, dest, origin, -rotation, tint);
        Raylib.EndBlendMode();
    }

    void DrawText(UIText label, PixelRect rect, float alpha, float scale, bool down)
    {
        var shown = label.FormatDisplayText(numberText);
        if (shown.IsEmpty) return;
        var color = label.color.ToRaylib(alpha);
        if (down) color = color.Shade(PressedShade);
        var content = label.rightToLeft ? rightToLeft.Visual(shown) : shown;
        // The font shrinks by the same factor as the rectangle, so the text keeps its proportions
        // on the button.
        float size = label.fontSize * scale * (down ? PressedScale : 1);
        text.DrawScreen(content, rect, label.alignment, size, color, label.outlineColor.ToRaylib(alpha), label.outlineWidth * scale);
    }

    static Rectangle ToRaylib(PixelRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>The floating stick: a soft ring where the finger went down and the knob under it.</summary>
    public static void DrawStick()
    {
        if (!TouchStick.IsTouching) return;
        float range = TouchStick.KnobRange;
        Raylib.DrawCircleV(TouchStick.Origin, range, new RlColor(255, 255, 255, 70));
        Raylib.DrawRing(TouchStick.Origin, range - 4, range, 0, 360, 64, new RlColor(255, 255, 255, 170));
        Raylib.DrawCircleV(TouchStick.Knob + new Vector2(0, 4), range * 0.45f, new RlColor(60, 50, 90, 70));
        Raylib.DrawCircleV(TouchStick.Knob, range * 0.45f, new RlColor(255, 255, 255, 235));
    }
}
