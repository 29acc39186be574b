/*
 * Names the screen edge at which CreateBanner places a banner.
 */
namespace Tavik.Advertisement;

public enum BannerPosition
{
    TopCenter,
    BottomCenter,
}
