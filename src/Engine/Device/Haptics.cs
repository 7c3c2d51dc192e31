/*
 * Forwards each call to the HapticsService of the world that is current at that moment; no state
 * is kept here.
 */
namespace ShopFloor.Engine;

public enum HapticPulse { Selection, LightImpact, MediumImpact, Success }

/// <summary>Short vibration pulses in the current world; see <see cref="HapticsService"/>.</summary>
public static class Haptics
{
    public static bool Enabled
    {
        // The switch is kept by the world's DeviceService, which HapticsService reads again on
        // every pulse.
        get => World.Current.Haptics.Enabled;
        set => World.Current.Haptics.Enabled = value;
    }

    /// <inheritdoc cref="HapticsService.PulseCount"/>
    public static int PulseCount => World.Current.Haptics.PulseCount;
    public static HapticPulse? LastPulse => World.Current.Haptics.LastPulse;
    /// <inheritdoc cref="HapticsService.Pulsed"/>
    public static event Action<HapticPulse>? Pulsed
    {
        // The handler joins the current world's service only, so it must be removed while that
        // same world is current.
        add => World.Current.Haptics.Pulsed += value;
        remove => World.Current.Haptics.Pulsed -= value;
    }

    public static void Selection() => World.Current.Haptics.Play(HapticPulse.Selection);
    public static void LightImpact() => World.Current.Haptics.Play(HapticPulse.LightImpact);
    public static void MediumImpact() => World.Current.Haptics.Play(HapticPulse.MediumImpact);
    public static void Success() => World.Current.Haptics.Play(HapticPulse.Success);
}
