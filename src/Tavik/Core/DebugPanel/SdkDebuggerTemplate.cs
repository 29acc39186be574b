using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;

namespace Tavik;

/// <summary>Builds the debug panel and its row, block, field and button templates, drawn over the play.</summary>
public static class SdkDebuggerTemplate
{
    /// <summary>
    /// Above the game's canvases and the ad break card, below the ad unit panel that one of its buttons opens and the
    /// full-screen ads its buttons show.
    /// </summary>
    public const int SortingOrder = 800;

    private const float Margin = 40f;
    private const float ContentWidth = 1080f - (2f * Margin);

    /// <summary>Where the column begins below the top of the screen, and the room it leaves at the bottom (the banner's).</summary>
    private const float ContentTop = 160f;
    private const float BottomRoom = 150f;

    private static readonly Color Backdrop = new(0.07f, 0.08f, 0.1f, 0.98f);
    private static readonly Color Card = new(0.15f, 0.17f, 0.21f, 1f);
    private static readonly Color Row = new(0.22f, 0.25f, 0.3f, 1f);
    private static readonly Color Accent = new(0.29f, 0.47f, 0.85f, 1f);
    private static readonly Color Muted = new(0.7f, 0.74f, 0.8f, 1f);

    /// <summary>Registers the panel's template with the engine's templates.</summary>
    public static void Register(Runtime runtime) => runtime.Templates.Register(CanvasSdkDebugger.TemplateName, Build);

    public static SceneObject Build()
    {
        var root = new SceneObject(CanvasSdkDebugger.TemplateName);
        root.AddComponent(new Canvas { SortingOrder = SortingOrder });
        root.AddComponent<RectTransform>().Stretch();

        // Takes every press, so nothing under the panel is clicked through it.
        var backdrop = Child(root, "Backdrop");
        backdrop.AddComponent<RectTransform>().Stretch();
        backdrop.AddComponent(new Image { Color = Backdrop });

        var panel = new CanvasSdkDebugger
        {
            elementTemplate = ValidatorRow,
            debuggerElementTemplate = CategoryBlock,
        };

        var content = Child(root, "Content");
        var column = content.AddComponent<RectTransform>().Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(Margin, -ContentTop), new Vector2(ContentWidth, 1700f), new Vector2(0f, 1f));
        panel.scroll = root.AddComponent(new PanelDragScroll { content = column, top = column.AnchoredPosition, viewHeight = 1920f - ContentTop - BottomRoom });
        panel.sections.Add(Section(content, Label(content, "ChecksHeader", "Service checks", 40f, Muted, TextAlignment.MiddleLeft), 56f));
        panel.validationGrid = Grid(content, "ValidationGrid", 12f);
        panel.sections.Add(panel.validationGrid.SceneObject.GetComponent<RectTransform>()!);
        panel.sections.Add(Section(content, Label(content, "CategoriesHeader", "Debug categories", 40f, Muted, TextAlignment.MiddleLeft), 56f));
        panel.categoryGrid = Grid(content, "CategoryGrid", 20f);
        panel.sections.Add(panel.categoryGrid.SceneObject.GetComponent<RectTransform>()!);

