/*
 * Wraps Raylib's audio device behind the engine's audio interface. TryStart opens the device and
 * has every effect synthesised and loaded up front, while a music track is synthesised when
 * PlayMusic first asks for it. One track at most is loaded at a time, and its stream reads from
 * unmanaged memory that this class allocates and frees. Update has to keep running for music to go
 * on, and Dispose releases the sounds before it closes the device.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;
using ShopFloor.Engine;

namespace ShopFloor.Desktop.Audio;

/// <summary>
/// Plays the synthesised sounds through Raylib's audio device. <see cref="TryStart"/> gives null on a
/// machine without one, and the game then stays silent.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    // A few voices per effect, so that quick repeats (coins) overlap instead of cutting each other off.
    const int Voices = 4;
    const float MusicVolume = 0.35f;

    /// <summary>
    /// Voice 0 of each array owns the loaded sound; the others are aliases of it.
    /// </summary>
    readonly Dictionary<string, Sound[]> effects = new(StringComparer.Ordinal);
    /// <summary>
    /// Has the same keys as effects, since LoadEffect fills both.
    /// </summary>
    readonly Dictionary<string, int> nextVoice = new(StringComparer.Ordinal);
    /// <summary>
    /// Names already warned about, shared by effects and music, so a missing name is logged once
    /// and not at each play.
    /// </summary>
    readonly HashSet<string> unknown = new(StringComparer.Ordinal);
    /// <summary>
    /// Unmanaged, so the garbage collector cannot move it under the native stream; null when no
    /// track is loaded.
    /// </summary>
    byte* musicFile;
    Music music;
    bool musicLoaded;
    string? musicName;

    RaylibAudio() { }

    public static RaylibAudio? TryStart()
    {
        // Raylib reports a missing device in lines of its own; the one line below says it for the game.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        AlsaNoise.Quiet(Raylib.InitAudioDevice);
        // Must follow the device start, or Raylib's later warnings would stay hidden too.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No audio device: the game plays silently.");
            return null;
        }
        var audio = new RaylibAudio();
        foreach (var name in SoundSynth.EffectNames) audio.LoadEffect(name);
        return audio;
    }

    void LoadEffect(string name)
    {
        var samples = SoundSynth.Effect(name);
        // A name without samples gets no entry, so PlayEffect treats it as unknown.
        if (samples == null) return;
        Sound sound;
        fixed (short* data = samples)
            sound = Raylib.LoadSoundFromWave(new Wave
            {
                SampleCount = (uint)samples.Length, SampleRate = SoundSynth.SampleRate, SampleSize = 16, Channels = 1, Data = data,
            });
        var voices = new Sound[Voices];
        voices[0] = sound;
        for (int i = 1; i < Voices; i++) voices[i] = Raylib.LoadSoundAlias(sound);
        effects[name] = voices;
        nextVoice[name] = 0;
    }

    public void PlayEffect(string name, float volume)
    {
        if (!effects.TryGetValue(name, out var voices))
        {
            if (unknown.Add(name)) Log.Warning($"No sound for \"{name}\".");
            return;
        }
        // Voices are used in turn, 0, 1, 2, 3, 0: a fifth quick play restarts the first voice.
        // Volume is set per voice, so earlier plays still sounding keep theirs.
        int v = nextVoice[name];
        nextVoice[name] = (v + 1) % Voices;
        Raylib.SetSoundVolume(voices[v], volume);
        Raylib.PlaySound(voices[v]);
    }

    public void PlayMusic(string name)
    {
        // Also the way back after StopMusic: the track is still loaded, so it plays again without
        // new synthesis.
        if (musicLoaded && musicName == name)
        {
            Raylib.PlayMusicStream(music);
            return;
        }
        // The old track falls silent even when the new name turns out to be unknown. It stays
        // loaded in that case, and asking for it again takes the short path above.
        StopMusic();
        var samples = SoundSynth.Music(name);
        if (samples == null)
        {
            if (unknown.Add(name)) Log.Warning($"No music track \"{name}\".");
            return;
        }
        UnloadMusic();
        // The stream reads the file from memory while it plays, so the bytes live until unloaded.
        int size = WavHeaderSize + samples.Length * 2;
        musicFile = (byte*)NativeMemory.Alloc((nuint)size);
        WriteWav(new Span<byte>(musicFile, size), samples);
        // The type tells Raylib which decoder to use and must end in a zero byte, being a C
        // string.
        fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, musicFile, size);
        music.Looping = true;
        musicLoaded = true;
        musicName = name;
        Raylib.SetMusicVolume(music, MusicVolume);
        Raylib.PlayMusicStream(music);
    }

    public void StopEffects()
    {
        foreach (var voices in effects.Values)
            foreach (var voice in voices) Raylib.StopSound(voice);
    }

    public void StopMusic()
    {
        // Stops but does not unload, so musicLoaded and musicName stay set for a later PlayMusic.
        if (musicLoaded) Raylib.StopMusicStream(music);
    }

    /// <summary>Feeds the music stream; call once a frame.</summary>
    public void Update()
    {
        if (musicLoaded) Raylib.UpdateMusicStream(music);
    }

    public void Dispose()
    {
        UnloadMusic();
        foreach (var voices in effects.Values)
        {
            // Aliases share the sample data of voice 0, so they go before it.
            for (int i = 1; i < Voices; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        effects.Clear();
        Raylib.CloseAudioDevice();
    }

    void UnloadMusic()
    {
        // The stream has to go before the bytes it reads. Resetting the fields makes a second call
        // do nothing, and lets PlayMusic call this with no track loaded.
        if (musicLoaded) Raylib.UnloadMusicStream(music);
        musicLoaded = false;
        musicName = null;
        if (musicFile != null) NativeMemory.Free(musicFile);
        musicFile = null;
    }

    const int WavHeaderSize = 44;

    /// <summary>
    /// Writes a 44-byte header and then the samples; the span must hold exactly both. The 8-second
    /// background track has 176400 samples, so 352800 data bytes and a file of 352844.
    /// </summary>
    static void WriteWav(Span<byte> file, short[] samples)
    {
        int dataSize = samples.Length * 2;
        "RIFF"u8.CopyTo(file);
        // The size field leaves out its own four bytes and the four before it: 44 - 8 = 36, plus
        // the data.
        BinaryPrimitives.WriteInt32LittleEndian(file[4..], 36 + dataSize);
        "WAVEfmt "u8.CopyTo(file[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(file[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(file[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(file[24..], SoundSynth.SampleRate);
        // Bytes per second: 22050 samples of two bytes are 44100.
        BinaryPrimitives.WriteInt32LittleEndian(file[28..], SoundSynth.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(file[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(file[34..], 16);
        "data"u8.CopyTo(file[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[40..], dataSize);
        MemoryMarshal.AsBytes(samples.AsSpan()).CopyTo(file[WavHeaderSize..]);
    }
}
