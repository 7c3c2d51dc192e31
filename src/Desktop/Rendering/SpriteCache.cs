using Raylib_cs;

namespace ShopFloor.Desktop.Rendering;

/// <summary>Pictures named by UI images, read from data/Sprites/NAME.png on first use and kept.</summary>
sealed class SpriteCache(string dataFolder)
{
    readonly Dictionary<string, Texture2D> loaded = new(StringComparer.Ordinal);

    /// <summary>The picture, or false when there is none by that name (reported once).</summary>
    public bool TryGet(string name, out Texture2D texture)
    {
        if (!loaded.TryGetValue(name, out texture))
        {
            var path = Path.Combine(dataFolder, "Sprites", name + ".png");
            if (File.Exists(path))
            {
                texture = Raylib.LoadTexture(path);
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            }
            else
            {
                Engine.Log.Warning($"No picture '{path}' for a UI image; it is drawn as a plain shape.");
                texture = default;
            }
            loaded[name] = texture;
        }
        return texture.Id != 0;
    }

    public void Unload()
    {
        foreach (var t in loaded.Values) if (t.Id != 0) Raylib.UnloadTexture(t);
        loaded.Clear();
    }
}
