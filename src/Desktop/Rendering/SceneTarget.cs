namespace ShopFloor.Desktop.Rendering;

/// <summary>
/// The size the 3-D scene is drawn at: the window's own when it has no more pixels than the budget, else
/// the window's shape scaled down to the budget, so that drawing the scene costs the same at any window
/// size; the picture is then stretched over the window.
/// </summary>
public static class SceneTarget
{
    /// <summary>The portrait screen the game is laid out for.</summary>
    public const int DesignPixels = 540 * 960;

    /// <summary>The pixel budget when the scene is drawn at <paramref name="renderScale"/> of its width and height.</summary>
    public static int Budget(float renderScale) => Math.Max(1, (int)(DesignPixels * renderScale * renderScale));

    public static (int Width, int Height) SizeFor(int windowWidth, int windowHeight, int budget = DesignPixels)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        long pixels = (long)windowWidth * windowHeight;
        if (pixels <= budget) return (windowWidth, windowHeight);
        double scale = Math.Sqrt((double)budget / pixels);
        return (Math.Max(1, (int)(windowWidth * scale)), Math.Max(1, (int)(windowHeight * scale)));
    }
}
