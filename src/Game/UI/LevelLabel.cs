using System.Globalization;
using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.UI;

/// <summary>
/// A label naming the next or the previous level ("LEVEL 5"), or that more is coming soon. Levels
/// are counted from 1; the stored level index from 0.
/// </summary>
public sealed class LevelLabel : Component
{
    const string ComingSoonText = "COMING SOON";

    [Designer] bool comingSoon;
    [Designer] bool toPreviousLevel;

    protected override void Awake()
    {
        var label = GetComponent<UIText>();
        if (label == null) return;
        if (comingSoon)
        {
            label.text = ComingSoonText;
            return;
        }
        int level = PlayerPrefsHolder.StoredLevel;
        label.text += Suffix(toPreviousLevel ? level : level + 2);
    }

    static string Suffix(int levelNumber) => " " + levelNumber.ToString(CultureInfo.InvariantCulture);
}
