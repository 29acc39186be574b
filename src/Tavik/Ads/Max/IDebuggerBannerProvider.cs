namespace Tavik.Advertisement.Max;

/// <summary>The banner unit, for the ad debug panel.</summary>
public interface IDebuggerBannerProvider : IGlobalService<IDebuggerBannerProvider>
{
    string BannerId { get; }

    bool IsBannerShowing { get; }
}
