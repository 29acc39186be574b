namespace MergeDrop.Bench.Physics;

/// <summary>
/// Figures of one side of a run over its measured steps. <see cref="MeanOutsideLibraryMicroseconds"/> is the part of
/// a bridge step spent outside the physics library: the bridge's own cost. Collections are those that began inside
/// this side's steps.
/// </summary>
internal readonly record struct PileResult(
    double MeanMicroseconds,
    double MedianMicroseconds,
    double P99Microseconds,
    double BytesPerStep,
    double MeanAwakeBodies,
    int Pieces,
    int Fallen,
    float Top,
    int Gen0Collections,
    int Gen1Collections,
    int Gen2Collections,
    double MeanOutsideLibraryMicroseconds);
