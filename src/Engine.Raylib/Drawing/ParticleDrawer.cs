using System.Numerics;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Engine.Raylib.Drawing;

/// <summary>Tessellates the live particles of a particle system as small circles, squares, stars or rings.</summary>
internal sealed class ParticleDrawer
{
    /// <summary>Stroke of a ring particle as a share of its radius.</summary>
    private const float RingWidth = 0.16f;

    private readonly Tessellator tess;
    private readonly PointBuffer path = new();

    public ParticleDrawer(Tessellator tess)
    {
        this.tess = tess;
    }

    public void Draw(ParticleSystem system, Matrix3x2 worldToTarget, float pixelsPerUnit)
    {
        foreach (ref readonly var p in system.Particles)
        {
            var radius = system.SizeOf(p) / 2f * pixelsPerUnit;
            var color = PackedColor.Pack(system.ColorOf(p));
            if (radius < 0.05f || !PackedColor.IsVisible(color))
            {
                continue;
            }

            var center = Vector2.Transform(p.Position, worldToTarget);
            var turn = -p.Rotation * (MathF.PI / 180f);
            path.Clear();
            switch (system.Shape)
            {
                case ParticleShape.Square:
                    ShapePaths.RoundedRect(path, center, new Vector2(radius * 2f), 0f, turn, 1);
                    break;
                case ParticleShape.Star:
                    for (var i = 0; i < 10; i++)
                    {
                        var a = turn - (MathF.PI / 2f) + (i * MathF.PI / 5f);
                        var r = i % 2 == 0 ? radius : radius * 0.45f;
                        path.Add(center + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r));
                    }

                    break;
                case ParticleShape.Ring:
                    ShapePaths.Ellipse(path, center, radius, radius, 0f, Math.Min(ShapePaths.Segments(radius, 360f), 48));
                    tess.Stroke(path.Span, closed: true, MathF.Max(1.5f, radius * RingWidth), color);
                    continue;
                default:
                    ShapePaths.Ellipse(path, center, radius, radius, 0f, Math.Min(ShapePaths.Segments(radius, 360f), 24));
                    break;
            }

            tess.Fill(path.Span, center, color);
        }
    }
}
