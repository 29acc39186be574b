namespace Tavik.Advertisement.Max;

/// <summary>The rewarded units, for the ad debug panel.</summary>
public interface IDebuggerRewardProvider : IGlobalService<IDebuggerRewardProvider>
{
    List<AdUnit> Ids { get; }
}
