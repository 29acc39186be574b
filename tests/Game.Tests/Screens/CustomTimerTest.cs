/*
 * Runs a CustomTimer in a headless play and checks its text, dial and end event as frames pass.
 * Tests that need a scene build one with the Timer helper, which spawns the timer in a frame and
 * returns it with its text and dial. They add end handlers after that, move time on with Frames or
 * Seconds, and read the timer's members directly. The formatting theory needs no scene and calls a
 * bare timer.
 */
using MergeDrop.Engine;
using MergeDrop.Engine.Audio;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Tests.Screens;

public sealed class CustomTimerTest
{
    private static readonly Color Green = Color.FromHex("#6CC551");

    [Fact]
    public void ATenSecondCountDownShowsTenThenNineDownToZeroAndEndsOnce()
    {
        using var play = HeadlessPlay.Ready();
        var (timer, text, _) = Timer(play, seconds: 10, minutes: false);
        var ends = 0;
        timer.onTimerEnd += () => ends++;
        var shown = new List<string> { text.Value };

        // At 60 frames a second this is 12 s, two past the end, so a second end event would be
        // counted.
        for (var i = 0; i < 12 * 60; i++)
        {
            play.Frames(1);
            shown.Add(text.Value);
        }

        Assert.Equal("10", shown[0]);
        // Distinct keeps the order of first appearance, so this proves that no number is skipped
        // and that no other text shows up.
        Assert.Equal(["10", "9", "8", "7", "6", "5", "4", "3", "2", "1", "0"], shown.Distinct());
        Assert.Equal(1, ends);
        Assert.False(timer.timerRunning);
        Assert.Equal(0, timer.GetRemainingSeconds());
    }

    [Fact]
    public void TheDialStartsTurningRedUnderFourSecondsOfTenAndIsFullyRedATenthLater()
    {
        using var play = HeadlessPlay.Ready();
        var (timer, _, dial) = Timer(play, seconds: 10, minutes: false);

        // About 4.05 s are left here, just above the four-second mark, so the 0.2 s allowed below
        // is enough to cross it.
        play.Seconds(5.95f);
        Assert.Equal(Green, dial.Color);
        Assert.False(timer.hasTriggeredWarning);
        Assert.Equal((float)(timer.timeRemaining / 10), dial.FillAmount, 3);

        Assert.True(play.Until(() => timer.hasTriggeredWarning, 0.2f));
        Assert.True(timer.timeRemaining < 4);
        // The frame that raises the warning only starts the blend; 0.12 s more covers its tenth of
        // a second.
        Assert.NotEqual(CustomTimer.WarningColor, dial.Color);
        play.Seconds(0.12f);
        Assert.Equal(CustomTimer.WarningColor, dial.Color);
        Assert.False(timer.isColorTransitioning);
    }

    [Fact]
    public void EnablingItAgainMidCountRestartsFromTheTopReplaysTheSoundAndClearsTheRed()
    {
        using var play = HeadlessPlay.Ready();
        var (timer, text, dial) = Timer(play, seconds: 5, minutes: false);
        play.Seconds(4f);
        Assert.Equal(CustomTimer.WarningColor, dial.Color);
        var mixer = (SilentMixer)play.Runtime.Audio.Backend;
        // Clearing the mixer here means the stop and the single countdown clip asserted below can
        // only come from switching the object off and on.
        mixer.Clear();

        play.InFrame(() => timer.SceneObject.SetActive(false));
        play.InFrame(() => timer.SceneObject.SetActive(true));

        Assert.Contains(mixer.Events, e => e.Kind == AudioEventKind.EffectsStop);
        Assert.Equal(["countdown"], mixer.Effects.Select(e => e.ClipName));
        Assert.Equal(Green, dial.Color);
        Assert.False(timer.hasTriggeredWarning);
        Assert.InRange(timer.timeRemaining, 4.9, 5);
        Assert.Equal("5", text.Value);
    }

