namespace MergeDrop.Engine.Physics;

public enum ForceMode2D
{
    /// <summary>Newtons (or newton-metres), integrated over the next step.</summary>
    Force,

    /// <summary>Newton-seconds (or their angular counterpart), changing the velocity at once.</summary>
    Impulse,
}
