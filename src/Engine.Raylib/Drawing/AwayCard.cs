using MergeDrop.Engine.Rendering;

namespace MergeDrop.Engine.Raylib.Drawing;

/// <summary>
/// The card over a window that lost the focus: the game waits, and the card says so and how to go on, as a pause
/// panel would. Sizes are window pixels, scaled with the picture so the card reads at any window size.
/// </summary>
public readonly record struct AwayCard(Rect Card, float TitleSize, float HintSize)
{
    public const string Title = "Paused";
    public const string Hint = "Click the window to go on";

    public static AwayCard Fit(int windowWidth, int windowHeight)
    {
        var box = Letterbox.Fit(windowWidth, windowHeight);
        var scale = MathF.Max(box.Scale, 0.2f);
        var width = MathF.Min(windowWidth * 0.9f, 760f * scale);
        var height = MathF.Min(windowHeight * 0.9f, 300f * scale);
        var card = new Rect((windowWidth - width) / 2f, (windowHeight - height) / 2f, width, height);
        return new AwayCard(card, MathF.Max(14f, 96f * scale), MathF.Max(10f, 44f * scale));
    }
}
