using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace ShopFloor.Desktop.Rendering;

/// <summary>Soft round shadows on the floor, all in one batch over one small gradient texture.</summary>
sealed class ShadowRenderer
{
    static readonly RlColor Tint = new(70, 50, 95, 255);
    const float Strength = 0.5f;
    Texture2D texture;

    public void Load()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0.25f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
    }

    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
    }

    /// <summary>A shadow of <paramref name="radius"/> under a thing at <paramref name="position"/>: the higher it
    /// floats above the floor, the smaller and fainter.</summary>
    public void Add(Vector3 position, float radius, float floor)
    {
        float lift = MathF.Max(0, position.Y - floor);
        float k = Math.Clamp(1 - lift * 0.18f, 0.45f, 1f);
        float r = radius * (0.7f + 0.3f * k);
        float y = floor + 0.012f;
        Rlgl.Color4ub(Tint.R, Tint.G, Tint.B, (byte)(255 * Strength * k));
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(position.X - r, y, position.Z - r);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(position.X - r, y, position.Z + r);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(position.X + r, y, position.Z + r);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(position.X + r, y, position.Z - r);
    }

    public void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void Unload() => Raylib.UnloadTexture(texture);
}
