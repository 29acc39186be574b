using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Physics;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Game.Gameplay;

/// <summary>The dashed aim line from the held piece straight down to the floor of the box; its dashes run downwards.</summary>
public sealed class DownLine : Component
{
    public SceneObject? bottomWall { get; set; }

    public float dashDensity { get; set; }

    public float scrollSpeed { get; set; }

    private LineRenderer? line;
    private BoxCollider2D? floor;

    protected override void Start()
    {
        line = SceneObject.GetComponent<LineRenderer>();
        if (line is not null)
        {
            line.UseWorldSpace = true;
            line.SetPositionCount(2);
            line.Width = 0.2f;
        }

        // These override any template value.
        dashDensity = 0.87f;
        scrollSpeed = 0.8f;
        bottomWall ??= Runtime.Scenes.FindWithTag("BottomWall");
        floor = bottomWall?.GetComponent<BoxCollider2D>();
    }

    protected override void Update()
    {
        // A dropped piece keeps its line switched off: nothing to aim.
        if (line is not { IsActiveAndEnabled: true } || !bottomWall.IsAlive() || floor is null)
        {
            return;
        }

        var p = Transform.Position;
        var floorY = bottomWall!.Transform.Position.Y + floor.Offset.Y + (floor.Size.Y / 2f);
        var end = new Vector3(p.X, floorY, p.Z);
        line.SetPosition(0, p);
        line.SetPosition(1, end);

        // One dash and one gap per tile, dashDensity tiles per world unit; the tiles scroll at scrollSpeed tiles
        // per second towards the floor.
        var period = 1f / dashDensity;
        line.DashLength = period * 0.5f;
        line.GapLength = period * 0.5f;
        line.DashOffset = (float)Runtime.Time.Time * scrollSpeed * period;
    }
}
