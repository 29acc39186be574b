using MergeDrop.Engine.Audio;

namespace MergeDrop.Game.Ui;

/// <summary>
/// The game's sounds, synthesised once: soft plucks, pops and ticks rather than beeps, and a looping tune. The
/// loading screen makes them a step a frame (<see cref="BuildInSteps"/>); a play that opens before that is done
/// makes the rest at once.
/// </summary>
public static class GameSounds
{
    private static Set? built;
    private static AudioClip? music;

    public static Set All => built ??= Effects(music ?? BackgroundTune.Build());

    /// <summary>Makes the sounds a little at a time: a bar of the tune each step, then the mix, then the effects.</summary>
    public static IEnumerable<bool> BuildInSteps()
    {
        if (music is null)
        {
            foreach (var step in BackgroundTune.Compose())
            {
                if (built is not null)
                {
                    yield break;
                }

                music ??= step;
                yield return false;
            }
        }

        _ = All;
        yield return true;
    }

    /// <summary>Merge sounds made, one per level from 1; a higher level plays the highest.</summary>
    public const int MergeLevels = 12;

    // The C-major pentatonic, in semitones: every merge, at any level or chain step, stays in the music's key.
    private static readonly int[] Pentatonic = [0, 2, 4, 7, 9, 12, 14, 16, 19, 21, 24, 26];

    /// <summary>
    /// The playback rate of the <paramref name="step"/>th merge of a chain (0: not a chain), a step of the pentatonic
    /// higher each, up to a fifth.
    /// </summary>
    public static float ChainPitch(int step) => MathF.Pow(2f, Pentatonic[Math.Clamp(step, 0, 3)] / 12f);

    private static Set Effects(AudioClip music)
    {
        var pop = new Envelope(0.002f, 0.06f, 0.3f, 0.05f);
        var merges = new AudioClip[MergeLevels];
        for (var level = 1; level <= MergeLevels; level++)
        {
            merges[level - 1] = Merge(level);
        }

        var drop = ClipSynth.Sweep("drop", Waveform.Triangle, 520f, 300f, 0.09f, Envelope.Pluck, 0.4f);
        var gameOver = ClipSynth.Melody("game_over", Waveform.Triangle, 150f, [new Note(3, 1), new Note(0, 1), new Note(-4, 1), new Note(-9, 2)], Envelope.Pluck, 0.4f);
        var countdown = Countdown();

        // On a small speaker nothing under about 300 Hz is heard, so the two must differ above it: Boom is a breathy
        // puff of noise, the hammer a pitched knock on wood.
        var smallest = ClipSynth.Mix(
            "booster_smallest",
            ClipSynth.Noise("puff", 0.26f, new Envelope(0.012f, 0.05f, 0.45f, 0.18f), 0.75f, 0.22f, seed: 7),
            ClipSynth.Sweep("puff_drop", Waveform.Sine, 330f, 82f, 0.26f, pop, 0.3f));
        var hammer = ClipSynth.Mix(
            "booster_hammer",
            ClipSynth.Tone("knock", Waveform.Sine, 587.3f, 0.16f, Envelope.Percussive, 0.3f),
            ClipSynth.Tone("knock_ring", Waveform.Sine, 587.3f * 2.76f, 0.05f, Envelope.Percussive, 0.12f),
            ClipSynth.Noise("knock_tick", 0.012f, Envelope.Percussive, 0.2f, 0.9f, seed: 5),
            ClipSynth.Tone("thud", Waveform.Sine, 110f, 0.18f, pop, 0.22f));
        var upgrade = ClipSynth.Melody("booster_upgrade", Waveform.Sine, 480f, [new Note(3, 1), new Note(7, 1), new Note(10, 1), new Note(15, 2)], Envelope.Pluck, 0.32f);
        var shake = Rattle(ClipSynth.Noise("booster_shake", 0.6f, new Envelope(0.04f, 0.15f, 0.6f, 0.2f), 0.95f, 0.35f, seed: 9), 11f);
        var click = ClipSynth.Mix(
            "click",
            ClipSynth.Tone("click_body", Waveform.Sine, 1046.5f, 0.035f, new Envelope(0.002f, 0.01f, 0.5f, 0.02f), 0.6f),
            ClipSynth.Tone("click_knock", Waveform.Sine, 2093f, 0.012f, Envelope.Percussive, 0.12f));

        // A fanfare in the music's key (C, E, G, C, E) over a soft sparkle of bright noise: a first piece of a level.
        var celebration = ClipSynth.Mix(
            "celebration",
            ClipSynth.Melody("celebration_tune", Waveform.Triangle, 420f, [new Note(3, 1), new Note(7, 1), new Note(10, 1), new Note(15, 1), new Note(19, 3)], Envelope.Pluck, 0.32f),
            ClipSynth.Melody("celebration_shine", Waveform.Sine, 420f, [Note.Rest(1), new Note(19, 1), new Note(22, 1), new Note(27, 4)], Envelope.Pluck, 0.1f),
            ClipSynth.Noise("celebration_sparkle", 0.5f, new Envelope(0.05f, 0.15f, 0.3f, 0.3f), 0.06f, 1f, seed: 13));
        return new Set(music, gameOver, countdown, smallest, hammer, upgrade, shake, merges, drop, click, celebration);
    }

