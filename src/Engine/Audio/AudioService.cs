namespace ShopFloor.Engine;

/// <summary>
/// One world's way to make sound. Without an installed backend (headless runs, machines without
/// an audio device, tests) every call is silent.
/// </summary>
public sealed class AudioService
{
    IAudioBackend? backend;
    string? music;
    bool muted;

    public IAudioBackend? Backend
    {
        get => backend;
        set
        {
            backend?.StopMusic();
            backend = value;
            if (!muted && music != null) backend?.PlayMusic(music);
        }
    }

    /// <summary>The track asked for last, playing unless muted; null when stopped.</summary>
    public string? Music => music;

    /// <summary>Silences everything; the requested music resumes when unmuted.</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            if (muted == value) return;
            muted = value;
            if (music == null) return;
            if (muted) backend?.StopMusic();
            else backend?.PlayMusic(music);
        }
    }

    public void PlayEffect(string name, float volume = 1f)
    {
        if (!muted) backend?.PlayEffect(name, Math.Clamp(volume, 0f, 1f));
    }

    public void PlayMusic(string name)
    {
        if (music == name) return;
        music = name;
        if (!muted) backend?.PlayMusic(name);
    }

    public void StopEffects() => backend?.StopEffects();

    public void StopMusic()
    {
        if (music == null) return;
        music = null;
        backend?.StopMusic();
    }
}
