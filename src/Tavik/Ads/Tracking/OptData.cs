namespace Tavik.Advertisement.Tracking;

/// <summary>The current ad opportunity of a format: its identifier and how far it got.</summary>
public sealed class OptData(string id, EOptStatus status)
{
    public string ID { get; } = id;

    public EOptStatus Status { get; set; } = status;
}
