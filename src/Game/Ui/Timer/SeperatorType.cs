namespace MergeDrop.Game.Ui;

/// <summary>Separators a timer could be authored with; the time is always joined with ":".</summary>
public enum SeperatorType
{
    Colon = 0,
    Bullet = 1,
    Slash = 2,
}
