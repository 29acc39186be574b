using MergeDrop.Engine.Audio;
using MergeDrop.Engine.Platform;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Tests.Screens;

public sealed class SoundSettingsTest
{
    private static AudioManager Audio => AudioManager.instance!;

    private static SilentMixer Mixer(HeadlessPlay play) => (SilentMixer)play.Runtime.Audio.Backend;

    [Fact]
    public void AFreshInstallHasEverythingOnAndWritesTheThreeKeysAsOne()
    {
        using var play = HeadlessPlay.Ready();

        Assert.Equal((true, true, true), (Audio.hasBackgroundMusic, Audio.hasEffectSound, Audio.hasVibrate));
        Assert.Equal([1, 1, 1], Keys(play));
        Assert.Equal("background", Mixer(play).Music?.Name);
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 0, 1)]
    [InlineData(1, 1, 2)]
    [InlineData(2, 0, 0)]
    public void StoredSwitchesAreReadAsOnOnlyWhenOneAndTheirIconsFollow(int music, int sound, int vibrate)
    {
        using var play = HeadlessPlay.Ready(arrange: prefs =>
        {
            prefs.SetInt(AudioManager.BACKGROUND_MUSIC, music);
            prefs.SetInt(AudioManager.EFFECT_SOUND, sound);
            prefs.SetInt(AudioManager.VIBRATE, vibrate);
        });

        var expected = (music == 1, sound == 1, vibrate == 1);
        Assert.Equal(expected, (Audio.hasBackgroundMusic, Audio.hasEffectSound, Audio.hasVibrate));
        Assert.Equal(expected, (Audio.musicOn!.ActiveSelf, Audio.soundOn!.ActiveSelf, Audio.vibrateOn!.ActiveSelf));
        Assert.Equal((!expected.Item1, !expected.Item2, !expected.Item3), (Audio.musicOff!.ActiveSelf, Audio.soundOff!.ActiveSelf, Audio.vibrateOff!.ActiveSelf));

        // Whatever was stored, the start writes back 1 or 0.
        Assert.Equal([music == 1 ? 1 : 0, sound == 1 ? 1 : 0, vibrate == 1 ? 1 : 0], Keys(play));
        Assert.Equal(music == 1, Mixer(play).Music is not null);
    }

    [Fact]
    public void TheSettingsRowsFlipTheirSwitchAndTheStoredKey()
    {
        using var play = HeadlessPlay.Ready();
        play.InFrame(UIManager.instance!.OpenPausePanel);

        foreach (var row in new[] { "MusicRow", "SoundRow", "VibrateRow" })
        {
            play.InFrame(() => play.Runtime.Scenes.FindByName(row)!.GetComponent<Engine.Ui.Button>()!.Click());
        }

        Assert.Equal([0, 0, 0], Keys(play));
        Assert.False(Audio.musicOn!.ActiveSelf);
        Assert.True(Audio.vibrateOff!.ActiveSelf);
        Assert.Null(Mixer(play).Music);
    }

    [Fact]
    public void TurningEffectsOffCutsTheCountdownAndSilencesLaterEffectsUntilTheyAreBack()
    {
        using var play = HeadlessPlay.Ready();
        play.InFrame(Audio.PlayCountdownSound);
        Mixer(play).Clear();

        play.InFrame(() => Audio.setEffectSound(false));
        play.InFrame(() =>
        {
            Audio.PlayMergeSound();
            Audio.PlayClickSound();
        });

        Assert.Contains(Mixer(play).Events, e => e.Kind == AudioEventKind.EffectsStop);
        Assert.Empty(Mixer(play).Effects);

        play.InFrame(() => Audio.setEffectSound(true));
        play.InFrame(Audio.PlayMergeSound);
        Assert.Equal(["merge"], Mixer(play).Effects.Select(e => e.ClipName));
    }

    [Fact]
    public void MusicOffAndOnAgainStartsTheTuneFromItsBeginning()
    {
        using var play = HeadlessPlay.Ready();
        Mixer(play).Clear();

        play.InFrame(() => Audio.setBackgroundMusic(false));
        play.InFrame(() => Audio.setBackgroundMusic(true));

        Assert.Equal([AudioEventKind.MusicStop, AudioEventKind.Music], Mixer(play).Events.Select(e => e.Kind));
        Assert.True(Audio.musicOn!.ActiveSelf);
    }

    [Fact]
    public void TheGatedPulseWaitsForItsRealTimeAndVibrationOffGivesNoPulseAtAll()
    {
        using var play = HeadlessPlay.Ready();
        var pulses = play.Haptics.Pulses;
        pulses.Clear();

        play.InFrame(() => Audio.VibrateWithDuration(1f));
        play.InFrame(() => Audio.VibrateWithDuration(1f));
        Assert.Single(pulses);

        // Real time passes without frames (the app was covered): the gate opens all the same.
        play.Host.AdvanceRealTime(1.1);
        play.InFrame(() => Audio.VibrateWithDuration(1f));
        Assert.Equal([HapticPulse.Soft, HapticPulse.Soft], pulses);

        // Without a time of its own the gate keeps its default tenth of a second.
        play.InFrame(() => Audio.VibrateWithDuration(0f));
        Assert.Equal(2, pulses.Count);
        play.Host.AdvanceRealTime(AudioManager.DefaultPulseCooldown);
        play.InFrame(() => Audio.VibrateWithDuration(0f));
        Assert.Equal(3, pulses.Count);

        play.InFrame(() => Audio.setVibrate(false));
        play.Host.AdvanceRealTime(5);
        play.InFrame(() =>
        {
            Audio.Vibrate();
            Audio.VibrateWithDuration(0.1f);
        });
        Assert.Equal(3, pulses.Count);
    }

    [Fact]
    public void EveryClipIsSynthesisedAndTheTuneLoopsWithoutAClick()
    {
        var clips = GameSounds.All;
        AudioClip[] all = [clips.Background, clips.GameOver, clips.Countdown, clips.BoosterSmallest, clips.BoosterHammer, clips.BoosterUpgrade, clips.BoosterShake, clips.Merge, clips.Drop, clips.Click, clips.Celebration];

        Assert.All(all, c => Assert.True(c.SampleCount > 0, c.Name));
        var tune = clips.Background.Samples;
        Assert.Equal(BackgroundTune.Seconds, clips.Background.Length, 2);
        var typicalStep = 0.0;
        for (var i = 1; i < tune.Length; i++)
        {
            typicalStep += Math.Abs(tune[i] - tune[i - 1]);
        }

        typicalStep /= tune.Length - 1;
        Assert.True(Math.Abs(tune[0] - tune[^1]) < 3 * typicalStep, "the loop's seam jumps");

        // No bar of the tune falls silent.
        var bar = clips.Background.SampleRate * 60 / (int)BackgroundTune.BeatsPerMinute * BackgroundTune.BeatsPerBar;
        for (var b = 0; b + bar <= tune.Length; b += bar)
        {
            var energy = 0.0;
            for (var i = b; i < b + bar; i++)
            {
                energy += tune[i] * tune[i];
            }

            Assert.True(Math.Sqrt(energy / bar) > 0.03, $"bar {b / bar} is nearly silent");
        }
    }

    [Fact]
    public void TheTuneWrittenABarAStepIsTheTuneWrittenAtOnce()
    {
        var steps = BackgroundTune.Compose().ToList();

        // A step for each bar, then one for each pass of the room and the mix.
        Assert.InRange(steps.Count, BackgroundTune.Bars + 2, BackgroundTune.Bars + 8);
        Assert.All(steps[..^1], Assert.Null);
        Assert.Equal(BackgroundTune.Build().Samples.ToArray(), steps[^1]!.Samples.ToArray());
    }

    private static int[] Keys(HeadlessPlay play) =>
        [play.Prefs.GetInt(AudioManager.BACKGROUND_MUSIC, -1), play.Prefs.GetInt(AudioManager.EFFECT_SOUND, -1), play.Prefs.GetInt(AudioManager.VIBRATE, -1)];
}
