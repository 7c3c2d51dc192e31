using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;
using ShopFloor.Game.UI;

namespace ShopFloor.Game.Guidance;

/// <summary>
/// Leads a first-time player through the first store one lesson at a time: the desk, the storage
/// and a rack, a first build, a new area, then the two upgrade counters and the rollers. The lesson
/// reached is stored only when it ends, so a lesson cut short by quitting starts again from its
/// beginning, and the objects of lessons still ahead stay hidden until their lesson shows them.
/// </summary>
public sealed partial class Tutorial : Singleton<Tutorial>
{
    /// <summary>The stored steps, the lesson that runs next (see the lessons).</summary>
    public const int CashboxStep = 0, StorageStep = 1, BuildStep = 2, AreaUnlockStep = 3, UpgradesStep = 4,
        LastLessonsStep = 5, OnlyRollerStep = 6, OnlyCustomersStep = 7;

    const float PopTime = 0.7f;

    [Designer] Key skipTutorialKey;
    [Designer] WorldArrow? cashboxArrow;
    [Designer] Rack? rack;
    [Designer] WorldArrow? rackArrow;
    [Designer] Storage? storage;
    [Designer] VirtualCamera? storageCamera;
    [Designer] WorldArrow? storageArrow;
    [Designer] BuildableObject? buildPlace;
    [Designer] VirtualCamera? buildPlaceCamera;
    [Designer] WorldArrow? buildArrow;
    [Designer] BuildableObject? areaUnlock;
    [Designer] VirtualCamera? areaUnlockCamera;
    [Designer] WorldArrow? areaUnlockArrow;
    [Designer] int buildsToUpgradeTutorial;
    [Designer] UpgradesShop? upgradesShop;
    [Designer] VirtualCamera? upgradesCamera;
    [Designer] WorldArrow? upgradesArrow;
    [Designer] UpgradesShop? customersUpgradesShop;
    [Designer] BuildableObject[] triggerObjectsToCustomersShopTutorial = Array.Empty<BuildableObject>();
    [Designer] VirtualCamera? customersUpgradesCamera;
    [Designer] WorldArrow? customersUpgradesArrow;

    OffscreenPointer? pointer;
    WorldArrow? currentArrow;
    int playerHolds;
    bool configured;

    sealed class PerWorld
    {
        public Action<int>? EventOnRollerTutorialUpdated;
        public Action? EventOnAreaUnlock;
    }

    /// <summary>The roller lesson shows the upgrades counter; the argument is the rollers' grade now.</summary>
    public static event Action<int>? EventOnRollerTutorialUpdated
    {
        add => WorldLocal<PerWorld>.Value.EventOnRollerTutorialUpdated += value;
        remove => WorldLocal<PerWorld>.Value.EventOnRollerTutorialUpdated -= value;
    }

    /// <summary>The area lesson is done: the new area is open.</summary>
    public static event Action? EventOnAreaUnlock
    {
        add => WorldLocal<PerWorld>.Value.EventOnAreaUnlock += value;
        remove => WorldLocal<PerWorld>.Value.EventOnAreaUnlock -= value;
    }

    /// <summary>The screen-edge arrow of this run of the lessons; none once they are over.</summary>
    public OffscreenPointer? Pointer => pointer.IsAlive() ? pointer : null;

    /// <summary>The arrow of the lesson running now, while it shows.</summary>
    public WorldArrow? CurrentArrow => currentArrow.IsAlive() && currentArrow.IsShowing ? currentArrow : null;

    public static bool IsComplete => PlayerPrefsHolder.GetIntKey(PlayerPrefsType.TutorialComplete) != 0;
    public static int StoredStep => PlayerPrefsHolder.GetIntKey(PlayerPrefsType.TutorialStep);

    protected override void Start()
    {
        // The last enabled view goes live, so the lessons' views wait off until their turn.
        DisableViews();
        HideAllArrows();
        if (IsComplete) return;
        configured = CheckConfiguration();
        if (!configured) return;
        CreatePointer();
        int step = StoredStep;
        Log.Info("tutorialStep === " + step);
        StartLessonsAt(step);
        HideObjectsAhead(step);
    }

    protected override void Update()
    {
        if (skipTutorialKey != Key.None && Input.GetKeyDown(skipTutorialKey) && !IsComplete) SkipTutorial();
    }

    void StartLessonsAt(int step)
    {
        bool roller = RemoteConfigLoader.RemoteConfigSettings.rollerMobility;
        switch (step)
        {
            case CashboxStep:
                Analytics.TutorialProgression(CashboxStep);
                StartCoroutine(CashboxTutorial());
                break;
            case StorageStep: StartCoroutine(StorageTutorial()); break;
            case BuildStep: StartCoroutine(BuildTutorial()); break;
            case AreaUnlockStep: StartCoroutine(AreaUnlockTutorial()); break;
            case UpgradesStep: StartCoroutine(UpgradesTutorial()); break;
            case LastLessonsStep:
                if (roller) StartCoroutine(RollerUpgradeTutorial());
                StartCoroutine(CustomersUpgradesTutorial());
                break;
            case OnlyRollerStep:
                if (roller) StartCoroutine(RollerUpgradeTutorial());
                break;
            case OnlyCustomersStep: StartCoroutine(CustomersUpgradesTutorial()); break;
        }
    }

    void HideObjectsAhead(int step)
    {
        if (step <= StorageStep) storage!.Hide();
        if (step <= BuildStep) buildPlace!.GameObject.SetActive(false);
        if (step <= AreaUnlockStep) areaUnlock!.GameObject.SetActive(false);
        if (step <= UpgradesStep) upgradesShop!.GameObject.SetActive(false);
        customersUpgradesShop!.GameObject.SetActive(step == OnlyRollerStep);
    }

