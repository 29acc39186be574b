using System.Numerics;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Ui;

namespace Tavik.Tests.Core;

public sealed class SdkDebuggerTest : TavikTest
{
    public SdkDebuggerTest()
    {
        ProbeCategory.Value = "first";
        ProbeCategory.Presses = 0;
    }

    private static CanvasSdkDebugger Panel => Panels().Single();

    [Fact]
    public void OpeningTwiceMakesOnePanelAndClosingKeepsItForTheNextOpening()
    {
        Open();
        SdkDebugger.Show();
        Host.RunFrames(1);
        var first = Panel;
        Assert.True(SdkDebugger.IsShowing);
        first.Hide();
        Assert.False(SdkDebugger.IsShowing);
        SdkDebugger.Show();

        Assert.Same(first, Panel);
        Assert.True(SdkDebugger.IsShowing);
        Assert.Equal(SdkDebuggerTemplate.SortingOrder, first.SceneObject.GetComponent<Canvas>()!.SortingOrder);
    }

    [Fact]
    public void EachCheckIsARowWithItsStatusInTheColourOfItsLevel()
    {
        IGlobalService<IRemoteConfig>.Register(new FixedRemoteConfig([]));

        Open();

        var rows = Rows().ToDictionary(r => r.txtName!.Value);
        Assert.Equal(("Valid", ValidatorElement.ValidColor), Status(rows["IRemoteConfig"]));
        Assert.Equal(("Invalid", ValidatorElement.InvalidColor), Status(rows["IFirebaseTracking"]));
        Assert.Equal(("Invalid", ValidatorElement.WarningColor), Status(rows["IScoreService"]));
        Assert.Equal(("Invalid", ValidatorElement.NoneColor), Status(rows["IOtherService"]));
        MergeDrop.Engine.Rendering.Color[] colours = [ValidatorElement.ValidColor, ValidatorElement.InvalidColor, ValidatorElement.WarningColor, ValidatorElement.NoneColor, rows["IOtherService"].txtName!.Color];
        Assert.Equal(colours.Length, colours.Distinct().Count());
        Assert.Equal(("Valid", ValidatorElement.ValidColor), Status(rows["TavikSetting"]));
        Assert.Equal(Panel.Validators.Count, rows.Count);
    }

    [Fact]
    public void CategoriesShowTheirFieldsThenTheirButtonsAndRedrawWhenOpenedAgain()
    {
        Open();
        var block = Block("Probe Category");

        Assert.Equal(["Value: first", "Constant: 42", "button Press", "button Inert"], Drawn(block));
        Click(block, "Press");
        Click(block, "Inert");
        Assert.Equal(1, ProbeCategory.Presses);

        ProbeCategory.Value = "second";
        Host.RunFrames(1);
        Assert.Contains("Value: first", Drawn(block));
        Panel.Hide();
        SdkDebugger.Show();
        Host.RunFrames(1);
        Assert.Equal(["Value: second", "Constant: 42", "button Press", "button Inert"], Drawn(block));
        Click(block, "Press");
        Assert.Equal(2, ProbeCategory.Presses);
    }

    [Fact]
    public void AFailingCategoryIsLoggedHalfMadeAndTheOthersStillAppear()
    {
        Open();

        Assert.Equal(["Half: made"], Drawn(Block("Broken Category")));
        Assert.Contains("Failed to create category element for Tavik.Tests.BrokenCategory: no buttons today", Lines(LogLevel.Warning));
        Assert.Contains("Could not create instance of UnmakeableCategory: refuses to be made", Lines(LogLevel.Warning));
        Assert.NotEmpty(Drawn(Block("Probe Category")));
        Assert.NotEmpty(Drawn(Block("Remote Config Debugger")));
        Assert.DoesNotContain(Panel.Categories, c => c is UnmakeableCategory or ArgumentCategory);
    }

    [Fact]
    public void ThePanelTakesThePointerSoTheGameUnderItIsNotClicked()
    {
        Open();
        Host.Input.SetPointer(new Vector2(540f, 1500f), true);

        Host.RunFrames(1);

        Assert.True(Runtime.Input.PointerOverUi);
    }

