using System.Numerics;

namespace MergeDrop.Engine.Physics;

/// <summary>Exact overlap and sweep tests between world shapes, for triggers and queries; nothing allocates.</summary>
internal static class ShapeMath
{
    /// <summary>Whether two placed shapes are the very same shape in the same place.</summary>
    public static bool Same(in WorldShape a, in WorldShape b)
    {
        if (a.IsCircle != b.IsCircle)
        {
            return false;
        }

        if (a.IsCircle)
        {
            return a.Center == b.Center && a.Radius == b.Radius;
        }

        for (var i = 0; i < WorldShape.Quad.Count; i++)
        {
            if (a.Vertices[i] != b.Vertices[i])
            {
                return false;
            }
        }

        return true;
    }

    public static bool ContainsPoint(in WorldShape s, Vector2 p)
    {
        if (s.IsCircle)
        {
            return Vector2.DistanceSquared(p, s.Center) <= s.Radius * s.Radius;
        }

        for (var i = 0; i < WorldShape.Quad.Count; i++)
        {
            if (Vector2.Dot(s.Normals[i], p - s.Vertices[i]) > 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The point of the shape nearest to <paramref name="p"/>; <paramref name="p"/> itself when inside.</summary>
    public static Vector2 ClosestPoint(in WorldShape s, Vector2 p)
    {
        if (s.IsCircle)
        {
            var d = p - s.Center;
            var len = d.Length();
            return len <= s.Radius ? p : s.Center + (d * (s.Radius / len));
        }

        if (ContainsPoint(s, p))
        {
            return p;
        }

        var best = s.Vertices[0];
        var bestDistance = float.MaxValue;
        for (var i = 0; i < WorldShape.Quad.Count; i++)
        {
            var a = s.Vertices[i];
            var b = s.Vertices[(i + 1) % WorldShape.Quad.Count];
            var q = ClosestOnSegment(a, b, p);
            var distance = Vector2.DistanceSquared(q, p);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = q;
            }
        }

        return best;
    }

    public static bool OverlapsCircle(in WorldShape s, Vector2 center, float radius)
    {
        if (s.IsCircle)
        {
            var r = s.Radius + radius;
            return Vector2.DistanceSquared(center, s.Center) <= r * r;
        }

        return Vector2.DistanceSquared(ClosestPoint(s, center), center) <= radius * radius;
    }

    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (a.IsCircle)
        {
            return OverlapsCircle(b, a.Center, a.Radius);
        }

        if (b.IsCircle)
        {
            return OverlapsCircle(a, b.Center, b.Radius);
        }

        return !HasSeparatingAxis(a, b) && !HasSeparatingAxis(b, a);
    }

    /// <summary>
    /// Sweeps a circle from <paramref name="origin"/> along the unit <paramref name="direction"/> for at most
    /// <paramref name="maxDistance"/> against a shape it does not overlap at the start; returns the first touch.
    /// </summary>
    public static bool CastCircle(
        in WorldShape s, Vector2 origin, float radius, Vector2 direction, float maxDistance, out float distance, out Vector2 point, out Vector2 normal)
    {
        distance = float.MaxValue;
        point = default;
        normal = default;
        if (s.IsCircle)
        {
            if (!RayCircle(origin, direction, s.Center, s.Radius + radius, maxDistance, out distance))
            {
                return false;
            }

            normal = Vector2.Normalize(origin + (direction * distance) - s.Center);
            point = s.Center + (normal * s.Radius);
            return true;
        }

        var found = false;
        for (var i = 0; i < WorldShape.Quad.Count; i++)
        {
            var n = s.Normals[i];
            var v = s.Vertices[i];
            var denominator = Vector2.Dot(n, direction);
            if (denominator < 0)
            {
                var t = (radius - Vector2.Dot(n, origin - v)) / denominator;
                if (t >= 0 && t <= maxDistance && t < distance)
                {
                    var touch = origin + (direction * t) - (n * radius);
                    var edge = s.Vertices[(i + 1) % WorldShape.Quad.Count] - v;
                    var along = Vector2.Dot(touch - v, edge);
                    if (along >= 0 && along <= edge.LengthSquared())
                    {
                        distance = t;
                        point = touch;
                        normal = n;
                        found = true;
                    }
                }
            }

            if (RayCircle(origin, direction, v, radius, maxDistance, out var tv) && tv < distance)
            {
                distance = tv;
                point = v;
                normal = Vector2.Normalize(origin + (direction * tv) - v);
                found = true;
            }
        }

        return found;
    }

    private static bool RayCircle(Vector2 origin, Vector2 direction, Vector2 center, float radius, float maxDistance, out float t)
    {
        t = 0;
        var m = origin - center;
        var b = Vector2.Dot(m, direction);
        var c = m.LengthSquared() - (radius * radius);
        if (c <= 0 || b > 0)
        {
            // Starting inside is handled by the caller; moving away never touches.
            return false;
        }

        var discriminant = (b * b) - c;
        if (discriminant < 0)
        {
            return false;
        }

        t = -b - MathF.Sqrt(discriminant);
        return t >= 0 && t <= maxDistance;
    }

    private static bool HasSeparatingAxis(in WorldShape a, in WorldShape b)
    {
        for (var i = 0; i < WorldShape.Quad.Count; i++)
        {
            var n = a.Normals[i];
            var v = a.Vertices[i];
            var min = float.MaxValue;
            for (var j = 0; j < WorldShape.Quad.Count; j++)
            {
                min = MathF.Min(min, Vector2.Dot(n, b.Vertices[j] - v));
            }

            if (min > 0)
            {
                return true;
            }
        }

        return false;
    }

    private static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared <= 0)
        {
            return a;
        }

        var t = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + (ab * t);
    }
}
