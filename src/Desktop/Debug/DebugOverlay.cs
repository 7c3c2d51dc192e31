using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace ShopFloor.Desktop.Debug;

/// <summary>
/// Frame cost in the corner (--debug): frames per second and CPU milliseconds per frame spent in the
/// game's update and in submitting the drawing, and bytes allocated per frame, averaged over half a second.
/// </summary>
public sealed class DebugOverlay
{
    const double RefreshSeconds = 0.5;

    readonly Stopwatch clock = Stopwatch.StartNew();
    double windowStart;
    double updateSum, drawSum;
    long allocatedSum;
    int frames;
    string text = "measuring...";
    Vector2? extent;

    public void AddFrame(double updateMs, double drawMs, long allocatedBytes)
    {
        updateSum += updateMs;
        drawSum += drawMs;
        allocatedSum += allocatedBytes;
        frames++;
        double now = clock.Elapsed.TotalSeconds;
        if (now - windowStart < RefreshSeconds) return;
        // The text changes twice a second, not every frame.
        text = $"{frames / (now - windowStart):F0} fps  update {updateSum / frames:F2} ms  draw {drawSum / frames:F2} ms  {allocatedSum / frames} B/frame";
        extent = null;
        windowStart = now;
        updateSum = drawSum = 0;
        allocatedSum = 0;
        frames = 0;
    }

    public void Draw(Font font)
    {
        const float size = 18, pad = 6;
        extent ??= Raylib.MeasureTextEx(font, text, size, 1);
        Raylib.DrawRectangleRec(new Rectangle(pad, pad, extent.Value.X + 2 * pad, extent.Value.Y + pad), new Color(0, 0, 0, 150));
        Raylib.DrawTextEx(font, text, new Vector2(2 * pad, pad + pad / 2), size, 1, Color.White);
    }
}
