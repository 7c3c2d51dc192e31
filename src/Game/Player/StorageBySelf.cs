using System.Globalization;
using ShopFloor.Engine;
using ShopFloor.Game.Adverts;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Player;

/// <summary>
/// An extra bag storage that starts locked; one watched rewarded video opens it for good on this
/// level. Its first child is its open look, its second its locked look. It serves only the player.
/// </summary>
public sealed class StorageBySelf : Component
{
    public const string OpenKeyPrefix = "VelmraStorageBySelf_";
    public const string RewardedPlacement = "dj_mfzs";

    [Designer] Transform? itemSpawnPoint;
    [Designer] Transform? assistantSpotsRoot;
    [Designer] FillRing? cooldownFill;

    readonly BagHandOut handOut = new();
    Transform[] assistantsSpots = Array.Empty<Transform>();
    bool isOpen;
    bool videoRequested;
    Action? openFromOffer;

    public float ItemTakeCooldown => handOut.ItemTakeCooldown;
    public bool IsOpen => isOpen;
    public IReadOnlyList<Transform> AssistantsSpots => assistantsSpots;

    static string OpenKey => OpenKeyPrefix + (PlayerPrefsHolder.GetIntKey(PlayerPrefsType.Level) + 1).ToString(CultureInfo.InvariantCulture);

    protected override void Awake() => assistantsSpots = BagStorageParts.ChildrenOf(assistantSpotsRoot);

    protected override void Start()
    {
        SetStats();
        isOpen = PlayerPrefs.GetInt(OpenKey) == 1;
        ShowLook();
    }

    public void SetStats() => handOut.SetStats();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!BagHandOut.IsPlayer(other)) return;
        if (isOpen) handOut.PlayerEntered();
        else if (SceneRole<ISupplyOffer>.Instance is { } offer) offer.Show(null, openFromOffer ??= OpenFromOffer);
        else OfferVideo();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!BagHandOut.IsPlayer(other)) return;
        handOut.PlayerLeft();
        if (!isOpen) SceneRole<ISupplyOffer>.Instance?.Hide(null);
    }

    void OpenFromOffer()
    {
        if (this.IsAlive() && !isOpen) Open();
    }

    protected override void Update() => handOut.Tick(Time.DeltaTime, itemSpawnPoint, cooldownFill);

    // Nothing shows when no video is ready; walking in again tries again.
    void OfferVideo()
    {
        if (videoRequested || !Sdk.Publisher.IsRewardedVideoAvailable(RewardedPlacement)) return;
        videoRequested = true;
        AdsManager.TryToShowRewardedVideo(OnVideoFinished, RewardedPlacement);
    }

    void OnVideoFinished(bool watched)
    {
        videoRequested = false;
        if (watched && this.IsAlive()) Open();
    }

    void Open()
    {
        isOpen = true;
        ShowLook();
        PlayerPrefs.SetInt(OpenKey, 1);
        PlayerPrefs.Save();
        // The player is still standing in it.
        handOut.PlayerEntered();
    }

    void ShowLook()
    {
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(isOpen);
        if (Transform.ChildCount > 1) Transform.GetChild(1).GameObject.SetActive(!isOpen);
    }

    public void Hide() => GameObject.SetActive(false);
}
