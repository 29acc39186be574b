using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Feel;

/// <summary>
/// Repeats the blink of the warning's over-line on the red wash over the upper box and on the arrows at the rims, so a
/// warning reads at a glance at any window size. The wash lies behind the pieces; nothing it draws hides one.
/// </summary>
public sealed class WarningGlow : Component
{
    public SpriteRenderer? overLine { get; set; }

    public SpriteRenderer? wash { get; set; }

    /// <summary>The wash's opacity at the line's full opacity.</summary>
    public float washStrength { get; set; } = 0.4f;

    public SpriteRenderer? caps { get; set; }

    protected override void LateUpdate()
    {
        var shown = overLine is { Enabled: true, IsDestroyed: false } && WarningLine.IsOverLineVisible;
        var alpha = shown ? overLine!.Color.A : 0f;
        // The wash never fades out fully while the warning shows, so the low point of the blink still reads.
        Mirror(wash, shown, washStrength * (0.35f + (0.65f * alpha)));
        Mirror(caps, shown, 0.4f + (0.6f * alpha));
    }

    private static void Mirror(SpriteRenderer? renderer, bool shown, float alpha)
    {
        if (renderer is null)
        {
            return;
        }

        if (renderer.Enabled != shown)
        {
            renderer.Enabled = shown;
        }

        if (shown && renderer.Color.A != alpha)
        {
            renderer.Color = renderer.Color.WithAlpha(alpha);
        }
    }
}
