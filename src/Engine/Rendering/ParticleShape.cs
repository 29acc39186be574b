namespace MergeDrop.Engine.Rendering;

/// <summary>How the host paints one particle.</summary>
public enum ParticleShape
{
    Circle,
    Square,
    Star,

    /// <summary>A thin ring whose diameter is the particle's size: a shock wave when it grows with age.</summary>
    Ring,
}
