using MergeDrop.Engine.Audio;
using MergeDrop.Game.Progress;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Tests.Screens;

public sealed class SoundMixTest
{
    private const int Rate = Mixer.OutputRate;
    private const int FrameSamples = Rate / 60;

    private static AudioManager Audio => AudioManager.instance!;

    public static TheoryData<string, Action<int>> PileUps => new()
    {
        {
            "a merge of every level, the hammer and Boom in one frame", frame =>
            {
                if (frame == 0)
                {
                    for (var level = 2; level <= GameSounds.MergeLevels; level++)
                    {
                        Audio.PlayMergeSound(level);
                    }

                    Audio.PlayBoosterHammerSound();
                    Audio.PlayBoosterSmallestSound();
                }
            }
        },
        { "eight merges of one level in one frame", frame => Repeat(frame == 0 ? 8 : 0, () => Audio.PlayMergeSound(3)) },
        { "a chain: two merges a frame for half a second, climbing", frame => Repeat(frame < 30 ? 2 : 0, () => Audio.PlayMergeSound(2 + (frame / 3))) },
    };

    [Theory]
    [MemberData(nameof(PileUps))]
    public void TheWorstPileUpOverTheMusicStaysUnderFullScale(string what, Action<int> play)
    {
        using var game = HeadlessPlay.Ready();
        var mixer = Listen(game);
        var heard = new List<float>();
        for (var frame = 0; frame < 60; frame++)
        {
            game.InFrame(() => play(frame));
            heard.AddRange(Render(mixer, FrameSamples));
        }

        var peak = Listening.Peak(heard.ToArray());
        Assert.True(peak <= Limiter.Ceiling && peak < 1f, $"{what}: a sample at {peak}");
        Assert.True(peak > 0.5f, $"{what}: hardly heard");
    }

    [Fact]
    public void TheMergeSoundsHigherForEachLevelAndForEachStepOfAChain()
    {
        using var game = HeadlessPlay.Ready(arrange: prefs => prefs.SetInt(AudioManager.BACKGROUND_MUSIC, 0));
        var mixer = Listen(game);

        var byLevel = new List<float>();
        for (var level = 1; level <= GameSounds.MergeLevels; level++)
        {
            game.InFrame(() => Audio.PlayMergeSound(level));
            byLevel.Add(PitchOfWhatSounds(mixer));
            game.Seconds(ChainCounter.WindowSeconds + 0.1f);
        }

        var byStep = new List<float>();
        for (var step = 0; step < 4; step++)
        {
            game.InFrame(() => Audio.PlayMergeSound(4));
            byStep.Add(PitchOfWhatSounds(mixer));
            game.Seconds(ChainCounter.WindowSeconds / 2);
        }

        Assert.True(byLevel.Zip(byLevel.Skip(1)).All(p => p.Second > p.First), $"by level: {string.Join(", ", byLevel)}");
        Assert.True(byStep.Zip(byStep.Skip(1)).All(p => p.Second > p.First), $"by step: {string.Join(", ", byStep)}");
        Assert.Equal(byLevel[3], byStep[0], 0.5f);
    }

    [Fact]
    public void EveryEffectIsAboutAsLoudAsAMergeAndTheMusicSitsUnderThem()
    {
        var clips = GameSounds.All;
        AudioClip[] effects = [clips.GameOver, clips.Countdown, clips.BoosterSmallest, clips.BoosterHammer, clips.BoosterUpgrade, clips.BoosterShake, clips.Drop, clips.Click, clips.Celebration];
        var merge = Listening.LoudestDb(clips.MergeOf(2).Samples, Rate);

        Assert.All(effects, e => Assert.InRange(Listening.LoudestDb(e.Samples, Rate), merge - 3f, merge + 3f));
        var music = Listening.LoudestDb(clips.Background.Samples, clips.Background.SampleRate);
        Assert.True(music < effects.Min(e => Listening.LoudestDb(e.Samples, Rate)), $"the music at {music} dB is as loud as an effect");
    }

    [Fact]
    public void OnASmallSpeakerTheHammerKnocksAndBoomPuffs()
    {
        var clips = GameSounds.All;
        var hammer = Listening.SmallSpeaker(clips.BoosterHammer.Samples, Rate).AsSpan(0, Rate * 6 / 100);
        var boom = Listening.SmallSpeaker(clips.BoosterSmallest.Samples, Rate).AsSpan(0, Rate * 6 / 100);

        Assert.True(Listening.Periodicity(hammer, Rate).Strength > 0.8f, "the hammer has no pitch a small speaker plays");
        Assert.True(Listening.Periodicity(boom, Rate).Strength < 0.5f, "Boom sounds pitched, like the hammer");
        Assert.True(Listening.LoudestDb(hammer, Rate) > -20f && Listening.LoudestDb(boom, Rate) > -20f, "a small speaker hardly plays them");
    }

    [Fact]
    public void TheUpgradeArpeggioRisesThroughTheMusicsKeyFromC()
    {
        var upgrade = GameSounds.All.BoosterUpgrade;
        var note = upgrade.SampleRate / 8;

        var semitones = Enumerable.Range(0, 4)
            .Select(i => Listening.ZeroCrossingHz(upgrade.Samples.Slice((i * note) + (note / 8), note * 3 / 4), upgrade.SampleRate))
            .Select(hz => (int)MathF.Round(12f * MathF.Log2(hz / 440f)))
            .ToArray();

        // Semitones from A: the white keys.
        int[] cMajor = [0, 2, 3, 5, 7, 8, 10];
        Assert.All(semitones, s => Assert.Contains(((s % 12) + 12) % 12, cMajor));
        Assert.Equal(3, ((semitones[0] % 12) + 12) % 12);
        Assert.True(semitones.Zip(semitones.Skip(1)).All(p => p.Second > p.First), string.Join(", ", semitones));
    }

    private static void Repeat(int times, Action action)
    {
        for (var i = 0; i < times; i++)
        {
            action();
        }
    }

    private static Mixer Listen(HeadlessPlay play)
    {
        var mixer = new Mixer();
        play.Runtime.Audio.UseBackend(mixer);
        return mixer;
    }

    private static float[] Render(Mixer mixer, int samples)
    {
        var heard = new float[samples];
        mixer.Render(heard);
        return heard;
    }

    /// <summary>The pitch of the sound just started, from 5 to 45 ms into it; the rest is let play out.</summary>
    private static float PitchOfWhatSounds(Mixer mixer)
    {
        var heard = Render(mixer, Rate / 20);
        _ = Render(mixer, Rate / 2);
        return Listening.Periodicity(heard.AsSpan(Rate / 200, Rate / 25), Rate).Hz;
    }
}
