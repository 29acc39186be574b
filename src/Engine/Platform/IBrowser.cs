namespace MergeDrop.Engine.Platform;

/// <summary>Opens web pages in the system browser. Only absolute http and https addresses are opened.</summary>
public interface IBrowser
{
    /// <summary>False when the address is refused or the browser could not be started.</summary>
    bool OpenUrl(string url);
}
