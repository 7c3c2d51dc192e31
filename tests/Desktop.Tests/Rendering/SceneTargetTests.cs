/*
 * Checks that SceneTarget.SizeFor keeps the window's proportions, scales large windows down to the
 * pixel budget, leaves small ones as they are and turns an empty window into 1 by 1.
 */
using ShopFloor.Desktop.Rendering;
using Xunit;

namespace ShopFloor.Desktop.Tests.Rendering;

public sealed class SceneTargetTests
{
    [Theory]
    [InlineData(540, 960, 540, 960)]
    [InlineData(400, 700, 400, 700)]
    [InlineData(1080, 1920, 540, 960)]
    [InlineData(2160, 3840, 540, 960)]
    [InlineData(1600, 900, 960, 540)]
    [InlineData(1920, 1080, 960, 540)]
    [InlineData(0, 0, 1, 1)]
    public void TheSceneIsDrawnAtTheWindowsShapeWithinTheBudget(int width, int height, int sceneWidth, int sceneHeight)
    {
        var (w, h) = SceneTarget.SizeFor(width, height);

        // Rounding may cost one pixel on a side, but never add one.
        Assert.InRange(w, sceneWidth - 1, sceneWidth);
        Assert.InRange(h, sceneHeight - 1, sceneHeight);
        Assert.True((long)w * h <= SceneTarget.DesignPixels);
    }
}
