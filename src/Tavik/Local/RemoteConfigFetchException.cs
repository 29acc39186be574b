namespace Tavik.Local;

/// <summary>A remote configuration fetch that gave no usable document; the message says why, without secrets.</summary>
public sealed class RemoteConfigFetchException(string message) : Exception(message);
