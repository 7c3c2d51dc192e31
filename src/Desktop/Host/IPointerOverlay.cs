using System.Numerics;

namespace ShopFloor.Desktop.Host;

/// <summary>A screen drawn over the game that takes the pointer while it is up (the advert screen).</summary>
public interface IPointerOverlay
{
    /// <summary>True when the overlay took the pointer this frame, so the game must not see it.</summary>
    bool TakePointer(Vector2 position, bool held);
}
