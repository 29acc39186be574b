namespace Tavik;

/// <summary>The registered <see cref="IAdTracking"/>, looked up without logging, since it is optional.</summary>
internal static class AdTracking
{
    public static IAdTracking? Service => ServiceLocator.Global.TryGet<IAdTracking>(out var tracking) ? tracking : null;
}
