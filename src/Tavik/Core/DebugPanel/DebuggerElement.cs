using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Ui;

namespace Tavik;

/// <summary>
/// A block of the debug panel drawing one category: its name, then a row per field and a button per action. Values
/// are read when the block is drawn: when it is given its category and each time it is enabled.
/// </summary>
public sealed class DebuggerElement : Component
{
    /// <summary>Room below the grid, in screen points.</summary>
    private const float BottomPadding = 20f;

    /// <summary>Room a button keeps around its label, in screen points.</summary>
    private const float ButtonMargin = 56f;

    private readonly List<SceneObject> _dynamicElements = [];
    private IDebuggerCategory? _category;

    public Text? txtCategoryName;

    /// <summary>Makes a button: an object with a <see cref="Button"/> and a <see cref="Text"/> below it.</summary>
    public Func<SceneObject>? btnTemplate;

    /// <summary>Makes a field row: an object with a <see cref="DebuggerElementField"/>.</summary>
    public Func<SceneObject>? debuggerElementField;

    public FlowLayoutGroup? grid;

    public void Set(IDebuggerCategory category)
    {
        _category = category;
        Draw();
    }

    protected override void OnEnable()
    {
        if (_category is null)
        {
            return;
        }

        try
        {
            Draw();
        }
        catch (Exception e)
        {
            CanvasSdkDebugger.LogCategoryFailure(_category, e);
        }
    }

    private void Draw()
    {
        var category = _category!;
        txtCategoryName?.Value = category.Name;
        foreach (var element in _dynamicElements)
        {
            element.SetActive(false);
            element.Destroy();
        }

        _dynamicElements.Clear();
        try
        {
            foreach (var field in category.Fields)
            {
                if (Add(debuggerElementField) is { } row && row.GetComponent<DebuggerElementField>() is { } shown)
                {
                    Size(row, field, shown);
                }
            }

            foreach (var button in category.Buttons)
            {
                if (Add(btnTemplate) is not { } obj)
                {
                    continue;
                }

                if (obj.GetComponentInChildren<Text>(includeInactive: true) is { } label)
                {
                    label.Value = button.Name;
                    Widen(obj, PanelText.Width(button.Name, label.FontSize) + ButtonMargin);
                }

                if (obj.GetComponent<Button>() is { } control)
                {
                    var action = button.Action;
                    control.OnClick += () => action?.Invoke();
                }
            }
        }
        finally
        {
            // A category that fails half-way still shows what it gave, in a block of the right size.
            Fit();
        }
    }

    /// <summary>A field takes half the block's width, or all of it when it needs more than half.</summary>
    private void Size(SceneObject row, DebuggerField field, DebuggerElementField shown)
    {
        var rect = row.GetComponent<RectTransform>()!;
        var full = grid!.SceneObject.GetComponent<RectTransform>()!.SizeDelta.X;
        var half = (full - grid.Spacing) / 2f;
        var width = DebuggerElementField.WidthNeeded(field, shown.title?.FontSize ?? 0f) > half ? full : half;
        rect.SizeDelta = rect.SizeDelta with { X = width };
        shown.Set(field, width);
    }

    /// <summary>A button as wide as its label needs, never narrower than its template nor wider than the block.</summary>
    private void Widen(SceneObject button, float needed)
    {
        var rect = button.GetComponent<RectTransform>()!;
        var full = grid!.SceneObject.GetComponent<RectTransform>()!.SizeDelta.X;
        rect.SizeDelta = rect.SizeDelta with { X = Math.Clamp(needed, rect.SizeDelta.X, full) };
    }

    private SceneObject? Add(Func<SceneObject>? template)
    {
        if (template is null || grid is null)
        {
            return null;
        }

        var obj = template();
        grid.SceneObject.AddChild(obj);
        obj.SetActive(true);
        _dynamicElements.Add(obj);
        return obj;
    }

    private void Fit()
    {
        if (grid is null || SceneObject.GetComponent<RectTransform>() is not { } own)
        {
            return;
        }

        // The grid hangs below the name; the block grows to hold it.
        var top = -grid.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition.Y;
        var height = grid.Rebuild();
        own.SizeDelta = new Vector2(own.SizeDelta.X, top + height + BottomPadding);
        SceneObject.GetComponentInParent<CanvasSdkDebugger>()?.Relayout();
    }
}
