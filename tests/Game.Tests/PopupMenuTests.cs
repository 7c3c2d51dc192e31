/*
 * Checks that a popup stays over its world point, limits its width, and opens and closes with a
 * short animation. Open loads the store scene for its camera, places the popup under a new canvas,
 * sets its point and text, and runs one frame, so tests begin while the pop-in is still under way.
 * They step time past the animation where they need the final scale or state.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.UI;
using Xunit;

namespace ShopFloor.Game.Tests;

public class PopupMenuTests
{
    World world = null!;

    /// <summary>The store's camera and a screen canvas holding one popup over <paramref name="point"/>.</summary>
    PopupMenu Open(Vector3 point, string text)
    {
        world = TestWorld.Create();
        world.Scenes.LoadSceneNow("CoreGameplay");
        world.Frames(3);
        var canvas = new GameObject("Runtime Elements");
        canvas.AddComponent<Canvas>();
        var popup = world.Resources.Load<Template>("PopupMenu")!.Instantiate(canvas.Transform).GetComponent<PopupMenu>()!;
        popup.SetWorldPosition(point);
        popup.SetDynamicText(text);
        world.Frames(1);
        return popup;
    }

    static Vector2 ScreenOf(Vector3 point)
    {
        var p = Engine.Camera.Main!.WorldToScreenPoint(point);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The popup's pivot (bottom middle) on the screen, with the pop-in scale finished.</summary>
    static Vector2 Anchor(PopupMenu popup)
    {
        var r = popup.GetComponent<UIRect>()!.ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Bottom);
    }

    [Fact]
    public void ItFollowsItsWorldPoint()
    {
        var popup = Open(new Vector3(2, 1, 3), "x2");
        // The pop-in has to finish before the anchor is measured; after that, one frame is enough
        // to follow a new point. The 1.5 tolerance is in screen units.
        world.StepSeconds(0.3f);
        Assert.True(Vector2.Distance(ScreenOf(new Vector3(2, 1, 3)), Anchor(popup)) < 1.5f);

        popup.SetWorldPosition(new Vector3(-3, 1, 6));
        world.Frames(1);
        Assert.True(Vector2.Distance(ScreenOf(new Vector3(-3, 1, 6)), Anchor(popup)) < 1.5f);
    }

    [Theory]
    [InlineData("x2", false)]
    [InlineData("Watch a video for a helper who carries bags on his own", true)]
    public void ALongTextIsCutToTheMaximumWidthWithItsHeightKept(string text, bool cut)
    {
        var popup = Open(Vector3.Zero, text);
        var rect = popup.GetComponent<UIRect>()!;
        float maxWidth = 360;

        // The long text must land exactly on 360, while x2 stays below it, which shows that the
        // width follows the text up to that limit.
        if (cut) Assert.Equal(maxWidth, rect.sizeDelta.X);
        else Assert.InRange(rect.sizeDelta.X, 1, maxWidth - 1);
        Assert.Equal(150, rect.sizeDelta.Y);
    }

    [Fact]
    public void ItPopsInClickableAndHidingRemovesIt()
    {
        var popup = Open(Vector3.Zero, "x2");
        var group = popup.GetComponent<CanvasGroup>()!;
        Assert.False(group.interactable);
        world.StepSeconds(0.25f);
        Assert.True(group.interactable);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);

        popup.SwitchButtonVisibility(false);
        Assert.False(popup.ActionButton!.interactable);
        popup.Hide();
        // Clicks are refused as soon as Hide is called, but the popup itself is removed only after
        // time has passed, so the group can still be read here.
        Assert.False(group.interactable);
        world.StepSeconds(0.25f);
        Assert.False(popup.IsAlive());
    }
}
