using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Scenes;

/// <summary>The toast stack just over the top of the box, and the template of one toast: a dark pill with white text.</summary>
internal static class ToastBuilder
{
    public const string TemplateName = "UI/Toast";
    public const float Width = 760f;
    public const float FontSize = 42f;

    /// <summary>
    /// Design height of the lowest toast's foot: above the box, so no toast hides a piece of the pile, and
    /// over the revive offer, the booster popups and the tutorial card, whose controls and dial a toast must not hide.
    /// A toast that answers a booster button holds the steering while it shows, so covering the hook costs nothing.
    /// </summary>
    public const float BaseY = 1518f;

    public static ToastManager Build(Runtime runtime, SceneObject canvas)
    {
        runtime.Templates.Register(TemplateName, Toast);
        var container = UiKit.Rect(canvas, "Toasts", Vector2.Zero, new Vector2(540f, BaseY), new Vector2(Width, 0f));
        return new ToastManager
        {
            container = container.GetComponent<RectTransform>(),
            toastTemplate = TemplateName,
        };
    }

    private static SceneObject Toast()
    {
        var toast = new SceneObject("Toast");
        toast.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(Width, 0f), new Vector2(0.5f, 0f));
        UiKit.Panel(toast, UiKit.Ink.WithAlpha(0.88f), 40f, Color.White.WithAlpha(0.85f), 4f).RaycastTarget = false;
        toast.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        toast.AddComponent(new VerticalLayoutGroup
        {
            Padding = new Padding(36f, 36f, 22f, 22f),
            ChildAlignment = TextAlignment.MiddleCenter,
            ChildForceExpandWidth = true,
        });
        var text = UiKit.Label(toast, "Text", string.Empty, FontSize, new Vector2(0.5f), Vector2.Zero, new Vector2(Width - 72f, FontSize), Color.White);
        text.WordWrap = true;
        return toast;
    }
}
