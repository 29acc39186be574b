namespace Tavik.Tests;

/// <summary>Wall time that stands still, so written lines can be compared whole.</summary>
public sealed class FixedTimeProvider(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
