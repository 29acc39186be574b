namespace MergeDrop.Engine.Audio;

/// <summary>
/// The instruments of <see cref="MixBuffer"/> as sums of sine partials. Times are seconds; a partial's decay is the
/// time its own level takes to fall to about a third (0: it holds), and the ring is that of the whole note.
/// </summary>
internal static class Voices
{
    public const int MaxPartials = 4;

    private static readonly Voice PadVoice = new(
        // Two voices 4 cents apart beat slowly, which keeps a held chord alive.
        [new(1f, 0.36f, 0f), new(1.0023f, 0.36f, 0f), new(2f, 0.11f, 0f), new(3f, 0.03f, 0f)],
        Attack: 0.45f,
        Ring: 0f,
        Release: 0.9f,
        SquaredRelease: true);

    private static readonly Voice MalletVoice = new(
        // The fourth harmonic dies within a tenth of a second: the soft knock of a mallet on wood.
        [new(1f, 1f, 0f), new(4f, 0.3f, 0.06f), new(2f, 0.12f, 0.25f)],
        Attack: 0.004f,
        Ring: 0.55f,
        Release: 0.9f,
        SquaredRelease: false);

    private static readonly Voice PluckVoice = new(
        [new(1f, 1f, 0f), new(2f, 0.22f, 0f), new(3f, 0.08f, 0.1f)],
        Attack: 0.006f,
        Ring: 0.3f,
        Release: 0.5f,
        SquaredRelease: false);

    private static readonly Voice BassVoice = new(
        [new(1f, 0.75f, 0f), new(1f, 0.25f, 0.2f), new(2f, 0.18f, 0f)],
        Attack: 0.012f,
        Ring: 0f,
        Release: 0.12f,
        SquaredRelease: true);

    public static Voice Of(Instrument instrument) => instrument switch
    {
        Instrument.Pad => PadVoice,
        Instrument.Mallet => MalletVoice,
        Instrument.Pluck => PluckVoice,
        _ => BassVoice,
    };

    internal readonly record struct Partial(float Ratio, float Amplitude, float Decay);

    internal sealed record Voice(Partial[] Partials, float Attack, float Ring, float Release, bool SquaredRelease);
}
