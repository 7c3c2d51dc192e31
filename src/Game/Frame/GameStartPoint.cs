using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Frame;

/// <summary>The once-per-process start-up: layer names, frame rate, first-run report and preference keys.</summary>
public sealed class GameStartPoint : Component
{
    /// <summary>The current world's start point: there is one a run.</summary>
    sealed class Registration
    {
        public GameStartPoint? Instance;
    }

    protected override void Awake()
    {
        var registered = WorldLocal<Registration>.Value;
        if (registered.Instance.IsAlive())
        {
            DestroyImmediate(GameObject);
            return;
        }
        registered.Instance = this;
        DontDestroyOnLoad(GameObject);

        LayerNames.Load();
        Time.TargetFrameRate = GeneralSettings.Instance.TargetFrameRate;
        if (!PlayerPrefsHolder.HasKey(PlayerPrefsType.TutorialComplete)) Analytics.BuildProgression(0);
        PlayerPrefsHolder.InitializeKeys();
    }
}
