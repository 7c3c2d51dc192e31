namespace ShopFloor.Engine;

/// <summary>
/// The game's way to make sound. Without an installed backend (headless runs, machines without
/// an audio device, tests) every call is silent.
/// </summary>
public static class Audio
{
    static IAudioBackend? backend;
    static string? music;
    static bool muted;

    public static IAudioBackend? Backend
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
    public static string? Music => music;

    /// <summary>Silences everything; the requested music resumes when unmuted.</summary>
    public static bool Muted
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

    public static void PlayEffect(string name, float volume = 1f)
    {
        if (!muted) backend?.PlayEffect(name, Math.Clamp(volume, 0f, 1f));
    }

    public static void PlayMusic(string name)
    {
        if (music == name) return;
        music = name;
        if (!muted) backend?.PlayMusic(name);
    }

    public static void StopMusic()
    {
        if (music == null) return;
        music = null;
        backend?.StopMusic();
    }

    /// <summary>Back to silence with no backend (a fresh run or test).</summary>
    public static void Reset()
    {
        backend?.StopMusic();
        backend = null; music = null; muted = false;
    }
}
