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

    private static Set Effects(AudioClip music)
    {
        var pop = new Envelope(0.002f, 0.06f, 0.3f, 0.05f);
        var merge = ClipSynth.Mix(
            "merge",
            ClipSynth.Sweep("merge_body", Waveform.Sine, 380f, 760f, 0.16f, pop, 0.45f),
            ClipSynth.Noise("merge_fizz", 0.08f, Envelope.Pluck, 0.08f, 0.6f, seed: 3));
        var drop = ClipSynth.Sweep("drop", Waveform.Triangle, 520f, 300f, 0.09f, Envelope.Pluck, 0.35f);
        var gameOver = ClipSynth.Melody("game_over", Waveform.Triangle, 150f, [new Note(3, 1), new Note(0, 1), new Note(-4, 1), new Note(-9, 2)], Envelope.Pluck, 0.35f);
        var countdown = Countdown();
        var smallest = ClipSynth.Noise("booster_smallest", 0.15f, pop, 0.3f, 0.4f, seed: 7);
        var hammer = ClipSynth.Mix("booster_hammer", ClipSynth.Noise("hit", 0.12f, Envelope.Pluck, 0.4f, 0.3f, seed: 5), ClipSynth.Tone("thud", Waveform.Sine, 90f, 0.2f, pop, 0.5f));
        var upgrade = ClipSynth.Melody("booster_upgrade", Waveform.Sine, 480f, [new Note(0, 1), new Note(4, 1), new Note(7, 1), new Note(12, 2)], Envelope.Pluck, 0.3f);
        var shake = ClipSynth.Noise("booster_shake", 0.6f, new Envelope(0.05f, 0.2f, 0.5f, 0.2f), 0.25f, 0.2f, seed: 9);
        var click = ClipSynth.Tone("click", Waveform.Sine, 1200f, 0.03f, Envelope.Pluck, 0.25f);
        return new Set(music, gameOver, countdown, smallest, hammer, upgrade, shake, merge, drop, click);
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
        AudioClip Merge,
        AudioClip Drop,
        AudioClip Click);
}
