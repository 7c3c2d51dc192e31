namespace ShopFloor.Engine;

/// <summary>Short vibration pulses of one world; nothing happens while the device's switch is off.</summary>
public sealed class HapticsService
{
    readonly DeviceService device;

    internal HapticsService(DeviceService device) => this.device = device;

    public bool Enabled
    {
        get => device.HapticsEnabled;
        set => device.HapticsEnabled = value;
    }

    /// <summary>Pulses played in this world.</summary>
    public int PulseCount { get; private set; }
    public HapticPulse? LastPulse { get; private set; }
    /// <summary>The host turns pulses into a gamepad rumble or similar.</summary>
    public event Action<HapticPulse>? Pulsed;

    public void Play(HapticPulse pulse)
    {
        if (!Enabled) return;
        PulseCount++;
        LastPulse = pulse;
        Pulsed?.Invoke(pulse);
    }
}
