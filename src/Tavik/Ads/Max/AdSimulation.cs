namespace Tavik.Advertisement.Max;

/// <summary>The random source of the units' simulation mode, seeded so that development runs repeat.</summary>
internal static class AdSimulation
{
    public const int Seed = 1;

    public static Random Random { get; private set; } = new(Seed);

    public static void ResetStatics() => Random = new Random(Seed);
}
