using ShopFloor.Engine;

namespace ShopFloor.Game.Store;

public sealed partial class Shop
{
    [Designer] Template? rewardedAssistantTemplate;

    /// <summary>What the extra assistant granted for a video is made from.</summary>
    public Template? RewardedAssistantTemplate => rewardedAssistantTemplate;
}
