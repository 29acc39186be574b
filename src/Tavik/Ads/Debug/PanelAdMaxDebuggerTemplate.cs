using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;

namespace Tavik;

/// <summary>The built-in look of the ad debug panel and of its unit rows: a dark developer card over a dimmed game.</summary>
internal static class PanelAdMaxDebuggerTemplate
{
    /// <summary>Above the play's screens, below the ads it shows.</summary>
    public const int CanvasSortingOrder = 900;

    private static readonly Color CardColor = Color.FromHex("#20242B");
    private static readonly Color RowColor = Color.FromHex("#2C323B");
    private static readonly Color Muted = Color.FromHex("#9AA4B2");
    private static readonly Vector2 RowSize = new(880f, 130f);

    public static SceneObject Build()
    {
        var root = new SceneObject(PanelAdMaxDebugger.TemplateName);
        root.AddComponent(new Canvas { SortingOrder = CanvasSortingOrder });
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent(new Image { Color = Color.Black.WithAlpha(0.55f) });
        var card = Rect(root, "Card", new Vector2(0.5f), Vector2.Zero, new Vector2(960f, 1560f));
        card.AddComponent(new Image { Color = CardColor, CornerRadius = 28f });
        Label(card, "Title", "Ad Max Debugger", 56f, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(880f, 80f), Color.White, TextAlignment.MiddleCenter);
        Label(card, "InterstitialTitle", "Interstitial", 36f, new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(880f, 50f), Muted, TextAlignment.MiddleLeft);
        var interstitials = Column(card, "InterstitialContainer", -200f);
        Label(card, "RewardedTitle", "Rewarded", 36f, new Vector2(0.5f, 1f), new Vector2(0f, -520f), new Vector2(880f, 50f), Muted, TextAlignment.MiddleLeft);
        var rewarded = Column(card, "RewardedContainer", -560f);
        Label(card, "BannerTitle", "Banner", 36f, new Vector2(0.5f, 1f), new Vector2(0f, -880f), new Vector2(880f, 50f), Muted, TextAlignment.MiddleLeft);
        var banner = Column(card, "BannerContainer", -920f);
        Label(card, "Hint", "Tap a row: an empty or failed unit loads, a loaded one shows.", 28f, new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(880f, 40f), Muted, TextAlignment.MiddleCenter);

        var panel = root.AddComponent(new PanelAdMaxDebugger
        {
            interstitialContainer = interstitials,
            rewardedContainer = rewarded,
            bannerContainer = banner,
            btnShowInterstitial = Button(card, "ShowInterstitial", "Show Interstitial", new Vector2(-225f, 190f), new Vector2(420f, 100f), Color.FromHex("#3D7BD9")),
            btnShowRewarded = Button(card, "ShowRewarded", "Show Rewarded", new Vector2(225f, 190f), new Vector2(420f, 100f), Color.FromHex("#2E9E5B")),
            btnClose = Button(card, "Close", "Close", new Vector2(0f, 70f), new Vector2(300f, 90f), Color.FromHex("#59626F")),
        });
        _ = panel;
        return root;
    }

    /// <summary>One unit row, placed last in <paramref name="container"/>.</summary>
    public static SceneObject Row(SceneObject container)
    {
        var row = new SceneObject("UnitRow");
        row.AddComponent<RectTransform>().SizeDelta = RowSize;
        var background = row.AddComponent(new Image { Color = RowColor, CornerRadius = 16f });
        var visualizer = row.AddComponent(new AdUnitVisualizer
        {
            txtId = Label(row, "Id", string.Empty, 28f, new Vector2(0f, 0.5f), new Vector2(290f, 0f), new Vector2(540f, 110f), Color.White, TextAlignment.MiddleLeft),
            txtState = Label(row, "State", string.Empty, 32f, new Vector2(1f, 0.5f), new Vector2(-240f, 0f), new Vector2(200f, 60f), Color.White, TextAlignment.MiddleCenter),
            txtRevenue = Label(row, "Revenue", string.Empty, 32f, new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(130f, 60f), Color.White, TextAlignment.MiddleRight),
        });
        row.AddComponent(new Button { TargetGraphic = background }).OnClick += visualizer.OnClick;
        container.AddChild(row);
        return row;
    }

    /// <summary>The banner unit's row: its id and whether it shows; returns the state text.</summary>
    public static Text BannerRow(SceneObject container, string bannerId)
    {
        var row = new SceneObject("BannerRow");
        row.AddComponent<RectTransform>().SizeDelta = RowSize;
        row.AddComponent(new Image { Color = RowColor, CornerRadius = 16f });
        Label(row, "Id", bannerId, 28f, new Vector2(0f, 0.5f), new Vector2(290f, 0f), new Vector2(540f, 110f), Color.White, TextAlignment.MiddleLeft);
        var state = Label(row, "State", string.Empty, 32f, new Vector2(1f, 0.5f), new Vector2(-240f, 0f), new Vector2(200f, 60f), Color.White, TextAlignment.MiddleCenter);
        container.AddChild(row);
        return state;
    }

    private static SceneObject Column(SceneObject card, string name, float top)
    {
        var column = Rect(card, name, new Vector2(0.5f, 1f), new Vector2(0f, top - 140f), new Vector2(880f, 280f));
        column.AddComponent(new VerticalLayoutGroup { Spacing = 14f, ChildAlignment = TextAlignment.UpperCenter });
        return column;
    }

    private static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>().Set(anchor, anchor, position, size);
        parent.AddChild(obj);
        return obj;
    }

    private static Text Label(SceneObject parent, string name, string value, float size, Vector2 anchor, Vector2 position, Vector2 box, Color color, TextAlignment alignment) =>
        Rect(parent, name, anchor, position, box).AddComponent(new Text { Value = value, FontSize = size, Color = color, Alignment = alignment });

    private static Button Button(SceneObject parent, string name, string label, Vector2 position, Vector2 size, Color fill)
    {
        var obj = Rect(parent, name, new Vector2(0.5f, 0f), position, size);
        var image = obj.AddComponent(new Image { Color = fill, CornerRadius = size.Y / 2f });
        Label(obj, "Label", label, size.Y * 0.4f, new Vector2(0.5f), Vector2.Zero, size, Color.White, TextAlignment.MiddleCenter);
        return obj.AddComponent(new Button { TargetGraphic = image });
    }
}