    [Fact]
    public void StartTimerWhileRunningChangesNothing()
    {
        using var play = HeadlessPlay.Ready();
        var (timer, _, _) = Timer(play, seconds: 10, minutes: false);
        play.Seconds(2f);
        var left = timer.timeRemaining;

        play.InFrame(timer.StartTimer);

        Assert.True(timer.timeRemaining < left);
        // A restart would put the value back near 10, outside this range.
        Assert.InRange(timer.timeRemaining, 7.9, 8.05);
    }

    [Fact]
    public void ASpanOfNothingEndsOnTheFirstFrameWithTheDialStillFull()
    {
        using var play = HeadlessPlay.Ready();
        var (timer, _, dial) = Timer(play, seconds: 0, minutes: false);
        var ends = 0;
        timer.onTimerEnd += () => ends++;

        // The handler was added after the spawning frame and is still called, so the end comes in
        // a later frame; the spare frames would show a repeat.
        play.Frames(3);

        Assert.Equal(1, ends);
        // Remaining over span would be 0 / 0 here, so an empty span has to give a full dial by
        // another way.
        Assert.Equal(1f, dial.FillAmount);
    }

    [Fact]
    public void ACountUpRisesFromNothingToTheSpanFillingTheDialAndEndsOnce()
    {
        using var play = HeadlessPlay.Ready();
        var (timer, text, dial) = Timer(play, seconds: 3, minutes: true, up: true);
        var ends = 0;
        timer.onTimerEnd += () => ends++;
        Assert.Equal("00:0", text.Value);

        play.Seconds(1.5f);
        // When counting up, timeRemaining holds the time elapsed: after 1.5 s of 3 it is about 1.5
        // and the dial is half full.
        Assert.InRange(timer.timeRemaining, 1.4, 1.6);
        Assert.Equal((float)(timer.timeRemaining / 3), dial.FillAmount, 3);
        play.Seconds(2f);

        Assert.Equal(1, ends);
        // The count has run for 3.5 s, yet the value stops at exactly the span.
        Assert.Equal(3, timer.timeRemaining);
        Assert.Equal("00:3", text.Value);
        Assert.Equal(1f, dial.FillAmount);
    }

    /// <summary>
    /// Fractions are cut, not rounded, and only a field that follows hours or precedes seconds is
    /// padded: 3725 s is 1 h 2 min 5 s, written 01:02:5. Hidden fields are dropped, so 125 s with
    /// minutes alone gives 02.
    /// </summary>
    [Theory]
    [InlineData(75, false, true, true, "01:15")]
    [InlineData(65, false, true, true, "01:5")]
    [InlineData(9.7, false, true, true, "00:9")]
    [InlineData(3725, true, true, true, "01:02:5")]
    [InlineData(3725, true, false, false, "01")]
    [InlineData(42.9, false, false, true, "42")]
    [InlineData(125, false, true, false, "02")]
    public void TimesAreWrittenWithTheFieldsShown(double seconds, bool hours, bool minutes, bool secondsShown, string expected)
    {
        var timer = new CustomTimer { hoursDisplay = hours, minutesDisplay = minutes, secondsDisplay = secondsShown };

        Assert.Equal(expected, timer.DisplayFormattedTime(seconds));
    }

    /// <summary>
    /// The text sits on the timer's own object and only the dial is passed in. Spawning inside a
    /// frame means the first text is already written when this returns.
    /// </summary>
    private static (CustomTimer Timer, Text Text, Image Dial) Timer(HeadlessPlay play, int seconds, bool minutes, bool up = false)
    {
        var obj = new SceneObject("Timer");
        obj.AddComponent<RectTransform>();
        var text = obj.AddComponent<Text>();
        var dialObject = obj.AddChild(new SceneObject("Dial"));
        dialObject.AddComponent<RectTransform>();
        var dial = dialObject.AddComponent(new Image { Color = Green, FillMethod = FillMethod.Radial360 });
        var timer = obj.AddComponent(new CustomTimer
        {
            seconds = seconds,
            minutesDisplay = minutes,
            countMethod = up ? CountMethod.CountUp : CountMethod.CountDown,
            dialSlider = dial,
        });
        play.InFrame(() => play.Runtime.Spawn(obj));
        return (timer, text, dial);
    }
}
