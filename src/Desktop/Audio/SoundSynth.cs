namespace ShopFloor.Desktop.Audio;

/// <summary>
/// Makes the game's sounds from a few tones at start-up, so that no sound files need shipping.
/// Mono 16-bit samples at <see cref="SampleRate"/>.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;
    const string RackStep = "ReplenishRack";
    /// <summary>Rack refills in a quick run climb a major scale: "ReplenishRack", then "ReplenishRack 2" and on.</summary>
    const int RackSteps = 6;
    static readonly float[] RackScale = [1f, 1.1225f, 1.2599f, 1.3348f, 1.4983f, 1.6818f];

    /// <summary>The effects there are: at least one for each sound the game plays.</summary>
    public static readonly string[] EffectNames =
        ["Cashbox", "TakeBag", RackStep, "ReplenishRack 2", "ReplenishRack 3", "ReplenishRack 4", "ReplenishRack 5", "ReplenishRack 6",
         "CollectMoney", "Build", "BuyUpgrade"];
    /// <summary>The one music track there is.</summary>
    public const string BackgroundTrack = "Background";

    /// <summary>The short effect for a sound name, or null when the name has none.</summary>
    public static short[]? Effect(string name)
    {
        switch (name)
        {
            case "Cashbox": // till bell: two bright partials, a little apart, over a click
                return new Track(0.42f).Tone(0, 0.35f, 1319, Bell).Tone(0.06f, 0.35f, 1760, Bell).Noise(0.03f, 0.25f).ToPcm();
            case "TakeBag":
                return new Track(0.14f).Sweep(0.14f, 260, 520, Soft).ToPcm();
            case RackStep:
                return Rack(1);
            case "CollectMoney": // coin: a short jump up a fourth
                return new Track(0.22f).Tone(0, 0.07f, 988, Pluck, 0.6f).Tone(0.06f, 0.16f, 1319, Pluck, 0.6f).ToPcm();
            case "Build":
                return new Track(0.09f).Tone(0, 0.09f, 523, Pluck, 0.7f).Tone(0, 0.09f, 1046, Pluck, 0.2f).ToPcm();
            case "BuyUpgrade": // a rising major arpeggio
                return new Track(0.43f).Tone(0, 0.12f, 523, Pluck).Tone(0.07f, 0.12f, 659, Pluck)
                    .Tone(0.14f, 0.12f, 784, Pluck).Tone(0.21f, 0.22f, 1046, Pluck).ToPcm();
            default:
                return RackStepOf(name) is int step ? Rack(step) : null;
        }
    }

    static short[] Rack(int step)
    {
        float k = RackScale[step - 1];
        return new Track(0.11f).Sweep(0.11f, 880 * k, 520 * k, Soft).Sweep(0.11f, 1760 * k, 1040 * k, Soft, 0.25f).ToPcm();
    }

    /// <summary>2 for "ReplenishRack 2" and so on; null for any other name.</summary>
    static int? RackStepOf(string name)
    {
        if (!name.StartsWith(RackStep + " ", StringComparison.Ordinal)) return null;
        return int.TryParse(name.AsSpan(RackStep.Length + 1), out int step) && step is >= 2 and <= RackSteps ? step : null;
    }

    /// <summary>A gentle loop of soft chords under a plucked arpeggio; null for an unknown track.</summary>
    public static short[]? Music(string name)
    {
        if (name != BackgroundTrack) return null;
        const float beat = 0.5f, bar = 4 * beat;
        // C, A minor, F, G: root, third and fifth in Hz.
        float[][] chords = [[261.6f, 329.6f, 392.0f], [220.0f, 261.6f, 329.6f], [174.6f, 220.0f, 261.6f], [196.0f, 246.9f, 293.7f]];
        int[] arpeggio = [0, 1, 2, 1];
        var track = new Track(chords.Length * bar);
        for (int b = 0; b < chords.Length; b++)
        {
            var chord = chords[b];
            float start = b * bar;
            foreach (var hz in chord) track.Tone(start, bar + 0.3f, hz, Pad, 0.1f);
            for (int n = 0; n < 4; n++) track.Tone(start + n * beat, beat * 0.9f, chord[arpeggio[n]] * 2, Pluck, 0.2f);
        }
        return track.ToPcm();
    }

    delegate float Envelope(float t, float length);

    static float Bell(float t, float length) => MathF.Exp(-6f * t / length) * Attack(t);
    static float Pluck(float t, float length) => MathF.Exp(-5f * t / length) * Attack(t) * Release(t, length, 0.01f);
    static float Soft(float t, float length) => MathF.Sin(MathF.PI * t / length);
    static float Pad(float t, float length) => MathF.Min(1, t / 0.3f) * Release(t, length, 0.3f);
    static float Attack(float t) => MathF.Min(1, t / 0.004f);
    static float Release(float t, float length, float tail) => MathF.Min(1, (length - t) / tail);

    /// <summary>A mix buffer; what runs past its end wraps round to the start, so loops have no seam.</summary>
    sealed class Track(float seconds)
    {
        readonly float[] sum = new float[(int)(seconds * SampleRate)];

        /// <summary>A sine with a touch of its octave.</summary>
        public Track Tone(float at, float length, float hz, Envelope envelope, float gain = 0.5f)
        {
            int start = (int)(at * SampleRate), count = (int)(length * SampleRate);
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)SampleRate;
                float phase = 2 * MathF.PI * hz * t;
                Add(start + i, gain * envelope(t, length) * (MathF.Sin(phase) + 0.2f * MathF.Sin(2 * phase)));
            }
            return this;
        }

        public Track Sweep(float length, float fromHz, float toHz, Envelope envelope, float gain = 0.5f)
        {
            int count = (int)(length * SampleRate);
            float phase = 0;
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)SampleRate;
                phase += 2 * MathF.PI * (fromHz + (toHz - fromHz) * t / length) / SampleRate;
                Add(i, gain * envelope(t, length) * MathF.Sin(phase));
            }
            return this;
        }

        public Track Noise(float length, float gain)
        {
            int count = (int)(length * SampleRate);
            var random = new Random(7);
            for (int i = 0; i < count; i++) Add(i, gain * (1 - i / (float)count) * (random.NextSingle() * 2 - 1));
            return this;
        }

        void Add(int index, float value) => sum[index % sum.Length] += value;

        public short[] ToPcm()
        {
            var pcm = new short[sum.Length];
            for (int i = 0; i < sum.Length; i++) pcm[i] = (short)(Math.Clamp(sum[i], -1f, 1f) * short.MaxValue);
            return pcm;
        }
    }
}
