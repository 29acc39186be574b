namespace Tavik;

/// <summary>Optional: a host that sells ad removal says here whether the player bought it.</summary>
public interface IRemoveAdsStatus : IGlobalService<IRemoveAdsStatus>
{
    bool IsRemoveAds { get; }
}
