namespace ShopFloor.Engine;

/// <summary>Plays sounds on a real device; the host installs one when the machine has audio.</summary>
public interface IAudioBackend
{
    /// <summary>Plays a short effect once; unknown names play nothing.</summary>
    void PlayEffect(string name, float volume);
    /// <summary>Starts a looping track (replacing the one playing); unknown names play nothing.</summary>
    void PlayMusic(string name);
    void StopMusic();
    /// <summary>Cuts off every effect still sounding.</summary>
    void StopEffects();
}
