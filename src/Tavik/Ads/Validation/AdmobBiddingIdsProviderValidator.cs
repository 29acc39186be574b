namespace Tavik;

/// <summary>The AdMob bidding list is registered; without it AdMob impressions send no "ad_impression".</summary>
public sealed class AdmobBiddingIdsProviderValidator : IValidatorService<IAdmobBiddingIdsProvider>
{
    public EValidatorLevel Level => EValidatorLevel.Error;
}
