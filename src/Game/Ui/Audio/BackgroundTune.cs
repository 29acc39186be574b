using MergeDrop.Engine.Audio;

namespace MergeDrop.Game.Ui;

/// <summary>
/// The play's music: a 32-bar loop in C major at 96 beats a minute (80 s), in four sections of eight bars: the tune
/// (A), its answer over a quiet arpeggio (B), a thinner stretch where the melody mostly rests and the arpeggio carries
/// (C), and the tune once more with a new ending (A'). A soft mallet sings over a warm pad and a round bass, with a
/// shaker and thump kept far back. The last bar leans on G so the loop falls back into the first bar's C.
/// </summary>
public static class BackgroundTune
{
    public const float BeatsPerMinute = 96f;
    public const int Bars = 32;
    public const int BeatsPerBar = 4;
    public const int SampleRate = ClipSynth.SampleRate / 2;

    private const float Beat = 60f / BeatsPerMinute;

    // Pitches in semitones from A4 (440 Hz).
    private const int C3 = -21, D3 = -19, E3 = -17, F3 = -16, G3 = -14, A3 = -12, B3 = -10;
    private const int C4 = -9, D4 = -7, E4 = -5, F4 = -4, G4 = -2, A4 = 0, B4 = 2;
    private const int C5 = 3, D5 = 5, E5 = 7, F5 = 8, G5 = 10, A5 = 12;

    /// <summary>Chord of each bar (two for a split bar), as pad voicing and bass root.</summary>
    private static readonly Chord[][] Harmony =
    [
        [Chord.C], [Chord.Am], [Chord.F], [Chord.G],
        [Chord.C], [Chord.Am], [Chord.Dm, Chord.G], [Chord.C],
        [Chord.F], [Chord.G], [Chord.Em], [Chord.Am],
        [Chord.F], [Chord.G], [Chord.C, Chord.F], [Chord.G],
        [Chord.Am], [Chord.F], [Chord.C], [Chord.G],
        [Chord.Am], [Chord.F], [Chord.Dm], [Chord.G],
        [Chord.C], [Chord.Am], [Chord.F], [Chord.G],
        [Chord.C], [Chord.Am], [Chord.C, Chord.F], [Chord.G],
    ];

    /// <summary>The tune, bar by bar: (beat in the bar, beats held, pitch); an empty bar is a rest.</summary>
    internal static readonly (float At, float Beats, int Pitch)[][] Melody =
    [
        // A: the tune, a question and its answer.
        [(0, 1, E5), (1, 0.5f, G5), (1.5f, 0.5f, E5), (2, 1, D5), (3, 1, C5)],
        [(0, 1, A4), (1, 0.5f, C5), (1.5f, 0.5f, E5), (2, 1.5f, D5)],
        [(0, 1, C5), (1, 0.5f, A4), (1.5f, 0.5f, C5), (2, 1, F5), (3, 1, E5)],
        [(0, 2, D5), (2, 1, B4)],
        [(0, 1, E5), (1, 0.5f, G5), (1.5f, 0.5f, E5), (2, 1, D5), (3, 1, C5)],
        [(0, 1, E5), (1, 1, A5), (2, 1, G5), (3, 1, E5)],
        [(0, 1, F5), (1, 0.5f, E5), (1.5f, 0.5f, D5), (2, 1, B4), (3, 1, D5)],
        [(0, 3, C5)],

        // B: the answer, climbing, over the arpeggio.
        [(0, 0.5f, A4), (0.5f, 0.5f, C5), (1, 1, F5), (2, 0.5f, E5), (2.5f, 0.5f, D5), (3, 1, C5)],
        [(0, 0.5f, B4), (0.5f, 0.5f, D5), (1, 1, G5), (2, 0.5f, F5), (2.5f, 0.5f, E5), (3, 1, D5)],
        [(0, 1, E5), (1, 1.5f, G5), (2.5f, 0.5f, F5), (3, 1, E5)],
        [(0, 0.5f, E5), (0.5f, 0.5f, D5), (1, 1, C5), (2, 2, A4)],
        [(0, 1, C5), (1, 1, F5), (2, 1, A5), (3, 1, G5)],
        [(0, 1.5f, G5), (1.5f, 0.5f, F5), (2, 1, E5), (3, 1, D5)],
        [(0, 1, E5), (1, 1, C5), (2, 1, F5), (3, 1, A5)],
        [(0, 2, G5), (2, 1, D5)],

        // C: the melody steps back; a few long notes between bars of rest.
        [],
        [(2, 1, E5), (3, 1, D5)],
        [(0, 3, C5)],
        [],
        [],
        [(2, 1, A4), (3, 1, C5)],
        [(0, 2, D5), (2, 1, F5), (3, 1, E5)],
        [(0, 3, D5)],

        // A': the tune comes back, then turns another way and ends on G.
        [(0, 1, E5), (1, 0.5f, G5), (1.5f, 0.5f, E5), (2, 1, D5), (3, 1, C5)],
        [(0, 1, A4), (1, 0.5f, C5), (1.5f, 0.5f, E5), (2, 1.5f, D5)],
        [(0, 1, F5), (1, 0.5f, E5), (1.5f, 0.5f, D5), (2, 1, C5), (3, 1, A4)],
        [(0, 1.5f, B4), (1.5f, 0.5f, C5), (2, 2, D5)],
        [(0, 0.5f, G5), (0.5f, 0.5f, E5), (1, 1, C5), (2, 1, E5), (3, 1, G5)],
        [(0, 2, A5), (2, 1, G5), (3, 1, E5)],
        [(0, 1, E5), (1, 1, C5), (2, 1, F5), (3, 1, A5)],
        [(0, 2, G5), (2, 1, D5)],
    ];

