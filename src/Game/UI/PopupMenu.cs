using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.UI;

/// <summary>
/// A small menu that hangs over a point of the world (a rewarded object, a sale stand) and follows it
/// on the screen. It pops in and out; a text that would make it wider than <see cref="maxWidth"/> is
/// given that width and no more.
/// </summary>
public sealed class PopupMenu : Component, IWorldMenu
{
    const float TweenSeconds = 0.2f;
    // Without font metrics in the game, a bold letter is taken as this share of the font size.
    const float LetterWidth = 0.55f;

    [Designer] UIButton? actionButton;
    [Designer] UIText? dynamicText;
    [Designer] float maxWidth = 360;
    /// <summary>The width follows the text (plus <see cref="horizontalPadding"/>) until it reaches <see cref="maxWidth"/>.</summary>
    [Designer] bool fitWidthToText = true;
    [Designer] float horizontalPadding = 48;

    CanvasGroup? group;
    UIRect? rect;
    Engine.Camera? mainCamera;
    Vector3 scale = Vector3.One;
    Vector3 worldPosition;
    // Made once: a popup pops in and out whenever the player crosses the spot it belongs to.
    Action makeClickable = null!;
    Action destroySelf = null!;

    public UIButton? ActionButton => actionButton;

    /// <summary>The world point the menu hangs over.</summary>
    public void SetWorldPosition(Vector3 position) => worldPosition = position;

    public void SetDynamicText(string text)
    {
        if (dynamicText.IsAlive()) dynamicText.text = text;
        FitWidth();
    }

    public void SwitchButtonVisibility(bool enableButton)
    {
        if (actionButton.IsAlive()) actionButton.interactable = enableButton;
    }

    protected override void Awake()
    {
        makeClickable = () => { if (group.IsAlive()) group.interactable = true; };
        destroySelf = () => Destroy(GameObject);
    }

    protected override void Start()
    {
        group = GetComponent<CanvasGroup>();
        rect = GetComponent<UIRect>();
        mainCamera = Engine.Camera.Main;
        scale = Transform.LocalScale;
        Place();
        Show();
        FitWidth();
    }

    protected override void LateUpdate() => Place();

    void Place()
    {
        if (rect == null || mainCamera == null) return;
        var screen = mainCamera.WorldToScreenPoint(worldPosition);
        rect.SetScreenPosition(new Vector2(screen.X, screen.Y));
    }

    void FitWidth()
    {
        if (rect == null || !fitWidthToText || !dynamicText.IsAlive()) return;
        float width = horizontalPadding + LongestLine(dynamicText.text) * dynamicText.fontSize * LetterWidth;
        if (width > maxWidth)
        {
            // Cut: the width no longer follows the text.
            fitWidthToText = false;
            width = maxWidth;
        }
        rect.sizeDelta = new Vector2(width, rect.sizeDelta.Y);
    }

    static int LongestLine(string text)
    {
        int longest = 0, run = 0;
        foreach (char c in text)
        {
            run = c == '\n' ? 0 : run + 1;
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    public void Show()
    {
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.Zero;
        Tweens.Scale(Transform, scale, TweenSeconds).SetEase(Ease.OutBack).SetTarget(Transform).OnComplete(makeClickable);
    }

    public void Hide()
    {
        if (group.IsAlive()) group.interactable = false;
        Tweens.Kill(Transform);
        Tweens.Scale(Transform, 0, TweenSeconds).SetEase(Ease.InBack).SetTarget(Transform).OnComplete(destroySelf);
    }
}
