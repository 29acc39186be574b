namespace Tavik.Advertisement;

/// <summary>
/// The mediation client's record of one ad: the ad unit it was loaded for, the network that filled it, that
/// network's own placement id, the mediation placement of the show (empty when none was passed) and what the
/// impression earns, in US dollars.
/// </summary>
public sealed record AdInfo(string AdUnitIdentifier, string NetworkName, string NetworkPlacement, string Placement, double Revenue);
