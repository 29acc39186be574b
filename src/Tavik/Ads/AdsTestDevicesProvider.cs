namespace Tavik;

/// <summary>Settings asset listing the advertising ids of test devices, which the mediation service serves test ads.</summary>
public sealed class AdsTestDevicesProvider : ScriptableSetting<AdsTestDevicesProvider>
{
    public List<string> testDevices = [];

    /// <summary>The asset's list, or an empty one when the asset is missing.</summary>
    public static IReadOnlyList<string> TestDevices => Instance?.testDevices ?? [];
}
