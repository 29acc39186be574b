using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.Arm;
using System.Runtime.Intrinsics.X86;

namespace MergeDrop.Game.Replays;

/// <summary>
/// The platform a replay is recorded on, as its header names it: system; processor; runtime; the widest vector
/// instructions the runtime uses. The last matters as much as the others: on one x64 machine, bot replays recorded
/// with AVX2 did not reproduce with the runtime's AVX2 switched off, where they did with AVX-512 or FMA switched off.
/// </summary>
public static class RecordingPlatform
{
    public static string Current { get; } =
        $"{RuntimeInformation.OSDescription}; {RuntimeInformation.ProcessArchitecture}; {RuntimeInformation.FrameworkDescription}; {Vectors}";

    private static string Vectors =>
        Avx2.IsSupported ? "AVX2"
        : Sse41.IsSupported ? "SSE4.1"
        : Sse2.IsSupported ? "SSE2"
        : AdvSimd.IsSupported ? "AdvSimd"
        : "scalar";
}
