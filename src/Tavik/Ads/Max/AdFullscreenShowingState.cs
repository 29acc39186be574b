namespace Tavik.Advertisement.Max;

/// <summary>
/// Whether a full-screen ad is up, from its display to its hide, whatever the format: an expanded banner counts too.
/// Mirrored into <see cref="AdStatic.IsFullscreenAdsShowing"/>.
/// </summary>
public sealed class AdFullscreenShowingState : IAdFullScreenShowingState
{
    public AdFullscreenShowingState()
    {
        AdCallback.RegisterOnAdDisplayedEvent(AdCallback.ANY_ID, (_, _) => Set(true));
        AdCallback.RegisterOnAdHiddenEvent(AdCallback.ANY_ID, (_, _) => Set(false));
    }

    public bool IsShowing { get; private set; }

    private void Set(bool showing)
    {
        IsShowing = showing;
        AdStatic.IsFullscreenAdsShowing = showing;
    }
}
