using MergeDrop.Engine.Audio;

namespace MergeDrop.Engine.Tests.Audio;

public sealed class AudioSourceTest : IDisposable
{
    private static readonly AudioClip Drop = ClipSynth.Sweep("drop", Waveform.Sine, 500, 200, 0.1f, Envelope.Pluck);

    private readonly TestRuntime test = new();

    private SilentMixer Mixer => Assert.IsType<SilentMixer>(test.Runtime.Audio.Backend);

    public void Dispose() => test.Dispose();

    [Fact]
    public void SourcePlaysAtItsVolumeAndPitchAndStopsOnlyItsOwnEffects()
    {
        var a = AddSource("a");
        var b = AddSource("b");
        a.Volume = 0.5f;
        a.Pitch = 1.25f;

        a.PlayOneShot(Drop, 0.5f);
        b.PlayOneShot(Drop);
        a.Stop();

        var (playA, playB, stop) = (Mixer.Events[0], Mixer.Events[1], Mixer.Events[2]);
        Assert.Equal((0.25f, 1.25f), (playA.Volume, playA.Pitch));
        Assert.Equal(1f, playB.Volume);
        Assert.NotEqual(playA.Group, playB.Group);
        Assert.Equal((AudioEventKind.EffectsStop, playA.Group), (stop.Kind, stop.Group));
    }

    [Fact]
    public void MutedOrDisabledSourceIsSilentAndDisablingCutsItsEffects()
    {
        var source = AddSource("s");
        source.PlayOneShot(Drop);
        var group = Mixer.Events[0].Group;

        source.Mute = true;
        source.PlayOneShot(Drop);
        source.Mute = false;
        source.Enabled = false;
        source.PlayOneShot(Drop);

        Assert.Equal(
            [(AudioEventKind.Effect, group), (AudioEventKind.EffectsStop, group)],
            Mixer.Events.Select(e => (e.Kind, e.Group)));
    }

    private AudioSource AddSource(string name)
    {
        var obj = new SceneObject(name);
        var source = obj.AddComponent<AudioSource>();
        test.Scene.Add(obj);
        return source;
    }
}
