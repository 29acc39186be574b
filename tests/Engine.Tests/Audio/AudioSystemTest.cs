using MergeDrop.Engine.Audio;

namespace MergeDrop.Engine.Tests.Audio;

public sealed class AudioSystemTest : IDisposable
{
    private static readonly AudioClip Pop = ClipSynth.Tone("pop", Waveform.Sine, 660, 0.1f, Envelope.Pluck);
    private static readonly AudioClip Tune = ClipSynth.Melody("tune", Waveform.Triangle, 240, [new Note(0, 1), new Note(4, 1)], Envelope.Pluck);

    private readonly TestRuntime test = new();

    private AudioSystem Audio => test.Runtime.Audio;

    private SilentMixer Mixer => Assert.IsType<SilentMixer>(Audio.Backend);

    public void Dispose() => test.Dispose();

    [Fact]
    public void SilentMixerRecordsEachPlayWithItsClipVolumeKindAndTime()
    {
        test.Host.RunFrames(3);
        Audio.PlayOneShot(Pop, 0.5f, 1.5f);
        test.Host.RunFrames(2);
        Audio.PlayMusic(Tune);
        Audio.PlayOneShot(Pop);

        Assert.Collection(
            Mixer.Events,
            e => Assert.Equal(new AudioEvent(AudioEventKind.Effect, "pop", 0.5f, 1.5f, AudioSystem.AllGroups, 3 / 60.0, 3), e with { Time = Math.Round(e.Time, 6) }),
            e => Assert.Equal((AudioEventKind.Music, "tune", 1f, 5L), (e.Kind, e.ClipName, e.Volume, e.Frame)),
            e => Assert.Equal((AudioEventKind.Effect, "pop", 1f, 5L), (e.Kind, e.ClipName, e.Volume, e.Frame)));
    }

    [Fact]
    public void SilentMixerKeepsTheLatestRequestsAndLetsOlderOnesGo()
    {
        // A run of hours plays hundreds of thousands of sounds; the record must not grow with them.
        var played = (3 * SilentMixer.KeptEvents) + 7;
        for (var i = 0; i < played; i++)
        {
            Audio.PlayOneShot(Pop, 1f, 1f + (i / 10000f));
        }

        Assert.InRange(Mixer.Events.Count, SilentMixer.KeptEvents, 2 * SilentMixer.KeptEvents);
        Assert.Equal(1f + ((played - 1) / 10000f), Mixer.Events[^1].Pitch, 5);
        Assert.Equal(Mixer.Events.Count, Mixer.Events.Select(e => e.Pitch).Distinct().Count());
    }

    public static TheoryData<float, bool, float, float, float?> EffectCases => new()
    {
        // clip volume, effects muted, effects volume, pitch → recorded final volume (null: nothing played)
        { 1f, false, 1f, 1f, 1f },
        { 0.5f, false, 0.5f, 1f, 0.25f },
        { 2f, false, 1f, 1f, 1f },
        { 1f, false, 3f, 1f, 1f },
        { 1f, true, 1f, 1f, null },
        { 0f, false, 1f, 1f, null },
        { 1f, false, 0f, 1f, null },
        { float.NaN, false, 1f, 1f, null },
    };

