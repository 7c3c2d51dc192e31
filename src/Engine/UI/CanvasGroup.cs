namespace ShopFloor.Engine;

/// <summary>Fades and gates a whole UI subtree; alpha multiplies with the groups above.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1;
    public bool interactable = true;
    /// <summary>False lets the pointer pass through everything below, as for a fading panel.</summary>
    public bool blocksRaycasts = true;
}
