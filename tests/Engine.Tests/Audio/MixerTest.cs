using MergeDrop.Engine.Audio;

namespace MergeDrop.Engine.Tests.Audio;

public sealed class MixerTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(24)]
    public void AnyPileUpStaysUnderFullScaleAndAQuietOneIsLeftAlone(int copies)
    {
        var mixer = new Mixer();
        var pop = ClipSynth.Sweep("pop", Waveform.Sine, 380f, 760f, 0.16f, Envelope.Pluck, 0.45f);
        for (var i = 0; i < copies; i++)
        {
            mixer.PlayEffect(pop, 1f, 1f, AudioSystem.AllGroups);
        }

        var mix = Render(mixer, 0.3f);

        Assert.True(Peak(mix) < Limiter.Ceiling + 1e-6f, $"peak {Peak(mix)}");
        if (copies == 1)
        {
            // Under the ceiling the limiter only delays: the clip comes out as it went in.
            var latency = new Limiter(Mixer.OutputRate).Latency;
            for (var i = 0; i < pop.SampleCount; i++)
            {
                Assert.Equal(pop.Samples[i], mix[i + latency], 5);
            }
        }
    }

    [Fact]
    public void CopiesStartedTogetherAddAsPowerNotInPhase()
    {
        var tone = ClipSynth.Tone("tone", Waveform.Sine, 200f, 0.2f, Envelope.Flat, 0.2f);
        var one = new Mixer();
        one.PlayEffect(tone, 1f, 1f, AudioSystem.AllGroups);
        var four = new Mixer();
        for (var i = 0; i < 4; i++)
        {
            four.PlayEffect(tone, 1f, 1f, AudioSystem.AllGroups);
        }

        Assert.Equal(2f * Peak(Render(one, 0.2f)), Peak(Render(four, 0.2f)), 3);
        Assert.Equal(1, four.SoundingEffects);

        // Once it has started, a copy is a voice of its own again.
        four.PlayEffect(tone, 1f, 1f, AudioSystem.AllGroups);
        _ = Render(four, 0.01f);
        four.PlayEffect(tone, 1f, 1f, AudioSystem.AllGroups);
        Assert.Equal(2, four.SoundingEffects);
    }

    [Fact]
    public void TheLimiterTurnsAPeakDownBeforeItArrivesAndComesBackSlowly()
    {
        var limiter = new Limiter(Mixer.OutputRate);
        var signal = new float[Mixer.OutputRate];
        for (var i = 0; i < signal.Length; i++)
        {
            // A burst six times as loud, rising and falling over a millisecond as a clip's envelope would.
            var loud = Math.Clamp(Math.Min(i - 1000, 1400 - i) / 44f, 0f, 1f);
            signal[i] = (0.5f + (2.5f * loud)) * MathF.Sin(i * 0.05f);
        }

        var inputStep = LargestStep(signal);
        limiter.Process(signal);

        Assert.True(Peak(signal) <= Limiter.Ceiling);
        Assert.True(LargestStep(signal) <= inputStep, $"a step of {LargestStep(signal)} against {inputStep} in: the gain jumped");

        // A tenth of a second after the burst the gain is still on its way back: no pumping at the burst's rate.
        Assert.InRange(Peak(signal.AsSpan(1500 + (Mixer.OutputRate / 20), 200)), 0.15f, 0.45f);
        Assert.InRange(Peak(signal.AsSpan(signal.Length - 400, 400)), 0.49f, 0.5f);
    }

    [Fact]
    public void ASeventhCopyTakesOverTheOldestByFadingItOut()
    {
        var mixer = new Mixer();
        var hum = ClipSynth.Tone("hum", Waveform.Sine, 110f, 2f, Envelope.Flat, 0.1f);
        for (var i = 0; i < Mixer.CopiesPerClip; i++)
        {
            mixer.PlayEffect(hum, 1f, 1f, AudioSystem.AllGroups);
            _ = Render(mixer, 0.013f);
        }

        var before = Render(mixer, 0.1f);
        mixer.PlayEffect(hum, 1f, 1f, AudioSystem.AllGroups);
        var after = Render(mixer, 0.1f);

        Assert.True(LargestStep(before) < 0.02f);
        Assert.True(LargestStep(after) < 0.02f, $"a step of {LargestStep(after)} when the oldest copy was taken over");
        Assert.Equal(Mixer.CopiesPerClip, mixer.SoundingEffects);
    }

    [Fact]
    public void CuttingAGroupFadesItsEffectsAndLeavesTheOthers()
    {
        var mixer = new Mixer();
        var hum = ClipSynth.Tone("hum", Waveform.Sine, 110f, 1f, Envelope.Flat, 0.3f);
        var other = ClipSynth.Tone("other", Waveform.Sine, 110f, 1f, Envelope.Flat, 0.3f);
        mixer.PlayEffect(hum, 1f, 1f, group: 1);
        mixer.PlayEffect(other, 1f, 1f, group: 2);
        _ = Render(mixer, 0.1f);

        mixer.StopEffects(1);
        var cut = Render(mixer, 0.1f);

        Assert.True(LargestStep(cut) < 0.02f, $"a step of {LargestStep(cut)}");
        Assert.Equal(1, mixer.SoundingEffects);
        Assert.InRange(Peak(cut.AsSpan(cut.Length / 2)), 0.28f, 0.31f);
    }

    [Fact]
    public void MusicFadesInAndOutAndDipsWhileAnEffectSounds()
    {
        var mixer = new Mixer();
        var tune = ClipSynth.Tone("tune", Waveform.Sine, 220f, 1f, Envelope.Flat, 0.5f);
        var blip = ClipSynth.Tone("blip", Waveform.Sine, 3000f, 0.3f, Envelope.Flat, 0.01f);
        mixer.PlayMusic(tune, loop: true, volume: 1f);

        var start = Render(mixer, 0.2f);
        Assert.True(Peak(start.AsSpan(0, 200)) < 0.05f, "the music starts at full level");
        Assert.InRange(Peak(start.AsSpan(start.Length / 2)), 0.49f, 0.5f);

        mixer.PlayEffect(blip, 1f, 1f, AudioSystem.AllGroups);
        var ducked = Render(mixer, 0.25f);
        Assert.InRange(Peak(ducked.AsSpan(ducked.Length / 2)), (0.5f * Mixer.DuckLevel) - 0.02f, (0.5f * Mixer.DuckLevel) + 0.03f);
        var back = Render(mixer, 1.5f);
        Assert.InRange(Peak(back.AsSpan(back.Length - 2000)), 0.49f, 0.5f);

        mixer.StopMusic();
        Assert.False(mixer.IsMusicPlaying);
        var stop = Render(mixer, 0.2f);
        Assert.True(LargestStep(stop) < 0.5f * Tau(220f) * 1.05f, $"a step of {LargestStep(stop)} as the music stopped");
        Assert.True(Peak(stop.AsSpan(stop.Length / 2)) == 0f);
    }

    [Fact]
    public void MusicThatDoesNotLoopEndsWithItsClipAndALoopGoesOnWithoutASeam()
    {
        var mixer = new Mixer();
        mixer.PlayMusic(ClipSynth.Tone("short", Waveform.Sine, 220f, 0.1f, Envelope.Flat, 0.5f), loop: false, volume: 1f);
        _ = Render(mixer, 0.2f);
        Assert.False(mixer.IsMusicPlaying);

        // Twenty whole periods of 200 Hz at half the output rate: the loop joins in phase.
        var samples = new float[Mixer.OutputRate / 20];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.5f * MathF.Sin(MathF.Tau * 20 * i / samples.Length);
        }

        mixer.PlayMusic(new AudioClip("seamless", samples, Mixer.OutputRate / 2), loop: true, volume: 1f);
        var played = Render(mixer, 0.5f);
        Assert.True(mixer.IsMusicPlaying);
        Assert.True(LargestStep(played) < 0.5f * Tau(200f) * 1.05f, $"a step of {LargestStep(played)}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(2f)]
    public void PitchPlaysTheClipFasterAndHigher(float pitch)
    {
        var mixer = new Mixer();
        var tone = ClipSynth.Tone("tone", Waveform.Sine, 300f, 0.5f, Envelope.Flat, 0.4f);
        mixer.PlayEffect(tone, 1f, pitch, AudioSystem.AllGroups);

        var mix = Render(mixer, 0.6f);

        var crossings = 0;
        for (var i = 1; i < mix.Length; i++)
        {
            crossings += mix[i - 1] < 0f && mix[i] >= 0f ? 1 : 0;
        }

        Assert.InRange(crossings, (300 * 0.5f) - 2, (300 * 0.5f) + 2);
        var sounding = Array.FindLastIndex(mix, s => MathF.Abs(s) > 0.01f) / (float)Mixer.OutputRate;
        Assert.InRange(sounding, (0.5f / pitch) - 0.01f, (0.5f / pitch) + 0.01f);
    }

    private static float Tau(float hz) => MathF.Tau * hz / Mixer.OutputRate;

    private static float[] Render(Mixer mixer, float seconds)
    {
        var samples = new float[(int)(seconds * Mixer.OutputRate)];

        // In the device's small blocks, as it pulls them.
        for (var at = 0; at < samples.Length; at += 441)
        {
            mixer.Render(samples.AsSpan(at, Math.Min(441, samples.Length - at)));
        }

        return samples;
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    private static float LargestStep(float[] samples) => samples.Zip(samples.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
}
