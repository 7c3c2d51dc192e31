using System.Numerics;
using Raylib_cs;
using ShopFloor.Engine;

namespace ShopFloor.Desktop.Rendering;

/// <summary>
/// Draws a frame of the running world: the 3-D scene through the main camera, the screen UI over it and
/// the floating stick. Call <see cref="Load"/> once the window exists and <see cref="DrawFrame"/> between
/// BeginDrawing and EndDrawing. A window with more pixels than the game is laid out for gets the scene
/// drawn at that budget and stretched, so the scene costs the same at any size; world labels and the UI
/// are drawn after it at the window's own size, sharp. The graphics quality level shrinks that budget,
/// chooses what the scene draws and may show the stretched picture a frame late, so that stretching one
/// picture and preparing the next overlap.
/// </summary>
public sealed class Renderer
{
    readonly FontSet fonts;
    readonly SpriteCache sprites;
    readonly TextRenderer text;
    readonly SceneRenderer scene;
    readonly UiRenderer ui;
    /// <summary>The picture being drawn, and the one drawn the frame before (kept for a level that shows it a frame late).</summary>
    RenderTexture2D drawing, shown;
    bool hasDrawing, hasShown;
    /// <summary>What <see cref="shown"/> holds is last frame's picture at the present size.</summary>
    bool shownIsLast;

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
        // A frame drawn any other way leaves no picture to show late.
        if (!scaled || !quality.lateFrame) shownIsLast = false;
        if (!scaled)
        {
            Raylib.ClearBackground(view.Background.ToRaylib());
            scene.Draw(world.System<VisualRegistry>(), view);
        }
        else DrawScaled(world, view, sceneWidth, sceneHeight, width, height, withInterface: !quality.sharpInterface, late: quality.lateFrame);
        if (!scaled || quality.sharpInterface) DrawInterface(world, view);
        DrawCalls = GpuBatch.DrawCalls;
    }

    /// <summary>World labels, the screen UI and the stick, over the scene; the UI scaled from window pixels by <paramref name="scale"/>.</summary>
    void DrawInterface(World world, in CameraView view, float scaleX = 1, float scaleY = 1)
    {
        scene.DrawLabels(world.System<VisualRegistry>().Labels, view);
        bool scaled = scaleX != 1 || scaleY != 1;
        if (scaled)
        {
            // Not through rlgl's matrix stack: a pushed model-view matrix is applied to every corner on this thread.
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.Scalef(scaleX, scaleY, 1);
        }
        ui.Draw(world.System<UISystem>());
        UiRenderer.DrawStick();
        if (!scaled) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.LoadIdentity();
    }

    /// <param name="withInterface">The labels and the UI are drawn into the scene's picture too, at its size: a
    /// low quality level pays for their pixels at the scene's budget.</param>
    /// <param name="late">Show last frame's picture (see <see cref="GraphicsQualityLevel.lateFrame"/>).</param>
    void DrawScaled(World world, in CameraView view, int sceneWidth, int sceneHeight, int width, int height, bool withInterface, bool late)
    {
        Keep(ref drawing, ref hasDrawing, sceneWidth, sceneHeight);
        if (late) Keep(ref shown, ref hasShown, sceneWidth, sceneHeight);
        // Last frame's picture first: the rasteriser stretches it over the window while this frame's is prepared,
        // instead of waiting for this one before it can start.
        bool showLast = late && shownIsLast;
        if (showLast) Stretch(shown, width, height);
        Raylib.BeginTextureMode(drawing);
        Raylib.ClearBackground(view.Background.ToRaylib());
        scene.Draw(world.System<VisualRegistry>(), view);
        // The UI is laid out in window pixels: shrunk onto the picture.
        if (withInterface) DrawInterface(world, view, (float)sceneWidth / width, (float)sceneHeight / height);
        Raylib.EndTextureMode();
        if (!showLast) Stretch(drawing, width, height);
        if (!late) return;
        (drawing, shown) = (shown, drawing);
        shownIsLast = true;
    }

    /// <summary>A picture of the scene's size, made again when the size changed; a new one holds no picture yet.</summary>
    void Keep(ref RenderTexture2D picture, ref bool has, int sceneWidth, int sceneHeight)
    {
        if (has && picture.Texture.Width == sceneWidth && picture.Texture.Height == sceneHeight) return;
        if (has) Raylib.UnloadRenderTexture(picture);
        picture = Raylib.LoadRenderTexture(sceneWidth, sceneHeight);
        Raylib.SetTextureFilter(picture.Texture, TextureFilter.Bilinear);
        has = true;
        shownIsLast = false;
    }

    static void Stretch(RenderTexture2D picture, int width, int height)
    {
        // The picture covers the whole window and is opaque: no clearing under it and no blending, which a
        // software rasteriser would pay for at every pixel of a large window.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom-up.
        var texture = picture.Texture;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        GpuBatch.DrawCalls++;
    }

    public void Unload()
    {
        if (hasDrawing) Raylib.UnloadRenderTexture(drawing);
        if (hasShown) Raylib.UnloadRenderTexture(shown);
        scene.Unload();
        sprites.Unload();
        fonts.Unload();
    }
}
