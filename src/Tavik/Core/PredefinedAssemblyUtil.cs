namespace Tavik;

/// <summary>
/// The game's own types, in the order the game registers them (its main code first, then code built ahead of
/// it). The layer's and the engine's types are never listed here: only what the game adds is searched.
/// </summary>
public static class PredefinedAssemblyUtil
{
    private static readonly List<Type> gameTypes = [];

    /// <summary>Adds types of the game's own code; one already present keeps its place.</summary>
    public static void Register(params ReadOnlySpan<Type> types)
    {
        foreach (var type in types)
        {
            if (!gameTypes.Contains(type))
            {
                gameTypes.Add(type);
            }
        }
    }

    /// <summary>Takes a type out of the table.</summary>
    public static void Unregister(Type type) => gameTypes.Remove(type);

    /// <summary>The registered types, in order, that implement or derive from <paramref name="interfaceType"/> (not the type itself).</summary>
    public static List<Type> GetTypes(Type interfaceType)
    {
        var found = new List<Type>();
        foreach (var type in gameTypes)
        {
            if (type != interfaceType && interfaceType.IsAssignableFrom(type))
            {
                found.Add(type);
            }
        }

        return found;
    }
}
