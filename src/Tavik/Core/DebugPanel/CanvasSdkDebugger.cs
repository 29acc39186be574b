using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Ui;

namespace Tavik;

/// <summary>
/// The debug panel's root. When it is made it discovers every check (<see cref="IValidator"/>) and every debug
/// category (<see cref="IDebuggerCategory"/>) of the loaded assemblies and draws one row or block for each; later
/// openings reuse it, and each opening redraws the categories. Main thread only.
/// </summary>
public sealed class CanvasSdkDebugger : Component
{
    /// <summary>The template the panel is made from.</summary>
    public const string TemplateName = "CanvasSdkDebugger";

    private const float SectionGap = 24f;

    private static CanvasSdkDebugger? _instance;

    private List<IValidator> _validators = [];
    private List<IDebuggerCategory> _categories = [];

    /// <summary>Makes a check row: an object with a <see cref="ValidatorElement"/>.</summary>
    public Func<SceneObject>? elementTemplate;

    /// <summary>Makes a category block: an object with a <see cref="DebuggerElement"/>.</summary>
    public Func<SceneObject>? debuggerElementTemplate;

    public FlowLayoutGroup? validationGrid;

    public FlowLayoutGroup? categoryGrid;

    /// <summary>The panel's parts stacked top to bottom, grids included, each at its own height.</summary>
    public List<RectTransform> sections = [];

    /// <summary>Lets a column taller than the screen be dragged up and down.</summary>
    public PanelDragScroll? scroll;

    /// <summary>Whether the panel is open.</summary>
    public static bool IsShowing => _instance.OrNull() is { SceneObject.ActiveInHierarchy: true };

    public IReadOnlyList<IValidator> Validators => _validators;

    public IReadOnlyList<IDebuggerCategory> Categories => _categories;

    public static void ShowVisualizer()
    {
        if (_instance.OrNull() is null)
        {
            CreateInstance();
        }

        _instance.OrNull()?.SceneObject.SetActive(true);
    }

    /// <summary>Makes the panel from its template in the active scene; a missing template is logged and nothing is made.</summary>
    public static void CreateInstance()
    {
        var runtime = TavikRuntime.Require();
        if (!runtime.Templates.Contains(TemplateName))
        {
            Debugger.LogError("The SDK debug panel's template \"" + TemplateName + "\" was not found.");
            return;
        }

        runtime.Scenes.Active.Add(runtime.Templates.Build(TemplateName)!);
    }

    /// <summary>Closes the panel; it keeps what it found for the next opening.</summary>
    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Draws every category block again, reading their values afresh.</summary>
    public void Refresh()
    {
        if (categoryGrid is null)
        {
            return;
        }

        // Switching a block off and on is what redraws it.
        foreach (var block in categoryGrid.SceneObject.Children)
        {
            if (block.ActiveSelf)
            {
                block.SetActive(false);
                block.SetActive(true);
            }
        }
    }

    /// <summary>Lays the grids out and stacks the sections, top down.</summary>
    public void Relayout()
    {
        validationGrid?.Rebuild();
        categoryGrid?.Rebuild();
        var y = 0f;
        foreach (var section in sections)
        {
            section.AnchoredPosition = new Vector2(section.AnchoredPosition.X, -y);
            y += section.SizeDelta.Y + SectionGap;
        }

        scroll?.ContentHeight = y;
    }

    internal static void ResetStatics() => _instance = null;

    internal static void LogCategoryFailure(IDebuggerCategory category, Exception e) =>
        Debugger.LogWarning("Failed to create category element for " + category + ": " + e.Message);

    protected override void Awake()
    {
        _instance = this;
        _validators = InterfaceInheritorFinder.CreateInstancesOfAllInheritors<IValidator>();
        foreach (var validator in _validators)
        {
            if (Place(elementTemplate, validationGrid) is { } row && row.GetComponent<ValidatorElement>() is { } element)
            {
                element.Set(validator);
                Widen(row, element.WidthNeeded);
            }
        }

        _categories = InterfaceInheritorFinder.CreateInstancesOfAllInheritors<IDebuggerCategory>();
        foreach (var category in _categories)
        {
            try
            {
                Place(debuggerElementTemplate, categoryGrid)?.GetComponent<DebuggerElement>()?.Set(category);
            }
            catch (Exception e)
            {
                LogCategoryFailure(category, e);
            }
        }

        Relayout();
    }

    protected override void OnEnable() => scroll?.ScrollToTop();

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    /// <summary>A row whose name needs more than its half takes the whole width of the grid.</summary>
    private void Widen(SceneObject row, float needed)
    {
        var rect = row.GetComponent<RectTransform>()!;
        if (needed > rect.SizeDelta.X && validationGrid?.SceneObject.GetComponent<RectTransform>() is { } grid)
        {
            rect.SizeDelta = rect.SizeDelta with { X = grid.SizeDelta.X };
        }
    }

    private static SceneObject? Place(Func<SceneObject>? template, FlowLayoutGroup? grid)
    {
        if (template is null || grid is null)
        {
            return null;
        }

        var obj = template();
        grid.SceneObject.AddChild(obj);
        return obj;
    }
}
