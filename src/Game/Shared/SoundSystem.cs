using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

/// <summary>
/// The game's sound-effect entry points. Clips come from <see cref="SoundSettings"/>; quick refills of
/// the same rack climb its clip list, so a run of bags sounds like a rising scale.
/// </summary>
public sealed class SoundSystem : Component
{
    /// <summary>The stored sound switch: 1 = off, 0 (or absent) = on.</summary>
    public const string SoundOffKey = "velmra_sound";
    const float RackStepSeconds = 0.5f;

    sealed class Registration
    {
        public SoundSystem? Instance;
    }

    [Designer] SoundSettings? soundSettings;

    Component? lastRack;
    float rackSoundIndex;
    float rackSoundCooldown = RackStepSeconds;
    bool soundEnabled = true;
    // Its own numbers: picking a clip must not shift the game's random sequence.
    readonly Random clipRandom = new(1);

    public static SoundSystem? Instance => WorldLocal<Registration>.ValueOrNull?.Instance is { } s && s.IsAlive() ? s : null;

    /// <summary>Whether the stored switch has sound on.</summary>
    public static bool StoredSoundEnabled => PlayerPrefs.GetInt(SoundOffKey) == 0;

    public bool SoundEnabled
    {
        get => soundEnabled;
        set
        {
            soundEnabled = value;
            if (!value) Audio.StopEffects();
        }
    }

    protected override void Awake()
    {
        var registration = WorldLocal<Registration>.Value;
        if (registration.Instance.IsAlive())
        {
            Log.Warning($"A second SoundSystem on {GameObject.Name} is removed; the first one plays.");
            Destroy(GameObject);
            return;
        }
        registration.Instance = this;
        soundEnabled = StoredSoundEnabled;
    }

    protected override void Update()
    {
        if (rackSoundCooldown <= 0) return;
        rackSoundCooldown -= Time.DeltaTime;
        if (rackSoundCooldown > 0) return;
        rackSoundIndex = 0;
        rackSoundCooldown = 0;
    }

    public void PlaySound(SoundType sound)
    {
        if (!soundEnabled || soundSettings == null) return;
        Play(soundSettings.GetSoundClip(sound, clipRandom));
    }

    /// <summary>A refill of <paramref name="rack"/>: the next step up when it follows one of the same rack within half a second.</summary>
    public void PlayRackReplenish(Component rack)
    {
        if (rack == lastRack && rackSoundCooldown > 0) rackSoundIndex++;
        else rackSoundIndex = 0;
        lastRack = rack;
        rackSoundCooldown = RackStepSeconds;
        if (!soundEnabled || soundSettings == null) return;
        Play(soundSettings.GetRackSoundClip((int)rackSoundIndex));
    }

    static void Play(SoundSettings.ClipParameters clip) => Audio.PlayEffect(clip.clip, clip.volume);
}