    /// <summary>
    /// A bubbly rise, higher up the pentatonic with each level; bigger levels last longer and get a deeper body under
    /// them, so a big merge sounds big.
    /// </summary>
    private static AudioClip Merge(int level)
    {
        var growth = (level - 1) / (float)(MergeLevels - 1);
        var hz = 261.63f * MathF.Pow(2f, Pentatonic[level - 1] / 12f);
        var seconds = 0.15f + (0.12f * growth);
        var pop = new Envelope(0.002f, 0.06f, 0.3f + (0.15f * growth), 0.06f);
        return ClipSynth.Mix(
            "merge",
            ClipSynth.Sweep("merge_body", Waveform.Sine, hz, hz * 1.5f, seconds, pop, 0.4f),
            ClipSynth.Sweep("merge_shine", Waveform.Sine, hz * 2f, hz * 3f, seconds * 0.6f, pop, 0.12f),
            ClipSynth.Tone("merge_depth", Waveform.Sine, hz / 2f, seconds, pop, 0.12f + (0.13f * growth)),
            ClipSynth.Noise("merge_fizz", 0.08f, Envelope.Pluck, 0.07f, 0.4f + (0.4f * growth), seed: 3));
    }

    /// <summary>The clip with its level shaken <paramref name="perSecond"/> times a second: a box rattling.</summary>
    private static AudioClip Rattle(AudioClip clip, float perSecond)
    {
        var samples = clip.Samples.ToArray();
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= 0.65f + (0.35f * MathF.Cos(MathF.Tau * perSecond * i / clip.SampleRate));
        }

        return new AudioClip(clip.Name, samples, clip.SampleRate);
    }

    /// <summary>
    /// Five soft wooden ticks a second apart, for a five-second countdown; the last two are higher and a little
    /// brighter, so the end is heard coming. Cut short when the countdown goes away.
    /// </summary>
    private static AudioClip Countdown()
    {
        var parts = new List<AudioClip>();
        for (var i = 0; i < 5; i++)
        {
            var hz = i < 3 ? 1046.5f : 1396.9f;
            var tick = ClipSynth.Mix(
                "tick",
                ClipSynth.Tone("tick_body", Waveform.Sine, hz, 0.08f, Envelope.Percussive, i < 3 ? 0.28f : 0.34f),
                ClipSynth.Tone("tick_knock", Waveform.Sine, hz * 2.76f, 0.025f, Envelope.Percussive, 0.06f));
            parts.Add(tick);
            parts.Add(ClipSynth.Silence(1f - tick.Length));
        }

        return ClipSynth.Concat("countdown", [.. parts]);
    }

    public sealed record Set(
        AudioClip Background,
        AudioClip GameOver,
        AudioClip Countdown,
        AudioClip BoosterSmallest,
        AudioClip BoosterHammer,
        AudioClip BoosterUpgrade,
        AudioClip BoosterShake,
        IReadOnlyList<AudioClip> MergeFamily,
        AudioClip Drop,
        AudioClip Click,
        AudioClip Celebration)
    {
        /// <summary>The merge of the lowest level.</summary>
        public AudioClip Merge => MergeFamily[0];

        /// <summary>The merge sound of <paramref name="level"/> (levels past the family play its highest).</summary>
        public AudioClip MergeOf(int level) => MergeFamily[Math.Clamp(level, 1, MergeFamily.Count) - 1];
    }
}
