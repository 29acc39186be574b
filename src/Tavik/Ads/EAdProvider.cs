namespace Tavik;

/// <summary>Mediation providers; only <see cref="MaxDefault"/> serves ads, the others exist for reporting.</summary>
public enum EAdProvider
{
    Default = 0,
    MaxDefault = 1,
    MaxBidfloor = 2,
    Admob = 3,
    MaxBidfloorSuper = 4,
}
