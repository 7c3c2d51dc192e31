using System.Runtime.InteropServices;
using Raylib_cs;

namespace ShopFloor.Desktop.Rendering;

/// <summary>
/// One font atlas for every language the game speaks. Latin, Cyrillic and Hebrew glyphs are rasterised at
/// start-up; Chinese glyphs only when a text first needs them (there are thousands and start-up is short),
/// after which the atlas is rebuilt once with the new ones. Beside the glyphs the texture holds the same
/// glyphs grown by an outline (<see cref="OutlineShift"/> to the right), so an outline costs one pass, not eight.
/// </summary>
sealed unsafe class FontSet
{
    public const int BaseSize = 48;
    /// <summary>The outline held beside the glyphs, in atlas pixels: the world labels' outline.</summary>
    public const float OutlineRadius = 0.07f * BaseSize;
    /// <summary>Room around each glyph for its outline and the filter's reach; glyphs sit twice this apart.</summary>
    public const int Padding = 5;

    readonly string folder;
    readonly List<GlyphInfo> glyphs = new(1024);
    readonly Dictionary<int, int> indexByCodepoint = new(1024);
    readonly HashSet<int> unavailable = new();
    readonly List<int> wanted = new(64);
    byte[] latin = Array.Empty<byte>(), hebrew = Array.Empty<byte>(), chinese = Array.Empty<byte>();
    GlyphInfo* glyphArray;
    Rectangle* recs;
    Atlas prepared;

    public FontSet(string dataFolder) => folder = Path.Combine(dataFolder, "Fonts");

    public Font Font { get; private set; }
    /// <summary>The index of '?' drawn for a character no font has.</summary>
    public int FallbackIndex { get; private set; }
    /// <summary>How far right of a glyph its outlined copy lies in the texture, in atlas pixels.</summary>
    public float OutlineShift { get; private set; }

    /// <summary>Reads the fonts and rasterises the start-up glyphs and their outlines: work for the processor alone,
    /// so it may run on another thread while the window opens. <see cref="Load"/> then hands the atlas to the graphics.</summary>
    public void Prepare()
    {
        latin = ReadFont("Sans-Bold.ttf");
        hebrew = ReadFont("Sans-Hebrew-Bold.ttf");
        chinese = ReadFont("Sans-CJK-Bold.otf");
        var start = new List<int>(700);
        AddRange(start, 0x20, 0x7E); AddRange(start, 0xA0, 0x17F);
        AddRange(start, 0x400, 0x45F); AddRange(start, 0x490, 0x491);
        AddRange(start, 0x2013, 0x2014); AddRange(start, 0x2018, 0x201E); start.Add(0x2022); start.Add(0x2026);
        start.Add(0x20AC); start.Add(0x20BD); start.Add(0x20AA); start.Add(0x2122); start.Add(0x2190); start.Add(0x2192);
        AddRange(start, 0x5B0, 0x5C7); AddRange(start, 0x5D0, 0x5EA); AddRange(start, 0x5F0, 0x5F4);
        Rasterise(start);
        prepared = BuildAtlas();
        FallbackIndex = indexByCodepoint.TryGetValue('?', out int q) ? q : 0;
    }

    /// <summary>Needs the window's graphics context; prepares first unless that was done.</summary>
    public void Load()
    {
        if (prepared.Pixels.Data == null) Prepare();
        Upload(prepared);
        prepared = default;
    }

    byte[] ReadFont(string file)
    {
        var path = Path.Combine(folder, file);
        if (File.Exists(path)) return File.ReadAllBytes(path);
        Engine.Log.Error($"Font file '{path}' is missing; its characters are drawn as '?'.");
        return Array.Empty<byte>();
    }

    static void AddRange(List<int> list, int first, int last)
    {
        for (int c = first; c <= last; c++) list.Add(c);
    }

    public int IndexOf(int codepoint) =>
        indexByCodepoint.TryGetValue(codepoint, out int index) ? index : FallbackIndex;

