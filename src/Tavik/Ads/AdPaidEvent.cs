using Tavik.Advertisement;

namespace Tavik;

/// <summary>
/// An impression was paid: <see cref="Revenue"/> in US dollars; <see cref="AdInfo"/> names the unit, the network and
/// its placement, and <see cref="Position"/> is the placement of the last full-screen request.
/// </summary>
public readonly record struct AdPaidEvent(EAdFormat Format, double Revenue, AdInfo? AdInfo, string Position) : IEvent;
