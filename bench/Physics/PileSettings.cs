namespace MergeDrop.Bench.Physics;

/// <summary>
/// The pile the game makes: an open box, pieces of the game's radii dropped one by one. The box is tall enough that
/// the largest pile measured stays inside it, so both sides keep every piece.
/// </summary>
internal static class PileSettings
{
    public const float Dt = 1f / 60f;
    public const float BoxWidth = 5.5f;
    public const float BoxHeight = 14f;
    public const float WallThickness = 0.5f;
    public const float Gravity = 9.81f;
    public const float GravityScale = 2f;
    public const int DropEvery = 15;
    public const float FallenBelow = -2f;

    private static readonly float[] SmallRadii = [0.25f, 0.33f, 0.42f, 0.52f, 0.63f];
    private static readonly float[] BigRadii = [0.75f, 0.9f, 1.05f, 1.2f];

    /// <summary>Mostly the five smallest levels, now and then a bigger piece.</summary>
    public static (float X, float Radius, float Mass) NextPiece(Random random)
    {
        var radius = random.NextDouble() < 0.9
            ? SmallRadii[random.Next(SmallRadii.Length)]
            : BigRadii[random.Next(BigRadii.Length)];
        var half = (BoxWidth / 2) - radius;
        var x = (float)((random.NextDouble() * 2) - 1) * half;
        var mass = 1f + (2f * (radius - 0.25f) / (1.2f - 0.25f));
        return (x, radius, mass);
    }

    public static float DropY(float radius) => BoxHeight - radius - 0.05f;
}
