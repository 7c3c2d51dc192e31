using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Progression;

/// <summary>
/// An area of the store beyond the first. It stands visible behind its build spot, but its racks,
/// stock points and other gameplay objects stay off until the spot is paid.
/// </summary>
public class UnlockableArea : Component
{
    [Designer] GameObject? gameplayElementsParent;
    [Designer] GameObject[] dottedLines = Array.Empty<GameObject>();

    /// <summary>Open for play: shown with its gameplay objects on. An area still for sale stands shown with them off.</summary>
    public bool IsOpen => GameObject.ActiveSelf && (!gameplayElementsParent.IsAlive() || gameplayElementsParent.ActiveSelf);

    /// <summary>Called when the area's spot completes, also when it is restored from the save.</summary>
    public virtual void OnUnlock()
    {
        // Only the cohorts that see the area outlines get them.
        var settings = GameSettings.Instance;
        bool showLines = settings.ShorterProgression || settings.LevelGoal;
        for (int i = 0; i < dottedLines.Length; i++)
            if (dottedLines[i].IsAlive()) dottedLines[i].SetActive(showLines);
        ActiveGameplayElements(true);
    }

    public void ActiveGameplayElements(bool active)
    {
        if (gameplayElementsParent.IsAlive()) gameplayElementsParent.SetActive(active);
    }
}
