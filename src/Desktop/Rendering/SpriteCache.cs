using Raylib_cs;

namespace ShopFloor.Desktop.Rendering;

/// <summary>
/// Pictures named by UI images, read from data/Sprites/NAME.png on first use and kept. They are stored with
/// premultiplied alpha and mipmaps, so that filtering never pulls the black of clear pixels into an edge and
/// a large picture drawn small stays smooth; draw them with <see cref="BlendMode.AlphaPremultiply"/>.
/// </summary>
sealed class SpriteCache(string dataFolder)
{
    readonly Dictionary<string, Texture2D> loaded = new(StringComparer.Ordinal);

    /// <summary>The picture, or false when there is none by that name (reported once).</summary>
    public bool TryGet(string name, out Texture2D texture)
    {
        if (!loaded.TryGetValue(name, out texture))
        {
            var path = Path.Combine(dataFolder, "Sprites", name + ".png");
            if (!File.Exists(path))
            {
                Engine.Log.Warning($"No picture '{path}' for a UI image; it is drawn as a plain shape.");
                texture = default;
            }
            else
            {
                texture = Load(path);
                if (texture.Id == 0) Engine.Log.Warning($"The picture '{path}' could not be read; it is drawn as a plain shape.");
            }
            loaded[name] = texture;
        }
        return texture.Id != 0;
    }

    static Texture2D Load(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Width == 0 || image.Height == 0) return default;
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (texture.Id == 0) return default;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public void Unload()
    {
        foreach (var t in loaded.Values) if (t.Id != 0) Raylib.UnloadTexture(t);
        loaded.Clear();
    }
}
