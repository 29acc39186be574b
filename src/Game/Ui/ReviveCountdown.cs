using System.Globalization;
using MergeDrop.Engine;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Game.Ui;

/// <summary>The revive offer's countdown: whole seconds of game time shown as text and on a dial; its end declines the offer.</summary>
public sealed class ReviveCountdown : Component
{
    public float seconds { get; set; } = 5f;

    public Image? dial { get; set; }

    public bool IsRunning { get; private set; }

    public float Remaining { get; private set; }

    public void Restart()
    {
        Remaining = seconds;
        IsRunning = true;
        Show();
    }

    public void Stop() => IsRunning = false;

    protected override void Update()
    {
        if (!IsRunning)
        {
            return;
        }

        Remaining = MathF.Max(0f, Remaining - Runtime.Time.DeltaTime);
        Show();
        if (Remaining <= 0f)
        {
            IsRunning = false;
            UIManager.instance?.DeclineRevive();
        }
    }

    private void Show()
    {
        UIManager.instance?.SetTMPAdsTimer(MathF.Ceiling(Remaining).ToString(CultureInfo.InvariantCulture));
        if (dial is not null)
        {
            dial.FillAmount = seconds > 0 ? Remaining / seconds : 0f;
        }
    }
}
