namespace MergeDrop.Engine.Audio;

public enum AudioEventKind
{
    /// <summary>Music started (or restarted) on the music channel.</summary>
    Music,

    /// <summary>The music channel was stopped.</summary>
    MusicStop,

    /// <summary>A one-shot effect started.</summary>
    Effect,

    /// <summary>Effects were cut, all of them or one group.</summary>
    EffectsStop,
}
