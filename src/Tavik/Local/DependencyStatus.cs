namespace Tavik.Local;

/// <summary>Whether the analytics and remote configuration back ends can be used.</summary>
public enum DependencyStatus
{
    Available = 0,

    /// <summary>A back end was not set up for this run.</summary>
    Missing = 1,
}
