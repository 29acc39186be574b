using System.Numerics;
using MergeDrop.Engine.Physics;

namespace MergeDrop.Engine.Tests.Physics;

/// <summary>Writes down every contact and trigger callback its object hears.</summary>
internal sealed class ContactRecorder : Component, ICollisionHandler, ITriggerHandler
{
    public List<Hit> Hits { get; } = [];

    public List<string> Triggers { get; } = [];

    /// <summary>Runs inside each contact callback, after the hit is written down.</summary>
    public Action<Collision2D>? OnHit { get; set; }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        var contact = collision.GetContact(0);
        var normal = 0f;
        var tangent = 0f;
        foreach (var point in collision.Contacts)
        {
            normal += point.NormalImpulse;
            tangent += point.TangentImpulse;
        }

        Hits.Add(new Hit(NameOf(collision.Collider), contact.Point, contact.Normal, normal, tangent, collision.RelativeVelocity, Runtime.Time.FrameCount));
        OnHit?.Invoke(collision);
    }

    public void OnTriggerEnter2D(Collider2D other) => Triggers.Add("enter " + NameOf(other));

    public void OnTriggerExit2D(Collider2D other) => Triggers.Add("exit " + NameOf(other));

    /// <summary>A piece is known by its root, which carries the body.</summary>
    private static string NameOf(Collider2D collider) => (collider.AttachedRigidbody?.SceneObject ?? collider.SceneObject).Name;

    internal readonly record struct Hit(string Other, Vector2 Point, Vector2 Normal, float NormalImpulse, float TangentImpulse, Vector2 RelativeVelocity, long Frame);
}
