namespace ShopFloor.Engine;

/// <summary>Fades and gates a whole UI subtree; alpha multiplies with the groups above.</summary>
public sealed class CanvasGroup : Component
{
    [Designer] public float alpha = 1;
    [Designer] public bool interactable = true;
    /// <summary>False lets the pointer pass through everything below, as for a fading panel.</summary>
    [Designer] public bool blocksRaycasts = true;
}
