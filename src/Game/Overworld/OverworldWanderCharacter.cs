using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Overworld;

/// <summary>
/// A wanderer of the map with a look of its own: a street wanderer shows one random child of
/// <see cref="streetWandererMeshParent"/>, any other kind one random entry of <see cref="myMeshTypes"/>.
/// While it lives it counts against the map's limit of wanderers, unless told otherwise.
/// </summary>
public sealed class OverworldWanderCharacter : Component
{
    [Designer] GameObject? myDefaultActivatedMesh;
    [Designer] GameObject[] myMeshTypes = Array.Empty<GameObject>();
    [Designer] StrollAround? myWanderScript;
    [Designer] WandererType myWandererType = WandererType.STREET_WANDERER;
    [Designer] bool isAffectGlobalWanderersCount = true;
    [Designer] Transform? streetWandererMeshParent;

    public WandererType WandererType => myWandererType;
    /// <summary>The look shown, or null before <see cref="Initialize"/>.</summary>
    public GameObject? Look { get; private set; }

    public void Initialize(Vector3 fakeCenterPoint, WandererType wandererType, bool isAffectGlobalWanderersCount, bool isRandomWarp)
    {
        myWandererType = wandererType;
        this.isAffectGlobalWanderersCount = isAffectGlobalWanderersCount;
        if (myDefaultActivatedMesh.IsAlive()) myDefaultActivatedMesh.SetActive(false);
        Look = wandererType == WandererType.STREET_WANDERER ? RandomChild(streetWandererMeshParent) : RandomEntry(myMeshTypes);
        if (Look != null)
        {
            Look.SetActive(true);
            GetComponent<CharacterAnimator>()?.SetAnimator(Look.GetComponent<Animator>());
        }
        myWanderScript ??= GetComponent<StrollAround>();
        myWanderScript?.Begin(fakeCenterPoint, isRandomWarp);
    }

    static GameObject? RandomChild(Transform? parent)
    {
        if (parent == null || parent.ChildCount == 0) return null;
        for (int i = 0; i < parent.ChildCount; i++) parent.GetChild(i).GameObject.SetActive(false);
        return parent.GetChild(GameRandom.Shared.Next(parent.ChildCount)).GameObject;
    }

    static GameObject? RandomEntry(GameObject[] looks)
    {
        if (looks.Length == 0) return null;
        foreach (var look in looks) look.SetActive(false);
        return looks[GameRandom.Shared.Next(looks.Length)];
    }

    protected override void OnDestroy()
    {
        if (isAffectGlobalWanderersCount) OverworldCrowd.Instance?.ModifyWandererCount(-1);
    }
}
