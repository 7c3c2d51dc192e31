using System.Numerics;
using Raylib_cs;
using ShopFloor.Engine;

namespace ShopFloor.Desktop.Rendering;

/// <summary>
/// Draws a frame of the running world: the 3-D scene through the main camera, the screen UI over it and
/// the floating stick. Call <see cref="Load"/> once the window exists and <see cref="DrawFrame"/> between
/// BeginDrawing and EndDrawing. A window with more pixels than the game is laid out for gets the scene
/// drawn at that budget and stretched, so the scene costs the same at any size; world labels and the UI
/// are drawn after it at the window's own size, sharp. The graphics quality level shrinks that budget
/// and chooses what the scene draws.
/// </summary>
public sealed class Renderer
{
    readonly FontSet fonts;
    readonly SpriteCache sprites;
    readonly TextRenderer text;
    readonly SceneRenderer scene;
    readonly UiRenderer ui;
    RenderTexture2D target;
    bool hasTarget;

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

    /// <summary>Draw calls of the last frame: merged batches, shadows, labels and the scene's stretch.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The glyphs rasterised ahead of <see cref="Load"/>; needs no window, so it may run while one opens.</summary>
    public void PrepareFonts() => fonts.Prepare();

    /// <summary>Fonts, meshes and shaders; needs the window's graphics context.</summary>
    public void Load()
    {
        fonts.Load();
        scene.Load();
    }

    public void DrawFrame(World world)
    {
        GpuBatch.DrawCalls = 0;
        var view = CameraView.Current();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var quality = world.Device.Quality;
        scene.SetQuality(quality);
        var (sceneWidth, sceneHeight) = SceneTarget.SizeFor(width, height, SceneTarget.Budget(quality.renderScale));
        bool scaled = sceneWidth != width || sceneHeight != height;
        if (!scaled)
        {
            Raylib.ClearBackground(view.Background.ToRaylib());
            scene.Draw(world.System<VisualRegistry>(), view);
        }
        else DrawScaled(world, view, sceneWidth, sceneHeight, width, height, withInterface: !quality.sharpInterface);
        if (!scaled || quality.sharpInterface) DrawInterface(world, view);
        DrawCalls = GpuBatch.DrawCalls;
    }

    /// <summary>World labels, the screen UI and the stick, over the scene; the UI scaled from window pixels by <paramref name="scale"/>.</summary>
    void DrawInterface(World world, in CameraView view, float scaleX = 1, float scaleY = 1)
    {
        if (Environment.GetEnvironmentVariable("EXP_NOLABELS") == null) scene.DrawLabels(world.System<VisualRegistry>().Labels, view);
        bool scaled = scaleX != 1 || scaleY != 1;
        if (scaled)
        {
            // Not through rlgl's matrix stack: a pushed model-view matrix is applied to every corner on this thread.
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.Scalef(scaleX, scaleY, 1);
        }
        if (Environment.GetEnvironmentVariable("EXP_NOUI") == null) ui.Draw(world.System<UISystem>());
        UiRenderer.DrawStick();
        if (!scaled) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.LoadIdentity();
    }

    /// <param name="withInterface">The labels and the UI are drawn into the scene's picture too, at its size: a
    /// low quality level pays for their pixels at the scene's budget.</param>
    void DrawScaled(World world, in CameraView view, int sceneWidth, int sceneHeight, int width, int height, bool withInterface)
    {
        var visuals = world.System<VisualRegistry>();
        if (!hasTarget || target.Texture.Width != sceneWidth || target.Texture.Height != sceneHeight)
        {
            if (hasTarget) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(sceneWidth, sceneHeight);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            hasTarget = true;
        }
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(view.Background.ToRaylib());
        if (Environment.GetEnvironmentVariable("EXP_NOSCENE") == null) scene.Draw(visuals, view);
        // The UI is laid out in window pixels: shrunk onto the picture.
        if (withInterface) DrawInterface(world, view, (float)sceneWidth / width, (float)sceneHeight / height);
        Raylib.EndTextureMode();
        if (Environment.GetEnvironmentVariable("EXP_NOSTRETCH") != null) return;
        if (Environment.GetEnvironmentVariable("EXP_POINT") != null) Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        // The picture covers the whole window and is opaque: no clearing under it and no blending, which a
        // software rasteriser would pay for at every pixel of a large window.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom-up.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, sceneWidth, -sceneHeight), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        GpuBatch.DrawCalls++;
    }

    public void Unload()
    {
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        scene.Unload();
        sprites.Unload();
        fonts.Unload();
    }
}
