using System.Numerics;
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Engine.Tests;

public class UITests
{
    readonly World world;
    readonly Canvas canvas;
    readonly UIButton button;
    int clicks;

    public UITests()
    {
        world = TestWorld.Create();
        canvas = new GameObject("Canvas").AddComponent<Canvas>();
        button = AddRect(canvas.Transform, "Button", new Vector2(200, 100)).GameObject.AddComponent<UIButton>();
        button.GameObject.AddComponent<UIImage>();
        button.OnClick += () => clicks++;
    }

    static UIRect AddRect(Transform parent, string name, Vector2 size, Vector2 anchoredPosition = default)
    {
        var rect = GameObject.Create(name, parent).AddComponent<UIRect>();
        rect.sizeDelta = size;
        rect.anchoredPosition = anchoredPosition;
        return rect;
    }

    void Pointer(float x, float y, bool held)
    {
        Input.FeedPointer(new Vector2(x, y), held);
        world.Frames(1);
    }

    void Tap(Vector2 down, Vector2 up)
    {
        Pointer(down.X, down.Y, true);
        Pointer(up.X, up.Y, true);
        Pointer(up.X, up.Y, false);
    }

    [Theory]
    [InlineData(270, 480, 270, 480, 1)] // press and release on the button
    [InlineData(270, 480, 20, 20, 0)]   // dragged off before release
    [InlineData(20, 20, 270, 480, 0)]   // pressed on the field, released on the button
    public void AClickNeedsPressAndReleaseOverTheSameButton(float downX, float downY, float upX, float upY, int expected)
    {
        Tap(new Vector2(downX, downY), new Vector2(upX, upY));
        Assert.Equal(expected, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void PressOnAButtonIsOverTheUIAndDoesNotStartTheStick()
    {
        Pointer(270, 480, true);
        Assert.True(UIPointer.IsPointerOverUI);
        Assert.True(button.IsPressed);
        Assert.False(TouchStick.IsActive);

        Pointer(20, 20, true);
        Assert.False(button.IsPressed); // feedback follows the pointer off the button
        Pointer(20, 20, false);
        Pointer(20, 20, true);
        Assert.False(UIPointer.IsPointerOverUI);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void AGroupThatDoesNotBlockRaycastsLetsTheTapThrough()
    {
        TouchStick.KnobRange = 100;
        var group = button.GameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        Tap(new Vector2(270, 480), new Vector2(270, 480));
        Assert.Equal(0, clicks);

        Pointer(270, 480, true);
        Assert.False(UIPointer.IsPointerOverUI);
        Assert.True(TouchStick.IsTouching);
    }

    [Fact]
    public void ANonInteractableGroupStillCatchesTheTapButDoesNotClick()
    {
        canvas.GameObject.AddComponent<CanvasGroup>().interactable = false;
        Pointer(270, 480, true);
        Assert.True(UIPointer.IsPointerOverUI);
        Pointer(270, 480, false);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void TheTopMostCanvasCatchesThePointerAndDrawsLast()
    {
        canvas.sortingOrder = 5;
        var below = new GameObject("Below").AddComponent<Canvas>();
        below.sortingOrder = 1;
        var cover = AddRect(below.Transform, "Cover", new Vector2(540, 960)).GameObject.AddComponent<UIImage>();

        Tap(new Vector2(270, 480), new Vector2(270, 480));
        Assert.Equal(1, clicks);
        var draw = world.System<UISystem>().DrawList;
        Assert.Same(cover, draw[0].Graphic);
        Assert.IsType<UIImage>(draw[^1].Graphic);
        Assert.Same(button.GameObject, draw[^1].Graphic.GameObject);

        below.sortingOrder = 9;
        Tap(new Vector2(270, 480), new Vector2(270, 480));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void GroupAlphaMultipliesDownTheTree()
    {
        canvas.GameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        button.GameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        world.Frames(1);
        var item = world.System<UISystem>().DrawList[0];
        Assert.Equal(0.25f, item.Alpha, 4);
    }

    [Theory]
    [InlineData(540, 960, 0f, 1f)]
    [InlineData(1080, 1920, 0f, 2f)]
    [InlineData(540, 1200, 0f, 1f)]
    [InlineData(1600, 900, 0f, 0.9375f)]
    [InlineData(1920, 1080, 0f, 1.125f)]
    [InlineData(1920, 1080, 1f, 1.125f)]
    [InlineData(960, 960, 0.5f, 1f)]
    public void ALandscapeScreenScalesTheLayoutByItsHeightNotItsWidth(int width, int height, float match, float scale)
    {
        Device.ScreenWidth = width;
        Device.ScreenHeight = height;
        canvas.matchWidthOrHeight = match;

        Assert.Equal(scale, canvas.Scale, 3);
        // The button at the centre is still where the pointer finds it.
        var rect = button.GetComponent<UIRect>()!.ScreenRect;
        Assert.Equal(new Vector2(width / 2f, height / 2f), rect.Center);
        Assert.Equal(200 * scale, rect.Width, 2);
    }

    [Fact]
    public void LayoutFollowsAnchorsPivotScaleAndTheCanvasScale()
    {
        Device.ScreenWidth = 1080; // twice the reference width: 2 pixels per unit
        Device.ScreenHeight = 1920;
        var corner = AddRect(canvas.Transform, "Corner", new Vector2(100, 50), new Vector2(-10, -20));
        corner.anchorMin = corner.anchorMax = corner.pivot = Vector2.One;
        Assert.Equal(new PixelRect(860, 40, 200, 100), corner.ScreenRect);

        var inset = AddRect(corner.Transform, "Inset", new Vector2(-20, -10));
        inset.anchorMin = Vector2.Zero;
        inset.anchorMax = Vector2.One;
        Assert.Equal(new PixelRect(880, 50, 160, 80), inset.ScreenRect);

        corner.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1); // shrinks towards its pivot, children too
        Assert.Equal(new PixelRect(960, 40, 100, 50), corner.ScreenRect);
        Assert.Equal(new PixelRect(970, 45, 80, 40), inset.ScreenRect);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    public void SetScreenPositionPutsThePivotOnTheScreenPoint(float pivotX, float pivotY)
    {
        var parent = AddRect(canvas.Transform, "Panel", new Vector2(300, 300), new Vector2(40, -70));
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var label = AddRect(parent.Transform, "Label", new Vector2(40, 20));
        label.pivot = new Vector2(pivotX, pivotY);
        label.anchorMin = label.anchorMax = new Vector2(0.2f, 0.9f);

        label.SetScreenPosition(new Vector2(100, 700));

        var r = label.ScreenRect;
        Assert.Equal(100, r.X + r.Width * pivotX, 3);
        Assert.Equal(700, r.Y + r.Height * (1 - pivotY), 3);
    }

    [Fact]
    public void SafeAreaFitsItsRectangleToTheDeviceSafeArea()
    {
        var area = GameObject.Create("Safe", canvas.Transform).AddComponent<SafeArea>();
        world.Frames(1);
        Assert.Equal(new PixelRect(0, 0, 540, 960), area.GetComponent<UIRect>()!.ScreenRect);

        Device.SafeArea = new PixelRect(10, 60, 520, 860);
        world.Frames(1);
        Assert.Equal(new PixelRect(10, 60, 520, 860), area.GetComponent<UIRect>()!.ScreenRect);
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        for (int i = 0; i < 20; i++) AddRect(button.Transform, "Child " + i, new Vector2(10, 10)).GameObject.AddComponent<UIText>();
        TouchStick.KnobRange = 100;
        for (int i = 0; i < 10; i++) Pointer(100 + i, 300, i % 4 != 3);
        _ = world.System<UISystem>().DrawList;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            Pointer(i % 2 == 0 ? 270 : 20, 480, i % 8 < 5);
            _ = world.System<UISystem>().DrawList;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
