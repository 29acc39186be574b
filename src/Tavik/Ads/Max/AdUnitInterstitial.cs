/*
 * Binds the shared ad unit logic of AdUnit to the client's interstitial calls, each made with the
 * unit's current AdId.
 */
namespace Tavik.Advertisement.Max;

public sealed class AdUnitInterstitial(IMediationClient client) : AdUnit(client)
{
    public override EAdFormat Format => EAdFormat.Interstitial;

    protected override bool IsReadyInternal => Client.IsInterstitialReady(AdId);

    protected override void InternalLoad() => Client.LoadInterstitial(AdId);

    protected override void InternalShow() => Client.ShowInterstitial(AdId);
}
