namespace ShopFloor.Engine;

/// <summary>Standard easing curves; <see cref="OutQuad"/> is the default of every tween.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InExpo, OutExpo, InOutExpo,
    InBack, OutBack, InOutBack,
    OutBounce, InBounce,
    OutElastic, InElastic,
}

/// <summary>How a looping tween starts its next round: from the start again, or back the other way.</summary>
public enum LoopType { Restart, Yoyo }
