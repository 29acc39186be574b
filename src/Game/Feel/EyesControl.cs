using System.Numerics;
using MergeDrop.Engine;

namespace MergeDrop.Game.Feel;

/// <summary>A piece's eyes: the pupils look towards a target object (the held piece, or a merge nearby).</summary>
public sealed class EyesControl : Component
{
    private readonly List<(SceneObject Pupil, Vector3 Home)> pupils = [];

    /// <summary>How far a pupil may leave its rest point, in the eye's local units.</summary>
    public float lookRange { get; set; } = 0.06f;

    public SceneObject? Target { get; private set; }

    public void SetTargetEyes(SceneObject? target) => Target = target;

    /// <summary>Registers a pupil object, resting at its current local position.</summary>
    public void AddPupil(SceneObject pupil) => pupils.Add((pupil, pupil.Transform.LocalPosition));

    protected override void LateUpdate()
    {
        var look = Vector2.Zero;
        if (Target.IsAlive() && Target != SceneObject)
        {
            var from = Transform.Position;
            var to = Target!.Transform.Position;
            var d = new Vector2(to.X - from.X, to.Y - from.Y);
            var length = d.Length();
            if (length > 1e-4f)
            {
                // Undo the piece's own rotation so the eyes look in world directions while it rolls.
                var angle = -Transform.Rotation * (MathF.PI / 180f);
                var (sin, cos) = MathF.SinCos(angle);
                var local = new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos)) / length;
                look = local * lookRange;
            }
        }

        for (var i = 0; i < pupils.Count; i++)
        {
            var (pupil, home) = pupils[i];
            var current = pupil.Transform.LocalPosition;
            var goal = home + new Vector3(look, 0f);
            pupil.Transform.LocalPosition = Vector3.Lerp(current, goal, 0.25f);
        }
    }
}
