namespace MergeDrop.Engine.Physics;

/// <summary>
/// A cheap fingerprint of the poses along a chain of objects, so the world notices code that moved, turned or scaled
/// an object or one of its ancestors without reading world matrices every step.
/// </summary>
internal static class TransformChain
{
    /// <summary>
    /// Mixes the transform versions from <paramref name="from"/> up to, not including, <paramref name="stop"/>
    /// (to the root when null). <paramref name="reachedStop"/> is false when <paramref name="stop"/> is no longer an
    /// ancestor.
    /// </summary>
    public static int Stamp(SceneObject from, SceneObject? stop, out bool reachedStop)
    {
        var sum = 0;
        var depth = 0;
        var o = from;
        while (o is not null && o != stop)
        {
            sum += o.Transform.Version;
            depth++;
            o = o.Parent;
        }

        reachedStop = o == stop;
        return unchecked((sum * 397) + depth);
    }
}
