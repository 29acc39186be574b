namespace Tavik.Advertisement.Tracking;

/// <summary>
/// The AdMob placements listed in the remote value "id_Admob_Bidding", separated by "|" ("ca-app-1 | ca-app-2").
/// The list is read again before every question, so a later fetch is heard; without remote configuration the last
/// list stays.
/// </summary>
public sealed class AdmobBiddingIdsProvider : IAdmobBiddingIdsProvider
{
    public const string KEY_ADMOB_BIDDING_IDS = "id_Admob_Bidding";

    private List<string>? _admobBiddingIds;

    public List<string>? Ids
    {
        get
        {
            Refresh();
            return _admobBiddingIds;
        }
    }

    public bool ContainsId(string id)
    {
        Refresh();
        if (_admobBiddingIds is not { Count: > 0 } ids)
        {
            return false;
        }

        foreach (var listed in ids)
        {
            if (string.Equals(listed, id, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    private void Refresh()
    {
        if (!RemoteConfigUtility.Exist)
        {
            return;
        }

        var text = RemoteConfigUtility.GetRemoteConfigData(KEY_ADMOB_BIDDING_IDS, string.Empty).Replace(" ", string.Empty, StringComparison.Ordinal);
        _admobBiddingIds = text.Length == 0 ? null : [.. text.Split('|', StringSplitOptions.RemoveEmptyEntries)];
    }
}
