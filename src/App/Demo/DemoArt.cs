/*
 * Holds the demo's palette and its three sprites, which are built when the class is initialised
 * and then shared by whoever reads them. Each sprite is a chain of SpriteBuilder shapes in which
 * later shapes lie over earlier ones, so the fruit's body covers the base of its leaf and the
 * pupils sit on the eyes. The main shapes have a radius of 0.5, so the scale that DemoMotion
 * applies is also roughly the width in world units.
 */
using System.Numerics;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.App.Demo;

/// <summary>The vector art of the demo scene, built once.</summary>
internal static class DemoArt
{
    /// <summary>
    /// The colours must stay above the sprites: static initialisers run in textual order, so a
    /// sprite built before its colour is set would get the default value. DemoScene uses them too,
    /// for its line, ground and UI.
    /// </summary>
    public static readonly Color Ink = Color.FromHex("#3B2A2A");
    public static readonly Color Orange = Color.FromHex("#FF9F1C");
    public static readonly Color Leaf = Color.FromHex("#5DBB63");
    public static readonly Color Berry = Color.FromHex("#E84A5F");
    public static readonly Color Sky = Color.FromHex("#4EA8DE");
    public static readonly Color Cream = Color.FromHex("#FFF6E5");

    /// <summary>A round orange with a leaf and a smiling face, one unit across.</summary>
    public static Sprite Fruit { get; } = new SpriteBuilder("Fruit")
        .Ellipse(new Vector2(0.12f, 0.56f), 0.16f, 0.07f, ShapeStyle.Outlined(Leaf, Ink, 0.025f), rotation: 25f)
        .Circle(Vector2.Zero, 0.5f, ShapeStyle.Outlined(Orange, Ink, 0.04f))
        .Circle(new Vector2(-0.16f, 0.16f), 0.09f, ShapeStyle.Filled(Color.White.WithAlpha(0.45f)))
        .Circle(new Vector2(-0.17f, 0.02f), 0.1f, ShapeStyle.Outlined(Color.White, Ink, 0.02f))
        .Circle(new Vector2(0.17f, 0.02f), 0.1f, ShapeStyle.Outlined(Color.White, Ink, 0.02f))
        .Circle(new Vector2(-0.15f, 0.0f), 0.05f, ShapeStyle.Filled(Ink))
        .Circle(new Vector2(0.19f, 0.0f), 0.05f, ShapeStyle.Filled(Ink))
        .Arc(new Vector2(0f, -0.12f), 0.14f, 0.1f, 200f, 140f, ShapeStyle.Filled(Ink))
        .Circle(new Vector2(-0.3f, -0.14f), 0.06f, ShapeStyle.Filled(Berry.WithAlpha(0.35f)))
        .Circle(new Vector2(0.3f, -0.14f), 0.06f, ShapeStyle.Filled(Berry.WithAlpha(0.35f)))
        .Build();

    /// <summary>A five-pointed star with a soft ring around it.</summary>
    public static Sprite Star { get; } = new SpriteBuilder("Star")
        .Ring(Vector2.Zero, 0.5f, 0.44f, ShapeStyle.Filled(Sky.WithAlpha(0.5f)))
        .Star(Vector2.Zero, 0.38f, 0.17f, 5, ShapeStyle.Outlined(Color.FromHex("#FFD23F"), Ink, 0.03f))
        .Build();

    /// <summary>A hexagon gem with a capsule shine.</summary>
    public static Sprite Gem { get; } = new SpriteBuilder("Gem")
        .RegularPolygon(Vector2.Zero, 0.5f, 6, ShapeStyle.Outlined(Berry, Ink, 0.04f), rotation: 30f)
        .Capsule(new Vector2(-0.2f, 0.05f), new Vector2(-0.05f, 0.25f), 0.08f, ShapeStyle.Filled(Color.White.WithAlpha(0.6f)))
        .Build();
}
