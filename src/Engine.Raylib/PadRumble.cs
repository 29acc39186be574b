using MergeDrop.Engine.Platform;

namespace MergeDrop.Engine.Raylib;

/// <summary>
/// The window's haptics: every pulse still goes to the platform's own haptics, and where a game pad is connected it
/// also rumbles for a moment, harder for a heavier pulse. Where raylib cannot drive the pad's motors it says so once
/// and the pad is not asked again.
/// </summary>
internal sealed class PadRumble(IHaptics inner) : IHaptics
{
    /// <summary>Seconds a pulse rumbles.</summary>
    public const float Seconds = 0.12f;

    public IHaptics Inner { get; } = inner;

    public void Pulse(HapticPulse pulse)
    {
        Inner.Pulse(pulse);
        if (NativeMessages.RumbleUnavailable || !Raylib_cs.Raylib.IsGamepadAvailable(RaylibPad.First))
        {
            return;
        }

        var strength = Strength(pulse);
        Raylib_cs.Raylib.SetGamepadVibration(RaylibPad.First, strength, strength, Seconds);
    }

    /// <summary>Motor strength, 0 to 1, for a pulse.</summary>
    public static float Strength(HapticPulse pulse) => pulse switch
    {
        HapticPulse.Soft => 0.35f,
        HapticPulse.Light => 0.5f,
        HapticPulse.Medium => 0.75f,
        _ => 1f,
    };
}
