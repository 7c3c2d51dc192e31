using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Frame;

/// <summary>The once-per-process start-up: layer names, frame rate, first-run report and preference keys.</summary>
public sealed class GameStartPoint : Component
{
    static GameStartPoint? instance;
    static World? instanceWorld;

    protected override void Awake()
    {
        if (instance.IsAlive() && instanceWorld == World.Current)
        {
            DestroyImmediate(GameObject);
            return;
        }
        instance = this;
        instanceWorld = World.Current;
        DontDestroyOnLoad(GameObject);

        LayerNames.Load();
        Time.TargetFrameRate = GeneralSettings.Instance.TargetFrameRate;
        if (!PlayerPrefsHolder.HasKey(PlayerPrefsType.TutorialComplete)) Analytics.BuildProgression(0);
        PlayerPrefsHolder.InitializeKeys();
    }
}
