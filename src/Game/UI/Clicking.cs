using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game.UI;

/// <summary>Press feedback of a button: it sinks a little while held, springs back on release, and a click gives a light tap.</summary>
public sealed class Clicking : Component
{
    const float PressedScale = 0.9f;
    const float Duration = 0.25f;

    UIButton? button;
    Vector3 scale = Vector3.One;
    bool pressed;
    Action tap = null!;

    protected override void Start()
    {
        button = GetComponent<UIButton>();
        scale = Transform.LocalScale;
        tap = Haptics.LightImpact;
        if (button != null) button.OnClick += tap;
    }

    protected override void Update()
    {
        bool now = button != null && button.IsPressed;
        if (now == pressed) return;
        pressed = now;
        Tweens.Kill(Transform);
        Tweens.Scale(Transform, pressed ? scale * PressedScale : scale, Duration).SetEase(Ease.OutBack);
    }

    protected override void OnDestroy()
    {
        if (button != null) button.OnClick -= tap;
    }
}
