namespace ShopFloor.Engine;

/// <summary>A soft round shadow on the floor under the object; it shrinks and fades as the object rises.</summary>
public sealed class BlobShadow : Component, IListedVisual
{
    [Designer] public float radius = 0.5f;

    int IListedVisual.ListIndex { get; set; } = -1;

    protected internal override void OnEnable() => VisualRegistry.Enlist(VisualRegistry.Current.Shadows, this);
    protected internal override void OnDisable() => VisualRegistry.Delist(VisualRegistry.Current.Shadows, this);
}
