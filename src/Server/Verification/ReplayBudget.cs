namespace MergeDrop.Server.Verification;

/// <summary>How long a verification may run: game time played back, and wall-clock time spent.</summary>
internal sealed record ReplayBudget(TimeSpan GameTime, TimeSpan WallTime);
