namespace Tavik;

/// <summary>The AdMob network placements whose impressions are also reported as "ad_impression".</summary>
public interface IAdmobBiddingIdsProvider : IGlobalService<IAdmobBiddingIdsProvider>
{
    /// <summary>The listed placements; none when the remote list is empty or missing.</summary>
    List<string>? Ids { get; }

    /// <summary>Whether <paramref name="id"/> is listed, ignoring letter case.</summary>
    bool ContainsId(string id);
}