        // Made after the column, so a column scrolled up passes under the title bar.
        var header = Child(root, "Header");
        header.AddComponent<RectTransform>().Set(new Vector2(0f, 1f), Vector2.One, Vector2.Zero, new Vector2(0f, ContentTop - 20f), new Vector2(0.5f, 1f));
        header.AddComponent(new Image { Color = Backdrop with { A = 1f } });
        Label(header, "Title", "SDK Debugger", 60f, Color.White, TextAlignment.MiddleLeft).SceneObject.GetComponent<RectTransform>()!
            .Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(Margin, -40f), new Vector2(600f, 90f), new Vector2(0f, 1f));
        ButtonObject("Refresh", 250f, Row, () => panel.Refresh(), header).GetComponent<RectTransform>()!
            .Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-Margin - 250f - 20f, -50f), new Vector2(250f, 76f), new Vector2(1f, 1f));
        ButtonObject("Close", 200f, Accent, () => panel.Hide(), header).GetComponent<RectTransform>()!
            .Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-Margin, -50f), new Vector2(200f, 76f), new Vector2(1f, 1f));

        root.AddComponent(panel);
        return root;
    }

    private static SceneObject ValidatorRow()
    {
        var row = Panel("ValidatorElement", new Vector2((ContentWidth - 12f) / 2f, 64f), Row);
        var name = Label(row, "Name", string.Empty, 30f, Color.White, TextAlignment.MiddleLeft);
        name.SceneObject.GetComponent<RectTransform>()!.Set(Vector2.Zero, Vector2.One, new Vector2(-60f, 0f), new Vector2(-160f, 0f));
        var status = Label(row, "Status", string.Empty, 30f, Color.White, TextAlignment.MiddleRight);
        status.SceneObject.GetComponent<RectTransform>()!.Set(new Vector2(1f, 0f), Vector2.One, new Vector2(-20f, 0f), new Vector2(140f, 0f), new Vector2(1f, 0.5f));
        row.AddComponent(new ValidatorElement { txtName = name, txtStatus = status });
        return row;
    }

    private static SceneObject CategoryBlock()
    {
        var block = Panel("DebuggerElement", new Vector2(ContentWidth, 100f), Card);
        var name = Label(block, "CategoryName", string.Empty, 38f, Color.White, TextAlignment.MiddleLeft);
        name.SceneObject.GetComponent<RectTransform>()!.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -10f), new Vector2(-40f, 50f), new Vector2(0.5f, 1f));
        var grid = Grid(block, "Grid", 12f);
        grid.SceneObject.GetComponent<RectTransform>()!.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -64f), new Vector2(ContentWidth - 40f, 0f), new Vector2(0f, 1f));
        block.AddComponent(new DebuggerElement { txtCategoryName = name, grid = grid, btnTemplate = CategoryButton, debuggerElementField = FieldRow });
        return block;
    }

    private static SceneObject FieldRow()
    {
        var row = Panel("DebuggerElementField", new Vector2((ContentWidth - 40f - 12f) / 2f, 52f), Row);
        var title = Label(row, "Title", string.Empty, 26f, Muted, TextAlignment.MiddleLeft);
        var value = Label(row, "Value", string.Empty, 26f, Color.White, TextAlignment.MiddleRight);
        row.AddComponent(new DebuggerElementField { title = title, value = value });
        row.SetActive(false);
        return row;
    }

    private static SceneObject CategoryButton()
    {
        var button = ButtonObject(string.Empty, 310f, Accent, null, null);
        button.SetActive(false);
        return button;
    }

    private static SceneObject ButtonObject(string label, float width, Color fill, Action? onClick, SceneObject? parent)
    {
        var obj = Panel("Button", new Vector2(width, 72f), fill);
        var image = obj.GetComponent<Image>()!;
        image.CornerRadius = 36f;
        var button = obj.AddComponent(new Button { TargetGraphic = image });
        if (onClick is not null)
        {
            button.OnClick += onClick;
        }

        Label(obj, "Label", label, 28f, Color.White, TextAlignment.MiddleCenter).SceneObject.GetComponent<RectTransform>()!.Stretch(8f);
        parent?.AddChild(obj);
        return obj;
    }

    private static FlowLayoutGroup Grid(SceneObject parent, string name, float spacing)
    {
        var grid = Child(parent, name);
        grid.AddComponent<RectTransform>().Set(new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(parent.GetComponent<RectTransform>()!.SizeDelta.X, 0f), new Vector2(0f, 1f));
        return grid.AddComponent(new FlowLayoutGroup { Spacing = spacing });
    }

    private static RectTransform Section(SceneObject parent, Text label, float height)
    {
        var rect = label.SceneObject.GetComponent<RectTransform>()!;
        rect.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(parent.GetComponent<RectTransform>()!.SizeDelta.X, height), new Vector2(0f, 1f));
        return rect;
    }

    private static SceneObject Panel(string name, Vector2 size, Color fill)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>().Set(new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, size, new Vector2(0f, 1f));
        obj.AddComponent(new Image { Color = fill, CornerRadius = 12f });
        return obj;
    }

    private static Text Label(SceneObject parent, string name, string value, float fontSize, Color color, TextAlignment alignment)
    {
        var obj = Child(parent, name);
        obj.AddComponent<RectTransform>();
        return obj.AddComponent(new Text { Value = value, FontSize = fontSize, Color = color, Alignment = alignment });
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        parent.AddChild(obj);
        return obj;
    }
}
