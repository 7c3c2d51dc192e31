using System.Numerics;
using Raylib_cs;
using ShopFloor.Engine;
using RlColor = Raylib_cs.Color;

namespace ShopFloor.Desktop.Rendering;

/// <summary>
/// Draws laid-out text on the screen and in the world with an outline: in one pass from the font's outlined
/// glyphs when the outline is the one baked into it, else from eight offset copies.
/// </summary>
sealed class TextRenderer
{
    /// <summary>How far a baked outline may be from the one asked for, in atlas pixels.</summary>
    const float OutlineTolerance = 0.5f;

    static readonly Vector2[] OutlineDirections =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.71f, 0.71f), new(-0.71f, 0.71f), new(0.71f, -0.71f), new(-0.71f, -0.71f),
    };

    readonly FontSet fonts;
    readonly TextLayout layout;

    public TextRenderer(FontSet fonts)
    {
        this.fonts = fonts;
        layout = new TextLayout(fonts);
    }

    /// <summary>Text in a screen rectangle; it wraps to the width and shrinks to fit the height.</summary>
    public void DrawScreen(ReadOnlySpan<char> text, PixelRect rect, TextAlignment alignment, float size, RlColor color, RlColor outline, float outlineWidth)
    {
        if (text.IsEmpty || size <= 0 || color.A == 0) return;
        layout.Layout(text, size, rect.Width);
        float height = layout.Height(size);
        if (height > rect.Height && rect.Height > 0)
        {
            // Shrink rather than spill, down to a floor that keeps it readable.
            float fitted = MathF.Max(size * rect.Height / height, size * 0.55f);
            size = fitted;
            layout.Layout(text, size, rect.Width);
            height = layout.Height(size);
        }
        Horizontal(alignment, out float align);
        float top = Vertical(alignment) switch
        {
            0 => rect.Y,
            1 => rect.Bottom - height,
            _ => rect.Y + (rect.Height - height) * 0.5f,
        };
        var sink = new ScreenSink { Texture = fonts.Font.Texture, Origin = new Vector2(rect.X, top) };
        if (outlineWidth > 0 && outline.A > 0)
        {
            outline.A = (byte)(outline.A * color.A / 255);
            float radius = outlineWidth * FontSet.BaseSize / size;
            if (MathF.Abs(radius - FontSet.OutlineRadius) <= OutlineTolerance)
                layout.Emit(text, size, rect.Width, align, outline, TextLayout.Outlines, ref sink);
            else
            {
                var fill = sink.Origin;
                for (int i = 0; i < OutlineDirections.Length; i++)
                {
                    sink.Origin = fill + OutlineDirections[i] * outlineWidth;
                    layout.Emit(text, size, rect.Width, align, outline, TextLayout.Glyphs, ref sink);
                }
                sink.Origin = fill;
            }
        }
        layout.Emit(text, size, rect.Width, align, color, TextLayout.Glyphs, ref sink);
    }

    /// <summary>Text centred on <paramref name="center"/> in the plane spanned by <paramref name="right"/> and
    /// <paramref name="up"/> (unit world vectors); <paramref name="size"/> is the line height in world units.</summary>
    public void DrawWorld(ReadOnlySpan<char> text, Vector3 center, Vector3 right, Vector3 up, float size, RlColor color, RlColor outline, bool outlined)
    {
        if (text.IsEmpty || size <= 0) return;
        layout.Layout(text, size, 0);
        float width = layout.Width, height = layout.Height(size);
        var sink = new WorldSink
        {
            Texture = fonts.Font.Texture,
            Right = right, Down = -up,
            Origin = center - right * (width * 0.5f) + up * (height * 0.5f),
        };
        Rlgl.SetTexture(sink.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        // A world label's outline is the one baked into the font.
        if (outlined) layout.Emit(text, size, width, 0.5f, outline, TextLayout.Outlines, ref sink);
        layout.Emit(text, size, width, 0.5f, color, TextLayout.Glyphs, ref sink);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Horizontal(TextAlignment a, out float align) => align = a switch
    {
        TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft => 0,
        TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => 1,
        _ => 0.5f,
    };

    /// <summary>0 top, 1 bottom, 2 middle.</summary>
    static int Vertical(TextAlignment a) => a switch
    {
        TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => 0,
        TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => 1,
        _ => 2,
    };

    struct ScreenSink : IGlyphSink
    {
        public Texture2D Texture;
        public Vector2 Origin;

        public void Glyph(Rectangle source, Rectangle destination, RlColor color)
        {
            destination.X += Origin.X;
            destination.Y += Origin.Y;
            Raylib.DrawTexturePro(Texture, source, destination, Vector2.Zero, 0, color);
        }
    }

    struct WorldSink : IGlyphSink
    {
        public Texture2D Texture;
        public Vector3 Origin, Right, Down;

        public void Glyph(Rectangle source, Rectangle destination, RlColor color)
        {
            float tw = Texture.Width, th = Texture.Height;
            float u0 = source.X / tw, v0 = source.Y / th, u1 = (source.X + source.Width) / tw, v1 = (source.Y + source.Height) / th;
            var topLeft = Origin + Right * destination.X + Down * destination.Y;
            var across = Right * destination.Width;
            var downwards = Down * destination.Height;
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.TexCoord2f(u0, v0); Vertex(topLeft);
            Rlgl.TexCoord2f(u0, v1); Vertex(topLeft + downwards);
            Rlgl.TexCoord2f(u1, v1); Vertex(topLeft + downwards + across);
            Rlgl.TexCoord2f(u1, v0); Vertex(topLeft + across);
        }

        static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
