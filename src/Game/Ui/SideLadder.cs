using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Game.Ui;

/// <summary>
/// The ladder, small, in the room a wide window leaves left of the box: shown while that room is wide enough for a
/// portrait a player can read, sized to it, and hidden otherwise.
/// </summary>
public sealed class SideLadder : Component
{
    /// <summary>Design pixels of side room below which the ladder does not show.</summary>
    public const float MinRoom = 90f;

    public const float MaxPortrait = 150f;

    private float arrangedFor = -1f;

    public LadderStrip? strip { get; set; }

    /// <summary>Screen height (design pixels) the column may take, and the height of its middle.</summary>
    public float height { get; set; } = 1300f;

    public float middleY { get; set; } = 960f;

    protected override void LateUpdate()
    {
        if (strip is null)
        {
            return;
        }

        var room = Runtime.Camera.SideRoom;
        var shown = room >= MinRoom;
        if (strip.SceneObject.ActiveSelf != shown)
        {
            strip.SceneObject.SetActive(shown);
        }

        if (!shown || room == arrangedFor)
        {
            return;
        }

        arrangedFor = room;
        var count = Math.Max(1, strip.pictures.Count);
        var step = MathF.Min(height / count, MathF.Min(room * 0.8f, MaxPortrait));
        strip.Arrange(step * 0.9f, step);
        var rect = strip.SceneObject.GetComponent<RectTransform>()!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(-room / 2f, middleY);
    }
}
