using System.Collections;
using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Frame;

/// <summary>Root of a level layout scene, with the values of this level that customers, desk and racks read.</summary>
public sealed class Level : Singleton<Level>
{
    const float GateRenameDelay = 0.5f;

    [Designer] LevelUpgrades? levelUpgrades;
    [Designer] long moneyAmountPerObject;
    [Designer] string bagsMaterial = "";
    [Designer] TextLabel[] listOfGateNames = Array.Empty<TextLabel>();
    [Designer] GameObject? comingSoonCollider;

    /// <summary>Set when a build completes; the next level start asks for the app-rating prompt.</summary>
    public static bool ShowRaterOnStart
    {
        get => WorldLocal<PerWorld>.Value.ShowRaterOnStart;
        set => WorldLocal<PerWorld>.Value.ShowRaterOnStart = value;
    }

    sealed class PerWorld
    {
        public bool ShowRaterOnStart;
    }

    /// <summary>The level's upgrade tables.</summary>
    public LevelUpgrades? Upgrades => levelUpgrades;
    /// <summary>Value of one piece of money in this level.</summary>
    public long MoneyAmountPerObject => moneyAmountPerObject;
    /// <summary>Material name of the customers' shopping bags in this level.</summary>
    public string BagsMaterial => bagsMaterial;

    protected override void OnAwake()
    {
        // A layout played again further on is worth tenfold per level beyond its own, like its
        // prices; set before the desk and the stock points count their pieces.
        if (!RemoteConfigLoader.IsMetaOn && LevelLoader.Instance is { LevelsPastLayout: > 0 and var levels })
            moneyAmountPerObject = MoneyModifier.TenfoldPerLevel(moneyAmountPerObject, levels);
    }

    protected override void Start()
    {
        if (ShowRaterOnStart)
        {
            ShowRaterOnStart = false;
            Sdk.Publisher.ShowRatingPrompt();
        }
        if (!RemoteConfigLoader.IsMetaOn) return;
        var remote = RemoteConfigLoader.RemoteConfigSettings;
        var meta = LevelLoader.MetaLevelSource;
        if ((remote.Meta || remote.MetaNoGoldBars) && meta != null)
        {
            moneyAmountPerObject = meta.MoneyAmountPerObject;
            levelUpgrades = meta.LevelUpgradSOS;
        }
        StartCoroutine(RenameGatesForMap());
        if (comingSoonCollider.IsAlive()) comingSoonCollider.SetActive(false);
    }

    // In meta mode the exit gates lead to the map.
    IEnumerator RenameGatesForMap()
    {
        yield return new WaitForSeconds(GateRenameDelay);
        for (int i = 0; i < listOfGateNames.Length; i++)
            if (listOfGateNames[i].IsAlive()) listOfGateNames[i].text = "MAP";
    }
}
