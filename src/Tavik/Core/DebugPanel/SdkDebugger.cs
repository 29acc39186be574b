namespace Tavik;

/// <summary>The service layer's developer panel: its checks and the debug categories of its modules.</summary>
public static class SdkDebugger
{
    /// <summary>Opens the panel, making it on first use.</summary>
    public static void Show() => CanvasSdkDebugger.ShowVisualizer();

    /// <summary>Whether the panel is open; it covers the whole screen while it is.</summary>
    public static bool IsShowing => CanvasSdkDebugger.IsShowing;
}
