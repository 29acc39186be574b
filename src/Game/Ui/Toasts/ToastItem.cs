using MergeDrop.Engine.Tweens;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Game.Ui;

/// <summary>One toast on screen: its rectangle, opacity group, text, life sequence and measured height.</summary>
public sealed class ToastItem
{
    public required RectTransform rt { get; init; }

    public required CanvasGroup cg { get; init; }

    public Text? text { get; init; }

    public Sequence? seq { get; set; }

    public float height { get; init; }

    /// <summary>Where the toast rests in the stack (anchored height); pushes move it, the rise into place aims at it.</summary>
    public float restY { get; set; }
}
