using MergeDrop.Engine;

namespace MergeDrop.Game.Feel;

/// <summary>
/// A fingerprint of the local poses from an object up to its root. Equal stamps mean nothing along the chain has
/// moved, turned or scaled, so the world pose need not be read again (reading it costs matrices and trigonometry).
/// </summary>
internal static class PoseStamp
{
    public static int Of(SceneObject from)
    {
        var sum = 0;
        for (var o = from; o is not null; o = o.Parent)
        {
            sum = unchecked((sum * 31) + o.Transform.Version);
        }

        return sum;
    }
}
