using System.Collections;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Guidance;

/// <summary>
/// A store level's roller lesson: once its chosen spot is bought, the view swings to the upgrades
/// counter and the next rollers are offered there. Once per level and install: a spot already in
/// the saved list means the lesson was passed.
/// </summary>
public sealed class RollerTutorial : Component
{
    [Designer] int tutorialID;
    [Designer] int rollerTutorialID;
    [Designer] BuildableObject? triggerBuildable;
    [Designer] VirtualCamera? upgradesCamera;

    static readonly WaitForSeconds one = new(1f), oneAndHalf = new(1.5f);

    sealed class PerWorld
    {
        public Action<int>? EventOnRollerTutorialUpdated;
    }

    /// <summary>The lesson shows the counter; the button compares the argument with the stored roller step.</summary>
    public static event Action<int>? EventOnRollerTutorialUpdated
    {
        add => WorldLocal<PerWorld>.Value.EventOnRollerTutorialUpdated += value;
        remove => WorldLocal<PerWorld>.Value.EventOnRollerTutorialUpdated -= value;
    }

    public bool IsRunning { get; private set; }

    protected override void Start()
    {
        if (upgradesCamera != null) upgradesCamera.Enabled = false;
        if (!RemoteConfigLoader.RemoteConfigSettings.rollerMobility || triggerBuildable == null) return;
        if (WasBuilt(triggerBuildable.GameObject.Name)) return;
        if (upgradesCamera == null)
        {
            Log.Warning("Missing upgrades camera for roller tutorial!");
            return;
        }
        IsRunning = true;
        StartCoroutine(Lesson(triggerBuildable, upgradesCamera));
    }

    static bool WasBuilt(string name)
    {
        var built = PlayerProgressManager.Instance?.GetBuiltObjectsNameArray;
        if (built == null) return false;
        for (int i = 0; i < built.Count; i++) if (built[i] == name) return true;
        return false;
    }

    IEnumerator Lesson(BuildableObject trigger, VirtualCamera view)
    {
        yield return new WaitUntil(static () => GameState.Instance is { State: RoundState.InProgress });
        yield return new WaitUntil(() => trigger.IsAlive() && Tutorial.IsPaidOff(trigger));
        var mover = PlayerCharacter.Instance?.Mover;
        mover?.StopMovement();
        yield return one;
        SceneRole<IViewSwitch>.Instance?.SetNewCamera(view);
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.RollerTutorialStep, rollerTutorialID);
        WorldLocal<PerWorld>.Value.EventOnRollerTutorialUpdated?.Invoke(1);
        TutorialHooks.RefreshRollerButtons(1);
        yield return oneAndHalf;
        mover?.TryToEnableMovement();
        SceneRole<IViewSwitch>.Instance?.SetDefaultCamera();
        Analytics.TutorialProgression(tutorialID);
        IsRunning = false;
    }
}
