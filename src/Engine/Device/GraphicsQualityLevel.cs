namespace ShopFloor.Engine;

/// <summary>What the renderer draws at one graphics quality level; a slower machine gets a cheaper level.</summary>
public sealed class GraphicsQualityLevel
{
    public string name = "";
    /// <summary>Share of the pixel budget's width and height the 3-D scene is drawn at before it is stretched.</summary>
    public float renderScale = 1;
    /// <summary>World labels and the screen are drawn at the window's own size, sharp; else at the scene's, with it.</summary>
    public bool sharpInterface = true;
    /// <summary>Soft shadows on the floor.</summary>
    public bool shadows = true;
    /// <summary>Props that only decorate (trees, benches, lamps) are shown.</summary>
    public bool decorations = true;
    /// <summary>Round shapes with few facets and square boxes, for every model and figure, and figures without their smallest parts.</summary>
    public bool simpleShapes;
    /// <summary>A scene drawn smaller than the window is shown a frame late: the rasteriser stretches last frame's
    /// picture while this one is prepared, instead of waiting for it.</summary>
    public bool lateFrame;
}

/// <summary>The graphics quality levels of the machine, lowest first ("Settings/GraphicsQuality").</summary>
public sealed class GraphicsQualitySettings : Asset
{
    public const string ResourcePath = "Settings/GraphicsQuality";

    [Designer] List<GraphicsQualityLevel> levels = new();

    public IReadOnlyList<GraphicsQualityLevel> Levels => levels;

    protected internal override void Check(DataValidator data)
    {
        if (levels.Count == 0) data.Error(this, "levels", "is empty; at least one quality level is needed");
        for (int i = 0; i < levels.Count; i++)
            if (!(levels[i].renderScale > 0 && levels[i].renderScale <= 1))
                data.Error(this, "levels", $"level {i} (\"{levels[i].name}\"): renderScale must be above 0 and at most 1, found {levels[i].renderScale}");
    }
}
