using System.Globalization;
using System.Text;

namespace MergeDrop.Game.Ui;

public sealed partial class CustomTimer
{
    private (int, int, int, bool, bool, bool) lastShown;
    private string? lastText;

    /// <summary>The time as text: the fields shown, two digits each, seconds below 10 as one digit, joined by ":".</summary>
    public string DisplayFormattedTime(double total)
    {
        RemainingSecondsToHHMMSSMMM(total, out var h, out var m, out var s);
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        if (hoursDisplay)
        {
            text.Append(h.ToString("00", inv));
            if (minutesDisplay || secondsDisplay)
            {
                text.Append(':');
            }
        }

        if (minutesDisplay)
        {
            text.Append(m.ToString("00", inv));
            if (secondsDisplay)
            {
                text.Append(':');
            }
        }

        if (secondsDisplay)
        {
            text.Append(s < 10 ? s.ToString(inv) : s.ToString("00", inv));
        }

        return text.ToString();
    }

    /// <summary>Splits a time in seconds into whole hours, the minutes past them and the seconds past those.</summary>
    public static void RemainingSecondsToHHMMSSMMM(double total, out int hoursPart, out int minutesPart, out int secondsPart)
    {
        hoursPart = (int)Math.Floor(total / 3600);
        minutesPart = (int)Math.Floor((total / 60) - (hoursPart * 60));
        secondsPart = (int)Math.Floor(total - (hoursPart * 3600) - (minutesPart * 60));
    }

    private void ShowTime()
    {
        // The text changes once a second at most, so it is only formatted then.
        RemainingSecondsToHHMMSSMMM(timeRemaining, out var h, out var m, out var s);
        var shown = (h, m, s, hoursDisplay, minutesDisplay, secondsDisplay);
        if (shown == lastShown && lastText is not null)
        {
            return;
        }

        lastShown = shown;
        lastText = DisplayFormattedTime(timeRemaining);
        SetTexts(lastText);
    }
}
