using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

/// <summary>The sound clips of each sound type. A clip is the name of an effect the audio device knows.</summary>
public sealed class SoundSettings : StaticSettingsAsset<SoundSettings>
{
    public const float DefaultVolume = 0.8f;

    public sealed class ClipParameters
    {
        public string clip = "";
        public float volume = DefaultVolume;
    }

    public sealed class Sound
    {
        public SoundType type;
        public ClipParameters[] clips = Array.Empty<ClipParameters>();
    }

    [Designer] Sound[] sounds = Array.Empty<Sound>();

    public IReadOnlyList<Sound> Sounds => sounds;

    /// <summary>One of the clips of the first entry for <paramref name="type"/>, picked evenly.</summary>
    /// <exception cref="ArgumentException">No entry has that type, or its entry has no clips.</exception>
    public ClipParameters GetSoundClip(SoundType type, Random random)
    {
        var clips = ClipsOf(type);
        return clips[clips.Length == 1 ? 0 : random.Next(clips.Length)];
    }

    /// <summary>The rack-refill clip at <paramref name="soundIndex"/>, held to the list's ends.</summary>
    public ClipParameters GetRackSoundClip(int soundIndex)
    {
        var clips = ClipsOf(SoundType.ReplenishRack);
        return clips[Math.Clamp(soundIndex, 0, clips.Length - 1)];
    }

    ClipParameters[] ClipsOf(SoundType type)
    {
        foreach (var sound in sounds)
            if (sound.type == type && sound.clips.Length > 0) return sound.clips;
        throw new ArgumentException(string.Format("В массиве звуков нет звука для типа {0}", type), nameof(type));
    }

    protected override void Check(DataValidator data)
    {
        foreach (var type in Enum.GetValues<SoundType>())
        {
            bool found = false;
            foreach (var sound in sounds) found |= sound.type == type;
            if (!found) data.Error(this, nameof(sounds), $"has no entry for {type}");
        }
        foreach (var sound in sounds)
        {
            if (sound.clips.Length == 0) data.Error(this, nameof(sounds), $"the {sound.type} entry has no clips");
            foreach (var clip in sound.clips)
            {
                if (clip.clip.Length == 0) data.Error(this, nameof(sounds), $"a {sound.type} clip has no name");
                if (clip.volume is < 0 or > 1) data.Error(this, nameof(sounds), $"a {sound.type} clip's volume {clip.volume} is outside 0..1");
            }
        }
    }
}