    /// <summary>Makes sure every character of <paramref name="text"/> is in the atlas (rebuilding it if not).</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c < 0x590 || char.IsSurrogate(c)) continue; // loaded at start-up, or outside the fonts
            if (!indexByCodepoint.ContainsKey(c) && !unavailable.Contains(c) && !wanted.Contains(c)) wanted.Add(c);
        }
        if (wanted.Count == 0) return;
        int before = glyphs.Count;
        Rasterise(wanted);
        for (int i = 0; i < wanted.Count; i++)
            if (!indexByCodepoint.ContainsKey(wanted[i])) unavailable.Add(wanted[i]);
        wanted.Clear();
        if (glyphs.Count != before) Build();
    }

    void Rasterise(List<int> codepoints)
    {
        RasteriseFrom(latin, codepoints, static c => c < 0x590 || (c >= 0x2000 && c < 0x2200));
        RasteriseFrom(hebrew, codepoints, static c => (c >= 0x590 && c < 0x600) || (c >= 0xFB1D && c < 0xFB50));
        RasteriseFrom(chinese, codepoints, static c => (c >= 0x2E80 && c < 0xA000) || (c >= 0xF900 && c < 0xFB00) || (c >= 0xFE30 && c < 0xFFF0));
    }

    void RasteriseFrom(byte[] file, List<int> codepoints, Func<int, bool> covers)
    {
        if (file.Length == 0) return;
        var mine = new List<int>(codepoints.Count);
        foreach (int c in codepoints) if (covers(c) && !indexByCodepoint.ContainsKey(c)) mine.Add(c);
        if (mine.Count == 0) return;
        var span = CollectionsMarshal.AsSpan(mine);
        GlyphInfo* loaded;
        fixed (byte* data = file)
        fixed (int* cps = span)
            loaded = Raylib.LoadFontData(data, file.Length, BaseSize, cps, span.Length, FontType.Default);
        if (loaded == null) return;
        for (int i = 0; i < span.Length; i++)
        {
            var g = loaded[i];
            // A glyph the font lacks comes back blank and without advance: leave it to the fallback.
            if (g.AdvanceX == 0 && g.Image.Width <= 1 && g.Value != ' ')
            {
                Raylib.UnloadImage(g.Image);
                continue;
            }
            indexByCodepoint[g.Value] = glyphs.Count;
            glyphs.Add(g);
        }
        Raylib.MemFree(loaded);
    }

    void Build() => Upload(BuildAtlas());

    /// <summary>The glyphs' atlas on the left, its outlined copy on the right, with the glyphs' places in it.</summary>
    Atlas BuildAtlas()
    {
        var span = CollectionsMarshal.AsSpan(glyphs);
        var newGlyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(span.Length * sizeof(GlyphInfo)));
        span.CopyTo(new Span<GlyphInfo>(newGlyphs, span.Length));
        Rectangle* newRecs = null;
        var atlas = Raylib.GenImageFontAtlas(newGlyphs, &newRecs, span.Length, BaseSize, Padding, 0);
        var pixels = WithOutline(atlas);
        Raylib.UnloadImage(atlas);
        return new Atlas(pixels, newGlyphs, newRecs, span.Length);
    }

    void Upload(Atlas atlas)
    {
        var texture = Raylib.LoadTextureFromImage(atlas.Pixels);
        Raylib.MemFree(atlas.Pixels.Data);
        OutlineShift = atlas.Pixels.Width / 2;
        // No mipmaps: generating them costs more than the whole rest of start-up under a software driver.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        ReleaseAtlas();
        glyphArray = atlas.Glyphs;
        recs = atlas.Recs;
        Font = new Font
        {
            BaseSize = BaseSize, GlyphCount = atlas.Count, GlyphPadding = Padding,
            Texture = texture, Recs = recs, Glyphs = glyphArray,
        };
    }

    readonly struct Atlas(Image pixels, GlyphInfo* glyphs, Rectangle* recs, int count)
    {
        public readonly Image Pixels = pixels;
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly int Count = count;
    }

    /// <summary>The atlas on the left, its outlined copy on the right.</summary>
    static Image WithOutline(Image atlas)
    {
        Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedGrayAlpha);
        int w = atlas.Width, h = atlas.Height;
        var source = new ReadOnlySpan<byte>(atlas.Data, w * h * 2);
        var alpha = new byte[w * h];
        for (int i = 0; i < alpha.Length; i++) alpha[i] = source[i * 2 + 1];
        var outline = new byte[w * h];
        OutlineMask.Grow(alpha, w, h, OutlineRadius, outline);

        var both = (byte*)Raylib.MemAlloc((uint)(w * 2 * h * 2));
        var pixels = new Span<byte>(both, w * 2 * h * 2);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int left = (y * w * 2 + x) * 2, right = left + w * 2;
                pixels[left] = 255; pixels[left + 1] = alpha[y * w + x];
                pixels[right] = 255; pixels[right + 1] = outline[y * w + x];
            }
        return new Image { Data = both, Width = w * 2, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    void ReleaseAtlas()
    {
        // Texts already queued refer to the old texture.
        Rlgl.DrawRenderBatchActive();
        if (Font.Texture.Id != 0) Raylib.UnloadTexture(Font.Texture);
        if (glyphArray != null) Raylib.MemFree(glyphArray);
        if (recs != null) Raylib.MemFree(recs);
        glyphArray = null; recs = null;
    }

    public void Unload()
    {
        ReleaseAtlas();
        foreach (var g in glyphs) Raylib.UnloadImage(g.Image);
        glyphs.Clear();
        indexByCodepoint.Clear();
        Font = default;
    }
}
