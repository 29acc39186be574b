namespace Tavik.Local;

/// <summary>One analytics event parameter: a key and its text value.</summary>
public readonly record struct AnalyticsParameter(string Key, string Value);
