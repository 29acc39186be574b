namespace Tavik;

public enum EAdPlatform
{
    Applovin = 0,
    Admob = 1,
}
