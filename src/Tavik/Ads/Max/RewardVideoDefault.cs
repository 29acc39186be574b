/*
 * Shows one rewarded unit, handing it the caller's reward callback and passing Load to ShowUnit as
 * the follow-up.
 */
namespace Tavik.Advertisement.Max;

public sealed class RewardVideoDefault : AdProviderBase, IRewardedVideoProvider
{
    private readonly AdUnitRewarded _unit;

    public RewardVideoDefault(AdUnitRewarded unit, string adUnitId)
        : base(unit, adUnitId)
    {
        _unit = unit;
    }

    public override EAdFormat Format => EAdFormat.RewardedVideo;

    public AdUnitRewarded Unit => _unit;

    /// <summary>A video closed early leaves <paramref name="callback"/> uncalled.</summary>
    public bool Show(Action? callback)
    {
        if (!IsReady)
        {
            return false;
        }

        // Set before the show so that the reward finds it; this also replaces a callback left by
        // an unrewarded video.
        _unit.SetOnReceived(callback);
        return ShowUnit(Load);
    }
}
