/*
 * Counts game time over a span of hours, minutes and seconds and drives texts, a slider and a
 * radial dial from it. Awake finds the outputs, OnEnable rewinds everything and may start the run,
 * and Update then passes each frame's delta to CountDown or CountUp. Text and dial are computed
 * from timeRemaining, while the slider is stepped by the same delta on its own. A run advances
 * only while timerRunning is true; when the time is up, End raises onTimerEnd and the flag is
 * cleared.
 */
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Services;

namespace MergeDrop.Game.Ui;

/// <summary>
/// A timer in seconds of game time that counts down from (or up to) hours:minutes:seconds and shows it as text, on a
/// slider and on a radial dial that turns red when less than <see cref="timePercentWarning"/> of the time is left.
/// It restarts whenever its object is enabled, plays the countdown sound while enabled, holds while an ad covers
/// the screen, and raises <see cref="onTimerEnd"/> once per run when the time is up.
/// </summary>
public sealed partial class CustomTimer : Component
{
    public static readonly Color WarningColor = new(1f, 0.2f, 0.2f, 1f);

    /// <summary>Seconds left at which a count-down counts as done.</summary>
    public const double EndMargin = 0.02;

    /// <summary>Raised when the time is up.</summary>
    public event Action? onTimerEnd;

    /// <summary>
    /// The three parts are simply added up and need not stay below 60: 90 minutes make a span of
    /// 5400 seconds. They are read again on each use, so a change during a run rescales the dial
    /// and moves the end of a count-up.
    /// </summary>
    public int hours { get; set; }

    public int minutes { get; set; }

    public int seconds { get; set; }

    public bool startAtRuntime { get; set; } = true;

    public bool hoursDisplay { get; set; }

    public bool minutesDisplay { get; set; } = true;

    public bool secondsDisplay { get; set; } = true;

    public CountMethod countMethod { get; set; } = CountMethod.CountDown;

    public OutputType outputType { get; set; }

    public SeperatorType seperatorType { get; set; }

    public Text? standardText { get; set; }

    public Text? textMeshProText { get; set; }

    public Slider? standardSlider { get; set; }

    /// <summary>An image with a radial fill.</summary>
    public Image? dialSlider { get; set; }

    public bool timerRunning { get; private set; }

    public bool timerPaused { get; private set; }

    public double timeRemaining { get; private set; }

    /// <summary>
    /// Base of the warning threshold, taken at enable and again in Start; the dial's fill uses the
    /// current span instead.
    /// </summary>
    public double timeInput { get; private set; }

    public Color originalDialColor { get; private set; } = Color.White;

    /// <summary>
    /// A share of timeInput: at 0.4, a 90 second count-down starts turning red below 36 seconds. A
    /// count-up does not use it.
    /// </summary>
    public float timePercentWarning { get; set; } = 0.4f;

    public bool isColorTransitioning { get; private set; }

    /// <summary>
    /// Latch that keeps the color change from starting over on each frame spent below the
    /// threshold.
    /// </summary>
    public bool hasTriggeredWarning { get; private set; }

    public float colorTransitionTimer { get; private set; }

    public float colorTransitionDuration { get; set; } = 0.1f;

    private bool CountsUp => countMethod == CountMethod.CountUp;

    /// <summary>The span T in seconds.</summary>
    public float ReturnTotalSeconds() => (hours * 3600f) + (minutes * 60f) + seconds;

    public double GetRemainingSeconds() => timeRemaining;

    /// <summary>
    /// Overwrites timeRemaining as well as returning the sum, so a call during a run moves the
    /// clock: 1, 2, 3 gives 3600 + 120 + 3 = 3723.
    /// </summary>
    public double ConvertToTotalSeconds(int hoursValue, int minutesValue, int secondsValue)
    {
        timeRemaining = (hoursValue * 3600.0) + (minutesValue * 60.0) + secondsValue;
        return timeRemaining;
    }

    public void StartTimer()
    {
        if (timerRunning || timerPaused)
        {
            return;
        }

        ResetTimer();
        timerRunning = true;
        if (!CountsUp)
        {
            timeRemaining = ReturnTotalSeconds();
        }
    }

    /// <summary>
    /// Takes the given seconds as timeRemaining, which for a count-up is the time already passed.
    /// It does not go through ResetTimer, so the text follows on the next Update.
    /// </summary>
    public void StartTimerCustom(double timeToSet)
    {
        if (timerRunning || timerPaused)
        {
            return;
        }

        timeRemaining = timeToSet;
        timerRunning = true;
    }

    /// <summary>
    /// Ends the run early and rewinds it; onTimerEnd is not raised.
    /// </summary>
    public void StopTimer()
    {
        timerRunning = false;
        ResetTimer();
    }

    /// <summary>
    /// Leaves timerRunning alone, so a call during a run rewinds the time and the count goes on
    /// from there.
    /// </summary>
    public void ResetTimer()
    {
        timerPaused = false;
        ClearWarning();
        timeRemaining = CountsUp ? 0 : ReturnTotalSeconds();
        ResetOutputs();
        // With no cached text ShowTime has to write, even when the digits equal the last ones
        // shown.
        lastText = null;
        ShowTime();
    }

    protected override void Awake()
    {
        standardText ??= SceneObject.GetComponent<Text>();
        standardSlider ??= SceneObject.GetComponent<Slider>();
        // Only an image with a Radial360 fill is taken as the dial, so a plain picture on the same
        // object is not filled or recolored.
        dialSlider ??= SceneObject.GetComponent<Image>() is { FillMethod: FillMethod.Radial360 } dial ? dial : null;
        if (dialSlider is not null)
        {
            // Has to be read before ResetOutputs, which paints this color back onto the dial.
            originalDialColor = dialSlider.Color;
        }

        ResetOutputs();
    }

