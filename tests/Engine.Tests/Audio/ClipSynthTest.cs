using MergeDrop.Engine.Audio;

namespace MergeDrop.Engine.Tests.Audio;

public class ClipSynthTest
{
    public static TheoryData<string, Func<AudioClip>, float> Clips => new()
    {
        { "sine tone", () => ClipSynth.Tone("a", Waveform.Sine, 440, 0.25f, Envelope.Pluck), 0.25f },
        { "square tone at full gain", () => ClipSynth.Tone("b", Waveform.Square, 220, 0.1f, Envelope.Flat, 1f), 0.1f },
        { "saw sweep up", () => ClipSynth.Sweep("c", Waveform.Saw, 200, 1200, 0.3f, Envelope.Percussive), 0.3f },
        { "triangle sweep down", () => ClipSynth.Sweep("d", Waveform.Triangle, 900, 90, 0.5f, Envelope.Pluck), 0.5f },
        { "noise burst", () => ClipSynth.Noise("e", 0.2f, Envelope.Percussive, 1f, 0.3f, seed: 7), 0.2f },
        { "melody of two beats at 120 bpm", () => ClipSynth.Melody("f", Waveform.Sine, 120, [new Note(0, 1), Note.Rest(0.5f), new Note(7, 0.5f)], Envelope.Pluck), 1f },
        { "loud mix is clamped", () => ClipSynth.Mix("g", Loud(0.4f), Loud(0.2f), Loud(0.4f)), 0.4f },
        { "concat adds lengths", () => ClipSynth.Concat("h", Loud(0.1f), ClipSynth.Silence(0.15f), Loud(0.2f)), 0.45f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void SynthesisedClipHasItsLengthAndStaysWithinUnitRange(string what, Func<AudioClip> make, float seconds)
    {
        var clip = make();

        Assert.Equal(ClipSynth.SampleRate, clip.SampleRate);
        Assert.Equal(ClipSynth.SampleCount(seconds), clip.SampleCount);
        Assert.Equal(seconds, clip.Length, 3);
        var peak = 0f;
        foreach (var s in clip.Samples)
        {
            Assert.InRange(s, -1f, 1f);
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        Assert.True(peak > 0.05f, $"{what} is silent");
    }

    [Fact]
    public void EnvelopeStartsAndEndsSilentSoClipsDoNotClick()
    {
        var clip = ClipSynth.Tone("t", Waveform.Square, 330, 0.2f, Envelope.Pluck, 1f);

        Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f);
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f);
    }

    [Theory]
    [InlineData(0.002f, 0f, 1f, float.PositiveInfinity, 0.1f)]
    [InlineData(0.005f, 0.05f, 0.6f, 0.04f, 0.03f)]
    [InlineData(0f, 0f, 1f, 0.2f, 0.2f)]
    [InlineData(0.01f, 0f, 1f, 0.01f, 0.004f)]
    public void EveryEnvelopeRisesFromSilenceEvenWhenItsReleaseCoversTheSound(float attack, float decay, float sustain, float release, float length)
    {
        var envelope = new Envelope(attack, decay, sustain, release);

        Assert.Equal(0f, envelope.GainAt(0f, length));
        Assert.InRange(envelope.GainAt(0.0005f, length), 0.01f, 0.5f);
        Assert.True(envelope.GainAt(MathF.Min(0.003f, length / 2), length) > envelope.GainAt(0.0005f, length));
    }

    [Fact]
    public void NoiseIsTheSameForTheSameSeedAndDiffersForAnother()
    {
        var a = ClipSynth.Noise("n", 0.05f, Envelope.Flat, seed: 3);
        var b = ClipSynth.Noise("n", 0.05f, Envelope.Flat, seed: 3);
        var c = ClipSynth.Noise("n", 0.05f, Envelope.Flat, seed: 4);

        Assert.True(a.Samples.SequenceEqual(b.Samples));
        Assert.False(a.Samples.SequenceEqual(c.Samples));
    }

    [Fact]
    public void ToneCrossesZeroAtItsFrequency()
    {
        var clip = ClipSynth.Tone("t", Waveform.Sine, 440, 1f, Envelope.Flat);

        var rising = 0;
        for (var i = 1; i < clip.SampleCount; i++)
        {
            if (clip.Samples[i - 1] < 0 && clip.Samples[i] >= 0)
            {
                rising++;
            }
        }

        Assert.InRange(rising, 439, 441);
    }

    [Theory]
    [InlineData(0.2f, 0f, 0f)]
    [InlineData(0.2f, 0.0025f, 0.5f)]
    [InlineData(0.2f, 0.1f, 0.6f)]
    [InlineData(0.2f, 0.18f, 0.3f)]
    [InlineData(0.2f, 0.2f, 0f)]
    [InlineData(0.2f, -1f, 0f)]
    [InlineData(0.01f, 0.005f, 0.486f)]
    public void PluckEnvelopeRisesDecaysHoldsAndReleases(float length, float t, float gain)
    {
        Assert.Equal(gain, Envelope.Pluck.GainAt(t, length), 2);
    }

    [Fact]
    public void ClipsOfDifferentRatesCannotBeJoined()
    {
        var other = new AudioClip("slow", new float[100], 8000);

        Assert.Throws<ArgumentException>(() => ClipSynth.Concat("x", Loud(0.1f), other));
    }

    [Fact]
    public void ClipClampsSamplesItIsGiven()
    {
        var clip = new AudioClip("raw", [2f, -3f, float.NaN, 0.5f], 1000);

        Assert.Equal([1f, -1f, 0f, 0.5f], clip.Samples.ToArray());
        Assert.Equal(0.004f, clip.Length, 5);
    }

    private static AudioClip Loud(float seconds) => ClipSynth.Tone("loud", Waveform.Square, 100, seconds, Envelope.Flat, 1f);
}
