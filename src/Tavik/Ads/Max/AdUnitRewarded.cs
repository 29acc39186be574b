/*
 * Binds AdUnit to the client's rewarded calls and holds one pending reward callback, which
 * SetOnReceived replaces and a reported reward consumes.
 */
namespace Tavik.Advertisement.Max;

/// <summary>A rewarded unit: as any unit, and its reward callback runs when the client reports the reward.</summary>
public sealed class AdUnitRewarded(IMediationClient client) : AdUnit(client)
{
    private Action? _onReceived;

    public override EAdFormat Format => EAdFormat.RewardedVideo;

    protected override bool IsReadyInternal => Client.IsRewardedAdReady(AdId);

    public void SetOnReceived(Action? onReceived) => _onReceived = onReceived;

    public void OnReceived(EAdFormat format, AdReward reward, AdInfo adInfo)
    {
        AdDebugger.LogSilly("OnReceived: " + Identifier + "_" + AdId);
        var received = _onReceived;
        // Cleared before the call, so a second reward report runs nothing, and a callback that
        // sets a new one keeps it.
        _onReceived = null;
        received?.Invoke();
    }

    protected override void InternalLoad() => Client.LoadRewardedAd(AdId);

    protected override void InternalShow() => Client.ShowRewardedAd(AdId);

    protected override void RegisterCallback()
    {
        base.RegisterCallback();
        // Registered under the AdId held at this moment.
        AdCallback.RegisterOnAdReceivedRewardEvent(AdId, OnReceived);
    }
}
