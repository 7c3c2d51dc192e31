/*
 * Borrows the map button for a popup and gives it back. Start remembers the button's parent and
 * sibling index and hides it; ShowWhenPlaying then waits for the round, moves the button under the
 * popup and stops the player. OnClickContinue, reached from the continue button or the back key,
 * puts the button back and frees the player, while OnSceneLoaded ends the hint once the overworld
 * scene arrives. Both drop the scene subscription and destroy the popup's object.
 */
using System.Collections;
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Shared;
using ShopFloor.Game.UI;

namespace ShopFloor.Game.Guidance;

/// <summary>
/// The map button's first-time hint: the screen dims, the button is lifted above the dimming and
/// pulses until the player continues or taps it. Offered once per install, from the moment it starts.
/// </summary>
public sealed class MapTutorialPopup : Component, IBackClosable
{
    const string OverworldScene = "Overworld";
    const float PulseScale = 1.3f;
    const float PulseTime = 0.5f;

    [Designer] GameObject? tutorialPanel;
    [Designer] UIButton? continueButton;

    Transform? mapButton;
    Transform? formerParent;
    int formerSiblingIndex;
    PlayerMover? heldMover;
    Action<Scene, LoadSceneMode>? onSceneLoaded;
    bool closed;

    public bool IsShowing => tutorialPanel.IsAlive() && tutorialPanel.ActiveSelf;
    public Transform? LiftedButton => mapButton;
    public UIButton? ContinueButton => continueButton;

    protected override void Awake()
    {
        if (tutorialPanel.IsAlive()) tutorialPanel.SetActive(false);
    }

    protected override void Start()
    {
        // Written before the button is looked up, so a start that finds no map button uses up the
        // offer too.
        PlayerPrefs.SetInt(CanvasMetaManager.MapIconFirstTimeKey, 1);
        var button = CanvasMetaManager.Instance?.MapButton;
        if (!button.IsAlive())
        {
            Destroy(GameObject);
            return;
        }
        // The delegate is kept because Unsubscribe has to remove this same one; a non-null field
        // means the subscription is live.
        World.Current.Scenes.SceneLoaded += onSceneLoaded = OnSceneLoaded;
        if (continueButton != null) continueButton.OnClick += OnClickContinue;
        mapButton = button.Transform;
        button.SetActive(false);
        formerParent = mapButton.Parent;
        formerSiblingIndex = mapButton.GetSiblingIndex();
        StartCoroutine(ShowWhenPlaying());
    }

    IEnumerator ShowWhenPlaying()
    {
        yield return new WaitUntil(static () => GameState.Instance is { State: RoundState.InProgress });
        yield return new WaitForSeconds(1f);
        if (mapButton == null || !mapButton.GameObject.IsAlive()) yield break;
        tutorialPanel?.SetActive(true);
        mapButton.GameObject.SetActive(true);
        heldMover = PlayerCharacter.Instance?.Mover;
        heldMover?.StopMovement();
        // Last under the popup, so it is drawn over the dimming.
        mapButton.SetParent(Transform, false);
        // The target is relative to the current scale: a button at 0.8 swings between 0.8 and
        // 1.04. The loop has no end, so both exits kill it.
        Tweens.Scale(mapButton, PulseScale * mapButton.LocalScale.X, PulseTime).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        BackKey.Open(this);
    }

    public void OnClickContinue()
    {
        if (closed) return;
        closed = true;
        Unsubscribe();
        // Still null if the hint closes before it was shown, so only a player stopped here is
        // released.
        if (heldMover.IsAlive()) heldMover.TryToEnableMovement();
        heldMover = null;
        if (mapButton != null && mapButton.GameObject.IsAlive())
        {
            Tweens.Kill(mapButton);
            Tweens.Scale(mapButton, Vector3.One, PulseTime).SetEase(Ease.Linear);
            if (formerParent != null && formerParent.GameObject.IsAlive())
            {
                // The button has to leave before the popup's object is destroyed, or it would go
                // with it. The index comes second because it counts among the new parent's
                // children.
                mapButton.SetParent(formerParent, false);
                mapButton.SetSiblingIndex(formerSiblingIndex);
            }
        }
        BackKey.Closed(this);
        Destroy(GameObject);
    }

    public void CloseByBackKey() => OnClickContinue();

    // The player tapped the pulsing button itself: the map is here and the hint has done its work.
    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name != OverworldScene) return;
        Unsubscribe();
        if (mapButton != null) Tweens.Kill(mapButton);
        Destroy(GameObject);
    }

    void Unsubscribe()
    {
        if (onSceneLoaded != null) World.Current.Scenes.SceneLoaded -= onSceneLoaded;
        // With the field cleared a second call does nothing, which matters because OnDestroy calls
        // this again after either exit.
        onSceneLoaded = null;
    }

    protected override void OnDestroy() => Unsubscribe();
}
