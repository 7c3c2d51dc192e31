using System.Text.Json.Serialization;

namespace ShopFloor.Engine;

public enum CameraBlendStyle { Cut, EaseInOut, Linear }

/// <summary>How the brain goes over to a newly enabled virtual camera; data writes it { "style": "EaseInOut", "time": 1.5 }.</summary>
public readonly record struct CameraBlend(
    [property: JsonPropertyName("style")] CameraBlendStyle Style,
    [property: JsonPropertyName("time")] float Time)
{
    public static CameraBlend Cut => new(CameraBlendStyle.Cut, 0f);

    /// <summary>Blend weight of the new camera at <paramref name="progress"/> 0..1.</summary>
    public float Weight(float progress) => Style switch
    {
        CameraBlendStyle.Cut => 1f,
        CameraBlendStyle.Linear => MathUtil.Clamp01(progress),
        _ => Easing.Evaluate(Ease.InOutSine, progress),
    };
}
