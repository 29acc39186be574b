namespace MergeDrop.Engine.Platform;

/// <summary>Records the addresses it was asked to open; opens nothing.</summary>
public sealed class RecordingBrowser : IBrowser
{
    public List<string> Opened { get; } = [];

    /// <summary>False: a desktop without a browser opener, where nothing opens.</summary>
    public bool CanOpen { get; set; } = true;

    public bool OpenUrl(string url)
    {
        if (!CanOpen || !UrlPolicy.IsOpenable(url))
        {
            return false;
        }

        Opened.Add(url);
        return true;
    }
}

/// <summary>Records what it was asked to share.</summary>
public sealed class RecordingShareSheet : IShareSheet
{
    public bool IsSupported { get; set; } = true;

    /// <summary>False: the opener is there but fails to take the file.</summary>
    public bool HandsOver { get; set; } = true;

    public List<string> Shared { get; } = [];

    public void ShareFile(string path, string? text, Action<bool>? completed)
    {
        var handed = IsSupported && HandsOver;
        if (handed)
        {
            Shared.Add(path);
        }

        completed?.Invoke(handed);
    }
}

/// <summary>Records every pulse; a desktop has no vibration motor.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public List<HapticPulse> Pulses { get; } = [];

    public void Pulse(HapticPulse pulse) => Pulses.Add(pulse);
}

/// <summary>Without a window there are no pixels: captures are recorded and reported as not written.</summary>
public sealed class RecordingScreenCapture : IScreenCapture
{
    public List<string> Requested { get; } = [];

    public void CaptureToPng(string path, Action<bool>? completed)
    {
        Requested.Add(path);
        completed?.Invoke(false);
    }
}
