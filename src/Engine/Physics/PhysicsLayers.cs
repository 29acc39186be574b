namespace MergeDrop.Engine.Physics;

/// <summary>
/// The 32 physics layers: names, and a collision matrix saying which layers' colliders touch. A collider's layer is
/// its object's <see cref="SceneObject.Layer"/>. Layer 0 is "Default"; every pair of layers collides until told not to.
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;

    private readonly string[] names = new string[Count];
    private readonly int[] masks = new int[Count];

    internal PhysicsLayers()
    {
        Array.Fill(names, string.Empty);
        Array.Fill(masks, ~0);
        names[0] = "Default";
    }

    /// <summary>Grows at every change of the matrix.</summary>
    internal int Version { get; private set; }

    /// <summary>Names <paramref name="layer"/> (0 to 31) so it can be found by name.</summary>
    public void SetName(int layer, string name)
    {
        CheckLayer(layer);
        names[layer] = name;
    }

    /// <summary>The layer's name, empty when it has none.</summary>
    public string LayerToName(int layer) => layer is >= 0 and < Count ? names[layer] : string.Empty;

    /// <summary>The layer with this name, or -1 when no layer has it.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        return Array.IndexOf(names, name);
    }

    /// <summary>A layer mask of the named layers; unknown names add nothing.</summary>
    public int GetMask(params ReadOnlySpan<string> layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    /// <summary>Makes colliders of layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or not).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            masks[a] &= ~(1 << b);
            masks[b] &= ~(1 << a);
        }
        else
        {
            masks[a] |= 1 << b;
            masks[b] |= 1 << a;
        }

        Version++;
    }

    public bool GetIgnoreLayerCollision(int a, int b) => !Collide(a, b);

    /// <summary>The layers that colliders of <paramref name="layer"/> collide with, as a mask.</summary>
    public int GetCollisionMask(int layer) => masks[layer & 31];

    internal bool Collide(int a, int b) => (masks[a & 31] & (1 << (b & 31))) != 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
        }
    }
}
