namespace MergeDrop.Explorer;

/// <summary>What a person can do to the app in one frame.</summary>
public enum MoveKind
{
    /// <summary>The pointer goes down at a screen point.</summary>
    PointerDown,

    /// <summary>The held pointer moves to a screen point.</summary>
    PointerDrag,

    /// <summary>The pointer is let go at a screen point.</summary>
    PointerUp,

    /// <summary>A press and release inside one frame.</summary>
    Click,

    /// <summary>A key pressed and let go inside one frame.</summary>
    KeyTap,

    KeyDown,

    KeyUp,

    /// <summary>The window loses focus for a while (the app pauses, and saves) and comes back.</summary>
    FocusLoss,

    /// <summary>The app is closed (and saves) and opened again.</summary>
    Quit,

    /// <summary>The app dies without saving and is opened again.</summary>
    Kill,
}
