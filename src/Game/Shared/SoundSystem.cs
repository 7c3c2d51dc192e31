using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

/// <summary>The game's sound-effect entry points.</summary>
public sealed class SoundSystem : Component
{
    public static SoundSystem? Instance => null;

    public void PlaySound(SoundType sound) { }
    public void PlayRackReplenish(Component rack) { }
}
