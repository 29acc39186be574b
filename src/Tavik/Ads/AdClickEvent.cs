using Tavik.Advertisement;

namespace Tavik;

public readonly record struct AdClickEvent(EAdFormat Format, AdInfo? AdInfo) : IEvent;
