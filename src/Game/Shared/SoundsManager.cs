using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

/// <summary>
/// The scene's background music. Footsteps, scooter, board and resource sounds have no clips in this
/// game: their calls are kept for the callers and play nothing.
/// </summary>
public sealed class SoundsManager : Component
{
    sealed class Registration
    {
        public SoundsManager? Instance;
    }

    /// <summary>The music track played during play.</summary>
    [Designer] string bgm = "Background";

    public static SoundsManager? Instance => WorldLocal<Registration>.ValueOrNull?.Instance is { } s && s.IsAlive() ? s : null;

    protected override void Awake()
    {
        var registration = WorldLocal<Registration>.Value;
        if (registration.Instance.IsAlive())
        {
            Log.Warning($"A second SoundsManager on {GameObject.Name} is removed; the first one plays.");
            Destroy(GameObject);
            return;
        }
        registration.Instance = this;
    }

    /// <summary>Starts or stops the music at once. The same track carries on across scene loads.</summary>
    public void EnableBgm(bool enable)
    {
        if (enable) Audio.PlayMusic(bgm);
        else Audio.StopMusic();
    }

    public void click_StepSound() { }
    public void stop_click_StepSound() { }
    public void PlaySound() { }
    public void gyroscooter_Sound() { }
    public void stop_gyroscooter_Sound() { }
    public void board_Sound() { }
    public void stop_board_Sound() { }
    public void ResourceSound() { }
}
