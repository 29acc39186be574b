using MergeDrop.Engine;

namespace Tavik.Tests;

/// <summary>A plain component that lookups are asked from.</summary>
public sealed class Probe : Component;
