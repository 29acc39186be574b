using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Game.Ui;

/// <summary>Small builders for the play screen's widgets, so every panel shares one look.</summary>
public static class UiKit
{
    public static readonly Color Ink = Color.FromHex("#3D2C2E");
    public static readonly Color Card = Color.FromHex("#FFF8EC");
    public static readonly Color CardEdge = Color.FromHex("#C98B5B");
    public static readonly Color Go = Color.FromHex("#6CC551");
    public static readonly Color Stop = Color.FromHex("#F2545B");

    /// <summary>A rectangle under <paramref name="parent"/>: centred anchors at <paramref name="anchor"/> (fractions of the parent).</summary>
    public static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>().Set(anchor, anchor, position, size);
        parent.AddChild(obj);
        return obj;
    }

    public static SceneObject Stretched(SceneObject parent, string name, float inset = 0f)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>().Stretch(inset);
        parent.AddChild(obj);
        return obj;
    }

    public static Image Panel(SceneObject obj, Color fill, float cornerRadius, Color? outline = null, float outlineWidth = 0f)
    {
        return obj.AddComponent(new Image
        {
            Color = fill,
            CornerRadius = cornerRadius,
            OutlineColor = outline ?? Color.Clear,
            OutlineWidth = outlineWidth,
        });
    }

    public static Text Label(SceneObject parent, string name, string value, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var obj = Rect(parent, name, anchor, position, size);
        return obj.AddComponent(new Text
        {
            Value = value,
            FontSize = fontSize,
            Color = color ?? Ink,
            Alignment = alignment,
        });
    }

    /// <summary>A rounded button with a white label; the label's size follows the button's height unless <paramref name="fontSize"/> is given (a narrow button with a long word).</summary>
    public static Button Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color fill, Action onClick, float? fontSize = null)
    {
        var obj = Rect(parent, name, anchor, position, size);
        var image = Panel(obj, fill, size.Y / 2f, fill.Shade(-0.35f), 6f);
        var button = obj.AddComponent(new Button { TargetGraphic = image });
        button.OnClick += onClick;
        button.OnClick += Click;
        Label(obj, "Label", label, fontSize ?? size.Y * 0.45f, new Vector2(0.5f), Vector2.Zero, size, Color.White);
        return button;
    }

    /// <summary>A picture (a sprite fitted into the rectangle, aspect kept) under <paramref name="parent"/>.</summary>
    public static Image Icon(SceneObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var obj = Rect(parent, name, anchor, position, size);
        return obj.AddComponent(new Image { Sprite = sprite, Color = color, RaycastTarget = false });
    }

    /// <summary>A round button showing <paramref name="icon"/> in white on <paramref name="fill"/>.</summary>
    public static Button IconButton(SceneObject parent, string name, Sprite icon, Vector2 anchor, Vector2 position, float diameter, Color fill, Action onClick)
    {
        var obj = Rect(parent, name, anchor, position, new Vector2(diameter));
        var image = Panel(obj, fill, diameter / 2f, fill.Shade(-0.35f), 6f);
        var button = obj.AddComponent(new Button { TargetGraphic = image });
        button.OnClick += onClick;
        button.OnClick += Click;
        Icon(obj, "Icon", icon, new Vector2(0.5f), Vector2.Zero, new Vector2(diameter * 0.46f), Color.White);
        return button;
    }

    /// <summary>The click every control of the screens makes (silent while sound effects are off).</summary>
    public static void Click() => AudioManager.instance?.PlayClickSound();
}
