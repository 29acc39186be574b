using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace MergeDrop.Engine.Physics;

/// <summary>Overlap, ray and circle queries against the simulated colliders, as of the last step.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Longest cast when none is given, in world units.</summary>
    public const float MaxCastDistance = 10000f;

    private readonly QueryReportFixtureDelegate pointQuery;
    private readonly QueryReportFixtureDelegate circleQuery;
    private readonly QueryReportFixtureDelegate castQuery;
    private readonly RayCastReportFixtureDelegate rayQuery;
    private readonly List<Collider2D> pointHits = new(16);
    private List<Collider2D>? queryResults;
    private int queryMask;
    private Vector2 queryPoint;
    private float queryRadius;
    private Vector2 queryDirection;
    private float queryDistance;
    private RaycastHit2D queryHit;

    /// <summary>Whether queries (overlaps, casts, pointer presses) report trigger colliders.</summary>
    public bool QueriesHitTriggers
    {
        get => queriesHitTriggers;
        set
        {
            if (queriesHitTriggers != value)
            {
                queriesHitTriggers = value;
                Changed();
            }
        }
    }

    /// <summary>
    /// Whether casts report colliders they start inside (their origin lies in the collider), at distance 0. When off,
    /// a circle cast still reports, at distance 0, a collider that only its rim overlaps at the start and that lies
    /// ahead in the cast direction; one behind or beside it is passed.
    /// </summary>
    public bool QueriesStartInColliders { get; set; } = true;

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders overlapping the circle, in creation order.</summary>
    /// <returns>The number of colliders found.</returns>
    public int OverlapCircleAll(Vector2 center, float radius, List<Collider2D> results, int layerMask = ~0)
    {
        results.Clear();
        queryResults = results;
        queryMask = layerMask;
        queryPoint = center;
        queryRadius = radius;
        var aabb = Box(center, radius, center);
        world.QueryAABB(circleQuery, ref aabb);
        queryResults = null;
        results.Sort(ColliderOrder.ById);
        return results.Count;
    }

    /// <summary>
    /// Whether a solid collider of <paramref name="body"/>, simulated and on a layer of the mask, overlaps the circle:
    /// whether <see cref="OverlapCircleAll"/> could report one of them, asked of the body alone without a search.
    /// </summary>
    public bool BodyOverlapsCircle(Rigidbody2D body, Vector2 center, float radius, int layerMask = ~0)
    {
        if (body.World != this)
        {
            return false;
        }

        var colliders = body.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Host is null || c.IsTrigger || (layerMask & (1 << (c.SceneObject.Layer & 31))) == 0)
            {
                continue;
            }

            c.GetWorldShape(out var shape);
            if (ShapeMath.OverlapsCircle(shape, center, radius))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The box around the simulated solid colliders of <paramref name="body"/>; false when it has none.</summary>
    public bool TryGetSolidBounds(Rigidbody2D body, out Bounds2D bounds)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var colliders = body.Colliders;
        for (var i = 0; body.World == this && i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Host is not null && !c.IsTrigger)
            {
                c.GetWorldShape(out var shape);
                var b = shape.Bounds;
                min = Vector2.Min(min, b.Min);
                max = Vector2.Max(max, b.Max);
            }
        }

        bounds = new Bounds2D(min, max);
        return min.X <= max.X;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders containing the point, in creation order.</summary>
    public int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = ~0)
    {
        results.Clear();
        queryResults = results;
        queryMask = layerMask;
        queryPoint = point;
        var aabb = Box(point, 1e-4f, point);
        world.QueryAABB(pointQuery, ref aabb);
        queryResults = null;
        results.Sort(ColliderOrder.ById);
        return results.Count;
    }

    /// <summary>The topmost collider containing the point: a solid one before a trigger, then the newest.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = ~0)
    {
        OverlapPointAll(point, pointHits, layerMask);
        Collider2D? best = null;
        for (var i = 0; i < pointHits.Count; i++)
        {
            var c = pointHits[i];
            if (best is null || (best.IsTrigger && !c.IsTrigger) || (best.IsTrigger == c.IsTrigger && c.Id > best.Id))
            {
                best = c;
            }
        }

        pointHits.Clear();
        return best;
    }

    /// <summary>The nearest collider along the ray from <paramref name="origin"/> (world units) within <paramref name="distance"/>.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = MaxCastDistance, int layerMask = ~0)
    {
        if (!TryBeginCast(direction, distance, layerMask, out var dir, out var length))
        {
            return default;
        }

        if (QueriesStartInColliders)
        {
            OverlapPointAll(origin, pointHits, layerMask);
            if (pointHits.Count > 0)
            {
                var c = pointHits[0];
                pointHits.Clear();
                return new RaycastHit2D(c, c.Attached, origin, -dir, 0, 0);
            }
        }

        queryHit = default;
        queryDistance = length;
        var end = origin + (dir * length);
        world.RayCast(rayQuery, new AetherVector2(origin.X, origin.Y), new AetherVector2(end.X, end.Y));
        return TakeQueryHit();
    }

    /// <summary>
    /// Sweeps a circle of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>
    /// for at most <paramref name="distance"/> world units and returns the first collider it touches.
    /// </summary>
    public RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = MaxCastDistance, int layerMask = ~0)
    {
        if (!TryBeginCast(direction, distance, layerMask, out var dir, out var length))
        {
            return default;
        }

        queryHit = default;
        BeginCircleCast(origin, radius, dir, length);
        var aabb = Box(origin, queryRadius, origin + (dir * length));
        world.QueryAABB(castQuery, ref aabb);
        return TakeQueryHit();
    }

    // The field would otherwise hold the hit collider, and with it its scene, until the next cast.
    private RaycastHit2D TakeQueryHit()
    {
        var hit = queryHit;
        queryHit = default;
        return hit;
    }

    /// <summary>
    /// The hit <see cref="CircleCast"/> would take from <paramref name="collider"/> were it the only collider: none when
    /// the cast would not consider it (not simulated, off the mask, a trigger the cast skips) or passes by. The cast itself
    /// reports the nearest of these hits, so one that is near enough answers for it.
    /// </summary>
    public RaycastHit2D CircleCastAgainst(Collider2D collider, Vector2 origin, float radius, Vector2 direction, float distance = MaxCastDistance, int layerMask = ~0)
    {
        if (collider.World != this || collider.Fixture is not { } fixture || !TryBeginCast(direction, distance, layerMask, out var dir, out var length)
            || !Accepts(fixture, out var c) || c != collider)
        {
            return default;
        }

        BeginCircleCast(origin, radius, dir, length);
        return CastHits(c, out var at, out var point, out var normal) ? CastHit(c, at, point, normal) : default;
    }

    private void BeginCircleCast(Vector2 origin, float radius, Vector2 dir, float length)
    {
        queryPoint = origin;
        queryRadius = MathF.Max(0, radius);
        queryDirection = dir;
        queryDistance = length;
    }

    private RaycastHit2D CastHit(Collider2D c, float distance, Vector2 point, Vector2 normal) =>
        new(c, c.Attached, point, normal, queryDistance > 0 ? distance / queryDistance : 0, distance);

    /// <summary>Calls <see cref="Component.OnPointerDown"/> on the object of the topmost collider under the point, then on its body's object.</summary>
    public void DispatchPointerDown(Vector3 worldPoint)
    {
        var c = OverlapPoint(new Vector2(worldPoint.X, worldPoint.Y));
        if (c is null)
        {
            return;
        }

        var obj = c.SceneObject;
        var bodyObject = c.Attached?.SceneObject;
        NotifyPointer(obj);
        if (bodyObject is not null && bodyObject != obj)
        {
            NotifyPointer(bodyObject);
        }
    }

    private static AABB Box(Vector2 a, float radius, Vector2 b)
    {
        var min = Vector2.Min(a, b) - new Vector2(radius);
        var max = Vector2.Max(a, b) + new Vector2(radius);
        return new AABB(new AetherVector2(min.X, min.Y), new AetherVector2(max.X, max.Y));
    }

    private bool TryBeginCast(Vector2 direction, float distance, int layerMask, out Vector2 dir, out float length)
    {
        queryMask = layerMask;
        length = float.IsFinite(distance) ? Math.Clamp(distance, 0, MaxCastDistance) : MaxCastDistance;
        var lengthSquared = direction.LengthSquared();
        dir = lengthSquared > 0 ? direction / MathF.Sqrt(lengthSquared) : default;
        return lengthSquared > 0 && float.IsFinite(lengthSquared);
    }

    private bool Accepts(Fixture fixture, out Collider2D collider)
    {
        collider = (fixture.Tag as Collider2D)!;
        return collider is { Host: not null }
            && (queryMask & (1 << (collider.SceneObject.Layer & 31))) != 0
            && (QueriesHitTriggers || !collider.IsTrigger);
    }

    private bool OnPointCandidate(Fixture fixture)
    {
        if (Accepts(fixture, out var c))
        {
            c.GetWorldShape(out var shape);
            if (ShapeMath.ContainsPoint(shape, queryPoint))
            {
                queryResults!.Add(c);
            }
        }

        return true;
    }

    private bool OnCircleCandidate(Fixture fixture)
    {
        if (Accepts(fixture, out var c))
        {
            c.GetWorldShape(out var shape);
            if (ShapeMath.OverlapsCircle(shape, queryPoint, queryRadius))
            {
                queryResults!.Add(c);
            }
        }

        return true;
    }

    private float OnRayHit(Fixture fixture, AetherVector2 point, AetherVector2 normal, float fraction)
    {
        if (!Accepts(fixture, out var c))
        {
            return -1;
        }

        if (queryHit.Collider is null || fraction < queryHit.Fraction || (fraction == queryHit.Fraction && c.Id < queryHit.Collider.Id))
        {
            queryHit = new RaycastHit2D(c, c.Attached, new Vector2(point.X, point.Y), new Vector2(normal.X, normal.Y), fraction, fraction * queryDistance);
        }

        return fraction;
    }

    private bool OnCastCandidate(Fixture fixture)
    {
        if (Accepts(fixture, out var c) && CastHits(c, out var distance, out var point, out var normal)
            && (queryHit.Collider is null || distance < queryHit.Distance || (distance == queryHit.Distance && c.Id < queryHit.Collider.Id)))
        {
            queryHit = CastHit(c, distance, point, normal);
        }

        return true;
    }

    /// <summary>Where the cast set up in the query fields meets <paramref name="c"/>; false when it passes by.</summary>
    private bool CastHits(Collider2D c, out float distance, out Vector2 point, out Vector2 normal)
    {
        c.GetWorldShape(out var shape);
        var origin = queryPoint;
        var dir = queryDirection;
        if (ShapeMath.ContainsPoint(shape, origin))
        {
            (distance, point, normal) = (0, origin, -dir);
            return QueriesStartInColliders;
        }

        var closest = ShapeMath.ClosestPoint(shape, origin);
        var towards = closest - origin;
        if (towards.LengthSquared() <= queryRadius * queryRadius)
        {
            // Touching at the start: it blocks the cast only when it lies ahead.
            var away = -towards;
            (distance, point, normal) = (0, closest, away.LengthSquared() > 0 ? Vector2.Normalize(away) : -dir);
            return QueriesStartInColliders || Vector2.Dot(towards, dir) > 1e-4f;
        }

        return ShapeMath.CastCircle(shape, origin, queryRadius, dir, queryDistance, out distance, out point, out normal);
    }

    private void NotifyPointer(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                component.OnPointerDown();
            }
            catch (Exception e)
            {
                runtime.Log.Error($"{component.GetType().Name}.OnPointerDown on '{obj.Name}' failed", e);
            }
        }
    }
}
