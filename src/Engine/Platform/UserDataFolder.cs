namespace MergeDrop.Engine.Platform;

/// <summary>Where the player's data lives: $XDG_DATA_HOME/MergeDrop, else ~/.local/share/MergeDrop.</summary>
public static class UserDataFolder
{
    public const string AppFolderName = "MergeDrop";

    /// <summary>The file in the folder that keeps the installation's identifier.</summary>
    public const string DeviceIdFileName = "device_id";

    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolderName);
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
