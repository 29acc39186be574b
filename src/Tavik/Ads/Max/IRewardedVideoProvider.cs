namespace Tavik.Advertisement.Max;

public interface IRewardedVideoProvider : IAdsUnitProvider
{
    /// <summary>Shows the video; <paramref name="callback"/> runs when the reward is earned, never when nothing is shown.</summary>
    bool Show(Action? callback);
}
