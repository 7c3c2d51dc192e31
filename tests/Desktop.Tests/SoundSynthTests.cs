/*
 * Tests the synthesised sound effects and music, and the engine's audio front end that passes them
 * to a backend. The synth tests ask SoundSynth for samples by name and measure length, loudness,
 * pitch or the loop seam, with null meaning an unknown name. The last test needs no samples: it
 * puts a Recorder in place of the real backend and compares the calls that reach it, in order.
 */
using ShopFloor.Desktop.Audio;
using ShopFloor.Engine;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Desktop.Tests;

public class SoundSynthTests
{
    public static TheoryData<string> GameSounds() => new(Enum.GetNames<SoundType>());

    [Theory]
    [MemberData(nameof(GameSounds))]
    public void EverySoundOfTheGameIsAShortAudibleEffect(string name)
    {
        Assert.Contains(name, SoundSynth.EffectNames);
        var samples = SoundSynth.Effect(name);
        Assert.NotNull(samples);
        float seconds = samples.Length / (float)SoundSynth.SampleRate;
        Assert.InRange(seconds, 0.05f, 0.6f);
        // Widened to int first, because Math.Abs on a short throws for -32768.
        int peak = samples.Max(s => Math.Abs((int)s));
        // The peak must lie between 4095 and 32766: loud enough to hear, yet short of full scale.
        Assert.InRange(peak, short.MaxValue / 8, short.MaxValue - 1);
    }

    [Fact]
    public void EveryClipTheSoundSettingsNameIsAnEffect()
    {
        World.Create(DataFolder.Locate());
        // Gathers the missing clips instead of stopping at the first, so a failure lists them
        // together.
        var missing = new List<string>();
        foreach (var sound in SoundSettings.Instance.Sounds)
            foreach (var clip in sound.clips)
                if (SoundSynth.Effect(clip.clip) == null) missing.Add($"{sound.type}: {clip.clip}");
        Assert.Empty(missing);
    }

    [Fact]
    public void RackStepsRiseInPitch()
    {
        // A higher step crosses zero more often in the same time.
        int Crossings(short[] samples)
        {
            int n = 0;
            // Counts neighbours whose signs differ, with zero taken as positive: -1, 0, 1, -1
            // gives two crossings.
            for (int i = 1; i < samples.Length; i++) if (samples[i - 1] < 0 != samples[i] < 0) n++;
            return n;
        }
        var steps = new[] { "ReplenishRack", "ReplenishRack 2", "ReplenishRack 3", "ReplenishRack 4", "ReplenishRack 5", "ReplenishRack 6" };
        for (int i = 1; i < steps.Length; i++)
            Assert.True(Crossings(SoundSynth.Effect(steps[i])!) > Crossings(SoundSynth.Effect(steps[i - 1])!), steps[i]);
        // The first step has no number and the numbered ones run from 2 to 6, so neither 7 nor 1
        // may resolve.
        Assert.Null(SoundSynth.Effect("ReplenishRack 7"));
        Assert.Null(SoundSynth.Effect("ReplenishRack 1"));
    }

    [Fact]
    public void TheMusicLoopsWithoutAClick()
    {
        var music = SoundSynth.Music(SoundSynth.BackgroundTrack)!;
        Assert.True(music.Length > SoundSynth.SampleRate * 4);
        // The end runs into the start: no jump bigger than the steps inside the track.
        int seam = Math.Abs(music[^1] - music[0]);
        int largestStep = 0;
        for (int i = 1; i < music.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(music[i] - music[i - 1]));
        Assert.True(seam <= largestStep, $"seam {seam} > largest step {largestStep}");
        Assert.Null(SoundSynth.Music("Unknown"));
    }

    /// <summary>
    /// Writes every call down as text, volume included, so one list comparison checks order and
    /// arguments.
    /// </summary>
    sealed class Recorder : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public void PlayEffect(string name, float volume) => Calls.Add($"effect {name} {volume}");
        public void PlayMusic(string name) => Calls.Add($"music {name}");
        public void StopMusic() => Calls.Add("stop");
        public void StopEffects() => Calls.Add("stop effects");
    }

    [Fact]
    public void MutingSilencesAndTheAskedForMusicComesBack()
    {
        World.Create(DataFolder.Locate());
        // No recorder is attached yet. The effect is lost, but the music request is remembered and
        // starts as soon as the backend is set, which makes it the first recorded call.
        Engine.Audio.PlayEffect("Build");
        Engine.Audio.PlayMusic("Background");
        var recorder = new Recorder();
        Engine.Audio.Backend = recorder;

        // Arrives at the backend with volume 1, not 2.
        Engine.Audio.PlayEffect("Build", 2);
        // Muting sends the first "stop" and keeps Cashbox from the backend. Unmuting starts the
        // remembered music again, and StopMusic gives the final "stop".
        Engine.Audio.Muted = true;
        Engine.Audio.PlayEffect("Cashbox");
        Engine.Audio.Muted = false;
        Engine.Audio.StopMusic();

        Assert.Equal(["music Background", "effect Build 1", "stop", "music Background", "stop"], recorder.Calls);
    }
}
