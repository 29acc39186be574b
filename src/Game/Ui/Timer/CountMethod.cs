namespace MergeDrop.Game.Ui;

public enum CountMethod
{
    /// <summary>From the span down to 0.</summary>
    CountDown = 0,

    /// <summary>From 0 up to the span.</summary>
    CountUp = 1,
}
