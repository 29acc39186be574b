namespace Tavik;

/// <summary>How much of the layer's log is written; a higher level lets more through.</summary>
public enum ELogLevel
{
    Error = 0,
    Warning = 1,
    Info = 2,
    Silly = 3,
}
