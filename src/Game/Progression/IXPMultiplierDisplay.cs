namespace ShopFloor.Game.Progression;

/// <summary>The meta HUD's button and countdown of the experience offer, as the experience handler drives them.</summary>
public interface IXPMultiplierDisplay
{
    /// <summary>With <paramref name="updateFlag"/>, shows or hides the button and remembers it; without, restores the remembered state.</summary>
    void ToggleXPMultiplierButton(bool isActive, bool updateFlag);

    void UpdateXPMultiplierLabel(bool isActive, string timerString);
}