    /// <summary>Bars with the arpeggio: sections B and C.</summary>
    private const int ArpeggioFrom = 8, ArpeggioUntil = 24;

    public static float Seconds => Bars * BeatsPerBar * Beat;

    public static AudioClip Build()
    {
        AudioClip? clip = null;
        foreach (var step in Compose())
        {
            clip = step;
        }

        return clip!;
    }

    /// <summary>
    /// The tune written a bar a step, so it can be spread over frames: each step but the last writes one bar or runs
    /// one pass of the room and yields null; the last mixes the loop and yields the clip. The clip is the one <see cref="Build"/> makes.
    /// </summary>
    public static IEnumerable<AudioClip?> Compose()
    {
        // Nothing in the tune is bright enough to need more than 11 kHz, so half the usual rate does it.
        var mix = new MixBuffer(Seconds, SampleRate);
        for (var bar = 0; bar < Bars; bar++)
        {
            WriteBar(mix, bar);
            yield return null;
        }

        foreach (var step in mix.ToLoopClipInPasses("background", peak: 0.34f))
        {
            yield return step;
        }
    }

    private static void WriteBar(MixBuffer mix, int bar)
    {
        var barStart = bar * BeatsPerBar * Beat;
        var chords = Harmony[bar];
        var chordBeats = BeatsPerBar / (float)chords.Length;
        for (var c = 0; c < chords.Length; c++)
        {
            var at = barStart + (c * chordBeats * Beat);
            PlayChord(mix, chords[c], at, chordBeats, arpeggio: bar >= ArpeggioFrom && bar < ArpeggioUntil);
        }

        foreach (var (beat, beats, pitch) in Melody[bar])
        {
            mix.Note(barStart + (beat * Beat), (beats * Beat) - 0.04f, Hz(pitch), Instrument.Mallet, 0.5f, reverbSend: 0.4f);
        }

        for (var eighth = 0; eighth < BeatsPerBar * 2; eighth++)
        {
            // Off-beats a little louder than on-beats: a lilt rather than a tick.
            mix.Shaker(barStart + (eighth * Beat / 2f), eighth % 2 == 1 ? 0.05f : 0.025f);
        }

        mix.Thump(barStart, 0.16f);
        mix.Thump(barStart + (2 * Beat), 0.1f);
    }

    private static void PlayChord(MixBuffer mix, Chord chord, float at, float beats, bool arpeggio)
    {
        var (tones, root) = Voicing(chord);
        foreach (var tone in tones)
        {
            mix.Note(at, (beats * Beat) - 0.1f, Hz(tone), Instrument.Pad, 0.055f, reverbSend: 0.5f);
        }

        // Root held for a beat and a half, the fifth on the third beat: a slow, rocking bass.
        mix.Note(at, (1.5f * Beat) - 0.05f, Hz(root), Instrument.Bass, 0.3f, reverbSend: 0.05f);
        if (beats >= 4)
        {
            mix.Note(at + (2 * Beat), Beat - 0.05f, Hz(root + 7), Instrument.Bass, 0.22f, reverbSend: 0.05f);
            mix.Note(at + (3 * Beat), Beat - 0.05f, Hz(root), Instrument.Bass, 0.2f, reverbSend: 0.05f);
        }

        if (!arpeggio)
        {
            return;
        }

        ReadOnlySpan<int> pattern = [0, 1, 2, 1];
        for (var i = 0; i < (int)(beats * 2); i++)
        {
            mix.Note(at + (i * Beat / 2f), (Beat / 2f) - 0.02f, Hz(tones[pattern[i % pattern.Length]] + 12), Instrument.Pluck, 0.07f, reverbSend: 0.45f);
        }
    }

    private static (int[] Tones, int Root) Voicing(Chord chord) => chord switch
    {
        Chord.C => ([C4, E4, G4], C3),
        Chord.Am => ([A3, C4, E4], A3 - 12),
        Chord.F => ([A3, C4, F4], F3),
        Chord.G => ([B3, D4, G4], G3 - 12),
        Chord.Dm => ([A3, D4, F4], D3),
        _ => ([B3, E4, G4], E3),
    };

    private static float Hz(int semitones) => 440f * MathF.Pow(2f, semitones / 12f);

    private enum Chord
    {
        C,
        Am,
        F,
        G,
        Dm,
        Em,
    }
}
