using System.Collections;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Guidance;

/// <summary>Switches the live view; the camera controller provides it.</summary>
public interface IViewSwitch
{
    void SetNewCamera(VirtualCamera newCamera);
    void SetDefaultCamera();
}

/// <summary>
/// Shows the level's goal through a view of its own, once: when a level further than any shown
/// before starts after the first lessons, and once more when the tutorial's area lesson ends.
/// </summary>
public sealed class LevelObjectiveCamera : Component
{
    /// <summary>The highest level index whose goal has been shown.</summary>
    public const string MaxLevelReachedKey = "MaxLevelReached";
    /// <summary>Up to this tutorial step the lessons run and show the goal themselves.</summary>
    const int LastFirstLessonStep = 3;

    [Designer] VirtualCamera? levelObjectiveCamera;

    static readonly Func<bool> RoundInProgress = static () => GameState.Instance is { State: RoundState.InProgress };
    readonly WaitForSeconds settle = new(0.5f), hold = new(1.5f), back = new(1f);

    Action? onAreaUnlock;

    public bool IsFocusing { get; private set; }

    protected override void Awake() => Tutorial.EventOnAreaUnlock += onAreaUnlock = ShowAfterAreaLesson;

    protected override void OnDestroy()
    {
        if (onAreaUnlock != null) Tutorial.EventOnAreaUnlock -= onAreaUnlock;
    }

    protected override void Start()
    {
        // The last enabled view goes live, so the goal's waits off until its turn comes.
        if (levelObjectiveCamera != null) levelObjectiveCamera.Enabled = false;
        if (PlayerPrefsHolder.GetIntKey(PlayerPrefsType.TutorialStep) > LastFirstLessonStep
            && PlayerPrefs.GetInt(MaxLevelReachedKey) < PlayerPrefsHolder.StoredLevel)
            Focus();
    }

    /// <summary>The tutorial's area lesson has opened the area.</summary>
    public void ShowAfterAreaLesson() => Focus();

    void Focus()
    {
        if (IsFocusing || levelObjectiveCamera == null) return;
        IsFocusing = true;
        StartCoroutine(FocusSequence(levelObjectiveCamera));
    }

    IEnumerator FocusSequence(VirtualCamera view)
    {
        yield return new WaitUntil(RoundInProgress);
        yield return settle;
        var mover = PlayerCharacter.Instance?.Mover;
        mover?.StopMovement();
        SceneRole<IViewSwitch>.Instance?.SetNewCamera(view);
        yield return hold;
        SceneRole<IViewSwitch>.Instance?.SetDefaultCamera();
        yield return back;
        mover?.TryToEnableMovement();
        view.Enabled = false;
        PlayerPrefs.SetInt(MaxLevelReachedKey, PlayerPrefsHolder.StoredLevel);
        IsFocusing = false;
    }
}
