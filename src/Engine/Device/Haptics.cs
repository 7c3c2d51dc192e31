namespace ShopFloor.Engine;

public enum HapticPulse { Selection, LightImpact, MediumImpact, Success }

/// <summary>Short vibration pulses; nothing happens while the switch is off.</summary>
public static class Haptics
{
    public static bool Enabled
    {
        get => Device.HapticsEnabled;
        set => Device.HapticsEnabled = value;
    }

    /// <summary>Pulses played since the last <see cref="ResetCount"/>.</summary>
    public static int PulseCount { get; private set; }
    public static HapticPulse? LastPulse { get; private set; }
    /// <summary>The host turns pulses into a gamepad rumble or similar.</summary>
    public static event Action<HapticPulse>? Pulsed;

    public static void Selection() => Play(HapticPulse.Selection);
    public static void LightImpact() => Play(HapticPulse.LightImpact);
    public static void MediumImpact() => Play(HapticPulse.MediumImpact);
    public static void Success() => Play(HapticPulse.Success);

    public static void ResetCount()
    {
        PulseCount = 0;
        LastPulse = null;
    }

    static void Play(HapticPulse pulse)
    {
        if (!Enabled) return;
        PulseCount++;
        LastPulse = pulse;
        Pulsed?.Invoke(pulse);
    }
}