    [Theory]
    [MemberData(nameof(EffectCases))]
    public void EffectVolumeIsItsOwnTimesTheEffectsVolumeAndMutedEffectsDoNotPlay(float volume, bool muted, float effectsVolume, float pitch, float? played)
    {
        Audio.EffectsVolume = effectsVolume;
        Audio.EffectsMuted = muted;
        Mixer.Clear();

        Audio.PlayOneShot(Pop, volume, pitch);

        Assert.Equal(played, Mixer.Effects.Select(e => (float?)e.Volume).SingleOrDefault());
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.01f, AudioSystem.MinPitch)]
    [InlineData(10f, AudioSystem.MaxPitch)]
    [InlineData(float.NaN, 1f)]
    public void PitchIsClampedToTheAudibleRange(float pitch, float expected)
    {
        Audio.PlayOneShot(Pop, 1f, pitch);

        Assert.Equal(expected, Mixer.Effects.Single().Pitch);
    }

    [Fact]
    public void MutingMusicKeepsItPlayingSilentlyAndUnmutingRestoresItsVolume()
    {
        Audio.MusicVolume = 0.6f;
        Audio.PlayMusic(Tune);

        Audio.MusicMuted = true;
        Assert.True(Audio.IsMusicPlaying);
        Assert.Equal(0f, Mixer.MusicVolume);

        Audio.MusicVolume = 0.3f;
        Assert.Equal(0f, Mixer.MusicVolume);

        Audio.MusicMuted = false;
        Assert.Equal(0.3f, Mixer.MusicVolume);
        Assert.Single(Mixer.Events, e => e.Kind == AudioEventKind.Music);
    }

    [Fact]
    public void MusicStartedWhileMutedStartsAtZeroVolume()
    {
        Audio.MusicMuted = true;
        Audio.PlayMusic(Tune);

        Assert.Equal(0f, Mixer.Events.Single().Volume);
        Assert.Same(Tune, Audio.MusicClip);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void MusicVolumeIsClampedToUnitRange(float set, float expected)
    {
        Audio.MusicVolume = set;

        Assert.Equal(expected, Audio.MusicVolume);
    }

    [Fact]
    public void MusicThatDoesNotLoopEndsAfterItsLengthAndLoopingMusicGoesOn()
    {
        Audio.PlayMusic(Tune, loop: false);
        test.Host.RunSeconds(Tune.Length - 0.1f);
        Assert.True(Audio.IsMusicPlaying);
        test.Host.RunSeconds(0.2f);
        Assert.False(Audio.IsMusicPlaying);
        Assert.Null(Audio.MusicClip);

        Audio.PlayMusic(Tune, loop: true);
        test.Host.RunSeconds(Tune.Length * 3);
        Assert.True(Audio.IsMusicPlaying);
    }

    [Fact]
    public void StoppingMusicEndsItAndPlayingAgainRestartsFromTheBeginning()
    {
        Audio.PlayMusic(Tune);
        Audio.StopMusic();
        Assert.False(Audio.IsMusicPlaying);

        Audio.PlayMusic(Tune);
        Assert.True(Audio.IsMusicPlaying);
        Assert.Equal([AudioEventKind.Music, AudioEventKind.MusicStop, AudioEventKind.Music], Mixer.Events.Select(e => e.Kind));
    }

    [Fact]
    public void MutingEffectsCutsTheOnesStillSounding()
    {
        Audio.PlayOneShot(Pop);
        Audio.EffectsMuted = true;
        Audio.EffectsMuted = true;

        Assert.Equal([AudioEventKind.Effect, AudioEventKind.EffectsStop], Mixer.Events.Select(e => e.Kind));
        Assert.Equal(AudioSystem.AllGroups, Mixer.Events[1].Group);
    }

    [Fact]
    public void MissingClipIsLoggedAndNothingPlays()
    {
        Audio.PlayOneShot(null);
        Audio.PlayMusic(null);

        Assert.Empty(Mixer.Events);
        Assert.Equal(2, test.Log.Entries.Count(e => e.Message.Contains("no clip", StringComparison.Ordinal)));
    }

    [Fact]
    public void NewBackendTakesOverTheMusicThatWasPlaying()
    {
        Audio.MusicVolume = 0.5f;
        Audio.PlayMusic(Tune);
        var device = new SilentMixer(test.Runtime.Time);

        Audio.UseBackend(device);

        Assert.Same(device, Audio.Backend);
        Assert.Equal((AudioEventKind.Music, "tune", 0.5f), device.Events.Select(e => (e.Kind, e.ClipName, e.Volume)).Single());
    }
}
