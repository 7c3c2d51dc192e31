using ShopFloor.Engine;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Player;

/// <summary>Roller skates in place of the shoes once the roller upgrade is bought, coloured by its grade.</summary>
public sealed class PlayerVisual : Component
{
    [Designer] GameObject[] rollers = Array.Empty<GameObject>();
    /// <summary>The rollers' colour per grade, index grade − 1.</summary>
    [Designer] Color[] rollerMats = Array.Empty<Color>();
    [Designer] GameObject? shoes;

    protected override void Start()
    {
        for (int i = 0; i < rollers.Length; i++) rollers[i].SetActive(false);
        if (shoes.IsAlive()) shoes.SetActive(true);
        var progress = PlayerProgressManager.Instance;
        if (progress != null) UpdateRollers(progress.GetGradeOfUpgradeType(UpgradeType.RollerSpeed));
    }

    public void UpdateRollers(int grade)
    {
        if (grade <= 0) return;
        if (shoes.IsAlive()) shoes.SetActive(false);
        bool hasColour = grade - 1 < rollerMats.Length;
        for (int i = 0; i < rollers.Length; i++)
        {
            rollers[i].SetActive(true);
            if (!hasColour) continue;
            var mesh = rollers[i].GetComponent<MeshVisual>();
            if (mesh != null) mesh.color = rollerMats[grade - 1];
        }
    }
}
