using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

/// <summary>The fixed set of bag objects in a character's hands (the player's, an assistant's), shown and hidden one by one.</summary>
public static class BagSlots
{
    /// <summary>The carried bags: those shown.</summary>
    public static int CountShown(GameObject[] bags)
    {
        int count = 0;
        for (int i = 0; i < bags.Length; i++) if (bags[i].ActiveSelf) count++;
        return count;
    }

    /// <summary>Where the next bag goes: the first hidden one.</summary>
    public static GameObject? FirstHidden(GameObject[] bags)
    {
        for (int i = 0; i < bags.Length; i++) if (!bags[i].ActiveSelf) return bags[i];
        return null;
    }

    /// <summary>The next bag to hand over: the last shown one.</summary>
    public static GameObject? LastShown(GameObject[] bags)
    {
        for (int i = bags.Length - 1; i >= 0; i--) if (bags[i].ActiveSelf) return bags[i];
        return null;
    }
}
