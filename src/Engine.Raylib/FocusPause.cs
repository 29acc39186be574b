namespace MergeDrop.Engine.Raylib;

/// <summary>
/// Whether the window is away: minimised, or without the focus it once had. A window that never had the focus (a
/// virtual screen without a window manager) is never away for want of it.
/// </summary>
internal sealed class FocusPause
{
    private bool hadFocus;

    public bool IsAway { get; private set; }

    /// <summary>Takes this frame's window state; true when it changed whether the window is away.</summary>
    public bool Update(bool focused, bool minimized)
    {
        hadFocus |= focused;
        var away = minimized || (hadFocus && !focused);
        var changed = away != IsAway;
        IsAway = away;
        return changed;
    }
}
