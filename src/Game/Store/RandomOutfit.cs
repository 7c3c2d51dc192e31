/*
 * On Awake, replaces the four colours of the CharacterVisual on the same object with independent
 * draws from the palettes; without that component it does nothing.
 */
using ShopFloor.Engine;

namespace ShopFloor.Game.Store;

/// <summary>Dresses a character in colours drawn from the template's palettes, so that a crowd is varied.</summary>
public sealed class RandomOutfit : Component
{
    [Designer] Color[] bodyColors = Array.Empty<Color>();
    [Designer] Color[] pantsColors = Array.Empty<Color>();
    [Designer] Color[] hairColors = Array.Empty<Color>();
    [Designer] Color[] accessoryColors = Array.Empty<Color>();

    protected override void Awake()
    {
        var visual = GetComponent<CharacterVisual>();
        if (visual == null) return;
        visual.bodyColor = Pick(bodyColors, visual.bodyColor);
        visual.pantsColor = Pick(pantsColors, visual.pantsColor);
        visual.hairColor = Pick(hairColors, visual.hairColor);
        visual.accessoryColor = Pick(accessoryColors, visual.accessoryColor);
    }

    /// <summary>
    /// An empty palette keeps the visual's own colour and skips the draw. A palette of three draws
    /// index 0, 1 or 2.
    /// </summary>
    static Color Pick(Color[] palette, Color fallback) =>
        palette.Length == 0 ? fallback : palette[GameRandom.Shared.Next(palette.Length)];
}
