using System.Numerics;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Art;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Scenes;

/// <summary>The video sign on a button that plays a rewarded video: a play icon at its left, the label moved over.</summary>
internal static class VideoSign
{
    public static void Add(Button button)
    {
        var icon = UiKit.Rect(button.SceneObject, "VideoIcon", new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(56f));
        icon.AddComponent(new Image { Sprite = BoosterArt.Video, RaycastTarget = false });
        if (button.SceneObject.FindChild("Label")?.GetComponent<RectTransform>() is { } label)
        {
            label.AnchoredPosition = new Vector2(30f, 0f);
        }
    }
}
