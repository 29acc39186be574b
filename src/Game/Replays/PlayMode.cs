namespace MergeDrop.Game.Replays;

/// <summary>What kind of play a replay holds.</summary>
public enum PlayMode : byte
{
    /// <summary>The ordinary play, which goes on from one start to the next.</summary>
    Endless = 0,

    /// <summary>The day's challenge: the same pieces for everyone on one UTC date.</summary>
    Daily = 1,
}
