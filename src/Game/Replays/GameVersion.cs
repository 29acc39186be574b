using System.Reflection;

namespace MergeDrop.Game.Replays;

/// <summary>The game's version as built (the one version of the whole build), which a replay names.</summary>
public static class GameVersion
{
    public static string Current { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
