using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Art;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Feel;
using MergeDrop.Game.Ui;
using L = MergeDrop.Game.Scenes.GamePlayLayout;

namespace MergeDrop.Game.Scenes;

/// <summary>The booster buttons in a row under the box, and one popup per booster that sells it.</summary>
internal static class BoosterPanelBuilder
{
    private static readonly Color CountBadge = Color.FromHex("#6CC551");
    private static readonly Color VideoBadge = Color.FromHex("#FF8A3D");

    private static readonly string[] Descriptions =
    [
        "Blasts every small fruit\nout of the box.",
        "Tap a fruit to smash it.",
        "Tap a fruit to turn it\ninto the next one up.",
        "Shakes the whole box\nto mix the fruit up.",
    ];

    /// <summary>The buttons' pictures, by booster index: the booster manager tints them to show the choice.</summary>
    public static List<SceneObject> Buttons(SceneObject parent)
    {
        var pictures = new List<SceneObject>();
        var count = BoosterArt.Pictures.Count;
        var spacing = L.BoxSize.X / count;
        for (var i = 0; i < count; i++)
        {
            var x = L.BoxCenter.X - (L.BoxSize.X / 2f) + (spacing * (i + 0.5f));
            pictures.Add(Button(parent, i, new Vector2(x, L.BoosterButtonsY)));
        }

        return pictures;
    }

    /// <summary>The line over the box that asks for a pick while Hammer or Upgrade waits for one.</summary>
    public static void Hint(SceneObject parent, SceneObject host)
    {
        var panel = UiKit.Rect(parent, "BoosterHint", Vector2.Zero, new Vector2(L.BoxCenter.X, L.BoosterHintY), new Vector2(640f, 96f));
        UiKit.Panel(panel, UiKit.Card.WithAlpha(0.92f), 48f, UiKit.CardEdge, 6f).RaycastTarget = false;
        var label = UiKit.Label(panel, "Text", string.Empty, 44f, new Vector2(0.5f), Vector2.Zero, new Vector2(620f, 90f), UiKit.CardEdge);
        label.RaycastTarget = false;
        panel.SetActive(false);
        host.AddComponent(new BoosterHint { panel = panel, label = label });
    }

    public static List<BoosterPopup> Popups(SceneObject parent)
    {
        var popups = new List<BoosterPopup>();
        for (var i = 0; i < BoosterArt.Pictures.Count; i++)
        {
            popups.Add(Popup(parent, i));
        }

        return popups;
    }

    private static SceneObject Button(SceneObject parent, int index, Vector2 position)
    {
        var d = L.BoosterButtonDiameter;
        var obj = UiKit.Rect(parent, $"BoosterButton{index}", Vector2.Zero, position, new Vector2(d));
        var face = UiKit.Panel(obj, UiKit.Card, d / 2f, UiKit.CardEdge, 7f);
        var button = obj.AddComponent(new Button { TargetGraphic = face });
        var picture = UiKit.Rect(obj, "Picture", new Vector2(0.5f), Vector2.Zero, new Vector2(d * 0.66f));
        picture.AddComponent(new Image { Sprite = BoosterArt.Pictures[index], RaycastTarget = false });
        var press = picture.AddComponent(new ScaleSmall { duration = L.BoosterPressSeconds });

        var badgeAt = new Vector2(d * 0.36f, d * 0.36f);
        var badgeSize = new Vector2(L.BoosterBadgeDiameter);
        var countBadge = UiKit.Rect(obj, "Count", new Vector2(0.5f), badgeAt, badgeSize);
        UiKit.Panel(countBadge, CountBadge, badgeSize.X / 2f, Color.White, 4f).RaycastTarget = false;
        var countText = UiKit.Label(countBadge, "Text", "0", badgeSize.X * 0.55f, new Vector2(0.5f), Vector2.Zero, badgeSize, Color.White);
        countText.RaycastTarget = false;

        var addBadge = UiKit.Rect(obj, "Add", new Vector2(0.5f), badgeAt, badgeSize);
        UiKit.Panel(addBadge, VideoBadge, badgeSize.X / 2f, Color.White, 4f).RaycastTarget = false;
        var play = UiKit.Rect(addBadge, "Icon", new Vector2(0.5f), Vector2.Zero, badgeSize * 0.5f);
        play.AddComponent(new Image { Sprite = BoosterArt.Video, RaycastTarget = false });
        addBadge.SetActive(false);

        obj.AddComponent(new BoosterButtonController
        {
            boosterIdx = index,
            countIcon = countBadge,
            addIcon = addBadge,
            availableCount = countText,
            pressFeedback = press,
            button = button,
        });
        return picture;
    }

    private static BoosterPopup Popup(SceneObject parent, int index)
    {
        var root = UiKit.Stretched(parent, $"BoosterPopup{index}");
        var group = root.AddComponent(new CanvasGroup { Alpha = 0f });
        var box = UiKit.Rect(root, "Box", new Vector2(0.5f), new Vector2(0f, 80f), L.BoosterPopupSize);
        UiKit.Panel(box, UiKit.Card, 48f, UiKit.CardEdge, 10f);
        var title = UiKit.Label(box, "Title", BoosterPopup.Titles[index], 84f, new Vector2(0.5f, 1f), new Vector2(0f, -95f), new Vector2(700f, 110f), UiKit.CardEdge);

        var glow = UiKit.Rect(box, "PictureBack", new Vector2(0.5f), new Vector2(0f, 110f), new Vector2(300f));
        UiKit.Panel(glow, UiKit.CardEdge.WithAlpha(0.16f), 150f).RaycastTarget = false;
        var picture = UiKit.Rect(box, "Picture", new Vector2(0.5f), new Vector2(0f, 110f), new Vector2(240f));
        picture.AddComponent(new Image { Sprite = BoosterArt.Pictures[index], RaycastTarget = false });
        UiKit.Label(box, "Description", Descriptions[index], 42f, new Vector2(0.5f), new Vector2(0f, -115f), new Vector2(740f, 130f), UiKit.Ink.WithAlpha(0.8f));

        var popup = root.AddComponent(new BoosterPopup { boosterIndex = index, canvasGroup = group, popupBox = box, boosterTitle = title });
        var free = UiKit.Button(box, "UseFree", "Use", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(480f, 120f), UiKit.Go, () => popup.OnUseBoosterClicked(true));
        var video = UiKit.Button(box, "UseVideo", "Watch video", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(560f, 120f), VideoBadge, () => popup.OnUseBoosterClicked(false));
        VideoSign.Add(video);
        UiKit.Button(box, "Close", "X", new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(100f, 100f), UiKit.Stop, popup.OnCloseClicked);
        popup.useNoAdButton = free.SceneObject;
        popup.useButton = video.SceneObject;
        free.SceneObject.AddComponent<BreathingButton>();
        video.SceneObject.AddComponent<BreathingButton>();
        root.SetActive(false);
        return popup;
    }
}
