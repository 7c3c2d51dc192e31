/*
 * Runs the tutorial as a chain of coroutines: cashbox, storage, build, area unlock and upgrades,
 * each storing the next step before it starts the next lesson. The upgrades lesson then forks into
 * the customers' upgrades lesson and, if rollerMobility is on, the roller lesson, which run side
 * by side. Lessons that move the camera share viewHeld: it is taken before the swing and given up
 * in SwingBack, so a new lesson must pair the two. The forked lessons settle through the stored
 * step which of them ends last.
 */
using System.Collections;
using ShopFloor.Engine;
using ShopFloor.Game.Adverts;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;

namespace ShopFloor.Game.Guidance;

// The seven lessons. Each waits for the round, then for its moment in the game; the stored step
// moves on only at a lesson's end.
public sealed partial class Tutorial
{
    static readonly Func<bool> RoundInProgress = static () => GameState.Instance is { State: RoundState.InProgress };
    static readonly WaitForSeconds half = new(0.5f), one = new(1f), oneAndHalf = new(1.5f), two = new(2f),
        twoAndHalf = new(2.5f), three = new(3f), threeAndHalf = new(3.5f);

    // The two last lessons can come due together; each swing waits for the other to come back, or
    // the first one's return would cut the second short.
    bool viewHeld;
    Func<bool>? viewIsFree;

    /// <summary>
    /// Built on first use because it reads this object's viewHeld, then kept so that later waits
    /// reuse the same delegate.
    /// </summary>
    Func<bool> ViewIsFree => viewIsFree ??= () => !viewHeld;

    IEnumerator SwingTo(VirtualCamera view)
    {
        yield return new WaitUntil(ViewIsFree);
        // Taken with no yield after the wait, so another lesson's coroutine cannot get in between
        // and claim the view as well.
        viewHeld = true;
        StopPlayer();
        SceneRole<IViewSwitch>.Instance?.SetNewCamera(view);
    }

    void SwingBack()
    {
        FreePlayer();
        SceneRole<IViewSwitch>.Instance?.SetDefaultCamera();
        viewHeld = false;
    }

