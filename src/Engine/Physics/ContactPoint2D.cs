using System.Numerics;

namespace MergeDrop.Engine.Physics;

/// <summary>One point of a contact, as seen by the collider that receives it.</summary>
/// <param name="Point">World position of the point, in world units.</param>
/// <param name="Normal">Unit normal from <paramref name="Collider"/> (the other one) towards <paramref name="OtherCollider"/>
/// (the receiver): up for a piece landing on the floor.</param>
/// <param name="NormalImpulse">Impulse along the normal applied in the step the contact began, in newton-seconds.</param>
/// <param name="TangentImpulse">Friction impulse applied in that step, in newton-seconds.</param>
/// <param name="Collider">The collider touched.</param>
/// <param name="OtherCollider">The collider receiving the callback.</param>
public readonly record struct ContactPoint2D(
    Vector2 Point,
    Vector2 Normal,
    float NormalImpulse,
    float TangentImpulse,
    Collider2D Collider,
    Collider2D OtherCollider);