    /// <summary>Every enable restarts the count from the top and replays the countdown sound.</summary>
    protected override void OnEnable()
    {
        AudioManager.instance?.PlayCountdownSound();
        timerRunning = false;
        timerPaused = false;
        ClearWarning();
        var total = ReturnTotalSeconds();
        timeInput = total;

        // A count-up starts from nothing; starting it at the span would end it on its first frame.
        timeRemaining = CountsUp ? 0 : total;
        Runtime.Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Timer enabled and reset with initial time: {0} seconds", total));
        ResetOutputs();
        lastText = null;
        ShowTime();
        if (startAtRuntime)
        {
            timerRunning = true;
        }
    }

    protected override void OnDisable() => AudioManager.instance?.StopSound();

    protected override void Start()
    {
        if (startAtRuntime)
        {
            // Returns at once when OnEnable has already set timerRunning, so the run is not
            // rewound.
            StartTimer();
        }
        else
        {
            SetTexts(DisplayFormattedTime(CountsUp ? 0 : ReturnTotalSeconds()));
        }

        timeInput = timeRemaining;
    }

    protected override void Update()
    {
        // An ad drawn over the play covers the timer as it would cover a phone's app, which then runs no frames.
        if (!timerRunning || AdsManager.instance?.IsFullscreenAdShowing == true)
        {
            return;
        }

        var d = Runtime.Time.DeltaTime;
        if (CountsUp)
        {
            CountUp(d);
        }
        else
        {
            CountDown(d);
        }
    }

    private void CountDown(float d)
    {
        var total = ReturnTotalSeconds();
        // The end comes on the first Update that finds EndMargin or less left, not on the frame
        // whose step got there.
        if (timeRemaining > EndMargin)
        {
            timeRemaining -= d;
        }
        else
        {
            timeRemaining = 0;
            // Cleared before End, so that a handler can call StartTimer and begin the next run.
            timerRunning = false;
            End();
        }

        ShowTime();
        if (standardSlider is { } slider && slider.Value > slider.MinValue)
        {
            slider.Value -= d;
        }

        if (dialSlider is not { } dial)
        {
            return;
        }

        // The share of the span still left: with 30 of 90 seconds, (30 - 90) / (0 - 90) is 0.67
        // and the fill 0.33. An empty span would divide by zero, so it shows a full dial.
        dial.FillAmount = total > 0f ? 1f - Math.Clamp((float)((timeRemaining - total) / (0 - total)), 0f, 1f) : 1f;
        var threshold = timeInput * timePercentWarning;
        if (timeRemaining < threshold && !hasTriggeredWarning)
        {
            colorTransitionTimer = 0f;
            isColorTransitioning = true;
            hasTriggeredWarning = true;
        }

        if (isColorTransitioning)
        {
            colorTransitionTimer += d;
            // A duration of 0 gives 1 at once instead of a division by zero; with 0.1, the color
            // is halfway after 0.05 seconds.
            var t = colorTransitionDuration > 0f ? Math.Clamp(colorTransitionTimer / colorTransitionDuration, 0f, 1f) : 1f;
            dial.Color = Color.Lerp(originalDialColor, WarningColor, t);
            if (colorTransitionTimer >= colorTransitionDuration)
            {
                isColorTransitioning = false;
                dial.Color = WarningColor;
            }
        }

        // The time can go back up, for example through ConvertToTotalSeconds; releasing the latch
        // lets the warning play again.
        if (timeRemaining >= threshold && hasTriggeredWarning)
        {
            ClearWarning();
            dial.Color = originalDialColor;
        }
    }

    private void CountUp(float d)
    {
        var total = ReturnTotalSeconds();
        // The last step may pass the span, as in 9.99 + 0.02 = 10.01 of 10; the next Update ends
        // the run and sets the time to exactly 10.
        if (timeRemaining < total)
        {
            timeRemaining += d;
            ShowTime();
        }
        else
        {
            End();
            timeRemaining = total;
            ShowTime();
            timerRunning = false;
        }

        if (standardSlider is { } slider && slider.Value < slider.MaxValue)
        {
            slider.Value += d;
        }

        if (dialSlider is { } dial)
        {
            dial.FillAmount = total > 0f ? Math.Clamp((float)(timeRemaining / total), 0f, 1f) : 0f;
        }
    }

    private void End()
    {
        try
        {
            // An exception from a handler is logged, so the rest of the frame's step still runs;
            // handlers subscribed after the one that threw are skipped.
            onTimerEnd?.Invoke();
        }
        catch (Exception e)
        {
            Runtime.Log.Error($"CustomTimer on '{SceneObject.Name}': an end handler failed", e);
        }
    }

    private void ResetOutputs()
    {
        var total = ReturnTotalSeconds();
        if (standardSlider is not null)
        {
            // The maximum goes first, because a count-down's starting value is read back from it.
            standardSlider.MaxValue = total;
            standardSlider.Value = CountsUp ? standardSlider.MinValue : standardSlider.MaxValue;
        }

        if (dialSlider is not null)
        {
            dialSlider.FillAmount = CountsUp ? 0f : 1f;
            dialSlider.Color = originalDialColor;
        }
    }

    private void ClearWarning()
    {
        isColorTransitioning = false;
        hasTriggeredWarning = false;
        colorTransitionTimer = 0f;
    }

    private void SetTexts(string value)
    {
        if (standardText is not null)
        {
            standardText.Value = value;
        }

        if (textMeshProText is not null)
        {
            textMeshProText.Value = value;
        }
    }
}
