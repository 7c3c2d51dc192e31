using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Player;

/// <summary>
/// One piece resting on the carried stack: its resting pose and its height level. It leans with the
/// stack's sway, the further the higher it sits, so that the bottom piece never moves.
/// </summary>
public struct StackItem
{
    /// <summary>The height level, 0 at the bottom.</summary>
    public int IndexInStack;
    public Vector3 DefaultLocalPosition;
    public Vector3 DefaultLocalEuler;
    Quaternion defaultLocalRotation;
    float shiftFactor;

    public StackItem(int indexInStack, Vector3 localPosition, Vector3 localEuler)
    {
        IndexInStack = indexInStack;
        DefaultLocalPosition = localPosition;
        DefaultLocalEuler = localEuler;
        defaultLocalRotation = MathUtil.FromEuler(localEuler);
        // The sideways shift grows faster than the height, so the top of a tall pile swings out.
        shiftFactor = MathF.Pow(Math.Max(0, indexInStack), 1.2f);
    }

    /// <summary>Leans <paramref name="item"/> by the sway <paramref name="s"/> (the sine times the stack's inertia) towards
    /// <paramref name="inertiaDirection"/>, a world direction; <paramref name="parentRotation"/> is the stack pivot's.</summary>
    public readonly void Lean(Transform item, float s, Vector3 inertiaDirection, Quaternion parentRotation, GameSettings settings)
    {
        // Seen from the piece itself at rest, so that the lean does not feed back into its own frame.
        var own = Vector3.Transform(inertiaDirection, Quaternion.Inverse(parentRotation * defaultLocalRotation));
        float angle = s * settings.StepAngle * IndexInStack;
        item.LocalEulerAngles = new Vector3(DefaultLocalEuler.X + angle * own.Z, DefaultLocalEuler.Y, DefaultLocalEuler.Z - angle * own.X);
        var parent = Vector3.Transform(inertiaDirection, Quaternion.Inverse(parentRotation));
        float shift = s * settings.StepPosition * shiftFactor;
        item.LocalPosition = new Vector3(DefaultLocalPosition.X + shift * parent.X, DefaultLocalPosition.Y, DefaultLocalPosition.Z + shift * parent.Z);
    }

    public readonly void Rest(Transform item)
    {
        item.LocalPosition = DefaultLocalPosition;
        item.LocalRotation = defaultLocalRotation;
    }
}
