namespace MergeDrop.Engine.Rendering;

/// <summary>How the host paints one particle.</summary>
public enum ParticleShape
{
    Circle,
    Square,
    Star,
}
