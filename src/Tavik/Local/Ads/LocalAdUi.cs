/*
 * Wraps the engine's scene objects in short calls that the ad layouts chain together. Rect and
 * Stretched create an object, attach it to its parent and return it; Panel adds a graphic to an
 * object that already exists, and Label, Button and Badge combine these steps. Nothing is kept
 * between calls, so callers must hold on to whatever they want to change later.
 */
using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;

namespace Tavik.Local.Ads;

/// <summary>Small builders for the simulated network's screens. Positions and sizes are design pixels.</summary>
internal static class LocalAdUi
{
    public static readonly Color AdBadge = Color.FromHex("#FFCF33");
    public static readonly Color Ink = Color.FromHex("#1E1E24");

    /// <summary>A rectangle under <paramref name="parent"/>, its centre at <paramref name="position"/> from the anchor.</summary>
    public static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        // The same anchor is passed twice, so the rectangle hangs from one point and keeps its
        // size when the parent's size changes.
        obj.AddComponent<RectTransform>().Set(anchor, anchor, position, size);
        parent.AddChild(obj);
        return obj;
    }

    public static SceneObject Stretched(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>().Stretch();
        parent.AddChild(obj);
        return obj;
    }

    /// <summary>
    /// Adds the image to the given object itself, not to a child. With no outline given, the colour
    /// is clear and the width zero.
    /// </summary>
    public static Image Panel(SceneObject obj, Color fill, float cornerRadius, Color? outline = null, float outlineWidth = 0f) =>
        obj.AddComponent(new Image { Color = fill, CornerRadius = cornerRadius, OutlineColor = outline ?? Color.Clear, OutlineWidth = outlineWidth });

    public static Text Label(SceneObject parent, string name, string value, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var obj = Rect(parent, name, anchor, position, size);
        return obj.AddComponent(new Text { Value = value, FontSize = fontSize, Color = color, Alignment = alignment });
    }

    /// <summary>
    /// Half the height as corner radius gives round ends, and the font follows the height: 140 high
    /// means radius 70 and text of 58.8. The label must stay the first child, because
    /// LocalAdScreenLayout fetches it by index.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color fill, Color labelColor, Action onClick)
    {
        var obj = Rect(parent, name, anchor, position, size);
        var image = Panel(obj, fill, size.Y / 2f);
        var button = obj.AddComponent(new Button { TargetGraphic = image });
        button.OnClick += onClick;
        Label(obj, "Label", label, size.Y * 0.42f, new Vector2(0.5f), Vector2.Zero, size, labelColor);
        return button;
    }

    /// <summary>The yellow "Ad" badge every ad carries, with the network's name beside it.</summary>
    public static Text Badge(SceneObject parent, Vector2 anchor, Vector2 position, float height, Color nameColor, string networkName)
    {
        var badge = Rect(parent, "AdBadge", anchor, position, new Vector2(height * 1.6f, height));
        Panel(badge, AdBadge, height * 0.25f);
        Label(badge, "Text", "Ad", height * 0.62f, new Vector2(0.5f), Vector2.Zero, new Vector2(height * 1.6f, height), Ink);
        var nameWidth = height * 14f;
        // Returns the name's text, not the badge, so a caller can fill it in later. At height 56
        // the badge is 89.6 wide and ends 44.8 from its centre; the name's box is 784 wide and
        // starts 58.8 from that centre, leaving a gap of 14.
        return Label(parent, "Network", networkName, height * 0.5f, anchor, position + new Vector2((height * 1.05f) + (nameWidth / 2f), 0f), new Vector2(nameWidth, height), nameColor, TextAlignment.MiddleLeft);
    }
}
