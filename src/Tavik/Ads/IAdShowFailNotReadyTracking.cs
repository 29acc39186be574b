namespace Tavik;

/// <summary>A service that hears of a show asked for while no ad of the format was ready; declared for hosts that track it themselves.</summary>
public interface IAdShowFailNotReadyTracking : IGlobalService<IAdShowFailNotReadyTracking>
{
    void Track(string position, EAdFormat adFormat);
}
