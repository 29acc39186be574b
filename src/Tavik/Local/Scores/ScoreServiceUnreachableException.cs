namespace Tavik.Local.Scores;

/// <summary>The score service gave no usable answer (not reached, busy, failing): the request may go again later.</summary>
public sealed class ScoreServiceUnreachableException(string message) : Exception(message);
