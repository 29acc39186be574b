using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Ui;

namespace MergeDrop.App;

/// <summary>Stands in for the demo scene until it lands: a canvas with one button.</summary>
internal static class StandInDemoScene
{
    public static void Register(Runtime runtime) =>
        runtime.Scenes.Register(AppSession.FirstScene, scene =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var button = new SceneObject("Button");
            button.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, new Vector2(540, 700), new Vector2(400, 140));
            button.AddComponent<Image>();
            button.AddComponent<Button>();
            canvas.AddChild(button);
            scene.Add(canvas);
        });
}