    void CompleteStep(int nextStep)
    {
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialStep, nextStep);
        Analytics.TutorialProgression(nextStep);
    }

    /// <summary>
    /// Counts as 0 while there is no player, so waits for a price above 0 simply go on.
    /// </summary>
    static long Money => PlayerCharacter.Instance?.Money?.Money ?? 0;

    IEnumerator CashboxTutorial()
    {
        yield return new WaitUntil(RoundInProgress);
        yield return half;
        Customer? customer = null;
        while (true)
        {
            while ((customer = FindObjectOfType<Customer>()) == null) yield return half;
            yield return new WaitUntil(() => !customer.IsAlive() || customer.IsWaitingForCheck);
            // One that left before paying was not the one to serve: look for the next.
            if (customer.IsAlive()) break;
        }
        yield return half;
        bool waiting() => customer.IsAlive() && customer.IsWaitingForCheck;
        // The customer may have been served or have left during the half second above; then no
        // arrow is shown and the wait below ends at once.
        if (waiting()) ShowArrow(cashboxArrow!);
        yield return new WaitWhile(waiting);
        HideArrow(cashboxArrow!);
        ClearPointerTarget();
        CompleteStep(StorageStep);
        StartCoroutine(StorageTutorial());
    }

    IEnumerator StorageTutorial()
    {
        yield return new WaitUntil(RoundInProgress);
        yield return new WaitUntil(() => rack!.IsEmpty);
        yield return SwingTo(storageCamera!);
        yield return one;
        ShowObjectWithAnim(storage!.GameObject);
        ShowArrow(storageArrow!);
        yield return threeAndHalf;
        SwingBack();
        var inventory = PlayerCharacter.Instance?.Inventory;
        // Ends when the player picks something up. The alive check comes first so that a destroyed
        // inventory ends the wait instead of being read.
        if (inventory != null) yield return new WaitWhile(() => inventory.IsAlive() && inventory.IsEmpty);
        HideArrow(storageArrow!);
        ShowArrow(rackArrow!);
        rack!.SwitchExclamationLabelState(false);
        yield return new WaitWhile(() => rack.IsEmpty);
        HideArrow(rackArrow!);
        ClearPointerTarget();
        // Stored before the three-second pause, so quitting during the pause does not undo the
        // finished lesson.
        CompleteStep(BuildStep);
        yield return three;
        StartCoroutine(BuildTutorial());
    }

    IEnumerator BuildTutorial()
    {
        yield return BuySpot(buildPlace!, buildPlaceCamera!, buildArrow!);
        CompleteStep(AreaUnlockStep);
        yield return three;
        StartCoroutine(AreaUnlockTutorial());
    }

    IEnumerator AreaUnlockTutorial()
    {
        yield return BuySpot(areaUnlock!, areaUnlockCamera!, areaUnlockArrow!);
        // CompleteStep is split here so that the step is already stored when the area event goes
        // out; that event also makes LevelObjectiveCamera show the level's goal.
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialStep, UpgradesStep);
        RaiseAreaUnlock();
        Analytics.TutorialProgression(UpgradesStep);
        StartCoroutine(UpgradesTutorial());
    }

    /// <summary>Shows the spot once the player can pay for it, then waits until it is built.</summary>
    IEnumerator BuySpot(BuildableObject spot, VirtualCamera view, WorldArrow arrow)
    {
        yield return new WaitUntil(RoundInProgress);
        yield return new WaitUntil(() => Money >= spot.Cost);
        yield return SwingTo(view);
        yield return one;
        ShowArrow(arrow);
        ShowObjectWithAnim(spot.GameObject);
        yield return twoAndHalf;
        SwingBack();
        HideArrow(arrow);
        // View and player are released before this wait, since the player has to do the buying;
        // the pointer's target is cleared only once the spot is paid off.
        yield return new WaitUntil(() => IsPaidOff(spot));
        ClearPointerTarget();
    }

    IEnumerator UpgradesTutorial()
    {
        Log.Info(" UpgradesTutorial ===== " + (GameState.Instance?.State.ToString() ?? "none"));
        yield return new WaitUntil(RoundInProgress);
        Log.Info("playerProgressManager.GetBuiltObjectsNameArray.Length == " + BuiltCount);
        yield return two;
        while (BuiltCount < buildsToUpgradeTutorial) yield return two;
        yield return SwingTo(upgradesCamera!);
        yield return one;
        ShowObjectWithAnim(upgradesShop!.GameObject);
        ShowArrow(upgradesArrow!);
        yield return twoAndHalf;
        SwingBack();
        HideArrow(upgradesArrow!);
        ClearPointerTarget();
        // Must be stored before the fork, because both lessons started below read the stored step
        // when they end.
        CompleteStep(LastLessonsStep);
        StartCoroutine(CustomersUpgradesTutorial());
        if (RemoteConfigLoader.RemoteConfigSettings.rollerMobility) StartCoroutine(RollerUpgradeTutorial());
        // A first run sees adverts from here on.
        AdsManager.StartADs();
    }

    static int BuiltCount => PlayerProgressManager.Instance?.GetBuiltObjectsNameArray.Count ?? 0;

    IEnumerator CustomersUpgradesTutorial()
    {
        yield return new WaitUntil(RoundInProgress);
        yield return new WaitUntil(AnyTriggerBuilt);
        yield return new WaitUntil(ViewIsFree);
        // Takes the view by hand instead of through SwingTo, so that the player stands still for a
        // second before the camera moves.
        viewHeld = true;
        StopPlayer();
        yield return one;
        SceneRole<IViewSwitch>.Instance?.SetNewCamera(customersUpgradesCamera!);
        yield return one;
        ShowObjectWithAnim(customersUpgradesShop!.GameObject);
        ShowArrow(customersUpgradesArrow!);
        yield return twoAndHalf;
        SwingBack();
        HideArrow(customersUpgradesArrow!);
        ClearPointerTarget();
        FinishOneOfTheLastLessons(otherPendingStep: OnlyRollerStep, OnlyCustomersStep);
        // Reports the same number whichever lesson ended first, so it can differ from the step
        // just stored.
        Analytics.TutorialProgression(OnlyRollerStep);
        if (pointer.IsAlive()) pointer.Destroy();
        pointer = null;
    }

    bool AnyTriggerBuilt()
    {
        for (int i = 0; i < triggerObjectsToCustomersShopTutorial.Length; i++)
        {
            var spot = triggerObjectsToCustomersShopTutorial[i];
            if (spot.IsAlive() && IsPaidOff(spot)) return true;
        }
        // One paid-off spot is enough; missing spots are skipped, and an empty list keeps the
        // lesson waiting.
        return false;
    }

    /// <summary>A spot restored from the save as built keeps its price, so its built flag counts too.</summary>
    public static bool IsPaidOff(BuildableObject spot) => spot.IsBuilt || spot.Cost <= 0;

    IEnumerator RollerUpgradeTutorial()
    {
        yield return new WaitUntil(RoundInProgress);
        yield return new WaitUntil(() => Money >= RollerPrice);
        yield return new WaitUntil(ViewIsFree);
        viewHeld = true;
        StopPlayer();
        yield return one;
        SceneRole<IViewSwitch>.Instance?.SetNewCamera(upgradesCamera!);
        // Stored before the event is raised, because the roller button compares the event's
        // argument with this step. The argument is the current roller speed grade, or 0 without a
        // progress manager.
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.RollerTutorialStep, 1);
        RaiseRollerTutorialUpdated(PlayerProgressManager.Instance?.GetGradeOfUpgradeType(UpgradeType.RollerSpeed) ?? 0);
        yield return oneAndHalf;
        SwingBack();
        FinishOneOfTheLastLessons(otherPendingStep: OnlyCustomersStep, OnlyRollerStep);
        Analytics.TutorialProgression(OnlyCustomersStep);
    }

    /// <summary>
    /// Without a progress manager the price is the largest long, so the lesson does not come due.
    /// </summary>
    static long RollerPrice => PlayerProgressManager.Instance?.GetGradeValueGrade(UpgradeType.RollerSpeed, 1).Price ?? long.MaxValue;

    /// <summary>The second of the two last lessons to end completes the tutorial; the first records that only the other is left.</summary>
    static void FinishOneOfTheLastLessons(int otherPendingStep, int ownOnlyStep)
    {
        // If the customers' lesson ends first, it stores OnlyRollerStep; the roller lesson later
        // finds that value as its own and sets TutorialComplete. The other order works the same
        // way through OnlyCustomersStep.
        if (StoredStep == ownOnlyStep) PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialComplete, 1);
        else PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialStep, otherPendingStep);
    }

    void RaiseAreaUnlock()
    {
        WorldLocal<PerWorld>.Value.EventOnAreaUnlock?.Invoke();
        TutorialHooks.OpenAreaSpots();
    }

    static void RaiseRollerTutorialUpdated(int step)
    {
        // RollerTutorial raises a separate event of the same name; both routes end in
        // RefreshRollerButtons.
        WorldLocal<PerWorld>.Value.EventOnRollerTutorialUpdated?.Invoke(step);
        TutorialHooks.RefreshRollerButtons(step);
    }
}
