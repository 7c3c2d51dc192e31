namespace ShopFloor.Engine;

/// <summary>A soft round shadow on the floor under the object; it shrinks and fades as the object rises.</summary>
public sealed class BlobShadow : Component
{
    [Designer] public float radius = 0.5f;

    protected internal override void OnEnable() => VisualRegistry.Current.Shadows.Add(this);
    protected internal override void OnDisable() => VisualRegistry.Current.Shadows.Remove(this);
}
