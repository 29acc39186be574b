namespace MergeDrop.Engine.Platform;

public enum HapticPulse
{
    Soft,
    Light,
    Medium,
    Heavy,
}

/// <summary>Short vibration pulses.</summary>
public interface IHaptics
{
    void Pulse(HapticPulse pulse);
}
