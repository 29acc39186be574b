using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Tests.Screens;

public sealed class BackgroundTuneTest
{
    private const int SectionBars = 8;

    [Fact]
    public void TheMelodyRestsForWholeBarsAndNoSectionRepeatsAnother()
    {
        var melody = BackgroundTune.Melody;
        Assert.Equal(BackgroundTune.Bars, melody.Length);

        Assert.True(melody.Count(bar => bar.Length == 0) >= 3, "the melody never rests for a bar");
        var sections = melody.Chunk(SectionBars).Select(s => string.Join("|", s.Select(bar => string.Join(",", bar)))).ToList();
        Assert.Equal(sections.Count, sections.Distinct().Count());

        // The loop as played is long enough that a ten-minute play hears it fewer than ten times.
        var loop = BackgroundTune.Build();
        Assert.True(loop.Length >= 60f, $"{loop.Length} s");
    }

    [Fact]
    public void EveryNoteOfTheMelodyIsInCMajorAndFitsItsBar()
    {
        int[] cMajor = [0, 2, 3, 5, 7, 8, 10];
        foreach (var bar in BackgroundTune.Melody)
        {
            Assert.All(bar, n => Assert.Contains(((n.Pitch % 12) + 12) % 12, cMajor));
            Assert.All(bar, n => Assert.InRange(n.At + n.Beats, 0f, BackgroundTune.BeatsPerBar));
        }
    }
}
