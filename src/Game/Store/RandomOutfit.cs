using ShopFloor.Engine;

namespace ShopFloor.Game.Store;

/// <summary>Dresses a character in colours drawn from the template's palettes, so that a crowd is varied.</summary>
public sealed class RandomOutfit : Component
{
    Color[] bodyColors = Array.Empty<Color>();
    Color[] pantsColors = Array.Empty<Color>();
    Color[] hairColors = Array.Empty<Color>();
    Color[] accessoryColors = Array.Empty<Color>();

    protected override void Awake()
    {
        var visual = GetComponent<CharacterVisual>();
        if (visual == null) return;
        visual.bodyColor = Pick(bodyColors, visual.bodyColor);
        visual.pantsColor = Pick(pantsColors, visual.pantsColor);
        visual.hairColor = Pick(hairColors, visual.hairColor);
        visual.accessoryColor = Pick(accessoryColors, visual.accessoryColor);
    }

    static Color Pick(Color[] palette, Color fallback) =>
        palette.Length == 0 ? fallback : palette[GameRandom.Shared.Next(palette.Length)];
}
