using MergeDrop.Engine;
using Tavik.Local;

namespace MergeDrop.App;

/// <summary>The files the game keeps in its data folder: no output the command line asks for may replace one.</summary>
internal static class OwnFiles
{
    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>Why the options are refused, or null: an output path that is (or links to) one of the game's own files.</summary>
    public static string? Refusal(AppOptions options, string dataDirectory)
    {
        foreach (var (option, path) in (ReadOnlySpan<(string, string?)>)[("--dump", options.DumpPath), ("--screenshot", options.ScreenshotPath), ("--smoke-test", options.SmokeTestPath)])
        {
            if (path is not null && Owned(path, dataDirectory) is { } own)
            {
                return $"{option} PATH would overwrite the game's own file '{own}'; give another path";
            }
        }

        return null;
    }

    /// <summary>The game's file that writing to <paramref name="path"/> would replace, or null.</summary>
    private static string? Owned(string path, string dataDirectory)
    {
        var full = Path.GetFullPath(path);
        var written = Resolved(full);
        var folder = Resolved(Path.GetFullPath(dataDirectory));

        // Every file of the replays folder is the game's: a play's replay, the best, a day's, the current play's name.
        if (string.Equals(Path.GetDirectoryName(written), Path.Combine(folder, Game.Replays.ReplayLibrary.FolderName), PathComparison))
        {
            return full;
        }

        if (!string.Equals(Path.GetDirectoryName(written), folder, PathComparison))
        {
            return null;
        }

        var name = Path.GetFileName(written);
        return IsOwnName(name) ? full : null;
    }

    private static bool IsOwnName(string name) =>
        name.Equals(Runtime.PreferencesFileName, PathComparison)
        || name.StartsWith(Runtime.PreferencesFileName + ".", PathComparison)
        || name.Equals(FileAnalyticsClient.FileName, PathComparison)
        || name.Equals(FileAttributionClient.FileName, PathComparison)
        || name.Equals(Tavik.Local.Collector.CollectorExport.QueueFileName, PathComparison)
        || name.StartsWith(LocalRemoteConfig.StoreFileName, PathComparison)
        || name.Equals(Engine.Platform.UserDataFolder.DeviceIdFileName, PathComparison)
        || name.Equals(Engine.Platform.DataFolderLock.FileName, PathComparison)
        || name.StartsWith(Game.Progress.StatisticsFile.FileName, PathComparison)
        || IsLog(name);

    /// <summary>log.txt, or one of its rotated copies log.1.txt, log.2.txt, …</summary>
    private static bool IsLog(string name)
    {
        var stem = Path.GetFileNameWithoutExtension(Runtime.LogFileName) + ".";
        var extension = Path.GetExtension(Runtime.LogFileName);
        if (name.Equals(Runtime.LogFileName, PathComparison))
        {
            return true;
        }

        if (!name.StartsWith(stem, PathComparison) || !name.EndsWith(extension, PathComparison) || name.Length <= stem.Length + extension.Length)
        {
            return false;
        }

        return !name.AsSpan(stem.Length, name.Length - stem.Length - extension.Length).ContainsAnyExcept("0123456789");
    }

    /// <summary>The path with every link along it followed, as a write to it would.</summary>
    private static string Resolved(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null && info.ResolveLinkTarget(returnFinalTarget: true) is { } target)
            {
                return Path.GetFullPath(target.FullName);
            }

            var parent = Path.GetDirectoryName(path);
            return parent is null ? path : Path.Combine(Resolved(parent), Path.GetFileName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return path;
        }
    }
}
