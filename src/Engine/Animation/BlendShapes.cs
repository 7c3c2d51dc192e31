namespace ShopFloor.Engine;

/// <summary>Named shape weights of a face or body (0 = rest, 100 = full), drawn by the renderer.</summary>
public sealed class BlendShapes : Component
{
    /// <summary>Names by index, set in the template.</summary>
    [Designer] public List<string> blendShapeNames = new();

    float[] weights = Array.Empty<float>();

    public int Count => blendShapeNames.Count;

    public int IndexOf(string name) => blendShapeNames.IndexOf(name);

    // The weights are made with the face, not on its first expression in the middle of play.
    protected internal override void Awake() => weights = new float[blendShapeNames.Count];

    /// <summary>Sets a weight, held to 0..100. An index with no name is a set-up fault: logged and ignored.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if (!InRange(index)) return;
        if (weights.Length < blendShapeNames.Count) Array.Resize(ref weights, blendShapeNames.Count);
        weights[index] = Math.Clamp(weight, 0f, 100f);
    }

    public float GetBlendShapeWeight(int index) =>
        InRange(index) && index < weights.Length ? weights[index] : 0f;

    bool InRange(int index)
    {
        if ((uint)index < (uint)blendShapeNames.Count) return true;
        Log.Error($"Blend shape {index} does not exist on '{Name}' ({blendShapeNames.Count} shapes).");
        return false;
    }
}
