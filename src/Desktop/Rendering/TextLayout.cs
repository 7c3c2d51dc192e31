using System.Numerics;
using Raylib_cs;

namespace ShopFloor.Desktop.Rendering;

/// <summary>Receives the glyphs of a laid-out text: source rectangle in the atlas, destination in text space
/// (x right, y down, origin at the top-left of the block, in units of the font size used).</summary>
interface IGlyphSink
{
    void Glyph(Rectangle source, Rectangle destination, Raylib_cs.Color color);
}

/// <summary>
/// Lays text out in lines: explicit line breaks, wrapping at spaces (or anywhere in Chinese) to a width,
/// and the colour tags &lt;color=#RRGGBB&gt;…&lt;/color&gt;. Reuses its buffers: nothing is allocated per text.
/// </summary>
sealed unsafe class TextLayout
{
    public const float LineSpacing = 1.2f;

    readonly record struct Line(int Start, int End, float Width);

    readonly FontSet fonts;
    readonly List<Line> lines = new(16);

    public TextLayout(FontSet fonts) => this.fonts = fonts;

    public int LineCount => lines.Count;
    public float Width { get; private set; }

    /// <summary>Breaks <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/> (0: no wrapping).</summary>
    public void Layout(ReadOnlySpan<char> text, float size, float maxWidth)
    {
        fonts.Require(text);
        lines.Clear();
        Width = 0;
        float scale = size / FontSet.BaseSize;
        int lineStart = 0, lastBreak = -1;
        float width = 0, widthAtBreak = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '<' && TagLength(text, i) is int tag and > 0) { i += tag - 1; continue; }
            if (c == '\n') { AddLine(lineStart, i, width); lineStart = i + 1; width = 0; lastBreak = -1; continue; }
            float advance = Advance(c) * scale;
            if (c == ' ') { lastBreak = i; widthAtBreak = width; }
            else if (c >= 0x2E80) { lastBreak = i; widthAtBreak = width; } // Chinese breaks before any character
            if (maxWidth > 0 && width + advance > maxWidth && i > lineStart)
            {
                if (lastBreak > lineStart)
                {
                    AddLine(lineStart, lastBreak, widthAtBreak);
                    lineStart = text[lastBreak] == ' ' ? lastBreak + 1 : lastBreak;
                    width = MeasureRange(text, lineStart, i, scale);
                }
                else
                {
                    AddLine(lineStart, i, width);
                    lineStart = i; width = 0;
                }
                lastBreak = -1;
                if (c == ' ') { lineStart = i + 1; continue; }
            }
            width += advance;
        }
        AddLine(lineStart, text.Length, width);
    }

    void AddLine(int start, int end, float width)
    {
        lines.Add(new Line(start, end, width));
        if (width > Width) Width = width;
    }

    float MeasureRange(ReadOnlySpan<char> text, int start, int end, float scale)
    {
        float w = 0;
        for (int i = start; i < end; i++)
        {
            if (text[i] == '<' && TagLength(text, i) is int tag and > 0) { i += tag - 1; continue; }
            w += Advance(text[i]) * scale;
        }
        return w;
    }

    float Advance(char c)
    {
        var font = fonts.Font;
        int index = fonts.IndexOf(c);
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
    }

    /// <summary>Height of the laid-out block.</summary>
    public float Height(float size) => lines.Count == 0 ? 0 : size + (lines.Count - 1) * size * LineSpacing;

    /// <summary>The glyphs themselves: a pixel of margin for the filter's reach.</summary>
    public static readonly GlyphLayer Glyphs = new(false, 1);
    /// <summary>Their outlined copies, which fill the glyphs' padding.</summary>
    public static readonly GlyphLayer Outlines = new(true, FontSet.Padding);

    /// <summary>Emits the glyphs, each line aligned within <paramref name="blockWidth"/> (0 = left, 0.5 = centre, 1 = right).</summary>
    public void Emit<T>(ReadOnlySpan<char> text, float size, float blockWidth, float align, Raylib_cs.Color color, GlyphLayer layer, ref T sink) where T : struct, IGlyphSink
    {
        var font = fonts.Font;
        float scale = size / FontSet.BaseSize;
        float pad = layer.Margin;
        float shift = layer.Outlined ? fonts.OutlineShift : 0;
        var current = color;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float x = (blockWidth - line.Width) * align;
            float y = l * size * LineSpacing;
            for (int i = line.Start; i < line.End; i++)
            {
                char c = text[i];
                if (c == '<' && TagLength(text, i) is int tag and > 0)
                {
                    current = ColourOfTag(text, i, tag, color, current);
                    i += tag - 1;
                    continue;
                }
                int index = fonts.IndexOf(c);
                var glyph = font.Glyphs[index];
                var rec = font.Recs[index];
                if (c != ' ' && c != '\t')
                {
                    var src = new Rectangle(rec.X + shift - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                    var dst = new Rectangle(x + (glyph.OffsetX - pad) * scale, y + (glyph.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
                    sink.Glyph(src, dst, current);
                }
                x += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * scale;
            }
        }
    }

    /// <summary>Which copy of the glyphs to draw and how much of the padding around each.</summary>
    public readonly record struct GlyphLayer(bool Outlined, float Margin);

    /// <summary>Length of a colour tag starting at <paramref name="at"/>, or 0 when the '&lt;' is plain text.</summary>
    static int TagLength(ReadOnlySpan<char> text, int at)
    {
        var rest = text[at..];
        if (rest.StartsWith("</color>")) return 8;
        if (!rest.StartsWith("<color=#")) return 0;
        int close = rest.IndexOf('>');
        return close < 0 ? 0 : close + 1;
    }

    static Raylib_cs.Color ColourOfTag(ReadOnlySpan<char> text, int at, int length, Raylib_cs.Color baseColor, Raylib_cs.Color current)
    {
        if (text[at + 1] == '/') return baseColor;
        var hex = text.Slice(at + 8, length - 9);
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out uint v)) return current;
        if (hex.Length == 6) v = (v << 8) | baseColor.A;
        return new Raylib_cs.Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}
