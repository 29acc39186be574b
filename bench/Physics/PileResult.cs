namespace MergeDrop.Bench.Physics;

/// <summary>
/// Figures of one run over its measured steps. <see cref="MeanOutsideLibraryMicroseconds"/> is the part of a bridge
/// step spent outside the physics library: the bridge's own cost.
/// </summary>
internal readonly record struct PileResult(
    double MeanMicroseconds,
    double P99Microseconds,
    double BytesPerAwakeStep,
    int AwakeSteps,
    double BytesPerAsleepStep,
    int AsleepSteps,
    double MeanAwakeBodies,
    int Pieces,
    int Gen0Collections,
    int Gen1Collections,
    int Gen2Collections,
    double MeanOutsideLibraryMicroseconds);
