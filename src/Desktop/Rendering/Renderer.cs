using Raylib_cs;
using ShopFloor.Engine;

namespace ShopFloor.Desktop.Rendering;

/// <summary>
/// Draws a frame of the running world: the 3-D scene through the main camera, the screen UI over it and
/// the floating stick. Call <see cref="Load"/> once the window exists and <see cref="DrawFrame"/> between
/// BeginDrawing and EndDrawing.
/// </summary>
public sealed class Renderer
{
    readonly FontSet fonts;
    readonly SpriteCache sprites;
    readonly TextRenderer text;
    readonly SceneRenderer scene;
    readonly UiRenderer ui;

    public Renderer(string dataFolder)
    {
        fonts = new FontSet(dataFolder);
        sprites = new SpriteCache(dataFolder);
        text = new TextRenderer(fonts);
        scene = new SceneRenderer(text);
        ui = new UiRenderer(text, sprites);
    }

    /// <summary>The game's font, for the host's own overlays.</summary>
    public Font UiFont => fonts.Font;

    /// <summary>Fonts, meshes and shaders; needs the window's graphics context.</summary>
    public void Load()
    {
        fonts.Load();
        scene.Load();
    }

    public void DrawFrame(World world)
    {
        var view = CameraView.Current();
        Raylib.ClearBackground(view.Background.ToRaylib());
        scene.Draw(world.System<VisualRegistry>(), view);
        ui.Draw(world.System<UISystem>());
        UiRenderer.DrawStick();
    }

    public void Unload()
    {
        scene.Unload();
        sprites.Unload();
        fonts.Unload();
    }
}
