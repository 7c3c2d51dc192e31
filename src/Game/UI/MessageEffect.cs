using ShopFloor.Engine;

namespace ShopFloor.Game.UI;

/// <summary>A floating text message: fades in, drifts up, fades out and goes.</summary>
public sealed class MessageEffect : Component
{
    const float FadeDuration = 0.3f;
    const float RiseDuration = 1.4f;
    const float Rise = 200f;

    [Designer] UIText? text;

    CanvasGroup group = null!;

    public string Text => text?.text ?? "";

    // A group fades the panel, the text and its outline together.
    protected override void Awake() => group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    protected override void Start()
    {
        group.alpha = 0;
        Fade(1);
        var rect = GetComponent<UIRect>();
        if (rect == null) return;
        new AnchoredMotion(rect).By(new System.Numerics.Vector2(0, Rise), RiseDuration).OnComplete(() => Fade(0).OnComplete(() => Destroy(GameObject)));
    }

    Tween Fade(float to) => Tweens.To(() => group.alpha, a => group.alpha = a, to, FadeDuration).SetTarget(this);

    public void ChangeText(string newMessage)
    {
        if (text != null) text.text = newMessage;
    }
}
