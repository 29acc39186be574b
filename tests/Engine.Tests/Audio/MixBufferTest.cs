using MergeDrop.Engine.Audio;

namespace MergeDrop.Engine.Tests.Audio;

public sealed class MixBufferTest
{
    [Theory]
    [InlineData(Instrument.Pad)]
    [InlineData(Instrument.Mallet)]
    [InlineData(Instrument.Pluck)]
    [InlineData(Instrument.Bass)]
    public void ANoteSoundsForItsLengthAndFadesToNothingWithoutAClick(Instrument instrument)
    {
        var mix = new MixBuffer(2f, 8000);
        mix.Note(0.25f, 0.5f, 220f, instrument, 0.5f, reverbSend: 0f);

        var samples = mix.ToLoopClip("note", peak: 0.5f, reverbLevel: 0f).Samples;

        Assert.Equal(0f, samples[(int)(0.2f * 8000)]);
        Assert.True(Peak(samples, 0.3f, 0.7f, 8000) > 0.1f, "the note is heard while held");
        Assert.True(Peak(samples, 1.8f, 2f, 8000) < 0.01f, "the note is gone well after its release");
        for (var i = 1; i < samples.Length; i++)
        {
            Assert.True(MathF.Abs(samples[i] - samples[i - 1]) < 0.2f, $"a jump at sample {i}");
        }
    }

    [Fact]
    public void WhatRingsPastTheEndOfTheLoopComesBackAtItsStart()
    {
        var mix = new MixBuffer(1f, 8000);
        mix.Note(0.8f, 0.15f, 330f, Instrument.Mallet, 0.5f, reverbSend: 0f);

        var samples = mix.ToLoopClip("wrap", peak: 0.5f, reverbLevel: 0f).Samples;

        Assert.True(Peak(samples, 0f, 0.2f, 8000) > 0.01f, "the release of the last note is heard at the top of the loop");
        Assert.Equal(8000, samples.Length);
        Assert.Equal(0.5f, Peak(samples, 0f, 1f, 8000), 4);
    }

    [Fact]
    public void TheRoomRingsOnAfterTheSoundAndDiesAway()
    {
        var impulse = new float[8000];
        impulse[0] = 1f;

        var room = Reverb.Apply(impulse, 8000);

        Assert.True(Peak(room, 0.05f, 0.15f, 8000) > 0.005f);
        Assert.True(Peak(room, 0.9f, 1f, 8000) < Peak(room, 0.05f, 0.15f, 8000) / 20f);
        Assert.All(room, s => Assert.True(float.IsFinite(s)));
    }

    private static float Peak(ReadOnlySpan<float> samples, float from, float to, int rate)
    {
        var peak = 0f;
        for (var i = (int)(from * rate); i < Math.Min(samples.Length, (int)(to * rate)); i++)
        {
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
        }

        return peak;
    }
}
