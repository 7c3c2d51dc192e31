/*
 * Forwards each call to the AudioService of World.Current and keeps no state of its own, so the
 * backend, music and mute setting reached are those of whichever world is current at that moment.
 */
namespace ShopFloor.Engine;

/// <summary>The current world's sound; see <see cref="AudioService"/>.</summary>
public static class Audio
{
    public static IAudioBackend? Backend
    {
        get => World.Current.Audio.Backend;
        set => World.Current.Audio.Backend = value;
    }

    /// <inheritdoc cref="AudioService.Music"/>
    public static string? Music => World.Current.Audio.Music;

    /// <inheritdoc cref="AudioService.Muted"/>
    public static bool Muted
    {
        get => World.Current.Audio.Muted;
        set => World.Current.Audio.Muted = value;
    }

    /// <summary>
    /// The service holds the volume to 0..1 and drops the effect while muted.
    /// </summary>
    public static void PlayEffect(string name, float volume = 1f) => World.Current.Audio.PlayEffect(name, volume);
    public static void PlayMusic(string name) => World.Current.Audio.PlayMusic(name);
    public static void StopEffects() => World.Current.Audio.StopEffects();
    public static void StopMusic() => World.Current.Audio.StopMusic();
}
