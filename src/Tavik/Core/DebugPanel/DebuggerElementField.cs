using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Ui;

namespace Tavik;

/// <summary>A read-only row of a debug panel block: a title on the left and its value on the right.</summary>
public sealed class DebuggerElementField : Component
{
    /// <summary>Inner margin and the gap between title and value, in screen points.</summary>
    private const float Padding = 12f;

    public Text? title;

    public Text? value;

    /// <summary>The width the row needs to show the field whole on one line.</summary>
    public static float WidthNeeded(DebuggerField field, float fontSize) =>
        PanelText.Width(field.Name + field.Value, fontSize) + (3f * Padding);

    /// <summary>Shows the field in a row <paramref name="width"/> points wide, cutting what does not fit with "…".</summary>
    public void Set(DebuggerField field, float width)
    {
        if (title is null || value is null)
        {
            return;
        }

        // Both whole when they fit; otherwise the title keeps what the value leaves, but never less than two fifths.
        var available = width - (3f * Padding);
        var titleNeed = PanelText.Width(field.Name, title.FontSize);
        var valueNeed = PanelText.Width(field.Value, value.FontSize);
        var titleWidth = titleNeed + valueNeed <= available ? titleNeed : MathF.Min(titleNeed, MathF.Max(available * 0.4f, available - valueNeed));
        var valueWidth = available - titleWidth;
        title.Value = PanelText.Fit(field.Name, titleWidth, title.FontSize, keepEnd: false);

        // Paths and addresses say the most at their end.
        var isPath = field.Value.Contains('/', StringComparison.Ordinal) || field.Value.Contains('\\', StringComparison.Ordinal);
        value.Value = PanelText.Fit(field.Value, valueWidth, value.FontSize, keepEnd: isPath);
        Place(title, Padding, titleWidth, new Vector2(0f, 0.5f));
        Place(value, -Padding, valueWidth, new Vector2(1f, 0.5f));
    }

    private static void Place(Text text, float x, float width, Vector2 pivot)
    {
        var anchor = new Vector2(pivot.X, 0f);
        text.SceneObject.GetComponent<RectTransform>()!.Set(anchor, anchor with { Y = 1f }, new Vector2(x, 0f), new Vector2(width, 0f), pivot);
    }
}
