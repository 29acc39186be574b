using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Physics;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Game.Gameplay;

/// <summary>
/// Builds the left, right and bottom walls as solid boxes around the on-screen frame of the box. Each side wall goes
/// on, unseen, up past the top of the view.
/// </summary>
public sealed class AutoCreateUIColliderWalls : Component
{
    private const float Margin = 0.05f;

    public RectTransform? uiTarget { get; set; }

    public float thickness { get; set; } = 1f;

    public string wallTag { get; set; } = "Wall";

    public string wallLayer { get; set; } = "Wall";

    public PhysicsMaterial2D? wallMaterial { get; set; }

    public BoxCollider2D? LeftWall { get; private set; }

    public BoxCollider2D? RightWall { get; private set; }

    public BoxCollider2D? BottomWall { get; private set; }

    protected override void Start()
    {
        if (uiTarget is null)
        {
            Runtime.Log.Error("AutoCreateUIColliderWalls: the target frame (uiTarget) is not assigned.");
            return;
        }

        var body = SceneObject.GetComponent<Rigidbody2D>() ?? SceneObject.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.GravityScale = 0f;
        body.Simulated = true;

        // Carried by the box shake, the walls must push the pieces along rather than jump into them.
        body.SweepsToMovedPose = true;

        var c = BoxCorners.World(Runtime, uiTarget);
        float left = c.BottomLeft.X, bottom = c.BottomLeft.Y, right = c.TopRight.X, top = c.TopRight.Y;
        float h = top - bottom, w = right - left, t = thickness;
        LeftWall = Build("LeftWall", new Vector2(t, h + (2 * t)), new Vector2(left - (t / 2), bottom + (h / 2)), wallTag);
        RightWall = Build("RightWall", new Vector2(t, h + (2 * t)), new Vector2(right + (t / 2), bottom + (h / 2)), wallTag);
        BottomWall = Build("BottomWall", new Vector2(w + (2 * t), t), new Vector2(left + (w / 2), bottom - (t / 2)), "BottomWall");

        // The side walls end one thickness above the box. A pile that stands higher (a board saved while a game over
        // was pending, restored with its dying pieces on top) would spill its top pieces over them and out of the
        // play. The rest of each side wall is a second box on the same object, so a touch of it is a touch of the
        // side wall, and the wall's own box, which the aim limits and the box's interior are read from, stays first.
        var from = top + t;
        var to = Runtime.Camera.Position.Y + Runtime.Camera.HalfExtents.Y + t;
        if (to > from)
        {
            Extend(LeftWall, left - (t / 2), from, to);
            Extend(RightWall, right + (t / 2), from, to);
        }
    }

    private static void Extend(BoxCollider2D wall, float x, float from, float to)
    {
        var above = wall.SceneObject.AddComponent<BoxCollider2D>();
        above.Size = new Vector2(wall.Size.X, to - from + Margin);
        var local = wall.SceneObject.Transform.InverseTransformPoint(new Vector3(x, (from + to) / 2, 0f));
        above.Offset = new Vector2(local.X, local.Y);
        above.IsTrigger = false;
        above.SharedMaterial = wall.SharedMaterial;
    }

    private BoxCollider2D Build(string name, Vector2 size, Vector2 center, string tag)
    {
        // Built detached and placed last, so the wall enters the physics already whole and in place.
        var wall = new SceneObject(name);
        wall.Transform.LocalPosition = Transform.InverseTransformPoint(new Vector3(center, 0f));
        wall.Transform.LocalRotation = 0f;
        wall.Transform.LocalScale = Vector3.One;
        var box = wall.AddComponent<BoxCollider2D>();
        box.Size = size + new Vector2(Margin, Margin);
        box.IsTrigger = false;
        if (wallMaterial is not null)
        {
            box.SharedMaterial = wallMaterial;
        }

        var layer = Runtime.Physics.Layers.NameToLayer(wallLayer);
        if (layer >= 0)
        {
            wall.Layer = layer;
        }

        if (GameTags.IsDefined(tag))
        {
            wall.Tag = tag;
        }

        SceneObject.AddChild(wall);
        return box;
    }
}