    [Fact]
    public void AColumnTallerThanItsViewFollowsADragAndStopsAtItsEnds()
    {
        var root = Runtime.Scenes.Active.Create("Scrolled");
        var column = root.AddChild(new MergeDrop.Engine.SceneObject("Column")).AddComponent<RectTransform>();
        column.AnchoredPosition = new Vector2(40f, -160f);
        var scroll = root.AddComponent(new PanelDragScroll { content = column, top = column.AnchoredPosition, viewHeight = 100f, ContentHeight = 300f });
        Host.RunFrames(1);

        float DraggedTo(float y)
        {
            Host.Input.SetPointer(new Vector2(540f, y), true);
            Host.RunFrames(1);
            return column.AnchoredPosition.Y;
        }

        Host.Input.SetPointer(new Vector2(540f, 500f), true);
        Host.RunFrames(1);
        Assert.Equal(-80f, DraggedTo(580f));
        Assert.Equal(40f, DraggedTo(900f));
        Assert.Equal(-160f, DraggedTo(100f));
        Assert.Equal(-60f, DraggedTo(600f));
        scroll.ScrollToTop();
        Assert.Equal(new Vector2(40f, -160f), column.AnchoredPosition);
    }

    [Fact]
    public void TheMouseWheelScrollsTheColumnANotchAtATimeAndStopsAtItsEnds()
    {
        var root = Runtime.Scenes.Active.Create("Scrolled");
        var column = root.AddChild(new MergeDrop.Engine.SceneObject("Column")).AddComponent<RectTransform>();
        column.AnchoredPosition = new Vector2(40f, -160f);
        root.AddComponent(new PanelDragScroll { content = column, top = column.AnchoredPosition, viewHeight = 100f, ContentHeight = 400f });
        Host.RunFrames(1);

        float Turned(float notches)
        {
            Host.Input.SetWheel(notches);
            Host.RunFrames(1);
            return column.AnchoredPosition.Y;
        }

        // A notch towards the player shows what lies below; the column stops at its bottom and its top.
        Assert.Equal(-160f + PanelDragScroll.WheelStep, Turned(-1f));
        Assert.Equal(140f, Turned(-3f));
        Assert.Equal(140f - PanelDragScroll.WheelStep, Turned(1f));
        Assert.Equal(-160f, Turned(5f));
        Host.RunFrames(1);
        Assert.Equal(-160f, column.AnchoredPosition.Y);
    }

    [Fact]
    public void WithoutItsTemplateThePanelIsLoggedAndNotMade()
    {
        ExpectError("The SDK debug panel's template \"CanvasSdkDebugger\" was not found.");
        SdkDebugger.Show();

        Assert.Empty(Panels());
        Assert.Equal(["The SDK debug panel's template \"CanvasSdkDebugger\" was not found."], Lines(LogLevel.Error));
    }

    private void Open()
    {
        SdkDebuggerTemplate.Register(Runtime);
        SdkDebugger.Show();
    }

    private static IEnumerable<CanvasSdkDebugger> Panels()
    {
        var found = new List<CanvasSdkDebugger>();
        foreach (var scene in new[] { TavikRuntime.Current!.Scenes.Active, TavikRuntime.Current.Scenes.Persistent })
        {
            foreach (var root in scene.Roots)
            {
                if (!root.IsDestroyed && root.GetComponent<CanvasSdkDebugger>() is { } panel)
                {
                    found.Add(panel);
                }
            }
        }

        return found;
    }

    private static (string, MergeDrop.Engine.Rendering.Color) Status(ValidatorElement row) => (row.txtStatus!.Value, row.txtStatus.Color);

    private static IEnumerable<ValidatorElement> Rows() =>
        Panel.validationGrid!.SceneObject.Children.Select(c => c.GetComponent<ValidatorElement>()!);

    private static DebuggerElement Block(string name) =>
        Panel.categoryGrid!.SceneObject.Children.Select(c => c.GetComponent<DebuggerElement>()!).Single(b => b.txtCategoryName!.Value == name);

    private static List<string> Drawn(DebuggerElement block) =>
        [.. block.grid!.SceneObject.Children.Where(c => c.ActiveSelf && !c.IsDestroyPending).Select(c =>
            c.GetComponent<DebuggerElementField>() is { } field ? field.title!.Value + ": " + field.value!.Value : "button " + c.GetComponentInChildren<Text>()!.Value)];

    private static void Click(DebuggerElement block, string label) =>
        block.grid!.SceneObject.Children.Where(c => c.ActiveSelf && !c.IsDestroyPending)
            .Select(c => c.GetComponent<Button>()).Single(b => b is not null && b.SceneObject.GetComponentInChildren<Text>()!.Value == label)!.Click();
}