    /// <summary>Ends the lessons at once with everything shown, as if the player had done them all.</summary>
    public void SkipTutorial()
    {
        StopAllCoroutines();
        if (pointer.IsAlive()) pointer.Destroy();
        pointer = null;
        while (playerHolds > 0) FreePlayer();
        viewHeld = false;
        HideAllArrows();
        if (configured)
        {
            storage!.GameObject.SetActive(true);
            buildPlace!.GameObject.SetActive(true);
            areaUnlock!.GameObject.SetActive(true);
            upgradesShop!.GameObject.SetActive(true);
            customersUpgradesShop!.GameObject.SetActive(true);
        }
        SceneRole<IViewSwitch>.Instance?.SetDefaultCamera();
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialComplete, 1);
    }

    /// <summary>Every lesson needs its objects; without one the lessons would wait for ever, so none runs.</summary>
    bool CheckConfiguration()
    {
        string missing = "";
        if (cashboxArrow == null) missing += " cashboxArrow";
        if (rack == null) missing += " rack";
        if (rackArrow == null) missing += " rackArrow";
        if (storage == null) missing += " storage";
        if (storageCamera == null) missing += " storageCamera";
        if (storageArrow == null) missing += " storageArrow";
        if (buildPlace == null) missing += " buildPlace";
        if (buildPlaceCamera == null) missing += " buildPlaceCamera";
        if (buildArrow == null) missing += " buildArrow";
        if (areaUnlock == null) missing += " areaUnlock";
        if (areaUnlockCamera == null) missing += " areaUnlockCamera";
        if (areaUnlockArrow == null) missing += " areaUnlockArrow";
        if (upgradesShop == null) missing += " upgradesShop";
        if (upgradesCamera == null) missing += " upgradesCamera";
        if (upgradesArrow == null) missing += " upgradesArrow";
        if (customersUpgradesShop == null) missing += " customersUpgradesShop";
        if (customersUpgradesCamera == null) missing += " customersUpgradesCamera";
        if (customersUpgradesArrow == null) missing += " customersUpgradesArrow";
        if (triggerObjectsToCustomersShopTutorial.Length == 0) missing += " triggerObjectsToCustomersShopTutorial";
        if (missing.Length == 0) return true;
        Log.Error("Неверная настройка " + GameObject.Name + ": the lessons do not run, not set:" + missing);
        return false;
    }

    void CreatePointer()
    {
        var template = GameSettings.Instance.PointerTemplate;
        if (template == null) return;
        pointer = template.Instantiate(UIProvider.Instance?.RuntimeElements).GetComponent<OffscreenPointer>();
    }

    void DisableViews()
    {
        Disable(storageCamera);
        Disable(buildPlaceCamera);
        Disable(areaUnlockCamera);
        Disable(upgradesCamera);
        Disable(customersUpgradesCamera);
    }

    static void Disable(VirtualCamera? view)
    {
        if (view != null) view.Enabled = false;
    }

    void HideAllArrows()
    {
        cashboxArrow?.Hide();
        rackArrow?.Hide();
        storageArrow?.Hide();
        buildArrow?.Hide();
        areaUnlockArrow?.Hide();
        upgradesArrow?.Hide();
        customersUpgradesArrow?.Hide();
        currentArrow = null;
    }

    // --- Presentation ---

    public void ShowArrow(WorldArrow arrow)
    {
        arrow.PopIn();
        currentArrow = arrow;
        pointer?.SetTarget(arrow.Transform);
    }

    public void HideArrow(WorldArrow arrow)
    {
        arrow.PopOut();
        if (currentArrow == arrow) currentArrow = null;
    }

    void ClearPointerTarget() => pointer?.SetTarget(null);

    /// <summary>Pops the object into view: it grows from nothing, bouncing on its height.</summary>
    public static void ShowObjectWithAnim(GameObject objectToShow)
    {
        objectToShow.SetActive(true);
        var transform = objectToShow.Transform;
        var full = transform.LocalScale;
        Tweens.Kill(transform);
        transform.LocalScale = Vector3.Zero;
        var scale = new PopScale(transform);
        Tweens.To(scale.GetX, scale.SetX, full.X, PopTime).SetEase(Ease.OutBack).SetTarget(transform);
        Tweens.To(scale.GetY, scale.SetY, full.Y, PopTime).SetEase(Ease.OutBounce).SetTarget(transform);
        Tweens.To(scale.GetZ, scale.SetZ, full.Z, PopTime).SetEase(Ease.OutBack).SetTarget(transform).OnUpdate(scale.Apply);
        Haptics.Success();
    }

    /// <summary>The three axes of a pop, eased apart and put together on each step of the last one.</summary>
    sealed class PopScale
    {
        readonly Transform transform;
        Vector3 value;

        public PopScale(Transform transform) => this.transform = transform;

        public float GetX() => value.X;
        public float GetY() => value.Y;
        public float GetZ() => value.Z;
        public void SetX(float x) => value.X = x;
        public void SetY(float y) => value.Y = y;
        public void SetZ(float z) => value.Z = z;
        public void Apply() { if (transform.GameObject.IsAlive()) transform.LocalScale = value; }
    }

    // --- The player and the view ---

    void StopPlayer()
    {
        var mover = PlayerCharacter.Instance?.Mover;
        if (mover == null) return;
        mover.StopMovement();
        playerHolds++;
    }

    void FreePlayer()
    {
        if (playerHolds == 0) return;
        playerHolds--;
        PlayerCharacter.Instance?.Mover?.TryToEnableMovement();
    }

    protected override void OnDestroy()
    {
        // A hold left by a lesson cut short must not outlive it.
        while (playerHolds > 0) FreePlayer();
    }
}
